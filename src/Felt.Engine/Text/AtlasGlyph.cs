namespace Felt.Engine.Text;

/// <summary>A glyph kept by an atlas: its bitmap (kept for re-packing) and where it sits in the atlas.</summary>
internal sealed class AtlasGlyph(int codepoint, GlyphBitmap bitmap)
{
    public int Codepoint { get; } = codepoint;

    public GlyphBitmap Bitmap { get; set; } = bitmap;

    /// <summary>Top-left pixel of the glyph in the atlas (rows from the top); meaningless while not placed.</summary>
    public int X { get; set; }

    public int Y { get; set; }

    /// <summary>Whether the glyph's pixels are in the atlas (blank glyphs never are).</summary>
    public bool Placed { get; set; }

    /// <summary>The request that last used the glyph; an atlas that must drop glyphs keeps the current request's.</summary>
    public int Stamp { get; set; }
}
