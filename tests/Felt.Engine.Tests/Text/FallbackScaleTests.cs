using Felt.Engine.Hosting;
using Felt.Engine.Text;

namespace Felt.Engine.Tests.Text;

/// <summary>Glyphs from a fallback font are drawn at the size that gives them the primary font's proportions.</summary>
public sealed class FallbackScaleTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    // A face with the given characters whose 'x' and 'H' stand the given fractions of the pixel size tall.
    private sealed class Face(string characters, float xHeight, float capHeight) : IFontFace
    {
        public bool HasGlyph(int codepoint) => characters.Contains((char)codepoint);

        public FontLineMetrics GetLineMetrics(int pixelSize) => new((int)(pixelSize * 0.8f), (int)(pixelSize * 0.2f), 0);

        public bool TryRenderGlyph(int codepoint, int pixelSize, out GlyphBitmap glyph)
        {
            glyph = default;
            if (!HasGlyph(codepoint)) return false;
            float height = codepoint == 'H' ? capHeight : xHeight;
            int top = Math.Max(1, (int)MathF.Round(pixelSize * height));
            glyph = new GlyphBitmap(1, top, 0, top, pixelSize / 2, new byte[top]);
            return true;
        }
    }

    public static TheoryData<string, float, float, string, float, float, int> Cases => new()
    {
        // Both faces have an 'x': x-heights match (0.5 against 0.4 → drawn 1.25 times as large).
        { "xHab", 0.5f, 0.7f, "xHمب", 0.4f, 0.7f, 25 },
        // No 'x' in the fallback: cap heights match.
        { "xHab", 0.5f, 0.7f, "Hمب", 0.4f, 0.5f, 28 },
        // Nothing to compare (and no font file to read an em from): the same size.
        { "xHab", 0.5f, 0.7f, "مب", 0.4f, 0.5f, 20 },
        // A ratio past a factor of two is a bad measurement, not a design: the same size.
        { "xHab", 0.5f, 0.7f, "xمب", 0.1f, 0.5f, 20 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_fallback_glyph_is_drawn_at_the_size_that_matches_the_primary_face(
        string primaryChars, float primaryX, float primaryCap, string fallbackChars, float fallbackX, float fallbackCap, int drawnSize)
    {
        Font primary = Font.FromFace(new Face(primaryChars, primaryX, primaryCap), "primary");
        Font fallback = Font.FromFace(new Face(fallbackChars, fallbackX, fallbackCap), "fallback");
        primary.Fallbacks.Add(fallback);
        Assert.True(primary.GetCharacterInfo('م', out CharacterInfo arabic, 20));
        Assert.Equal(drawnSize, arabic.Size);
        Assert.Same(fallback, arabic.Font);
        // The primary's own glyphs keep the asked size.
        Assert.True(primary.GetCharacterInfo('a', out CharacterInfo latin, 20));
        Assert.Equal(20, latin.Size);
    }

    [Fact]
    public void A_glyph_set_sized_like_its_font_is_scaled_as_that_font_is()
    {
        Font primary = Font.FromFace(new Face("xab", 0.5f, 0.7f), "primary");
        Font devanagari = Font.FromFace(new Face("xक", 0.4f, 0.7f), "devanagari");
        Font glyphSet = Font.FromFace(new Face("\uF311", 0.9f, 0.9f), "set");
        primary.Fallbacks.Add(devanagari);
        primary.Fallbacks.Add(glyphSet);
        Assert.Equal(1f, primary.FallbackScale(glyphSet));
        glyphSet.SizedLike = devanagari;
        var fresh = Font.FromFace(new Face("xab", 0.5f, 0.7f), "primary again");
        fresh.Fallbacks.Add(devanagari);
        fresh.Fallbacks.Add(glyphSet);
        Assert.Equal(fresh.FallbackScale(devanagari), fresh.FallbackScale(glyphSet));
        Assert.True(fresh.GetCharacterInfo(0xF311, out CharacterInfo pua, 20));
        Assert.True(fresh.GetCharacterInfo('क', out CharacterInfo ka, 20));
        Assert.Equal(25, pua.Size);
        Assert.Equal(ka.Size, pua.Size);
    }
}
