using Felt.Engine.Text;
using Felt.Engine.UI.Layout;

namespace Felt.Engine.Gui;

/// <summary>The look of a kind of control: text size, colours per state, alignment, wrapping and padding.</summary>
public sealed class GUIStyle
{
    public GUIStyle() { }

    /// <summary>A copy of another style.</summary>
    public GUIStyle(GUIStyle other)
    {
        ArgumentNullException.ThrowIfNull(other);
        name = other.name;
        font = other.font;
        fontSize = other.fontSize;
        alignment = other.alignment;
        wordWrap = other.wordWrap;
        richText = other.richText;
        padding = new RectOffset(other.padding.Left, other.padding.Right, other.padding.Top, other.padding.Bottom);
        normal = other.normal.Clone();
        hover = other.hover.Clone();
        active = other.active.Clone();
        focused = other.focused.Clone();
    }

    public string name = "";

    /// <summary>The font; null: the skin's.</summary>
    public Font? font;

    /// <summary>Text size in pixels; 0: the skin's.</summary>
    public int fontSize;

    public TextAnchor alignment = TextAnchor.UpperLeft;

    public bool wordWrap;

    /// <summary>Read &lt;color&gt;, &lt;b&gt;, &lt;i&gt; and &lt;size&gt; tags as markup.</summary>
    public bool richText = true;

    public RectOffset padding = new(2, 2, 2, 2);

    public GUIStyleState normal = new();
    public GUIStyleState hover = new();
    public GUIStyleState active = new();
    public GUIStyleState focused = new();

    /// <summary>Sets the text colour of every state.</summary>
    public void SetTextColor(Rendering.Color color)
    {
        normal.textColor = hover.textColor = active.textColor = focused.textColor = color;
    }
}
