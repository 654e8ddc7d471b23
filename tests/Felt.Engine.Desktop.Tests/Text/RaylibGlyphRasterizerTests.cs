/*
 * Checks the Raylib glyph rasterizer on real font files: which glyphs a face reports, its line
 * metrics, the placement of rendered bitmaps and its refusal of broken data. Tests reach it by two
 * paths. Face asks the rasterizer directly for a face, while Load builds an engine Font, whose
 * glyphs are then looked up through fallbacks and read back from atlas textures. The constructor
 * installs the rasterizer before a test body runs, and Dispose destroys the fonts before undoing
 * that installation.
 */
using Felt.Engine.Desktop.Text;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Text;

namespace Felt.Engine.Desktop.Tests.Text;

// Raylib's CPU-side font functions only: no window is opened.
public sealed class RaylibGlyphRasterizerTests : IDisposable
{
    private readonly RaylibGlyphRasterizer _rasterizer = new();
    /// <summary>
    /// Handle returned by Install; disposing it ends the installation made in the constructor.
    /// </summary>
    private readonly IDisposable _installed;
    /// <summary>
    /// Fonts made by Load, kept so that Dispose can destroy them even when an assertion fails
    /// midway.
    /// </summary>
    private readonly List<Font> _fonts = new();

    public RaylibGlyphRasterizerTests() => _installed = GlyphRasterizer.Install(_rasterizer);

    public void Dispose()
    {
        foreach (Font f in _fonts) EngineObject.DestroyImmediate(f);
        _installed.Dispose();
    }

    /// <summary>
    /// Turns the null that LoadFace gives for unusable data into an exception naming the font, so a
    /// bad file is not mistaken for a failed assertion.
    /// </summary>
    private IFontFace Face(string file) => _rasterizer.LoadFace(ShippedFonts.Read(file), file) ?? throw new InvalidOperationException(file);

    private Font Load(string file)
    {
        Font font = Font.FromBytes(ShippedFonts.Read(file), file);
        _fonts.Add(font);
        return font;
    }

    /// <summary>
    /// HasGlyph and TryRenderGlyph must agree for each pair: a missing character makes rendering
    /// return false instead of yielding a substitute box. The fallback font has '中' but no 'A', so
    /// it cannot stand in for a Latin font.
    /// </summary>
    [Theory]
    [InlineData(ShippedFonts.DejaVuSans, 'A', true)]
    [InlineData(ShippedFonts.DejaVuSans, 'Ж', true)]
    [InlineData(ShippedFonts.DejaVuSans, 0xA0, true)]       // no outlines, but present
    [InlineData(ShippedFonts.DejaVuSans, '中', false)]
    [InlineData(ShippedFonts.DroidSansFallback, '中', true)]
    [InlineData(ShippedFonts.DroidSansFallback, 'A', false)]
    [InlineData(ShippedFonts.NotoNaskhArabic, 0x0628, true)]
    [InlineData(ShippedFonts.NotoSansDevanagari, 0x0915, true)]
    [InlineData(ShippedFonts.NotoSansDevanagari, '中', false)]
    public void Faces_tell_which_glyphs_they_have(string file, int codepoint, bool has)
    {
        IFontFace face = Face(file);

        Assert.Equal(has, face.HasGlyph(codepoint));
        Assert.Equal(has, face.TryRenderGlyph(codepoint, 24, out _));
    }

    [Theory]
    [InlineData(ShippedFonts.DejaVuSans)]
    [InlineData(ShippedFonts.NotoNaskhArabic)]
    [InlineData(ShippedFonts.NotoSansDevanagari)]
    [InlineData(ShippedFonts.DroidSansFallback)]
    public void Line_metrics_span_the_pixel_size(string file)
    {
        FontLineMetrics m = Face(file).GetLineMetrics(32);

        // Descent is a positive distance below the baseline, not a negative coordinate; the
        // metrics text becomes the failure message.
        Assert.True(m.Ascent > m.Descent && m.Descent > 0, m.ToString());
        // Ascent plus descent should fill the requested 32 pixels, with one pixel either way for
        // rounding.
        Assert.InRange(m.Ascent + m.Descent, 31, 33);
        Assert.True(m.LineGap >= 0);
    }

    [Fact]
    public void A_rendered_glyph_has_coverage_and_sits_on_the_baseline()
    {
        IFontFace face = Face(ShippedFonts.DejaVuSans);

        Assert.True(face.TryRenderGlyph('A', 32, out GlyphBitmap a));
        Assert.True(face.TryRenderGlyph('g', 32, out GlyphBitmap g));

        Assert.True(a.Advance > 0 && a.Width > 0 && a.Height > 0);
        // One alpha value per pixel, with no padding between rows.
        Assert.Equal(a.Width * a.Height, a.Alpha.Length);
        Assert.Contains(a.Alpha, alpha => alpha > 200);
        // Top is the height of the upper edge above the baseline, so Top - Height is the lower
        // edge. A bitmap with Top 18 and Height 25 would end at -7, below the baseline.
        Assert.InRange(a.Top - a.Height, -1, 1);            // 'A' stands on the baseline
        Assert.InRange(a.Top, 18, 26);                      // about the cap height at 32 px
        Assert.True(g.Top - g.Height < -3);                 // 'g' descends below it
    }

