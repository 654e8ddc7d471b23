using Felt.Engine.Text;
using Raylib_cs;

namespace Felt.Engine.Desktop.Text;

/// <summary>
/// A face read by <see cref="RaylibGlyphRasterizer"/>: presence, advances and vertical metrics from the font's
/// own tables, bitmaps from Raylib's CPU-side <c>LoadFontData</c> (no window needed).
/// </summary>
internal sealed class RaylibFontFace(byte[] data, TrueTypeTables tables) : IFontFace
{
    public bool HasGlyph(int codepoint) => tables.GlyphIndex(codepoint) > 0;

    public FontLineMetrics GetLineMetrics(int pixelSize)
    {
        float scale = tables.Scale(pixelSize);
        return new FontLineMetrics(Round(tables.Ascender * scale), Round(-tables.Descender * scale), Round(tables.LineGap * scale));
    }

    public unsafe bool TryRenderGlyph(int codepoint, int pixelSize, out GlyphBitmap glyph)
    {
        glyph = default;
        int index = tables.GlyphIndex(codepoint);
        if (index <= 0 || pixelSize <= 0) return false;
        float scale = tables.Scale(pixelSize);
        int advance = Round(tables.Advance(index) * scale);

        RaylibSetup.EnsureConfigured();
        GlyphInfo* info;
        fixed (byte* file = data)
        {
            info = Raylib.LoadFontData(file, data.Length, pixelSize, &codepoint, 1, FontType.Default);
        }
        if (info == null)
        {
            glyph = GlyphBitmap.Blank(advance);
            return true;
        }
        try
        {
            Image image = info->Image;
            // No bitmap: a glyph without outlines (no-break space, ideographic space…). Raylib fills a space with an empty image.
            if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            {
                glyph = GlyphBitmap.Blank(advance);
                return true;
            }
            var alpha = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height).ToArray();
            if (Array.TrueForAll(alpha, static a => a == 0))
            {
                glyph = GlyphBitmap.Blank(advance);
                return true;
            }
            // Raylib puts the bitmap's top OffsetY pixels below the ascent line, which is (int)(ascender × scale) above the baseline.
            int baseline = (int)(tables.Ascender * scale);
            glyph = new GlyphBitmap(image.Width, image.Height, info->OffsetX, baseline - info->OffsetY, advance, alpha);
            return true;
        }
        finally
        {
            Raylib.UnloadFontData(info, 1);
        }
    }

    private static int Round(float value) => (int)MathF.Round(value, MidpointRounding.AwayFromZero);
}
