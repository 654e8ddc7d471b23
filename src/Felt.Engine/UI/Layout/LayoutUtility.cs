/*
 * Answers each size query by scanning the object's components again, with nothing cached. Groups
 * call the axis methods, which choose the width or height getter, and these end in GetProperty.
 * During a rebuild, widths are current only after the horizontal input pass and heights only after
 * the vertical one.
 */
using Felt.Engine.Scene;

namespace Felt.Engine.UI.Layout;

/// <summary>Reads the combined layout sizes of an object's layout elements.</summary>
public static class LayoutUtility
{
    public static float GetMinWidth(RectTransform rect) => GetProperty(rect, Property.MinWidth, 0f);

    /// <summary>
    /// Minimum and preferred are resolved separately and may come from different elements. With a
    /// minimum of 80 from one and a preferred width of 50 from another, the result is 80.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) =>
        MathF.Max(GetProperty(rect, Property.MinWidth, 0f), GetProperty(rect, Property.PreferredWidth, 0f));

    public static float GetFlexibleWidth(RectTransform rect) => GetProperty(rect, Property.FlexibleWidth, 0f);

    public static float GetMinHeight(RectTransform rect) => GetProperty(rect, Property.MinHeight, 0f);

    public static float GetPreferredHeight(RectTransform rect) =>
        MathF.Max(GetProperty(rect, Property.MinHeight, 0f), GetProperty(rect, Property.PreferredHeight, 0f));

    public static float GetFlexibleHeight(RectTransform rect) => GetProperty(rect, Property.FlexibleHeight, 0f);

    /// <summary>Minimum size along an axis (0 horizontal, 1 vertical).</summary>
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    /// <summary>Preferred size along an axis (never below the minimum).</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    /// <summary>Flexible size along an axis.</summary>
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    private enum Property { MinWidth, PreferredWidth, FlexibleWidth, MinHeight, PreferredHeight, FlexibleHeight }

    /// <summary>
    /// Returns the default when no enabled element gives a value of 0 or more.
    /// </summary>
    private static float GetProperty(RectTransform rect, Property property, float defaultValue)
    {
        float value = defaultValue;
        int best = int.MinValue;
        IReadOnlyList<Component> components = rect.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element) continue;
            if (element is Behaviour { IsActiveAndEnabled: false }) continue;
            int priority = element.LayoutPriority;
            if (priority < best) continue;
            float v = property switch
            {
                Property.MinWidth => element.MinWidth,
                Property.PreferredWidth => element.PreferredWidth,
                Property.FlexibleWidth => element.FlexibleWidth,
                Property.MinHeight => element.MinHeight,
                Property.PreferredHeight => element.PreferredHeight,
                _ => element.FlexibleHeight,
            };
            // Skipping before the best priority is raised lets lower priorities show through: -1
            // at priority 1 and 40 at priority 0 give 40.
            if (v < 0f) continue;
            // A higher priority replaces the value even when smaller, so 30 at priority 1 beats
            // 100 at priority 0. On a tie the larger value stays, which makes the result
            // independent of component order.
            if (priority > best)
            {
                value = v;
                best = priority;
            }
            else if (v > value)
            {
                value = v;
            }
        }
        return value;
    }
}
