namespace Felt.Engine.Text;

/// <summary>A font face made of a <see cref="GlyphSet"/>'s bitmaps, resampled (area average) to each size asked for.</summary>
internal sealed class GlyphSetFace(GlyphSet set) : IFontFace
{
    public bool HasGlyph(int codepoint) => set.Glyphs.ContainsKey(codepoint);

    public FontLineMetrics GetLineMetrics(int pixelSize)
    {
        float f = pixelSize / (float)set.PixelSize;
        return new FontLineMetrics((int)MathF.Round(set.Ascent * f), (int)MathF.Round(set.Descent * f), 0);
    }

    public bool TryRenderGlyph(int codepoint, int pixelSize, out GlyphBitmap glyph)
    {
        glyph = default;
        if (!set.Glyphs.TryGetValue(codepoint, out GlyphBitmap source) || pixelSize <= 0) return false;
        float f = pixelSize / (float)set.PixelSize;
        int advance = (int)MathF.Round(source.Advance * f);
        if (source.IsEmpty)
        {
            glyph = GlyphBitmap.Blank(advance);
            return true;
        }
        // The scaled box keeps the glyph's place: its edges are the source edges times f, rounded outwards.
        float x0 = source.Left * f, y0 = source.Top * f;
        int left = (int)MathF.Floor(x0), top = (int)MathF.Ceiling(y0);
        int width = Math.Max(1, (int)MathF.Ceiling(x0 + source.Width * f) - left);
        int height = Math.Max(1, top - (int)MathF.Floor(y0 - source.Height * f));
        var alpha = new byte[width * height];
        float inv = 1f / f;
        for (int y = 0; y < height; y++)
        {
            // Source rows covered by this destination row (y down from the source top).
            float sy0 = (top - y - y0) * -inv, sy1 = sy0 + inv;
            for (int x = 0; x < width; x++)
            {
                float sx0 = (left + x - x0) * inv, sx1 = sx0 + inv;
                alpha[y * width + x] = Average(source, sx0, sy0, sx1, sy1);
            }
        }
        glyph = new GlyphBitmap(width, height, left, top, advance, alpha);
        return true;
    }

    // The mean coverage over a source rectangle (fractional pixel edges weighted by overlap).
    private static byte Average(GlyphBitmap s, float x0, float y0, float x1, float y1)
    {
        float sum = 0f, area = 0f;
        for (int y = (int)MathF.Floor(y0); y < (int)MathF.Ceiling(y1); y++)
        {
            float wy = MathF.Min(y + 1, y1) - MathF.Max(y, y0);
            if (wy <= 0f) continue;
            for (int x = (int)MathF.Floor(x0); x < (int)MathF.Ceiling(x1); x++)
            {
                float wx = MathF.Min(x + 1, x1) - MathF.Max(x, x0);
                if (wx <= 0f) continue;
                float a = x >= 0 && y >= 0 && x < s.Width && y < s.Height ? s.Alpha[y * s.Width + x] : 0f;
                sum += a * wx * wy;
                area += wx * wy;
            }
        }
        return area <= 0f ? (byte)0 : (byte)Math.Clamp(MathF.Round(sum / area), 0f, 255f);
    }
}
