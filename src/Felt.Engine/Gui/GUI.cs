using System.Numerics;
using Felt.Engine.Rendering;

namespace Felt.Engine.Gui;

/// <summary>
/// Immediate-mode controls, called from <see cref="GuiBehaviour.OnGUI"/>. Rectangles are in screen pixels with the
/// origin at the top left, y down, relative to the current group or scroll view. A button fires when the pointer is
/// released over it after being pressed on it (a press and release inside one frame counts). Outside a GUI pass the
/// controls draw nothing and return their input unchanged.
/// </summary>
public static class GUI
{
    /// <summary>The skin of the current runtime's GUI (a default one, kept nowhere, when no runtime runs).</summary>
    public static GUISkin Skin
    {
        get => GuiSystem.Running?.Skin ?? GuiSystem.ForCurrentRuntime()?.Skin ?? new GUISkin();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            GuiSystem system = GuiSystem.ForCurrentRuntime() ?? throw new InvalidOperationException("No engine runtime is running on this thread.");
            system.Skin = value;
        }
    }

    /// <summary>Tint of everything drawn after it is set (reset to white every frame).</summary>
    public static Color Color
    {
        get => GuiSystem.Running?.Color ?? Color.White;
        set
        {
            if (GuiSystem.Running is { } system) system.Color = value;
        }
    }

    public static void Label(Rect position, string? text) => Label(position, text, Skin.label);

    public static void Label(Rect position, string? text, GUIStyle style)
    {
        if (GuiSystem.Running is not { } g) return;
        Rect r = g.ToGui(position);
        g.DrawBackground(r, style.normal);
        g.DrawText(r, text, style, style.normal.textColor);
    }

    public static void Box(Rect position, string? text) => Label(position, text, Skin.box);

    public static bool Button(Rect position, string? text) => Button(position, text, Skin.button);

    public static bool Button(Rect position, string? text, GUIStyle style)
    {
        if (GuiSystem.Running is not { } g) return false;
        int id = ++g.NextId;
        Rect r = g.ToGui(position);
        bool over = g.MouseOver(r);
        bool clicked = false;
        if (over && g.MouseDown) g.HotControl = id;
        if (g.MouseUp && g.HotControl == id)
        {
            clicked = over;
            g.HotControl = 0;
        }
        GUIStyleState state = g.HotControl == id && g.MouseHeld ? style.active : over ? style.hover : style.normal;
        g.DrawBackground(r, state);
        g.DrawText(r, text, style, state.textColor);
        return clicked;
    }

    public static bool Toggle(Rect position, bool value, string? text) => Toggle(position, value, text, Skin.toggle);

    public static bool Toggle(Rect position, bool value, string? text, GUIStyle style)
    {
        if (GuiSystem.Running is not { } g) return value;
        bool clicked = Button(position, (value ? "[x] " : "[ ] ") + text, style);
        return clicked ? !value : value;
    }

    public static string TextField(Rect position, string? text) => TextField(position, text, Skin.textField);

    /// <summary>A one-line text field: a press on it takes the keyboard, typed text is appended and Backspace removes a character.</summary>
    public static string TextField(Rect position, string? text, GUIStyle style)
    {
        text ??= "";
        if (GuiSystem.Running is not { } g) return text;
        int id = ++g.NextId;
        Rect r = g.ToGui(position);
        if (g.MouseDown && g.MouseOver(r))
        {
            g.KeyboardControl = id;
            g.ClickOutside = false;
        }
        bool focused = g.KeyboardControl == id;
        if (focused)
        {
            if (g.Backspace && text.Length > 0) text = text[..^(char.IsLowSurrogate(text[^1]) && text.Length > 1 ? 2 : 1)];
            foreach (char c in g.Typed)
                if (!char.IsControl(c)) text += c;
        }
        GUIStyleState state = focused ? style.focused : style.normal;
        g.DrawBackground(r, state);
        g.DrawText(r, focused ? text + "|" : text, style, state.textColor, richText: false);
        return text;
    }

    /// <summary>Draws a texture stretched over the rectangle, tinted.</summary>
    public static void DrawTexture(Rect position, Texture2D? image, Color tint)
    {
        if (GuiSystem.Running is not { } g) return;
        g.DrawRect(g.ToGui(position), tint, image is not null && image ? image : null);
    }

    public static void DrawTexture(Rect position, Texture2D? image) => DrawTexture(position, image, Color.White);

    /// <summary>Starts an area: later rectangles are relative to it and clipped by it, until <see cref="EndGroup"/>.</summary>
    public static void BeginGroup(Rect position)
    {
        if (GuiSystem.Running is not { } g) return;
        g.PushFrame(g.ToGui(position), Vector2.Zero);
    }

    public static void EndGroup() => GuiSystem.Running?.PopFrame();

    /// <summary>
    /// Starts a scroll view showing <paramref name="viewRect"/>'s content inside <paramref name="position"/>, scrolled
    /// by <paramref name="scrollPosition"/>; the wheel over it scrolls. Returns the scroll position, kept inside the content.
    /// </summary>
    public static Vector2 BeginScrollView(Rect position, Vector2 scrollPosition, Rect viewRect)
    {
        if (GuiSystem.Running is not { } g) return scrollPosition;
        Rect r = g.ToGui(position);
        if (g.Wheel != Vector2.Zero && g.MouseOver(r)) scrollPosition -= new Vector2(g.Wheel.X, g.Wheel.Y) * 20f;
        float maxX = Math.Max(0f, viewRect.Width - r.Width), maxY = Math.Max(0f, viewRect.Height - r.Height);
        scrollPosition = new Vector2(Math.Clamp(scrollPosition.X, 0f, maxX), Math.Clamp(scrollPosition.Y, 0f, maxY));
        g.PushFrame(r, new Vector2(-viewRect.X, -viewRect.Y) - scrollPosition);
        return scrollPosition;
    }

    public static void EndScrollView() => GuiSystem.Running?.PopFrame();
}
