using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.UI;
using Felt.Engine.UI.Graphics;

namespace Felt.Framework.UI;

/// <summary>
/// Draws its sprite as a disc or a ring, partly filled counter-clockwise from the right by a percentage (a circular
/// progress or countdown), and takes pointer hits only inside the drawn shape when it has a sprite.
/// </summary>
public sealed class CircleImage : BaseImage
{
    [SerializeField] private float _fillPercent = 1f;
    [SerializeField] private bool _fill = true;
    [SerializeField] private float _thickness = 5f;
    [SerializeField] private int _segements = 20;

    /// <summary>The inner outline as last drawn (ring only).</summary>
    public List<Vector3> innerVertices = [];

    /// <summary>The outer outline as last drawn.</summary>
    public List<Vector3> outterVertices = [];

    /// <summary>The part of the circle drawn, 0–1.</summary>
    public float fillPercent
    {
        get => _fillPercent;
        set
        {
            if (_fillPercent == value) return;
            _fillPercent = value;
            SetVerticesDirty();
        }
    }

    /// <summary>True: a disc; false: a ring of <see cref="thickness"/>.</summary>
    public bool fill
    {
        get => _fill;
        set
        {
            if (_fill == value) return;
            _fill = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The ring's width (clamped each frame to half the rectangle's width).</summary>
    public float thickness
    {
        get => _thickness;
        set
        {
            if (_thickness == value) return;
            _thickness = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Segments of a full circle.</summary>
    public int segements
    {
        get => _segements;
        set
        {
            if (_segements == value) return;
            _segements = value;
            SetVerticesDirty();
        }
    }

    protected override void Update()
    {
        float clamped = Math.Clamp(_thickness, 0f, RectTransform.Rect.Width / 2f);
        if (clamped != _thickness) thickness = clamped;
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        innerVertices.Clear();
        outterVertices.Clear();
        Rect rect = RectTransform.Rect;
        float w = rect.Width, h = rect.Height, px = RectTransform.Pivot.X;
        float outer = w * px;
        float inner = w * px - _thickness;
        Vector4 uv = overrideSprite?.OuterUV ?? Vector4.Zero;
        float uc = (uv.X + uv.Z) / 2f, vc = (uv.Y + uv.W) / 2f;
        float su = w > 0f ? (uv.Z - uv.X) / w : 0f, sv = h > 0f ? (uv.W - uv.Y) / h : 0f;
        Color32 color = Color;
        int segments = Math.Max(_segements, 1);
        int n = (int)(_fillPercent * segments);
        float step = 6.2831855f / segments;

        void Add(float x, float y) => vh.AddVert(new Vector3(x, y, 0f), color, new Vector2(uc + x * su, vc + y * sv));

        if (!_fill)
        {
            for (int k = 0; k < n; k++)
            {
                float a = k * step, c = MathF.Cos(a), s = MathF.Sin(a);
                Add(inner * c, inner * s);
                innerVertices.Add(new Vector3(inner * c, inner * s, 0f));
                Add(outer * c, outer * s);
                outterVertices.Add(new Vector3(outer * c, outer * s, 0f));
            }
            for (int k = 0; k < n - 1; k++)
            {
                vh.AddTriangle(2 * k + 1, 2 * k, 2 * k + 3);
                vh.AddTriangle(2 * k, 2 * k + 2, 2 * k + 3);
            }
            if (_fillPercent == 1f && n > 0)
            {
                vh.AddTriangle(2 * n - 1, 2 * n - 2, 1);
                vh.AddTriangle(2 * n - 2, 0, 1);
            }
        }
        else
        {
            Add(0f, 0f);
            for (int k = 0; k < n; k++)
            {
                float a = k * step, c = MathF.Cos(a), s = MathF.Sin(a);
                Add(outer * c, outer * s);
                outterVertices.Add(new Vector3(outer * c, outer * s, 0f));
            }
            for (int v = 1; v <= n - 1; v++) vh.AddTriangle(v, 0, v + 1);
            if (_fillPercent == 1f && n > 0) vh.AddTriangle(n, 0, 1);
        }
    }

    /// <summary>Without a sprite every point of the rectangle hits; with one, only points inside the disc or the ring band.</summary>
    public override bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (overrideSprite is null) return true;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform, screenPoint, eventCamera, out Vector2 local)) return false;
        int crossings = Crossings(innerVertices, local) + Crossings(outterVertices, local);
        return (crossings & 1) == 1;
    }

    /// <summary>How many edges of a closed outline a ray from the point towards +x crosses.</summary>
    private static int Crossings(List<Vector3> outline, Vector2 p)
    {
        int count = 0;
        for (int i = 0; i < outline.Count; i++)
        {
            Vector3 p1 = outline[i], p2 = outline[(i + 1) % outline.Count];
            if (!((p1.Y <= p.Y && p.Y < p2.Y) || (p2.Y <= p.Y && p.Y < p1.Y))) continue;
            if (p.X < p1.X + (p2.X - p1.X) * (p.Y - p1.Y) / (p2.Y - p1.Y)) count++;
        }
        return count;
    }
}
