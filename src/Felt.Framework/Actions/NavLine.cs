using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;

namespace Felt.Framework.Actions;

/// <summary>Draws a path as a line whose texture repeats along its length and scrolls a fixed step each frame.</summary>
public class NavLine : Behaviour
{
    protected Vector3[] mPointArr = [];
    protected Vector2 mTiling = new(2f, 1f);
    protected LineRenderer? mLine;
    protected Material? mMat;
    protected float mCounter;
    public float mFactor = 2f;
    public float mSpeed = 0.05f;
    protected bool mIsDirty;

    // The object's line renderer; one is added when it has none.
    protected override void Awake()
    {
        mLine = SceneObject.GetComponent<LineRenderer>() ?? SceneObject.AddComponent<LineRenderer>();
        mMat = mLine.Material;
    }

    /// <summary>The line's width and its colours from start to end.</summary>
    public void SetStyle(float width, Color startColor, Color endColor)
    {
        if (mLine == null) return;
        mLine.StartWidth = width;
        mLine.EndWidth = width;
        mLine.StartColor = startColor;
        mLine.EndColor = endColor;
    }

    /// <summary>The points to draw.</summary>
    public void SetPoints(Vector3[]? pointArr)
    {
        mPointArr = pointArr ?? [];
        mIsDirty = true;
    }

    /// <summary>The texture repeats along the line (x = length ÷ <see cref="mFactor"/>).</summary>
    public Vector2 Tiling => mTiling;

    protected override void Update()
    {
        if (mLine == null) return;
        if (mIsDirty)
        {
            mIsDirty = false;
            float length = 0f;
            for (int i = 1; i < mPointArr.Length; i++) length += Vector3.Distance(mPointArr[i - 1], mPointArr[i]);
            length /= mFactor;
            if (mMat != null) mMat.MainTextureScale = new Vector2(length, mTiling.Y);
            mTiling.X = length;
            mLine.PositionCount = mPointArr.Length;
            mLine.SetPositions(mPointArr);
        }
        mCounter -= mSpeed;
        if (mMat != null) mMat.MainTextureOffset = new Vector2(mCounter, 0f);
    }
}
