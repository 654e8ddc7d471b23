/*
 * Adds the UI components, their events and the event system to the engine registry, with every
 * public member exposed. Each type argument of the generic UIEvent is a class of its own to
 * scripts.
 */
using System.Numerics;
using UI = Felt.Engine.UI;

namespace Felt.Lua.Binding;

public static partial class EngineLuaRegistry
{
    /// <summary>
    /// A UIEvent with another argument type needs its own line and name, as UIEvent&lt;int&gt; has
    /// with "UIEventInt"; without a name DefaultName throws on generic types.
    /// </summary>
    static partial void AddUi(LuaRegistry registry) => registry
        .Add(typeof(UI.RectTransform))
        .Add(typeof(UI.Canvas))
        .Add(typeof(UI.CanvasGroup))
        .Add(typeof(UI.Selectable))
        .Add(typeof(UI.Graphics.Graphic))
        .Add(typeof(UI.Graphics.Image))
        .Add(typeof(UI.Graphics.RawImage))
        .Add(typeof(UI.Graphics.Text), "Text")
        .Add(typeof(UI.Events.EventSystem))
        .Add(typeof(UI.Events.PointerEventData))
        .Add(typeof(UI.Controls.Button))
        .Add(typeof(UI.Controls.Toggle))
        .Add(typeof(UI.Controls.ToggleGroup))
        .Add(typeof(UI.Controls.Slider))
        .Add(typeof(UI.Controls.Scrollbar))
        .Add(typeof(UI.Controls.Dropdown))
        .Add(typeof(UI.Controls.InputField))
        .Add(typeof(UI.Controls.ScrollRect))
        .Add(typeof(UI.Controls.UIEvent), "UIEvent")
        .Add(typeof(UI.Controls.UIEvent<bool>), "UIEventBool")
        .Add(typeof(UI.Controls.UIEvent<int>), "UIEventInt")
        .Add(typeof(UI.Controls.UIEvent<float>), "UIEventFloat")
        .Add(typeof(UI.Controls.UIEvent<string>), "UIEventString")
        .Add(typeof(UI.Controls.UIEvent<Vector2>), "UIEventVector2");
}
