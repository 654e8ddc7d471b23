namespace Felt.Engine.Text;

/// <summary>
/// Synthesises bold and italic from a regular glyph bitmap. Bold: coverage is spread <see cref="BoldStrength"/>
/// pixels to the right (each pixel takes the brightest of itself and its left neighbours) and the advance grows
/// by as much. Italic: every row moves right by its height above the baseline × <see cref="ItalicSlant"/>
/// (about 11°), interpolated between pixels; the advance stays. The result is an upright bitmap, so a glyph is
/// still drawn as an axis-aligned quad from its metrics.
/// </summary>
internal static class GlyphStyler
{
    /// <summary>Horizontal shift per pixel of height for synthesised italic.</summary>
    public const float ItalicSlant = 0.2f;

    /// <summary>Pixels of synthesised emboldening at a size.</summary>
    public static int BoldStrength(int pixelSize) => Math.Max(1, (int)MathF.Round(pixelSize / 24f));

    public static GlyphBitmap Apply(GlyphBitmap glyph, int pixelSize, FontStyle style)
    {
        if ((style & FontStyle.Bold) != 0) glyph = Embolden(glyph, BoldStrength(pixelSize));
        if ((style & FontStyle.Italic) != 0) glyph = Shear(glyph);
        return glyph;
    }

    private static GlyphBitmap Embolden(GlyphBitmap g, int strength)
    {
        if (g.IsEmpty) return g with { Advance = g.Advance + strength };
        int width = g.Width + strength;
        var alpha = new byte[width * g.Height];
        for (int y = 0; y < g.Height; y++)
        {
            int src = y * g.Width, dst = y * width;
            for (int x = 0; x < width; x++)
            {
                int best = 0;
                for (int d = 0; d <= strength; d++)
                {
                    int sx = x - d;
                    if ((uint)sx < (uint)g.Width && g.Alpha[src + sx] > best) best = g.Alpha[src + sx];
                }
                alpha[dst + x] = (byte)best;
            }
        }
        return new GlyphBitmap(width, g.Height, g.Left, g.Top, g.Advance + strength, alpha);
    }

    private static GlyphBitmap Shear(GlyphBitmap g)
    {
        if (g.IsEmpty) return g;
        // Row r's centre is (Top - r - 0.5) above the baseline; the bottom row moves least (or left, below the baseline).
        float lowest = (g.Top - (g.Height - 1) - 0.5f) * ItalicSlant;
        float highest = (g.Top - 0.5f) * ItalicSlant;
        int origin = (int)MathF.Floor(lowest);
        int width = g.Width + (int)MathF.Ceiling(highest - origin);
        var alpha = new byte[width * g.Height];
        for (int r = 0; r < g.Height; r++)
        {
            float shift = (g.Top - r - 0.5f) * ItalicSlant - origin;
            int src = r * g.Width, dst = r * width;
            for (int x = 0; x < width; x++)
            {
                float t = x - shift;
                int i = (int)MathF.Floor(t);
                float f = t - i;
                float a = Sample(g, src, i) * (1f - f) + Sample(g, src, i + 1) * f;
                alpha[dst + x] = (byte)Math.Clamp((int)MathF.Round(a), 0, 255);
            }
        }
        return new GlyphBitmap(width, g.Height, g.Left + origin, g.Top, g.Advance, alpha);
    }

    private static float Sample(GlyphBitmap g, int rowStart, int x) => (uint)x < (uint)g.Width ? g.Alpha[rowStart + x] : 0f;
}
