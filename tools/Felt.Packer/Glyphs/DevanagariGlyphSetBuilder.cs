using System.Runtime.InteropServices;
using Felt.Engine.Text;
using HarfBuzzSharp;
using SkiaSharp;
using HbFont = HarfBuzzSharp.Font;

namespace Felt.Packer.Glyphs;

/// <summary>
/// Draws the Hindi glyph set: for every substitution of the Hindi corrector, the logical cluster is shaped with
/// the shipped Devanagari font and the part of the shaped run that the destination's new Private Use code point
/// stands for (the run minus the glyphs of the destination's other characters) is drawn at its place, with the
/// advance that makes the destination line up as the shaped run does.
/// </summary>
internal sealed class DevanagariGlyphSetBuilder : IDisposable
{
    private const int PrivateUseFirst = 0xE000, PrivateUseLast = 0xF8FF;

    private readonly IntPtr _fontMemory;
    private readonly Blob _blob;
    private readonly Face _face;
    private readonly HbFont _font;
    private readonly SKTypeface _typeface;
    private readonly SKFont _skFont;
    private readonly int _units;
    private readonly float _scale;
    private readonly Dictionary<int, (uint[] Glyphs, int Advance)> _defined = new();

    /// <param name="fontData">The Devanagari font file.</param>
    /// <param name="pixelSize">Ascent-to-descent height the glyphs are drawn at (as the engine sizes fonts).</param>
    public DevanagariGlyphSetBuilder(byte[] fontData, int pixelSize)
    {
        (int ascender, int descender) = HorizontalHeader(fontData);
        PixelSize = pixelSize;
        // The font's bytes live in memory of our own for as long as the face reads them, freed after it in Dispose.
        _fontMemory = Marshal.AllocHGlobal(fontData.Length);
        Marshal.Copy(fontData, 0, _fontMemory, fontData.Length);
        _blob = new Blob(_fontMemory, fontData.Length, MemoryMode.ReadOnly);
        _face = new Face(_blob, 0);
        _units = _face.UnitsPerEm;
        _font = new HbFont(_face);
        _font.SetScale(_units, _units);
        _scale = pixelSize / (float)(ascender - descender);
        _typeface = SKTypeface.FromData(SKData.CreateCopy(fontData)) ?? throw new InvalidDataException("Skia cannot read the Devanagari font.");
        _skFont = new SKFont(_typeface, _units * _scale) { Edging = SKFontEdging.Antialias, Subpixel = true };
        Ascent = (int)MathF.Round(ascender * _scale);
        Descent = (int)MathF.Round(-descender * _scale);
    }

    public int PixelSize { get; }

    public int Ascent { get; }

    public int Descent { get; }

    /// <summary>The set for the recipes (logical cluster, destination laid out the same way).</summary>
    public GlyphSet Build(IEnumerable<(string Shape, string Dest)> recipes)
    {
        _defined.Clear();
        var set = new GlyphSet(PixelSize, Ascent, Descent);
        // Shorter clusters first (stable): a code point shared by several entries is drawn from its plainest
        // cluster ('र्ग' rather than 'र्ग़'), and ligatures exist before the clusters built on them.
        foreach ((string shape, string dest) in recipes.OrderBy(r => r.Shape.Length)) Add(set, shape, dest);
        return set;
    }

    /// <summary>
    /// The font glyphs a code point of the corrector's output stands for once <see cref="Build"/> ran: a Private Use
    /// code point its drawn run, any other character its nominal glyph (none when the font lacks it).
    /// </summary>
    internal uint[] GlyphsOf(char c)
    {
        if (_defined.TryGetValue(c, out var known)) return known.Glyphs;
        return _font.TryGetNominalGlyph(c, out uint g) ? [g] : [];
    }

    /// <summary>The glyphs the font's own shaping gives for a logical text, in visual order.</summary>
    internal uint[] ShapedGlyphs(string text)
    {
        return Shape(text, out _).Select(r => r.Glyph).ToArray();
    }

    /// <summary>A text as the font's own shaping draws it, as one bitmap (for side-by-side checks).</summary>
    internal GlyphBitmap DrawShaped(string text)
    {
        List<(uint Glyph, int X, int Y)> run = Shape(text, out int total);
        return Draw(run, 0, total, []);
    }

    /// <summary>A character's nominal glyph, as the engine draws a code point outside the set.</summary>
    internal GlyphBitmap DrawNominal(char c)
    {
        return _font.TryGetNominalGlyph(c, out uint g) ? Draw([(g, 0, 0)], 0, _font.GetHorizontalGlyphAdvance(g), []) : GlyphBitmap.Blank(0);
    }

    /// <summary>Whether a glyph draws nothing (a space, a joiner's stand-in, an empty mark).</summary>
    internal bool IsBlank(uint glyph)
    {
        using SKPath? outline = _skFont.GetGlyphPath((ushort)glyph);
        return outline is null || outline.IsEmpty;
    }

    /// <summary>A glyph's name in the font (for reports), or its number.</summary>
    internal string GlyphName(uint glyph)
    {
        return _font.TryGetGlyphName(glyph, out string name) ? name : "#" + glyph;
    }

