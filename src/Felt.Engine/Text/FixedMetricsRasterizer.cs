using System.Globalization;
using System.Text;

namespace Felt.Engine.Text;

/// <summary>
/// A rasteriser with exact, font-independent metrics for tests. At pixel size S every glyph advances
/// round(S × advance), the face's ascent is round(S × ascent) and its descent round(S × descent), and every
/// glyph is an opaque box from the pen to the advance and from the descent to the ascent. White space
/// (<see cref="char.IsWhiteSpace(char)"/>) only advances. A face has the code points listed in the bytes it is
/// loaded from (<see cref="FaceData(string)"/>); any other bytes give a face that has every code point.
/// </summary>
public sealed class FixedMetricsRasterizer : IGlyphRasterizer
{
    private const string Magic = "FIXED-METRICS-FACE";

    /// <param name="advance">Advance of every glyph, as a fraction of the pixel size.</param>
    /// <param name="ascent">Ascent, as a fraction of the pixel size.</param>
    /// <param name="descent">Descent, as a fraction of the pixel size.</param>
    /// <param name="lineGap">Line gap, as a fraction of the pixel size.</param>
    public FixedMetricsRasterizer(float advance = 0.5f, float ascent = 0.8f, float descent = 0.2f, float lineGap = 0f)
    {
        if (advance <= 0f || ascent <= 0f || descent < 0f || lineGap < 0f) throw new ArgumentOutOfRangeException(nameof(advance), "Metrics must be positive.");
        AdvanceRatio = advance;
        AscentRatio = ascent;
        DescentRatio = descent;
        LineGapRatio = lineGap;
    }

    /// <summary>Advance as a fraction of the pixel size.</summary>
    public float AdvanceRatio { get; }

    /// <summary>Ascent as a fraction of the pixel size.</summary>
    public float AscentRatio { get; }

    /// <summary>Descent as a fraction of the pixel size.</summary>
    public float DescentRatio { get; }

    /// <summary>Line gap as a fraction of the pixel size.</summary>
    public float LineGapRatio { get; }

    /// <summary>How many glyphs the faces of this rasteriser have drawn (atlases re-pack from kept bitmaps, without drawing again).</summary>
    public int GlyphsRendered { get; private set; }

    /// <summary>Face bytes for a face that has exactly the given characters.</summary>
    public static byte[] FaceData(string characters)
    {
        ArgumentNullException.ThrowIfNull(characters);
        var ranges = new List<(int, int)>();
        for (int i = 0; i < characters.Length; i += char.IsSurrogatePair(characters, i) ? 2 : 1)
        {
            int cp = char.ConvertToUtf32(characters, i);
            ranges.Add((cp, cp));
        }
        return FaceData(ranges.ToArray());
    }

    /// <summary>Face bytes for a face that has the code points of the given inclusive ranges.</summary>
    public static byte[] FaceData(params (int First, int Last)[] ranges)
    {
        var text = new StringBuilder(Magic).Append('\n');
        foreach ((int first, int last) in ranges) text.Append(CultureInfo.InvariantCulture, $"{first:X}-{last:X}\n");
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    /// <summary>Loads a face; never null.</summary>
    public IFontFace LoadFace(byte[] data, string name)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new Face(this, ReadRanges(data));
    }

    // Null means "every code point".
    private static List<(int First, int Last)>? ReadRanges(byte[] data)
    {
        string text;
        try
        {
            text = new UTF8Encoding(false, true).GetString(data);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
        if (!text.StartsWith(Magic + "\n", StringComparison.Ordinal)) return null;
        var ranges = new List<(int, int)>();
        foreach (string line in text[(Magic.Length + 1)..].Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = line.Split('-');
            ranges.Add((int.Parse(parts[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture), int.Parse(parts[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture)));
        }
        return ranges;
    }

    private static int Scale(int size, float ratio) => (int)MathF.Round(size * ratio, MidpointRounding.AwayFromZero);

    private sealed class Face(FixedMetricsRasterizer owner, List<(int First, int Last)>? ranges) : IFontFace
    {
        public bool HasGlyph(int codepoint)
        {
            if (ranges is null) return codepoint is >= 0 and <= 0x10FFFF;
            foreach ((int first, int last) in ranges)
                if (codepoint >= first && codepoint <= last) return true;
            return false;
        }

        public FontLineMetrics GetLineMetrics(int pixelSize) =>
            new(Scale(pixelSize, owner.AscentRatio), Scale(pixelSize, owner.DescentRatio), Scale(pixelSize, owner.LineGapRatio));

        public bool TryRenderGlyph(int codepoint, int pixelSize, out GlyphBitmap glyph)
        {
            if (!HasGlyph(codepoint))
            {
                glyph = default;
                return false;
            }
            owner.GlyphsRendered++;
            int advance = Scale(pixelSize, owner.AdvanceRatio);
            if (codepoint <= char.MaxValue && char.IsWhiteSpace((char)codepoint))
            {
                glyph = GlyphBitmap.Blank(advance);
                return true;
            }
            FontLineMetrics m = GetLineMetrics(pixelSize);
            int height = Math.Max(1, m.Ascent + m.Descent);
            var alpha = new byte[advance * height];
            Array.Fill(alpha, (byte)255);
            glyph = new GlyphBitmap(advance, height, 0, m.Ascent, advance, alpha);
            return true;
        }
    }
}