    /// <summary>
    /// Rendering a blank succeeds with an empty bitmap, so callers must use IsEmpty, not the return
    /// value, to tell that there is nothing to draw. The advance still moves the pen.
    /// </summary>
    [Fact]
    public void Glyphs_without_outlines_are_blank_with_an_advance()
    {
        IFontFace face = Face(ShippedFonts.DejaVuSans);

        Assert.True(face.TryRenderGlyph(' ', 32, out GlyphBitmap space));
        Assert.True(face.TryRenderGlyph(0xA0, 32, out GlyphBitmap noBreak));

        Assert.True(space.IsEmpty && noBreak.IsEmpty);
        Assert.True(space.Advance > 0);
        Assert.Equal(space.Advance, noBreak.Advance);
    }

    [Fact]
    public void A_font_with_a_fallback_draws_cjk_from_the_fallback_atlas()
    {
        Font latin = Load(ShippedFonts.DejaVuSans);
        Font cjk = Load(ShippedFonts.DroidSansFallback);
        latin.Fallbacks.Add(cjk);

        Assert.True(latin.GetCharacterInfo('中', out CharacterInfo han, 24));
        Assert.True(latin.GetCharacterInfo('A', out CharacterInfo a, 24));

        // The info names the font that supplied the glyph, which shows whether the fallback was
        // used.
        Assert.Same(cjk, han.Font);
        Assert.Same(latin, a.Font);
        Assert.True(han.Advance > a.Advance);                // a full-width ideograph
        Assert.True(MaxAlpha(han) > 200);
        Assert.True(MaxAlpha(a) > 200);
    }

    [Fact]
    public void Shaped_arabic_and_devanagari_have_glyphs_in_the_shipped_fonts()
    {
        Font latin = Load(ShippedFonts.DejaVuSans);
        Font arabic = Load(ShippedFonts.NotoNaskhArabic);
        Font devanagari = Load(ShippedFonts.NotoSansDevanagari);
        latin.Fallbacks.Add(arabic);
        latin.Fallbacks.Add(devanagari);

        // The Arabic text is shaped first, so the fonts are asked for the shaper's output and not
        // for the letters as typed. The Devanagari string goes in as it stands.
        Assert.True(latin.RequestCharactersInTexture(ArabicShaper.Shape("سلام مرحبا"), 24));
        Assert.True(latin.RequestCharactersInTexture("नमस्ते", 24));
        Assert.True(latin.GetCharacterInfo(0x0915, out CharacterInfo ka, 24));
        // The letter has to be found in the second fallback, past the Arabic font added before it.
        Assert.Same(devanagari, ka.Font);
    }

    [Fact]
    public void Bytes_that_are_no_font_give_no_face()
    {
        Assert.Null(_rasterizer.LoadFace([], "empty"));
        Assert.Null(_rasterizer.LoadFace("not a font at all, just some text"u8.ToArray(), "text"));
        // The first 200 bytes keep the genuine file header but lose the glyph data, so a check of
        // the header alone would not reject them.
        byte[] truncated = ShippedFonts.Read(ShippedFonts.DejaVuSans)[..200];
        Assert.Null(_rasterizer.LoadFace(truncated, "truncated"));
        Assert.False(Font.TryFromBytes(truncated, "truncated", out _));
    }

    // The brightest atlas pixel inside the glyph's UV rectangle.
    private static int MaxAlpha(CharacterInfo info)
    {
        // Assumes an upright rectangle, since only three of its corners are read. V grows upwards
        // while pixel rows grow downwards, hence 1 - V: with a 256 pixel high atlas, V 0.75 is row
        // 64. Right and bottom are exclusive, and an empty rectangle gives 0.
        Texture2D atlas = info.Texture;
        int left = (int)MathF.Round(info.UVTopLeft.X * atlas.Width), right = (int)MathF.Round(info.UVTopRight.X * atlas.Width);
        int top = (int)MathF.Round((1f - info.UVTopLeft.Y) * atlas.Height), bottom = (int)MathF.Round((1f - info.UVBottomLeft.Y) * atlas.Height);
        int max = 0;
        for (int y = top; y < bottom; y++)
            for (int x = left; x < right; x++)
                max = Math.Max(max, atlas.GetPixel(x, y).A);
        return max;
    }
}
