/*
 * Chains the registration of the UI component types, with the nested types and enums they use,
 * onto the script binding registry.
 */
using Felt.Lua.Binding;

namespace Felt.Framework.UI;

/// <summary>The UI classes scripts see, with the members listed for each.</summary>
internal static class UILuaRegistry
{
    /// <summary>
    /// Nested types such as VirtualList.Axis and SliderButton.handlerState have entries of their
    /// own beside their outer class. Each Add returns the object the next call runs on, so a new
    /// type goes in as another link before the closing semicolon.
    /// </summary>
    public static void Add(LuaRegistry registry) => registry
        .Add(typeof(UIEventListener))
        .Add(typeof(VirtualList))
        .Add(typeof(VirtualList.Axis))
        .Add(typeof(VirtualListItem))
        .Add(typeof(SelectList))
        .Add(typeof(SelectListItem))
        .Add(typeof(GoHighLightMask))
        .Add(typeof(GuideMaskHelper))
        .Add(typeof(BaseImage))
        .Add(typeof(CircleImage))
        .Add(typeof(NonRectangularButtonImage))
        .Add(typeof(SliderButton))
        .Add(typeof(SliderButton.handlerState))
        .Add(typeof(TabGroup))
        .Add(typeof(TabButton))
        .Add(typeof(AnimTabButton))
        .Add(typeof(UIProgress))
        .Add(typeof(UIBtnScale))
        .Add(typeof(UIdepth))
        .Add(typeof(UIRotation))
        .Add(typeof(UIFollowTarget))
        .Add(typeof(LocaleText))
        .Add(typeof(MyInputField))
        .Add(typeof(DrawPos))
        .Add(typeof(CropperHelper));
}
