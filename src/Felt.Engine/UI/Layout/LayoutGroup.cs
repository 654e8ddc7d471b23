using System.Numerics;
using Felt.Engine.Scene;
using Felt.Engine.Text;

namespace Felt.Engine.UI.Layout;

/// <summary>
/// Base of the layout groups: collects the active children that take part in layout, reports the group's own
/// min, preferred and flexible sizes, and places children inside its padding with an alignment.
/// </summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement, ILayoutGroup
{
    [SerializeField] private RectOffset _padding = new();
    [SerializeField] private TextAnchor _childAlignment = TextAnchor.UpperLeft;

    private readonly List<RectTransform> _rectChildren = new();
    private Vector2 _totalMinSize;
    private Vector2 _totalPreferredSize;
    private Vector2 _totalFlexibleSize;

    /// <summary>Space kept free inside the group's edges. Replace the value (or call <see cref="SetDirty"/>) after editing it.</summary>
    public RectOffset Padding
    {
        get => _padding;
        set { _padding = value ?? new RectOffset(); SetDirty(); }
    }

    /// <summary>Where children sit when they do not fill the group.</summary>
    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set { if (_childAlignment != value) { _childAlignment = value; SetDirty(); } }
    }

    /// <summary>The children laid out in the current rebuild: active, with a rect transform, not ignoring layout.</summary>
    protected IReadOnlyList<RectTransform> RectChildren => _rectChildren;

    /// <inheritdoc/>
    public float MinWidth => _totalMinSize.X;

    /// <inheritdoc/>
    public float PreferredWidth => _totalPreferredSize.X;

    /// <inheritdoc/>
    public float FlexibleWidth => _totalFlexibleSize.X;

    /// <inheritdoc/>
    public float MinHeight => _totalMinSize.Y;

    /// <inheritdoc/>
    public float PreferredHeight => _totalPreferredSize.Y;

    /// <inheritdoc/>
    public float FlexibleHeight => _totalFlexibleSize.Y;

    /// <inheritdoc/>
    public virtual int LayoutPriority => 0;

    /// <inheritdoc/>
    public virtual void CalculateLayoutInputHorizontal()
    {
        _rectChildren.Clear();
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform child || !child.SceneObject.ActiveInHierarchy || IgnoresLayout(child)) continue;
            _rectChildren.Add(child);
        }
    }

    /// <inheritdoc/>
    public abstract void CalculateLayoutInputVertical();

    /// <inheritdoc/>
    public abstract void SetLayoutHorizontal();

    /// <inheritdoc/>
    public abstract void SetLayoutVertical();

    private static bool IgnoresLayout(RectTransform child)
    {
        IReadOnlyList<Component> components = child.SceneObject.Components;
        bool any = false;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutIgnorer ignorer || components[i] is Behaviour { IsActiveAndEnabled: false }) continue;
            if (!ignorer.IgnoreLayout) return false;
            any = true;
        }
        return any;
    }

    protected float GetTotalMinSize(int axis) => VectorAxis.Get(_totalMinSize, axis);

    protected float GetTotalPreferredSize(int axis) => VectorAxis.Get(_totalPreferredSize, axis);

    protected float GetTotalFlexibleSize(int axis) => VectorAxis.Get(_totalFlexibleSize, axis);

    /// <summary>Stores the group's own sizes along an axis (what it reports as a layout element).</summary>
    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        _totalMinSize = VectorAxis.With(_totalMinSize, axis, totalMin);
        _totalPreferredSize = VectorAxis.With(_totalPreferredSize, axis, totalPreferred);
        _totalFlexibleSize = VectorAxis.With(_totalFlexibleSize, axis, totalFlexible);
    }

    /// <summary>Where content of the given size (padding not included) starts along an axis, from the left or the top.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? _padding.Horizontal : _padding.Vertical);
        float available = VectorAxis.Get(RectTransform.Rect.Size, axis);
        float surplus = available - required;
        return (axis == 0 ? _padding.Left : _padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>0, 0.5 or 1: left/centre/right for x, top/middle/bottom for y.</summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? (int)_childAlignment % 3 * 0.5f : (int)_childAlignment / 3 * 0.5f;

    /// <summary>Places a child at a distance from the group's left (x) or top (y) edge, keeping its size.</summary>
    protected void SetChildAlongAxis(RectTransform child, int axis, float position) =>
        SetChildAlongAxisWithScale(child, axis, position, VectorAxis.Get(child.SizeDelta, axis), 1f);

    /// <summary>Places and sizes a child along an axis, measured from the group's left (x) or top (y) edge.</summary>
    protected void SetChildAlongAxis(RectTransform child, int axis, float position, float size) =>
        SetChildAlongAxisWithScale(child, axis, position, size, 1f);

    /// <summary>Places a child keeping its size, which counts times its scale.</summary>
    protected void SetChildAlongAxisWithScale(RectTransform child, int axis, float position, float scaleFactor) =>
        SetChildAlongAxisWithScale(child, axis, position, VectorAxis.Get(child.SizeDelta, axis), scaleFactor);

    /// <summary>Places and sizes a child; its extent in the group is the size times its scale.</summary>
    protected void SetChildAlongAxisWithScale(RectTransform child, int axis, float position, float size, float scaleFactor)
    {
        float pivot = VectorAxis.Get(child.Pivot, axis);
        float anchored = axis == 0
            ? position + size * pivot * scaleFactor
            : -position - size * (1f - pivot) * scaleFactor;
        var topLeft = new Vector2(0f, 1f);
        child.SetPlacement(topLeft, topLeft,
            VectorAxis.With(child.AnchoredPosition, axis, anchored),
            VectorAxis.With(child.SizeDelta, axis, size));
    }

    /// <summary>Schedules a layout rebuild of this group.</summary>
    protected void SetDirty()
    {
        if (IsActiveAndEnabled) LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    private bool IsRootLayoutGroup => Transform.Parent is not RectTransform parent || parent.SceneObject.GetComponent<ILayoutGroup>() is null;

    protected internal override void OnEnable() => SetDirty();

    protected internal override void OnDisable()
    {
        _rectChildren.Clear();
        if (Transform is RectTransform rect) LayoutRebuilder.MarkLayoutForRebuild(rect);
    }

    protected internal override void OnRectTransformDimensionsChange()
    {
        if (IsRootLayoutGroup) SetDirty();
    }

    protected internal override void OnTransformChildrenChanged() => SetDirty();

    protected internal override void OnTransformParentChanged() => SetDirty();
}
