using System.Numerics;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;

namespace Felt.Engine.Text;

/// <summary>
/// The glyph atlas of one font at one size and style: white pixels whose alpha is the glyph coverage, packed in
/// shelves. A glyph that does not fit grows the atlas (width and height doubling in turn, up to
/// <see cref="MaxSize"/>) and re-packs every glyph from its kept bitmap; at the largest size the glyphs the
/// current request does not use are dropped. Both count as a rebuild: every UV handed out before is stale.
/// Adding a glyph into free space changes no UV. The <see cref="Texture"/> object stays the same throughout.
/// </summary>
internal sealed class FontAtlas
{
    public const int InitialSize = 128;
    public const int MaxSize = 4096;
    // Empty pixels between glyphs, so bilinear sampling never bleeds a neighbour in.
    private const int Padding = 1;

    private readonly Dictionary<int, AtlasGlyph> _glyphs = new();
    private readonly List<Shelf> _shelves = new();
    private readonly List<AtlasGlyph> _sortScratch = new();
    private byte[] _pixels;
    private int _width;
    private int _height;

    public FontAtlas(string name, int size, FontStyle style)
    {
        Size = size;
        Style = style;
        _width = _height = InitialSize;
        _pixels = NewPixels(_width, _height);
        Texture = new Texture2D(_width, _height, _pixels) { Name = name };
    }

    public int Size { get; }

    public FontStyle Style { get; }

    public Texture2D Texture { get; }

    public int Width => _width;

    public int Height => _height;

    public int GlyphCount => _glyphs.Count;

    /// <summary>Set by a rebuild; the font clears it once it has told its listeners.</summary>
    public bool Rebuilt { get; set; }

    public bool TryGet(int codepoint, out AtlasGlyph glyph) => _glyphs.TryGetValue(codepoint, out glyph!);

    /// <summary>Adds a glyph (not yet in the atlas) and places its pixels, growing or rebuilding when needed.</summary>
    public AtlasGlyph Add(int codepoint, GlyphBitmap bitmap, int stamp)
    {
        var glyph = new AtlasGlyph(codepoint, bitmap) { Stamp = stamp };
        if (!bitmap.IsEmpty && (bitmap.Width + 2 * Padding > MaxSize || bitmap.Height + 2 * Padding > MaxSize))
        {
            Log.Warning($"Glyph U+{codepoint:X4} at {Size}px ({bitmap.Width}x{bitmap.Height}) is larger than a glyph atlas; it is drawn as blank.");
            glyph.Bitmap = GlyphBitmap.Blank(bitmap.Advance);
        }
        _glyphs.Add(codepoint, glyph);
        if (glyph.Bitmap.IsEmpty) return glyph;

        if (TryPack(glyph.Bitmap.Width, glyph.Bitmap.Height, out int x, out int y))
        {
            Put(glyph, x, y);
            Texture.SetPixels(_width, _height, _pixels);
            return glyph;
        }
        Rebuild(stamp);
        return glyph;
    }

    /// <summary>The glyph's info; the UVs are for the atlas as it is now.</summary>
    public void Describe(AtlasGlyph glyph, Font font, out CharacterInfo info)
    {
        GlyphBitmap b = glyph.Bitmap;
        info = new CharacterInfo
        {
            Codepoint = glyph.Codepoint,
            Size = Size,
            Style = Style,
            Advance = b.Advance,
            Texture = Texture,
            Font = font,
        };
        if (!glyph.Placed) return;
        info.MinX = b.Left;
        info.MaxX = b.Left + b.Width;
        info.MaxY = b.Top;
        info.MinY = b.Top - b.Height;
        float u0 = (float)glyph.X / _width, u1 = (float)(glyph.X + b.Width) / _width;
        float vTop = 1f - (float)glyph.Y / _height, vBottom = 1f - (float)(glyph.Y + b.Height) / _height;
        info.UVBottomLeft = new Vector2(u0, vBottom);
        info.UVBottomRight = new Vector2(u1, vBottom);
        info.UVTopLeft = new Vector2(u0, vTop);
        info.UVTopRight = new Vector2(u1, vTop);
    }

    // Grows until every glyph fits; at the largest size keeps only the current request's glyphs.
    private void Rebuild(int stamp)
    {
        int width = _width, height = _height;
        while (!FitsAll(width, height))
        {
            if (width >= MaxSize && height >= MaxSize)
            {
                DropAllBut(stamp);
                if (!FitsAll(width, height)) DropUnplaceable(width, height);
                break;
            }
            if ((width <= height && width < MaxSize) || height >= MaxSize) width *= 2;
            else height *= 2;
        }
        _width = width;
        _height = height;
        _pixels = NewPixels(width, height);
        Pack(width, height, place: true);
        Texture.SetPixels(_width, _height, _pixels);
        Rebuilt = true;
    }

