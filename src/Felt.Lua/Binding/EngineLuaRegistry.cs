/*
 * Lists the engine types that scripts can reach, under the name "engine". The first read of
 * Instance builds the list, and later reads return the same registry, so several Lua states can
 * bind from it. ClassBinder goes through the entries when a state registers it, and ClassBinding
 * reflects over each type.
 */
using System.Numerics;
using Felt.Engine.Input;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using UI = Felt.Engine.UI;

namespace Felt.Lua.Binding;

/// <summary>The engine classes scripts use. Bind it before any registry whose classes derive from them.</summary>
public static class EngineLuaRegistry
{
    /// <summary>
    /// Null until Instance is first read; kept from then on so the reflected bindings can be
    /// reused.
    /// </summary>
    private static LuaRegistry? s_instance;

    /// <summary>The shared registry (its thunks compile once per process).</summary>
    public static LuaRegistry Instance => s_instance ??= Create();

    /// <summary>
    /// Order matters: ClassBinder copies inherited members only from classes already bound, so a
    /// base goes before its subclasses. The first string after a type is its Lua name and the rest
    /// limit which members are exposed; each must match, or ClassBinding throws. That is why X and
    /// Y are not listed for Vector2: instance fields of by-value kinds are skipped there and would
    /// count as missing. The closed UIEvent types need names of their own because their reflected
    /// name, UIEvent`1, is the same for all of them.
    /// </summary>
    private static LuaRegistry Create() => new LuaRegistry("engine")
        .Add(typeof(EngineObject))
        .Add(typeof(SceneObject))
        .Add(typeof(Component))
        .Add(typeof(Behaviour))
        .Add(typeof(Transform))
        .Add(typeof(Scene))
        .Add(typeof(SceneManager))
        .Add(typeof(LoadSceneMode))
        .Add(typeof(Time))
        .Add(typeof(Application))
        .Add(typeof(RuntimePlatform))
        .Add(typeof(Screen))
        .Add(typeof(Input))
        .Add(typeof(KeyCode))
        .Add(typeof(Log))
        .Add(typeof(Settings))
        .Add(typeof(Vector2), "Vector2", "New", "Zero", "One", "UnitX", "UnitY", "Dot", "Distance", "DistanceSquared", "Lerp",
            "Normalize", "Min", "Max", "Clamp", "Abs", "Reflect", "Length", "LengthSquared", "ToString")
        .Add(typeof(Vector3), "Vector3", "New", "Zero", "One", "UnitX", "UnitY", "UnitZ", "Dot", "Cross", "Distance", "DistanceSquared",
            "Lerp", "Normalize", "Min", "Max", "Clamp", "Abs", "Reflect", "Transform", "Length", "LengthSquared", "ToString")
        .Add(typeof(Vector4), "Vector4", "New", "Zero", "One", "UnitX", "UnitY", "UnitZ", "UnitW", "Dot", "Distance", "Lerp",
            "Normalize", "Min", "Max", "Clamp", "Abs", "Length", "LengthSquared", "ToString")
        .Add(typeof(Quaternion), "Quaternion", "New", "Identity", "CreateFromAxisAngle", "CreateFromYawPitchRoll", "Slerp", "Lerp",
            "Inverse", "Normalize", "Conjugate", "Concatenate", "Dot", "Length", "IsIdentity", "ToString")
        .Add(typeof(Color), "Color", "New", "White", "Black", "Clear", "Red", "Green", "Blue", "Yellow", "Gray", "FromBytes", "Lerp",
            "ToHex", "WithAlpha", "ToVector4", "ToString")
        .Add(typeof(Texture2D))
        .Add(typeof(Sprite))
        .Add(typeof(Camera))
        .Add(typeof(ScreenQuad))
        .Add(typeof(ScreenText))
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
