namespace Felt.Engine.Text;

public sealed partial class Font
{
    // Pixel size the reference glyphs are measured at.
    private const int MeasureSize = 100;

    private bool _measured;
    private float _xHeight = float.NaN, _capHeight = float.NaN;
    private float _emRatio = float.NaN;
    private readonly Dictionary<Font, float> _fallbackScales = new();

    /// <summary>
    /// The font whose proportions this one's glyphs have, for a face that cannot tell its own (a glyph set drawn
    /// from a font file): as a fallback it is scaled as that font is.
    /// </summary>
    public Font? SizedLike { get; set; }

    /// <summary>
    /// The factor by which glyphs this font takes from <paramref name="fallback"/> are scaled so they match its own at
    /// the same size: the ratio of the x-heights when both faces have an 'x', of the cap heights when both have an
    /// 'H', of the em sizes when both font files tell theirs; 1 otherwise, and for the font itself. Sizes are
    /// ascent-to-descent heights, which differ in em from face to face: Latin beside Arabic or Devanagari drawn
    /// at one "size" would otherwise look visibly larger or smaller.
    /// </summary>
    public float FallbackScale(Font fallback)
    {
        ArgumentNullException.ThrowIfNull(fallback);
        Font other = fallback.SizedLike ?? fallback;
        if (ReferenceEquals(other, this)) return 1f;
        if (_fallbackScales.TryGetValue(other, out float scale)) return scale;
        Measure();
        other.Measure();
        scale = Ratio(_xHeight, other._xHeight) ?? Ratio(_capHeight, other._capHeight) ?? Ratio(_emRatio, other._emRatio) ?? 1f;
        // A ratio this far from 1 means a measurement went wrong (a placeholder glyph), not a design.
        if (scale is < 0.5f or > 2f) scale = 1f;
        _fallbackScales[other] = scale;
        return scale;
    }

    // The pixel size glyphs of `source` are drawn at for text of this font at `size`.
    private int SizeFor(Font source, int size) =>
        ReferenceEquals(source, this) ? size : Math.Clamp((int)MathF.Round(size * FallbackScale(source)), 1, MaxSize);

    private static float? Ratio(float mine, float theirs) => float.IsNaN(mine) || float.IsNaN(theirs) || theirs <= 0f ? null : mine / theirs;

    private void Measure()
    {
        if (_measured) return;
        _measured = true;
        _xHeight = HeightOf('x');
        _capHeight = HeightOf('H');
    }

    // A glyph's height above the baseline as a fraction of the pixel size; NaN when the face lacks it.
    private float HeightOf(char c) =>
        _face.HasGlyph(c) && _face.TryRenderGlyph(c, MeasureSize, out GlyphBitmap glyph) && glyph.Top > 0 ? glyph.Top / (float)MeasureSize : float.NaN;

    // Units per em over the ascent-to-descent height, read from an OpenType or TrueType file's head and hhea tables.
    private static float EmRatioOf(byte[] data)
    {
        try
        {
            if (data.Length < 12) return float.NaN;
            int tables = (data[4] << 8) | data[5];
            int head = -1, hhea = -1;
            for (int i = 0; i < tables && 12 + i * 16 + 16 <= data.Length; i++)
            {
                int rec = 12 + i * 16;
                int offset = (data[rec + 8] << 24) | (data[rec + 9] << 16) | (data[rec + 10] << 8) | data[rec + 11];
                if (data[rec] == 'h' && data[rec + 1] == 'e' && data[rec + 2] == 'a' && data[rec + 3] == 'd') head = offset;
                else if (data[rec] == 'h' && data[rec + 1] == 'h' && data[rec + 2] == 'e' && data[rec + 3] == 'a') hhea = offset;
            }
            if (head < 0 || hhea < 0 || head + 20 > data.Length || hhea + 8 > data.Length) return float.NaN;
            int unitsPerEm = (data[head + 18] << 8) | data[head + 19];
            int ascender = (short)((data[hhea + 4] << 8) | data[hhea + 5]);
            int descender = (short)((data[hhea + 6] << 8) | data[hhea + 7]);
            return unitsPerEm > 0 && ascender - descender > 0 ? unitsPerEm / (float)(ascender - descender) : float.NaN;
        }
        catch (IndexOutOfRangeException)
        {
            return float.NaN;
        }
    }
}
