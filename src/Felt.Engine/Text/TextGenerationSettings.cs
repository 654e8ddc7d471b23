using System.Numerics;
using Felt.Engine.Rendering;

namespace Felt.Engine.Text;

/// <summary>Everything a <see cref="TextGenerator"/> lays text out with. Compare by value: an equal settings value and text give the same result.</summary>
public record struct TextGenerationSettings
{
    /// <summary>Settings with the usual values: white, size 0 (the font's default), rich text on, spacing 1, scale 1, upper left, wrap and truncate, pivot at the centre.</summary>
    public TextGenerationSettings()
    {
    }

    /// <summary>The font; null generates nothing.</summary>
    public Font? Font { get; set; }

    /// <summary>Size in layout units (0: the font's default size); glyphs are rasterised at size × <see cref="ScaleFactor"/> pixels.</summary>
    public int FontSize { get; set; }

    /// <summary>The style of text outside &lt;b&gt; and &lt;i&gt; tags (the tags add to it).</summary>
    public FontStyle FontStyle { get; set; } = FontStyle.Normal;

    /// <summary>The colour of text outside colour tags (and the alpha every colour is multiplied by).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether &lt;color&gt;, &lt;b&gt;, &lt;i&gt; and &lt;size&gt; tags are read as markup.</summary>
    public bool RichText { get; set; } = true;

    /// <summary>Baseline-to-baseline distance as a multiple of each line's height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Where the block of lines sits in the rectangle, and how each line is aligned in its width.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Whether lines wrap at the rectangle's width (only when that width is positive).</summary>
    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    /// <summary>Whether lines below the rectangle's bottom are dropped.</summary>
    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    /// <summary>Width and height of the rectangle the text is laid out in (layout units).</summary>
    public Vector2 GenerationExtents { get; set; }

    /// <summary>The rectangle's pivot as fractions of its size from the lower left; output positions are relative to it.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Pixels per layout unit (a canvas's scale): glyphs are rasterised this much larger and positions divided back.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>Whether <see cref="TextGenerator.Bounds"/> is computed.</summary>
    public bool UpdateBounds { get; set; }
}
