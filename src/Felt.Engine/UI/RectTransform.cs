using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;

namespace Felt.Engine.UI;

/// <summary>
/// A transform with a rectangle placed relative to its parent's rectangle: anchors (fractions of the parent),
/// a pivot (fraction of its own size), a position of the pivot relative to the anchors, and a size relative to
/// the anchors' span. The x and y of the local position follow from these; writing the local position moves
/// the anchored position instead.
/// </summary>
public sealed partial class RectTransform : Transform
{
    [SerializeField] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _anchoredPosition;
    [SerializeField] private Vector2 _sizeDelta = new(100f, 100f);
    [SerializeField] private Vector2 _pivot = new(0.5f, 0.5f);

    /// <summary>Creates a UI object (an object with a rect transform) under a parent, with the given components added in order.</summary>
    public static RectTransform Create(string name, Transform? parent = null, params Type[] components)
    {
        EngineRuntime runtime = parent is { SceneObject.IsPrototype: false } ? parent.SceneObject.Runtime : SceneObject.CurrentRuntime();
        var obj = new SceneObject(name, typeof(RectTransform), runtime);
        var rect = (RectTransform)obj.Transform;
        if (parent is not null) rect.SetParent(parent, worldPositionStays: false);
        rect.EnsureDriven();
        foreach (Type type in components) obj.AddComponent(type);
        return rect;
    }

    /// <summary>Creates a UI object under a parent with one component, and returns that component.</summary>
    public static T Create<T>(string name, Transform? parent = null) where T : Component =>
        Create(name, parent).SceneObject.AddComponent<T>();

    /// <summary>Lower-left anchor, as fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { if (_anchorMin != value) { _anchorMin = value; Recalculate(); } }
    }

    /// <summary>Upper-right anchor, as fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { if (_anchorMax != value) { _anchorMax = value; Recalculate(); } }
    }

    /// <summary>The pivot's position relative to the anchor reference point (the anchors, lerped by the pivot when apart).</summary>
    public Vector2 AnchoredPosition
    {
        get { EnsureDriven(); return _anchoredPosition; }
        set { EnsureDriven(); if (_anchoredPosition != value) { _anchoredPosition = value; Recalculate(); } }
    }

    /// <summary>The anchored position with the local z.</summary>
    public Vector3 AnchoredPosition3D
    {
        get { EnsureDriven(); return new Vector3(_anchoredPosition, LocalPosition.Z); }
        set
        {
            AnchoredPosition = new Vector2(value.X, value.Y);
            if (LocalPosition.Z != value.Z) LocalPosition = new Vector3(LocalPosition.X, LocalPosition.Y, value.Z);
        }
    }

    /// <summary>The size minus the span between the anchors (the plain size when the anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { if (_sizeDelta != value) { _sizeDelta = value; Recalculate(); } }
    }

    /// <summary>The point the rectangle turns and scales around, as fractions of its size from the lower left.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set { if (_pivot != value) { _pivot = value; Recalculate(); } }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            Vector2 offset = value - OffsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            Recalculate();
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            Vector2 offset = value - OffsetMax;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Recalculate();
        }
    }

    /// <summary>The rectangle in local space: its origin is the pivot.</summary>
    public Rect Rect
    {
        get { EnsureDriven(); return _rect; }
    }

    /// <summary>Raised after the rectangle's size or pivot changed.</summary>
    public event Action<RectTransform>? DimensionsChanged;

    /// <summary>Sets anchors, anchored position and size at once, deriving the rectangle a single time.</summary>
    public void SetPlacement(Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        EnsureDriven();
        if (_anchorMin == anchorMin && _anchorMax == anchorMax && _anchoredPosition == anchoredPosition && _sizeDelta == sizeDelta) return;
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        Recalculate();
    }

    /// <summary>Sets the size along an axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        int i = (int)axis;
        Vector2 parentSize = ParentRect().Size;
        float span = VectorAxis.Get(parentSize, i) * (VectorAxis.Get(_anchorMax, i) - VectorAxis.Get(_anchorMin, i));
        SizeDelta = VectorAxis.With(_sizeDelta, i, size - span);
    }

    /// <summary>Anchors the rectangle to one edge of the parent, at a distance (inset) from it, with a size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        int i = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool end = edge is Edge.Top or Edge.Right;
        float anchor = end ? 1f : 0f;
        EnsureDriven();
        _anchorMin = VectorAxis.With(_anchorMin, i, anchor);
        _anchorMax = VectorAxis.With(_anchorMax, i, anchor);
        _sizeDelta = VectorAxis.With(_sizeDelta, i, size);
        float pivot = VectorAxis.Get(_pivot, i);
        _anchoredPosition = VectorAxis.With(_anchoredPosition, i, end ? -inset - size * (1f - pivot) : inset + size * pivot);
        Recalculate();
    }

    /// <summary>Writes the four corners in local space: lower left, upper left, upper right, lower right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        Rect r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0f);
        corners[1] = new Vector3(r.XMin, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.YMin, 0f);
    }

    /// <summary>Writes the four corners in world space: lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        Matrix4x4 m = WorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    /// <summary>Writes the four corners in world space into an array of at least four.</summary>
    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    /// <summary>Writes the four corners in local space into an array of at least four.</summary>
    public void GetLocalCorners(Vector3[] corners) => GetLocalCorners(corners.AsSpan());

    /// <summary>An axis of the rectangle.</summary>
    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    /// <summary>An edge of the parent rectangle.</summary>
    public enum Edge
    {
        Left = 0,
        Right = 1,
        Top = 2,
        Bottom = 3,
    }
}
