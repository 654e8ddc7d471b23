/*
 * Tests GlyphSet, a set of ready-made glyph bitmaps at one pixel size: writing it to bytes and
 * back, refusing damaged bytes, serving it as a font face that scales, and letting it override
 * other fonts. Sample builds the set they share, with one solid glyph and one blank one, so
 * expected values can be worked out from its numbers.
 */
using Felt.Engine.Text;

namespace Felt.Engine.Tests.Text;

public sealed class GlyphSetTests
{
    private static GlyphSet Sample()
    {
        var set = new GlyphSet(40, 30, 10);
        var alpha = new byte[20 * 20];
        Array.Fill(alpha, (byte)255);
        set.Add(0xF311, new GlyphBitmap(20, 20, -4, 24, 12, alpha));
        set.Add(0xF61F, GlyphBitmap.Blank(0));
        return set;
    }

    [Fact]
    public void A_set_survives_its_file_form()
    {
        GlyphSet back = GlyphSet.FromBytes(Sample().ToBytes());
        Assert.Equal((40, 30, 10), (back.PixelSize, back.Ascent, back.Descent));
        Assert.Equal((20, 20, -4, 24, 12), (back.Glyphs[0xF311].Width, back.Glyphs[0xF311].Height, back.Glyphs[0xF311].Left, back.Glyphs[0xF311].Top, back.Glyphs[0xF311].Advance));
        Assert.True(back.Glyphs[0xF61F].IsEmpty);
    }

    /// <summary>
    /// ThrowsAny also accepts exceptions derived from InvalidDataException, whereas the cut file
    /// below must give exactly that type.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[0])]
    public void Bytes_that_are_no_glyph_set_are_refused(byte[] data) => Assert.ThrowsAny<InvalidDataException>(() => GlyphSet.FromBytes(data));

    [Fact]
    public void A_cut_file_is_refused()
    {
        byte[] whole = Sample().ToBytes();
        // The content is unpacked, shortened by 50 bytes and packed again. The gzip layer is then
        // intact, so the refusal has to come from reading the content itself.
        byte[] raw;
        using (var gz = new System.IO.Compression.GZipStream(new MemoryStream(whole), System.IO.Compression.CompressionMode.Decompress))
        using (var m = new MemoryStream())
        {
            gz.CopyTo(m);
            raw = m.ToArray();
        }
        using var cut = new MemoryStream();
        // The stream has to be disposed before cut is read, since that writes the last compressed
        // bytes; leaveOpen keeps cut usable afterwards.
        using (var gz = new System.IO.Compression.GZipStream(cut, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true)) gz.Write(raw, 0, raw.Length - 50);
        Assert.Throws<InvalidDataException>(() => GlyphSet.FromBytes(cut.ToArray()));
    }

    [Fact]
    public void The_face_scales_metrics_and_bitmaps_to_the_size_asked_for()
    {
        IFontFace face = Sample().ToFace();
        Assert.True(face.HasGlyph(0xF311));
        Assert.False(face.HasGlyph('a'));
        // Size 20 is half of the set's 40, so ascent 30 becomes 15 and descent 10 becomes 5. The
        // bitmap's numbers below are halved the same way.
        Assert.Equal(new FontLineMetrics(15, 5, 0), face.GetLineMetrics(20));
        Assert.True(face.TryRenderGlyph(0xF311, 20, out GlyphBitmap half));
        Assert.Equal((10, 10, -2, 12, 6), (half.Width, half.Height, half.Left, half.Top, half.Advance));
        // Scaling a fully opaque bitmap must not fade its edges.
        Assert.All(half.Alpha, a => Assert.Equal(255, a));
        Assert.True(face.TryRenderGlyph(0xF61F, 20, out GlyphBitmap blank));
        Assert.True(blank.IsEmpty);
    }

    [Fact]
    public void Overrides_win_over_a_fonts_own_glyphs()
    {
        using var fonts = new FixedFonts();
        Font latin = fonts.MakeComplete("latin");
        Font set = Font.FromFace(Sample().ToFace(), "set");
        try
        {
            // The latin font has a glyph for every code point, so the switch below is due to the
            // override and not to a missing character.
            Assert.Same(latin, latin.FontFor(0xF311));
            Font.Overrides.Add(set);
            Assert.Same(set, latin.FontFor(0xF311));
            Assert.Same(latin, latin.FontFor('a'));
        }
        finally
        {
            // Overrides is static and FixedFonts does not restore it, so it is emptied even when
            // an assertion fails.
            Font.Overrides.Clear();
        }
    }
}
