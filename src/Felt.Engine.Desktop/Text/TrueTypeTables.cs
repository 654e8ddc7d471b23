using System.Buffers.Binary;

namespace Felt.Engine.Desktop.Text;

/// <summary>
/// The few tables of a TrueType or OpenType file that Raylib does not expose: the character map (so a missing
/// glyph, glyph index 0, is told apart from a glyph without outlines, which Raylib returns the same way), the
/// horizontal advances and the vertical metrics. The character map is chosen as Raylib's rasteriser chooses it
/// (the last Unicode subtable), so both agree on which glyph a code point is.
/// </summary>
internal sealed class TrueTypeTables
{
    private readonly byte[] _data;
    private readonly int _cmap;       // the chosen subtable
    private readonly int _cmapFormat;
    private readonly int _hmtx;
    private readonly int _horizontalMetrics;

    private TrueTypeTables(byte[] data, int cmap, int cmapFormat, int hmtx, int horizontalMetrics, int ascender, int descender, int lineGap)
    {
        _data = data;
        _cmap = cmap;
        _cmapFormat = cmapFormat;
        _hmtx = hmtx;
        _horizontalMetrics = horizontalMetrics;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
    }

    /// <summary>hhea ascender, in font units.</summary>
    public int Ascender { get; }

    /// <summary>hhea descender, in font units (negative below the baseline).</summary>
    public int Descender { get; }

    public int LineGap { get; }

    /// <summary>Reads the tables of a single-face font file; null for anything else (collections included: Raylib reads only the first table directory).</summary>
    public static TrueTypeTables? TryRead(byte[] data)
    {
        try
        {
            return Read(data);
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
        catch (IndexOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>Scale from font units to pixels for a pixel size (ascender to descender), in single precision as the rasteriser computes it.</summary>
    public float Scale(int pixelSize) => pixelSize / (float)(Ascender - Descender);

    /// <summary>The glyph index of a code point; 0 when the font lacks it.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (codepoint < 0) return 0;
        int t = _cmap;
        switch (_cmapFormat)
        {
            case 0:
                return codepoint < 256 ? _data[t + 6 + codepoint] : 0;
            case 4:
                return Format4(t, codepoint);
            case 6:
                {
                    int first = U16(t + 6), count = U16(t + 8);
                    return codepoint >= first && codepoint < first + count ? U16(t + 10 + 2 * (codepoint - first)) : 0;
                }
            case 12:
            case 13:
                {
                    long groups = U32(t + 12);
                    int lo = 0, hi = (int)groups - 1;
                    while (lo <= hi)
                    {
                        int mid = (lo + hi) >> 1;
                        int g = t + 16 + mid * 12;
                        long start = U32(g), end = U32(g + 4);
                        if (codepoint < start) hi = mid - 1;
                        else if (codepoint > end) lo = mid + 1;
                        else return (int)(_cmapFormat == 12 ? U32(g + 8) + (codepoint - start) : U32(g + 8));
                    }
                    return 0;
                }
            default:
                return 0;
        }
    }

    /// <summary>The advance of a glyph in font units.</summary>
    public int Advance(int glyph)
    {
        int i = Math.Min(glyph, _horizontalMetrics - 1);
        return U16(_hmtx + 4 * i);
    }

    private int Format4(int t, int codepoint)
    {
        if (codepoint > 0xFFFF) return 0;
        int segments = U16(t + 6) / 2;
        int ends = t + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
        int lo = 0, hi = segments - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (U16(ends + 2 * mid) < codepoint) lo = mid + 1;
            else hi = mid;
        }
        int start = U16(starts + 2 * lo);
        if (U16(ends + 2 * lo) < codepoint || start > codepoint) return 0;
        int delta = U16(deltas + 2 * lo), rangeOffset = U16(offsets + 2 * lo);
        if (rangeOffset == 0) return (codepoint + delta) & 0xFFFF;
        int glyph = U16(offsets + 2 * lo + rangeOffset + 2 * (codepoint - start));
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }

    private static TrueTypeTables? Read(byte[] data)
    {
        if (data.Length < 12) return null;
        uint version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version is not (0x00010000u or 0x74727565u or 0x4F54544Fu)) return null; // 1.0, 'true', 'OTTO'
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
        int cmap = -1, hhea = -1, hmtx = -1;
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + 16 * i;
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record));
            int offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 8)));
            if (offset >= data.Length) return null;
            switch (tag)
            {
                case 0x636D6170: cmap = offset; break; // 'cmap'
                case 0x68686561: hhea = offset; break; // 'hhea'
                case 0x686D7478: hmtx = offset; break; // 'hmtx'
            }
        }
        if (cmap < 0 || hhea < 0 || hmtx < 0) return null;

        // The last Microsoft Unicode (3,1 or 3,10) or Unicode-platform (0,*) subtable wins.
        int subtable = -1;
        int records = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(cmap + 2));
        for (int i = 0; i < records; i++)
        {
            int record = cmap + 4 + 8 * i;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(record));
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(record + 2));
            if (platform == 0 || (platform == 3 && encoding is 1 or 10))
                subtable = cmap + checked((int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 4)));
        }
        if (subtable < 0 || subtable + 8 > data.Length) return null;
        int format = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(subtable));

        int ascender = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 4));
        int descender = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 6));
        int lineGap = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 8));
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(hhea + 34));
        if (ascender - descender <= 0 || metrics == 0 || hmtx + 4 * metrics > data.Length) return null;
        return new TrueTypeTables(data, subtable, format, hmtx, metrics, ascender, descender, Math.Max(0, lineGap));
    }

    private int U16(int offset) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(offset));

    private long U32(int offset) => BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(offset));
}
