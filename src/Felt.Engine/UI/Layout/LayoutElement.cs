/*
 * Supplies fixed size values that LayoutUtility reads when a parent group measures this object.
 * The values are stored numbers, so both calculate methods stay empty and the getters are valid at
 * any time. Setters that change something, and enabling, disabling or reparenting, ask
 * LayoutRebuilder to queue the layout root this object belongs to.
 */
using Felt.Engine.Scene;

namespace Felt.Engine.UI.Layout;

/// <summary>
/// Overrides the layout sizes of its object (values below 0 leave them to the object's other elements), or takes
/// the object out of its parent's layout. Its priority (1) beats graphics' own sizes (0).
/// </summary>
public sealed class LayoutElement : UIBehaviour, ILayoutElement, ILayoutIgnorer
{
    /// <summary>
    /// LayoutGroup keeps a child in its layout as soon as one enabled ignorer returns false, so
    /// false here overrules another ignorer's true.
    /// </summary>
    [SerializeField] private bool _ignoreLayout;
    /// <summary>
    /// The -1 defaults leave a new component without effect. Zero is a real value: a minimum of 0
    /// at priority 1 beats 50 at priority 0.
    /// </summary>
    [SerializeField] private float _minWidth = -1f;
    [SerializeField] private float _minHeight = -1f;
    [SerializeField] private float _preferredWidth = -1f;
    [SerializeField] private float _preferredHeight = -1f;
    [SerializeField] private float _flexibleWidth = -1f;
    [SerializeField] private float _flexibleHeight = -1f;
    [SerializeField] private int _layoutPriority = 1;

    /// <summary>The parent's layout group leaves this object alone.</summary>
    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set { if (_ignoreLayout != value) { _ignoreLayout = value; SetDirty(); } }
    }

    /// <inheritdoc/>
    public float MinWidth
    {
        get => _minWidth;
        set => Set(ref _minWidth, value);
    }

    /// <inheritdoc/>
    public float MinHeight
    {
        get => _minHeight;
        set => Set(ref _minHeight, value);
    }

    /// <inheritdoc/>
    public float PreferredWidth
    {
        get => _preferredWidth;
        set => Set(ref _preferredWidth, value);
    }

    /// <inheritdoc/>
    public float PreferredHeight
    {
        get => _preferredHeight;
        set => Set(ref _preferredHeight, value);
    }

    /// <inheritdoc/>
    public float FlexibleWidth
    {
        get => _flexibleWidth;
        set => Set(ref _flexibleWidth, value);
    }

    /// <inheritdoc/>
    public float FlexibleHeight
    {
        get => _flexibleHeight;
        set => Set(ref _flexibleHeight, value);
    }

    /// <inheritdoc/>
    public int LayoutPriority
    {
        get => _layoutPriority;
        set { if (_layoutPriority != value) { _layoutPriority = value; SetDirty(); } }
    }

    /// <inheritdoc/>
    public void CalculateLayoutInputHorizontal() { }

    /// <inheritdoc/>
    public void CalculateLayoutInputVertical() { }

    private void Set(ref float field, float value)
    {
        if (field == value) return;
        field = value;
        SetDirty();
    }

    private void SetDirty()
    {
        // Values of a disabled element are not read, so changes made meanwhile wait for the mark
        // in OnEnable.
        if (IsActiveAndEnabled) LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    protected internal override void OnEnable() => SetDirty();

    protected internal override void OnDisable()
    {
        // Marks directly, because the active check in SetDirty could already fail here while the
        // parent group still has to drop these values.
        if (Transform is RectTransform rect) LayoutRebuilder.MarkLayoutForRebuild(rect);
    }

    /// <summary>
    /// Marks the layout under the new parent; the old parent's group hears of the loss through
    /// OnTransformChildrenChanged.
    /// </summary>
    protected internal override void OnTransformParentChanged() => SetDirty();
}
