namespace Felt.Engine.Text;

/// <summary>
/// One rasterised glyph: its coverage bitmap and where it sits relative to the pen on the baseline.
/// A glyph without outlines (a space) has width and height 0 and an empty bitmap.
/// </summary>
/// <param name="Width">Bitmap width in pixels.</param>
/// <param name="Height">Bitmap height in pixels.</param>
/// <param name="Left">Distance from the pen to the bitmap's left edge.</param>
/// <param name="Top">Height of the bitmap's top edge above the baseline (y up).</param>
/// <param name="Advance">How far the pen moves after the glyph.</param>
/// <param name="Alpha">Coverage 0-255, <paramref name="Width"/> × <paramref name="Height"/> bytes, rows from the top.</param>
public readonly record struct GlyphBitmap(int Width, int Height, int Left, int Top, int Advance, byte[] Alpha)
{
    /// <summary>A glyph that only advances the pen.</summary>
    public static GlyphBitmap Blank(int advance) => new(0, 0, 0, 0, advance, []);

    /// <summary>True when there is nothing to draw.</summary>
    public bool IsEmpty => Width <= 0 || Height <= 0;
}