    private bool FitsAll(int width, int height) => Pack(width, height, place: false);

    // Packs every glyph tallest first into a fresh layout of the given size.
    private bool Pack(int width, int height, bool place)
    {
        int savedWidth = _width, savedHeight = _height;
        _width = width;
        _height = height;
        _shelves.Clear();
        SortForPacking();
        bool fits = true;
        foreach (AtlasGlyph g in _sortScratch)
        {
            if (!TryPack(g.Bitmap.Width, g.Bitmap.Height, out int x, out int y))
            {
                fits = false;
                break;
            }
            if (place) Put(g, x, y);
        }
        _sortScratch.Clear();
        if (!place)
        {
            _width = savedWidth;
            _height = savedHeight;
        }
        return fits;
    }

    private void DropAllBut(int stamp)
    {
        _sortScratch.Clear();
        foreach (AtlasGlyph g in _glyphs.Values)
            if (g.Stamp != stamp) _sortScratch.Add(g);
        foreach (AtlasGlyph g in _sortScratch) _glyphs.Remove(g.Codepoint);
        _sortScratch.Clear();
    }

    // Only when one request alone overfills the largest atlas: the glyphs that do not fit are kept as blanks.
    private void DropUnplaceable(int width, int height)
    {
        _width = width;
        _height = height;
        _shelves.Clear();
        SortForPacking();
        foreach (AtlasGlyph g in _sortScratch)
        {
            if (TryPack(g.Bitmap.Width, g.Bitmap.Height, out _, out _)) continue;
            Log.Warning($"The {Size}px glyph atlas is full; U+{g.Codepoint:X4} is drawn as blank.");
            g.Bitmap = GlyphBitmap.Blank(g.Bitmap.Advance);
            g.Placed = false;
        }
        _sortScratch.Clear();
    }

    // The glyphs with pixels, tallest first (ties by code point, so packing is repeatable).
    private void SortForPacking()
    {
        _sortScratch.Clear();
        foreach (AtlasGlyph g in _glyphs.Values)
            if (!g.Bitmap.IsEmpty) _sortScratch.Add(g);
        _sortScratch.Sort(static (a, b) => b.Bitmap.Height != a.Bitmap.Height ? b.Bitmap.Height.CompareTo(a.Bitmap.Height) : a.Codepoint.CompareTo(b.Codepoint));
    }

    // Shelf packing: the lowest shelf that is tall enough (but not much taller) with room left, else a new shelf.
    private bool TryPack(int glyphWidth, int glyphHeight, out int x, out int y)
    {
        int w = glyphWidth + Padding, h = glyphHeight + Padding;
        int best = -1;
        for (int i = 0; i < _shelves.Count; i++)
        {
            Shelf s = _shelves[i];
            if (s.Height < h || s.Height > h + h / 2 + 2 || s.X + w > _width) continue;
            if (best < 0 || s.Height < _shelves[best].Height) best = i;
        }
        if (best >= 0)
        {
            Shelf s = _shelves[best];
            x = s.X;
            y = s.Y;
            _shelves[best] = s with { X = s.X + w };
            return true;
        }
        int top = _shelves.Count == 0 ? Padding : _shelves[^1].Y + _shelves[^1].Height;
        if (top + h > _height || Padding + w > _width)
        {
            x = y = 0;
            return false;
        }
        _shelves.Add(new Shelf(top, h, Padding + w));
        x = Padding;
        y = top;
        return true;
    }

    private void Put(AtlasGlyph glyph, int x, int y)
    {
        glyph.X = x;
        glyph.Y = y;
        glyph.Placed = true;
        GlyphBitmap b = glyph.Bitmap;
        for (int row = 0; row < b.Height; row++)
        {
            int src = row * b.Width;
            int dst = ((y + row) * _width + x) * 4 + 3;
            for (int col = 0; col < b.Width; col++, dst += 4) _pixels[dst] = b.Alpha[src + col];
        }
    }

    private static byte[] NewPixels(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = 255;
            pixels[i + 1] = 255;
            pixels[i + 2] = 255;
        }
        return pixels;
    }

    private readonly record struct Shelf(int Y, int Height, int X);
}
