using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;

namespace Felt.Engine.UI;

/// <summary>
/// Settings shared by a subtree: an alpha multiplied into every graphic below, whether the controls below
/// can be used, and whether the graphics below catch pointer events. <see cref="IgnoreParentGroups"/> stops the
/// groups above from having a say.
/// </summary>
public sealed class CanvasGroup : UIBehaviour, ICanvasRaycastFilter
{
    [SerializeField] private float _alpha = 1f;
    [SerializeField] private bool _interactable = true;
    [SerializeField] private bool _blocksRaycasts = true;
    [SerializeField] private bool _ignoreParentGroups;

    /// <summary>Opacity multiplied into the graphics of the subtree, 0 to 1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether controls in the subtree accept input.</summary>
    public bool Interactable
    {
        get => _interactable;
        set { if (_interactable != value) { _interactable = value; NotifySubtree(); } }
    }

    /// <summary>Whether graphics in the subtree can be hit by pointer raycasts.</summary>
    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set { if (_blocksRaycasts != value) { _blocksRaycasts = value; NotifySubtree(); } }
    }

    /// <summary>When set, groups above this one do not affect the subtree.</summary>
    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set { if (_ignoreParentGroups != value) { _ignoreParentGroups = value; NotifySubtree(); } }
    }

    /// <inheritdoc/>
    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => _blocksRaycasts;

    /// <summary>Whether the groups at and above an object let its controls be used.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (Transform? t = obj.Transform; t is not null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup { IsActiveAndEnabled: true } group) continue;
                if (!group._interactable) return false;
                if (group._ignoreParentGroups) return true;
            }
        }
        return true;
    }

    /// <summary>The alpha the groups at and above an object give it.</summary>
    public static float EffectiveAlpha(SceneObject obj)
    {
        float alpha = 1f;
        for (Transform? t = obj.Transform; t is not null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup { IsActiveAndEnabled: true } group) continue;
                alpha *= group._alpha;
                if (group._ignoreParentGroups) return alpha;
            }
        }
        return alpha;
    }

    protected internal override void OnEnable()
    {
        UIHierarchy.MarkChanged();
        NotifySubtree();
    }

    protected internal override void OnDisable()
    {
        UIHierarchy.MarkChanged();
        NotifySubtree();
    }

    protected internal override void OnTransformParentChanged() => NotifySubtree();

    private void NotifySubtree()
    {
        if (Owner is { IsPrototype: false } owner) Notify(owner);
    }

    private static void Notify(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UIBehaviour { IsActiveAndEnabled: true } b) EngineRuntime.SafeInvoke(b, static x => x.OnCanvasGroupChanged());
        foreach (Transform child in obj.Transform.ChildList) Notify(child.SceneObject);
    }
}
