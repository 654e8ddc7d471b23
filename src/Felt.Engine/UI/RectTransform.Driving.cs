using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;

namespace Felt.Engine.UI;

public sealed partial class RectTransform
{
    // The rectangle and local x/y derived from the fields, and the field values they were derived from.
    // Copies and templates write the fields directly; a mismatch with the snapshot means "derive again".
    private Rect _rect;
    private bool _driven;
    private Vector2 _drivenLocal;
    private Vector2 _appliedAnchorMin, _appliedAnchorMax, _appliedAnchored, _appliedSizeDelta, _appliedPivot;
    private Transform? _knownParent;

    public RectTransform()
    {
        Changed += OnTransformChanged;
    }

    /// <summary>The parent's rectangle in the parent's local space; a zero rectangle when the parent has none.</summary>
    private Rect ParentRect() => Parent is RectTransform p ? p.Rect : default;

    private bool FieldsMatchSnapshot() =>
        _anchorMin == _appliedAnchorMin && _anchorMax == _appliedAnchorMax && _anchoredPosition == _appliedAnchored &&
        _sizeDelta == _appliedSizeDelta && _pivot == _appliedPivot;

    internal void EnsureDriven()
    {
        if (!_driven || !FieldsMatchSnapshot()) Recalculate();
    }

    private void OnTransformChanged(Transform _)
    {
        if (Owner is null) return;
        if (!_driven || !FieldsMatchSnapshot())
        {
            Recalculate();
            return;
        }
        Vector3 local = LocalPosition;
        if (local.X != _drivenLocal.X || local.Y != _drivenLocal.Y)
        {
            // Someone wrote the local (or world) position, perhaps under a new parent: keep it by moving the anchored position.
            _anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference(ParentRect());
            _appliedAnchored = _anchoredPosition;
            _drivenLocal = new Vector2(local.X, local.Y);
        }
    }

    /// <summary>The point in the parent's space the anchored position is measured from: the anchors, lerped by the pivot.</summary>
    private Vector2 AnchorReference(Rect parent)
    {
        Vector2 anchorMinPos = parent.Min + parent.Size * _anchorMin;
        Vector2 anchorMaxPos = parent.Min + parent.Size * _anchorMax;
        return anchorMinPos + (anchorMaxPos - anchorMinPos) * _pivot;
    }

    /// <summary>Derives the rectangle and the local x/y from the fields and the parent's rectangle; tells listeners and children when the rectangle changed.</summary>
    private void Recalculate()
    {
        if (Owner is null) return;
        Rect parent = ParentRect();
        Vector2 anchorMinPos = parent.Min + parent.Size * _anchorMin;
        Vector2 anchorMaxPos = parent.Min + parent.Size * _anchorMax;
        Vector2 span = anchorMaxPos - anchorMinPos;
        Vector2 size = span + _sizeDelta;
        Vector2 local = anchorMinPos + span * _pivot + _anchoredPosition;
        var rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);

        bool rectChanged = !_driven || rect != _rect;
        _driven = true;
        _rect = rect;
        _appliedAnchorMin = _anchorMin;
        _appliedAnchorMax = _anchorMax;
        _appliedAnchored = _anchoredPosition;
        _appliedSizeDelta = _sizeDelta;
        _appliedPivot = _pivot;
        _drivenLocal = local;

        Vector3 current = LocalPosition;
        if (current.X != local.X || current.Y != local.Y) LocalPosition = new Vector3(local.X, local.Y, current.Z);

        if (!rectChanged) return;
        NotifyDimensionsChanged();
        foreach (Transform child in ChildList)
            if (child is RectTransform r) r.Recalculate();
    }

    private void NotifyDimensionsChanged()
    {
        SceneObject obj = SceneObject;
        if (!obj.IsPrototype && obj.ActiveInHierarchy)
        {
            IReadOnlyList<Component> components = obj.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is UIBehaviour { IsActiveAndEnabled: true } b) EngineRuntime.SafeInvoke(b, static x => x.OnRectTransformDimensionsChange());
        }
        DimensionsChanged?.Invoke(this);
    }

    protected override void OnParentChanged()
    {
        Transform? old = _knownParent;
        _knownParent = Parent;
        UIHierarchy.MarkChanged();
        Recalculate();
        if (SceneObject.IsPrototype) return;
        NotifySubtreeParentChanged(SceneObject);
        if (old is not null && !old.IsDestroyed) NotifyChildrenChanged(old.SceneObject);
        if (Parent is not null) NotifyChildrenChanged(Parent.SceneObject);
    }

    protected override void OnChildrenReordered()
    {
        UIHierarchy.MarkChanged();
        if (!SceneObject.IsPrototype) NotifyChildrenChanged(SceneObject);
    }

    private static void NotifySubtreeParentChanged(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not UIBehaviour { IsActiveAndEnabled: true } b) continue;
            EngineRuntime.SafeInvoke(b, static x => x.OnTransformParentChanged());
            EngineRuntime.SafeInvoke(b, static x => x.OnCanvasHierarchyChanged());
        }
        foreach (Transform child in obj.Transform.ChildList) NotifySubtreeParentChanged(child.SceneObject);
    }

    private static void NotifyChildrenChanged(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UIBehaviour { IsActiveAndEnabled: true } b) EngineRuntime.SafeInvoke(b, static x => x.OnTransformChildrenChanged());
    }
}
