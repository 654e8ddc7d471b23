using Felt.Engine.Rendering;
using Felt.Engine.Text;

namespace Felt.Engine.Gui;

/// <summary>The styles of every control kind, with the font and text size they fall back to.</summary>
public sealed class GUISkin
{
    /// <summary>The font of styles without their own; without any, text is drawn with the backend's built-in font.</summary>
    public Font? font;

    /// <summary>Sets <see cref="font"/>; glyphs it lacks come from <paramref name="fallback"/> (added to its fallbacks once).</summary>
    public void SetFont(Font? main, Font? fallback = null)
    {
        font = main;
        if (main is null || fallback is null || ReferenceEquals(main, fallback) || main.Fallbacks.Contains(fallback)) return;
        main.Fallbacks.Add(fallback);
    }

    /// <summary>Text size of styles without their own.</summary>
    public int fontSize = 14;

    public GUIStyle box = Filled("box", new Color(0.1f, 0.1f, 0.1f, 0.8f), TextAnchor.UpperCenter);
    public GUIStyle button = Button();
    public GUIStyle toggle = Button();
    public GUIStyle label = new() { name = "label", wordWrap = true };
    public GUIStyle textField = TextFieldStyle();
    public GUIStyle scrollView = new() { name = "scrollview" };

    private static GUIStyle Filled(string name, Color color, TextAnchor alignment)
    {
        var s = new GUIStyle { name = name, alignment = alignment };
        s.normal.backgroundColor = s.hover.backgroundColor = s.active.backgroundColor = s.focused.backgroundColor = color;
        return s;
    }

    private static GUIStyle Button()
    {
        GUIStyle s = Filled("button", new Color(0.22f, 0.22f, 0.24f, 0.92f), TextAnchor.MiddleCenter);
        s.hover.backgroundColor = new Color(0.32f, 0.32f, 0.36f, 0.95f);
        s.active.backgroundColor = new Color(0.12f, 0.12f, 0.14f, 0.95f);
        return s;
    }

    private static GUIStyle TextFieldStyle()
    {
        GUIStyle s = Filled("textfield", new Color(0.05f, 0.05f, 0.05f, 0.9f), TextAnchor.MiddleLeft);
        s.focused.backgroundColor = new Color(0.1f, 0.1f, 0.16f, 0.95f);
        s.padding = new UI.Layout.RectOffset(4, 4, 2, 2);
        return s;
    }
}
