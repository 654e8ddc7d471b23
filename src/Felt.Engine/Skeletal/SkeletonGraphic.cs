using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.UI.Graphics;

namespace Felt.Engine.Skeletal;

/// <summary>
/// A skeleton drawn in the UI: each slot a quad of its size standing on its bone (bottom centre at the bone, up
/// along the bone), textured from the atlas region of its attachment, tinted by the slot colour and the graphic's.
/// Skeleton units are UI units; the root sits at the rectangle's centre. The animation state steps every frame.
/// </summary>
public sealed class SkeletonGraphic : Graphic
{
    private SkeletonDataAsset? _asset;

    /// <summary>Animation played when the asset is set, looping when <see cref="startingLoop"/>.</summary>
    public string startingAnimation = string.Empty;
    public bool startingLoop = true;

    /// <summary>Time scale of the animation state.</summary>
    public float timeScale = 1f;

    /// <summary>The posed skeleton (null until an asset is set).</summary>
    public Skeleton? Skeleton { get; private set; }

    /// <summary>The animation state (null until an asset is set).</summary>
    public AnimationState? AnimationState { get; private set; }

    /// <summary>The data asset; setting it builds the skeleton and state anew.</summary>
    public SkeletonDataAsset? SkeletonDataAsset
    {
        get => _asset;
        set
        {
            _asset = value;
            Initialize();
        }
    }

    /// <summary>Builds skeleton and state from the asset and starts the starting animation.</summary>
    public void Initialize()
    {
        if (_asset is null)
        {
            Skeleton = null;
            AnimationState = null;
            return;
        }
        Skeleton = new Skeleton(_asset.Skeleton);
        AnimationState = new AnimationState(_asset.Skeleton, _asset.DefaultMix);
        foreach (var ((from, to), d) in _asset.Mixes) AnimationState.SetMix(from, to, d);
        if (_asset.Material is { } m) Material = m;
        if (!string.IsNullOrEmpty(startingAnimation) && _asset.Skeleton.FindAnimation(startingAnimation) is not null)
            AnimationState.SetAnimation(0, startingAnimation, startingLoop);
        AnimationState.Apply(Skeleton);
        SetVerticesDirty();
    }

    protected internal override void Update()
    {
        if (AnimationState is null || Skeleton is null) return;
        AnimationState.Update(SceneObject.Runtime.Time.DeltaTime * timeScale);
        AnimationState.Apply(Skeleton);
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        if (Skeleton is null || _asset is null) return;
        Vector2 centre = RectTransform.Rect.Center;
        Color tint = Color;
        foreach (SlotData slot in _asset.Skeleton.Slots)
        {
            if (slot.Width <= 0f || slot.Height <= 0f) continue;
            Matrix3x2 world = Skeleton.WorldOf(slot.Bone);
            var (uvMin, uvMax) = _asset.Atlas.Uv(slot.Attachment);
            Color32 c = new Color(slot.Color.R * tint.R, slot.Color.G * tint.G, slot.Color.B * tint.B, slot.Color.A * tint.A);
            float hw = slot.Width / 2f;
            int first = vh.CurrentVertCount;
            vh.AddVert(Corner(-hw, 0f), c, new Vector2(uvMin.X, uvMin.Y));
            vh.AddVert(Corner(-hw, slot.Height), c, new Vector2(uvMin.X, uvMax.Y));
            vh.AddVert(Corner(hw, slot.Height), c, new Vector2(uvMax.X, uvMax.Y));
            vh.AddVert(Corner(hw, 0f), c, new Vector2(uvMax.X, uvMin.Y));
            vh.AddTriangle(first, first + 1, first + 2);
            vh.AddTriangle(first + 2, first + 3, first);

            // The slot stands along the bone's local y axis.
            Vector3 Corner(float x, float y)
            {
                Vector2 p = Vector2.Transform(new Vector2(x, y), world);
                return new Vector3(centre.X + p.X, centre.Y + p.Y, 0f);
            }
        }
    }
}
