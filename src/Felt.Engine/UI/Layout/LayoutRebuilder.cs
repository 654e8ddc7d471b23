using Felt.Engine.Scene;

namespace Felt.Engine.UI.Layout;

/// <summary>
/// Schedules and runs layout rebuilds. A rebuild of a layout root reads the sizes children first (widths), sets
/// them parents first, then does the same for the heights, so text can wrap at its final width.
/// </summary>
public static class LayoutRebuilder
{
    private enum Pass { InputHorizontal, SetHorizontal, InputVertical, SetVertical }

    /// <summary>
    /// Marks the layout that <paramref name="rect"/> takes part in for rebuilding in this frame's layout stage: the
    /// topmost of its chain of parents that carry a layout group, or the rect itself when it has a layout controller.
    /// </summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        // The rect itself may just have been switched off; its parent group still has to close the gap.
        if (rect.IsDestroyed || rect.SceneObject.IsPrototype) return;
        RectTransform root = rect;
        while (root.Parent is RectTransform parent && HasActive<ILayoutGroup>(parent)) root = parent;
        if (ReferenceEquals(root, rect) && !HasActive<ILayoutController>(rect)) return;
        if (root.SceneObject.ActiveInHierarchy) CanvasUpdateRegistry.Of(root.SceneObject)?.QueueLayout(root);
    }

    /// <summary>Rebuilds the layout below (and of) a rectangle now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        if (root.IsDestroyed) return;
        Rebuild(root);
    }

    internal static void Rebuild(RectTransform root)
    {
        Calculate(root, Pass.InputHorizontal);
        Control(root, Pass.SetHorizontal);
        Calculate(root, Pass.InputVertical);
        Control(root, Pass.SetVertical);
    }

    private static void Calculate(RectTransform rect, Pass pass)
    {
        if (!HasActive<ILayoutElement>(rect) && !HasActive<ILayoutGroup>(rect)) return;
        IReadOnlyList<Transform> children = rect.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform child) Calculate(child, pass);
        IReadOnlyList<Component> components = rect.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || !IsActive(components[i])) continue;
            if (pass == Pass.InputHorizontal) element.CalculateLayoutInputHorizontal();
            else element.CalculateLayoutInputVertical();
        }
    }

    private static void Control(RectTransform rect, Pass pass)
    {
        if (!HasActive<ILayoutController>(rect)) return;
        IReadOnlyList<Component> components = rect.SceneObject.Components;
        // Controllers that size their own rectangle first, then the groups that place the children inside it.
        for (int round = 0; round < 2; round++)
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not ILayoutController controller || !IsActive(components[i])) continue;
                if ((controller is ILayoutSelfController) != (round == 0)) continue;
                if (pass == Pass.SetHorizontal) controller.SetLayoutHorizontal();
                else controller.SetLayoutVertical();
            }
        }
        IReadOnlyList<Transform> children = rect.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform child) Control(child, pass);
    }

    private static bool IsActive(Component c) => c is not Behaviour b || b.IsActiveAndEnabled;

    private static bool HasActive<T>(RectTransform rect) where T : class
    {
        IReadOnlyList<Component> components = rect.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T && IsActive(components[i])) return true;
        return false;
    }
}
