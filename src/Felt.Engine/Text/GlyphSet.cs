using System.IO.Compression;
using System.Text;

namespace Felt.Engine.Text;

/// <summary>
/// Glyph bitmaps drawn ahead of time at one pixel size, for code points no font file has (the Private Use glyphs
/// of a script the renderer cannot shape). The file is gzip over: the magic "FELTGLY1", the reference pixel size,
/// ascent, descent, the glyph count, then per glyph its code point, width, height, left, top, advance and
/// width × height coverage bytes (rows from the top). All integers are little-endian 32-bit.
/// </summary>
public sealed class GlyphSet
{
    private const string Magic = "FELTGLY1";
    private const int MaxGlyphs = 65536;
    private const int MaxSide = 4096;

    private readonly Dictionary<int, GlyphBitmap> _glyphs = new();

    /// <summary>An empty set drawn at <paramref name="pixelSize"/> with the face's ascent and descent at that size.</summary>
    public GlyphSet(int pixelSize, int ascent, int descent)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelSize);
        PixelSize = pixelSize;
        Ascent = ascent;
        Descent = descent;
    }

    /// <summary>The size the bitmaps were drawn at (ascent to descent, as font sizes are given).</summary>
    public int PixelSize { get; }

    /// <summary>Height above the baseline at <see cref="PixelSize"/>.</summary>
    public int Ascent { get; }

    /// <summary>Depth below the baseline at <see cref="PixelSize"/> (positive).</summary>
    public int Descent { get; }

    /// <summary>The glyphs by code point.</summary>
    public IReadOnlyDictionary<int, GlyphBitmap> Glyphs => _glyphs;

    /// <summary>Adds or replaces a glyph.</summary>
    public void Add(int codepoint, GlyphBitmap glyph) => _glyphs[codepoint] = glyph;

    /// <summary>The set as file bytes.</summary>
    public byte[] ToBytes()
    {
        using var memory = new MemoryStream();
        using (var gzip = new GZipStream(memory, CompressionLevel.Optimal, leaveOpen: true))
        using (var w = new BinaryWriter(gzip, Encoding.ASCII))
        {
            w.Write(Encoding.ASCII.GetBytes(Magic));
            w.Write(PixelSize);
            w.Write(Ascent);
            w.Write(Descent);
            w.Write(_glyphs.Count);
            foreach ((int cp, GlyphBitmap g) in _glyphs.OrderBy(kv => kv.Key))
            {
                w.Write(cp);
                w.Write(g.Width);
                w.Write(g.Height);
                w.Write(g.Left);
                w.Write(g.Top);
                w.Write(g.Advance);
                if (!g.IsEmpty) w.Write(g.Alpha, 0, g.Width * g.Height);
            }
        }
        return memory.ToArray();
    }

    /// <summary>Reads a set written by <see cref="ToBytes"/>.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a glyph set.</exception>
    public static GlyphSet FromBytes(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        try
        {
            using var gzip = new GZipStream(new MemoryStream(data), CompressionMode.Decompress);
            using var r = new BinaryReader(gzip, Encoding.ASCII);
            if (Encoding.ASCII.GetString(r.ReadBytes(Magic.Length)) != Magic) throw new InvalidDataException("Not a glyph set.");
            var set = new GlyphSet(r.ReadInt32(), r.ReadInt32(), r.ReadInt32());
            int count = r.ReadInt32();
            if (count is < 0 or > MaxGlyphs) throw new InvalidDataException($"A glyph set cannot hold {count} glyphs.");
            for (int i = 0; i < count; i++)
            {
                int cp = r.ReadInt32(), width = r.ReadInt32(), height = r.ReadInt32(), left = r.ReadInt32(), top = r.ReadInt32(), advance = r.ReadInt32();
                if (width is < 0 or > MaxSide || height is < 0 or > MaxSide) throw new InvalidDataException($"Glyph U+{cp:X4} is {width} x {height}.");
                byte[] alpha = width > 0 && height > 0 ? r.ReadBytes(width * height) : [];
                if (alpha.Length != width * height) throw new InvalidDataException("The glyph set ends inside a bitmap.");
                set.Add(cp, width > 0 && height > 0 ? new GlyphBitmap(width, height, left, top, advance, alpha) : GlyphBitmap.Blank(advance));
            }
            return set;
        }
        catch (EndOfStreamException e)
        {
            throw new InvalidDataException("The glyph set is cut short.", e);
        }
    }

    /// <summary>A face over the set: its bitmaps scaled to the size asked for.</summary>
    public IFontFace ToFace() => new GlyphSetFace(this);
}
