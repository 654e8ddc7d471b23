/*
 * Adds the GUI drawing class and its skin, style and style state types to the script registry.
 */
using Felt.Engine.Gui;
using Felt.Lua.Binding;

namespace Felt.Engine.Scripting;

public static partial class EngineLuaRegistry
{
    /// <summary>
    /// Casing differs by type: GUI lists Color and Label, while GUISkin and GUIStyle list font and
    /// label. Check the type before adding a name, because a wrong string still compiles.
    /// </summary>
    static partial void AddGui(LuaRegistry registry) => registry
        .Add(typeof(GUI), null, "Skin", "Color", "Label", "Box", "Button", "Toggle", "TextField", "DrawTexture", "BeginGroup", "EndGroup",
            "BeginScrollView", "EndScrollView")
        .Add(typeof(GUISkin), null, "SetFont", "font", "fontSize", "box", "button", "toggle", "label", "textField", "scrollView")
        .Add(typeof(GUIStyle), null, "New", "font", "fontSize", "alignment", "wordWrap", "richText", "normal", "hover", "active", "focused",
            "SetTextColor")
        .Add(typeof(GUIStyleState), null, "textColor", "backgroundColor", "background");
}
