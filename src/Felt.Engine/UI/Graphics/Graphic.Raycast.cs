using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;

namespace Felt.Engine.UI.Graphics;

public abstract partial class Graphic
{
    /// <summary>
    /// Whether a screen point that lies in the rectangle hits this graphic: every raycast filter on the object and
    /// above it must accept the point (canvas groups: <see cref="CanvasGroup.BlocksRaycasts"/>; masks: inside the
    /// mask). The walk stops at a canvas that overrides sorting, and groups above one that ignores its parents are skipped.
    /// </summary>
    public virtual bool Raycast(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!IsActiveAndEnabled) return false;
        bool ignoreParentGroups = false;
        for (Transform? t = Transform; t is not null;)
        {
            bool stop = false;
            IReadOnlyList<Component> components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                Component c = components[i];
                if (c is Canvas { IsActiveAndEnabled: true, OverrideSorting: true }) stop = true;
                if (c is not ICanvasRaycastFilter filter) continue;
                if (c is Behaviour { IsActiveAndEnabled: false }) continue;
                if (c is CanvasGroup group)
                {
                    if (ignoreParentGroups) continue;
                    if (group.IgnoreParentGroups) ignoreParentGroups = true;
                }
                if (!filter.IsRaycastLocationValid(screenPoint, eventCamera)) return false;
            }
            t = stop ? null : t.Parent;
        }
        return true;
    }
}