    private void Add(GlyphSet set, string shape, string dest)
    {
        int fresh = -1;
        for (int i = 0; i < dest.Length; i++)
            if (IsPrivateUse(dest[i]) && !_defined.ContainsKey(dest[i]) && fresh < 0) fresh = i;
        if (fresh < 0) return;

        List<(uint Glyph, int X, int Y)> run = Shape(shape, out int total);
        int others = 0, pen = 0;
        var cut = new List<(uint Glyph, int X)>();
        for (int i = 0; i < dest.Length; i++)
        {
            if (i == fresh) continue;
            char c = dest[i];
            uint[] glyphs;
            int advance;
            if (_defined.TryGetValue(c, out var known))
            {
                (glyphs, advance) = known;
            }
            else if (IsPrivateUse(c))
            {
                // A second new code point in one destination is an empty filler.
                _defined[c] = ([], 0);
                set.Add(c, GlyphBitmap.Blank(0));
                continue;
            }
            else if (_font.TryGetNominalGlyph(c, out uint g))
            {
                glyphs = [g];
                advance = _font.GetHorizontalGlyphAdvance(g);
            }
            else
            {
                continue;
            }
            others += advance;
            int at0 = pen;
            if (i < fresh) pen += advance;
            foreach (uint g in glyphs)
            {
                int at = run.FindIndex(r => r.Glyph == g);
                if (at >= 0) run.RemoveAt(at);
                // The font made one ligature of the cluster (ट्र): the other character's own ink is cut out of it,
                // so what is left is the part the new code point stands for (the ra stroke under any of ट ठ ड ढ).
                else if (i < fresh) cut.Add((g, at0));
            }
        }
        int ownAdvance = total - others;
        _defined[dest[fresh]] = (run.Select(r => r.Glyph).ToArray(), ownAdvance);
        set.Add(dest[fresh], Draw(run, pen, ownAdvance, cut));
    }

    private List<(uint Glyph, int X, int Y)> Shape(string text, out int total)
    {
        using var buffer = new HarfBuzzSharp.Buffer();
        buffer.AddUtf16(text);
        buffer.GuessSegmentProperties();
        _font.Shape(buffer);
        GlyphInfo[] infos = buffer.GlyphInfos;
        GlyphPosition[] positions = buffer.GlyphPositions;
        var run = new List<(uint, int, int)>(infos.Length);
        int x = 0;
        for (int i = 0; i < infos.Length; i++)
        {
            run.Add((infos[i].Codepoint, x + positions[i].XOffset, positions[i].YOffset));
            x += positions[i].XAdvance;
        }
        total = x;
        return run;
    }

    // The glyphs' outlines (font units, pen at `pen`) filled into a coverage bitmap at the set's size.
    private GlyphBitmap Draw(List<(uint Glyph, int X, int Y)> glyphs, int pen, int advanceUnits, List<(uint Glyph, int X)> cut)
    {
        int advance = (int)MathF.Round(advanceUnits * _scale);
        var outlines = new List<(SKPath Path, float X, float Y)>();
        SKRect bounds = SKRect.Empty;
        foreach ((uint g, int x, int y) in glyphs)
        {
            SKPath? outline = _skFont.GetGlyphPath((ushort)g);
            if (outline is null || outline.IsEmpty)
            {
                outline?.Dispose();
                continue;
            }
            float dx = (x - pen) * _scale, dy = -y * _scale;
            SKRect b = outline.Bounds;
            b.Offset(dx, dy);
            bounds = outlines.Count == 0 ? b : SKRect.Union(bounds, b);
            outlines.Add((outline, dx, dy));
        }
        if (outlines.Count == 0) return GlyphBitmap.Blank(advance);
        int left = (int)MathF.Floor(bounds.Left) - 1, top = (int)MathF.Floor(bounds.Top) - 1;
        int width = (int)MathF.Ceiling(bounds.Right) + 1 - left, height = (int)MathF.Ceiling(bounds.Bottom) + 1 - top;
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Alpha8, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Fill })
        {
            canvas.Clear(SKColors.Transparent);
            foreach ((SKPath outline, float dx, float dy) in outlines)
            {
                canvas.Save();
                canvas.Translate(dx - left, dy - top);
                canvas.DrawPath(outline, paint);
                canvas.Restore();
                outline.Dispose();
            }
            // Erase the cut glyphs, a pixel wider than their outline so no fringe of them is left.
            using var eraser = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.DstOut, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 2f };
            foreach ((uint g, int x) in cut)
            {
                using SKPath? outline = _skFont.GetGlyphPath((ushort)g);
                if (outline is null || outline.IsEmpty) continue;
                canvas.Save();
                canvas.Translate((x - pen) * _scale - left, -top);
                canvas.DrawPath(outline, eraser);
                canvas.Restore();
            }
        }
        byte[] alpha = new byte[width * height];
        ReadOnlySpan<byte> pixels = bitmap.GetPixelSpan();
        for (int row = 0; row < height; row++) pixels.Slice(row * bitmap.RowBytes, width).CopyTo(alpha.AsSpan(row * width, width));
        // Skia's y runs down from the baseline; the engine's Top is the height of the bitmap's top above it.
        return new GlyphBitmap(width, height, left, -top, advance, alpha);
    }

    private static bool IsPrivateUse(char c) => c is >= (char)PrivateUseFirst and <= (char)PrivateUseLast;

    // hhea ascender and descender in font units: the engine's pixel size spans them.
    private static (int Ascender, int Descender) HorizontalHeader(byte[] data)
    {
        int tables = (data[4] << 8) | data[5];
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + i * 16;
            if (data[rec] == 'h' && data[rec + 1] == 'h' && data[rec + 2] == 'e' && data[rec + 3] == 'a')
            {
                int offset = (data[rec + 8] << 24) | (data[rec + 9] << 16) | (data[rec + 10] << 8) | data[rec + 11];
                return ((short)((data[offset + 4] << 8) | data[offset + 5]), (short)((data[offset + 6] << 8) | data[offset + 7]));
            }
        }
        throw new InvalidDataException("The font has no hhea table.");
    }

    public void Dispose()
    {
        _skFont.Dispose();
        _typeface.Dispose();
        _font.Dispose();
        _face.Dispose();
        _blob.Dispose();
        Marshal.FreeHGlobal(_fontMemory);
    }
}
