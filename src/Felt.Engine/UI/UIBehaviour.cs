using Felt.Engine.Scene;

namespace Felt.Engine.UI;

/// <summary>
/// Base of the UI components: a behaviour told about changes of its rectangle, its parent, its children,
/// its canvas and the canvas groups above it.
/// </summary>
public abstract class UIBehaviour : Behaviour
{
    /// <summary>The object's rect transform; UI objects are made with one (see <see cref="RectTransform.Create"/>).</summary>
    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs a RectTransform; create UI objects with RectTransform.Create or 'transform: RectTransform'.");

    /// <summary>Active in the hierarchy and enabled.</summary>
    public bool IsActive() => IsActiveAndEnabled;

    /// <summary>Called when the size or pivot of the object's rectangle changed.</summary>
    protected internal virtual void OnRectTransformDimensionsChange() { }

    /// <summary>Called after the object (or an ancestor) moved to another parent.</summary>
    protected internal virtual void OnTransformParentChanged() { }

    /// <summary>Called when a child was added, removed or moved among its siblings.</summary>
    protected internal virtual void OnTransformChildrenChanged() { }

    /// <summary>Called when the canvas above the object may have changed (reparenting, a canvas switched on or off).</summary>
    protected internal virtual void OnCanvasHierarchyChanged() { }

    /// <summary>Called when a canvas group on the object or above it changed.</summary>
    protected internal virtual void OnCanvasGroupChanged() { }
}
