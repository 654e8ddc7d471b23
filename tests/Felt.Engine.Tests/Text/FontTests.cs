/*
 * Tests Font's glyph metrics, its atlas textures and the fallback chain that supplies characters a
 * face lacks. FixedFonts installs a rasteriser with fixed proportions, so expected numbers follow
 * from the size alone: advance is half of it, ascent 0.8 and descent 0.2. Every
 * Font.TextureRebuilt event is recorded in _rebuilt, and tests clear that list just before the
 * step whose events they check. The rasteriser, the default fallbacks and the event are shared
 * static state, so Dispose has to undo them after each test.
 */
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Text;

namespace Felt.Engine.Tests.Text;

public sealed class FontTests : IDisposable
{
    private readonly FixedFonts _fonts = new();
    private readonly List<Font> _rebuilt = new();

    public FontTests() => Font.TextureRebuilt += OnRebuilt;

    public void Dispose()
    {
        // The event is static: a handler left on it would keep this instance alive and go on
        // recording rebuilds caused by later tests.
        Font.TextureRebuilt -= OnRebuilt;
        _fonts.Dispose();
    }

    private void OnRebuilt(Font font) => _rebuilt.Add(font);

    // Distinct code points from the CJK block: enough 10px glyphs (5x10, plus padding) to overflow a 128x128 atlas.
    private static string ManyCharacters(int count, int first = 0x4E00)
    {
        // Consecutive code points cannot repeat: 400 from 0x4E00 run to 0x4F8F. The cast to char
        // would wrap silently past 0xFFFF, so first + count must stay within that.
        var chars = new char[count];
        for (int i = 0; i < count; i++) chars[i] = (char)(first + i);
        return new string(chars);
    }

    [Fact]
    public void Metrics_come_from_the_face_at_the_requested_size()
    {
        Font font = _fonts.MakeComplete("main");

        Assert.True(font.GetCharacterInfo('A', out CharacterInfo info, 20));
        Assert.Equal(('A', 20, FontStyle.Normal), (info.Codepoint, info.Size, info.Style));
        // At size 20 the glyph box runs from 4 below the baseline (0.2 x 20) to 16 above it (0.8 x
        // 20), and the advance is 10.
        Assert.Equal((10, 0, 10, -4, 16), (info.Advance, info.MinX, info.MaxX, info.MinY, info.MaxY));
        Assert.Equal(new FontLineMetrics(16, 4, 0), font.GetLineMetrics(20));
        Assert.Equal(20, font.GetLineMetrics(20).LineHeight);
        // Size 0 is the font's default size.
        font.DefaultSize = 30;
        Assert.True(font.GetCharacterInfo('A', out info));
        Assert.Equal(30, info.Size);
    }

    [Fact]
    public void A_space_advances_but_draws_nothing()
    {
        Font font = _fonts.MakeComplete("main");

        Assert.True(font.GetCharacterInfo(' ', out CharacterInfo info, 10));

        Assert.Equal(5, info.Advance);
        // The advance still moves the pen; IsEmpty tells a caller that there are no pixels to
        // draw.
        Assert.True(info.IsEmpty);
    }

    [Theory]
    [InlineData(10, FontStyle.Normal)]
    [InlineData(24, FontStyle.Bold)]
    [InlineData(17, FontStyle.Italic)]
    [InlineData(40, FontStyle.BoldAndItalic)]
    public void Uvs_frame_the_glyph_pixels_inside_the_atlas(int size, FontStyle style)
    {
        Font font = _fonts.MakeComplete("main");
        Assert.True(font.RequestCharactersInTexture("AB", size, style));
        Assert.True(font.GetCharacterInfo('B', out CharacterInfo info, size, style));
        Texture2D atlas = font.Texture(size, style);

        Assert.Same(atlas, info.Texture);
        foreach (var uv in new[] { info.UVBottomLeft, info.UVBottomRight, info.UVTopLeft, info.UVTopRight })
        {
            Assert.InRange(uv.X, 0f, 1f);
            Assert.InRange(uv.Y, 0f, 1f);
        }
        // The corners form an upright rectangle for italic too, because the slant is in the
        // glyph's pixels and not in its UVs.
        Assert.Equal(info.UVBottomLeft.X, info.UVTopLeft.X);
        Assert.Equal(info.UVBottomRight.X, info.UVTopRight.X);
        Assert.Equal(info.UVBottomLeft.Y, info.UVBottomRight.Y);
        Assert.Equal(info.UVTopLeft.Y, info.UVTopRight.Y);

        // The UV rectangle is exactly the glyph's size in atlas pixels (rows from the top, UV y from the bottom).
        int left = (int)MathF.Round(info.UVTopLeft.X * atlas.Width), right = (int)MathF.Round(info.UVTopRight.X * atlas.Width);
        // Texture rows count down from the top while V counts up from the bottom, hence 1 - V. In
        // an atlas 128 high, a top V of 0.75 is row 32.
        int top = (int)MathF.Round((1f - info.UVTopLeft.Y) * atlas.Height), bottom = (int)MathF.Round((1f - info.UVBottomLeft.Y) * atlas.Height);
        Assert.Equal(info.GlyphWidth, right - left);
        Assert.Equal(info.GlyphHeight, bottom - top);
        // The fixed glyph's upright core (full height, away from the edges italic softens) is opaque white; the padding around the glyph is clear.
        Color32 inside = atlas.GetPixel(left + info.GlyphWidth / 2, top + info.GlyphHeight / 2);
        Assert.Equal(new Color32(255, 255, 255, 255), inside);
        Assert.Equal(0, atlas.GetPixel(left - 1, top + info.GlyphHeight / 2).A);
        Assert.Equal(0, atlas.GetPixel(left + info.GlyphWidth / 2, top - 1).A);
        // bottom is already the first row past the glyph, so it is read as it stands, while the
        // left and top neighbours need a minus one.
        Assert.Equal(0, atlas.GetPixel(left + info.GlyphWidth / 2, bottom).A);
    }

    [Fact]
    public void A_request_that_grows_the_atlas_raises_TextureRebuilt_once_and_moves_the_uvs()
    {
        Font font = _fonts.MakeComplete("main");
        Assert.True(font.GetCharacterInfo('A', out CharacterInfo before, 10));
        Texture2D atlas = font.Texture(10);
        // Copied to locals because the atlas object itself is enlarged in place, as the Same check
        // below shows; reading them afterwards would give the new values.
        int width = atlas.Width, height = atlas.Height, generation = font.Generation;
        _rebuilt.Clear();

        Assert.True(font.RequestCharactersInTexture(ManyCharacters(400), 10));

        // One event for the whole request, however many glyphs or growth steps it took.
        Assert.Equal([font], _rebuilt);
        Assert.Same(atlas, font.Texture(10));
        Assert.True(atlas.Width * atlas.Height > width * height);
        // One for 'A' and 400 for the request. A higher count would mean that growing the atlas
        // rasterised old glyphs again.
        Assert.Equal(401, _fonts.Rasterizer.GlyphsRendered);   // re-packing reuses the kept bitmaps
        Assert.True(font.Generation > generation);
        Assert.True(font.GetCharacterInfo('A', out CharacterInfo after, 10));
        // UVs are fractions of the atlas size and growth changes that size, so coordinates saved
        // earlier no longer point at the glyph.
        Assert.NotEqual(before.UVTopRight, after.UVTopRight);
        // Every glyph still has its own place.
        var corners = new HashSet<System.Numerics.Vector2>();
        foreach (char c in ManyCharacters(400))
        {
            Assert.True(font.GetCharacterInfo(c, out CharacterInfo info, 10));
            // Add returns false for a value already in the set, so two glyphs sharing a top left
            // corner fail here.
            Assert.True(corners.Add(info.UVTopLeft));
        }
    }

    [Fact]
    public void Glyphs_added_into_free_space_leave_earlier_uvs_valid_and_raise_nothing()
    {
        Font font = _fonts.MakeComplete("main");
        Assert.True(font.GetCharacterInfo('A', out CharacterInfo before, 10));
        int version = font.Texture(10).Version;
        _rebuilt.Clear();

        Assert.True(font.RequestCharactersInTexture("xyz", 10));

        Assert.Empty(_rebuilt);
        // Version follows the atlas pixels and rises whenever glyphs are drawn in; TextureRebuilt
        // is kept for changes that make saved UVs invalid.
        Assert.True(font.Texture(10).Version > version);
        Assert.True(font.GetCharacterInfo('A', out CharacterInfo after, 10));
        Assert.Equal(before.UVTopLeft, after.UVTopLeft);
        Assert.Equal(before.UVBottomRight, after.UVBottomRight);
    }

    [Fact]
    public void Each_size_and_style_has_its_own_atlas()
    {
        Font font = _fonts.MakeComplete("main");

        Assert.NotSame(font.Texture(10), font.Texture(12));
        Assert.NotSame(font.Texture(10), font.Texture(10, FontStyle.Bold));
        // Asking twice for the same size and style gives the same texture object, so callers may
        // compare atlases by reference.
        Assert.Same(font.Texture(10, FontStyle.Italic), font.Texture(10, FontStyle.Italic));
    }

    [Fact]
    public void A_full_atlas_at_the_largest_size_keeps_the_glyphs_of_the_current_request()
    {
        // 500x1000 glyphs: a 4096x4096 atlas holds 32 of them.
        Font font = _fonts.MakeComplete("main");
        // 4096 holds 8 columns of 500 and 4 rows of 1000, hence 32. The first 30 fit, but 10 more
        // make 40, so older glyphs have to go. The two ranges do not overlap: the first ends at
        // 0x4E1D.
        string first = ManyCharacters(30), second = ManyCharacters(10, 0x5000);
        Assert.True(font.RequestCharactersInTexture(first, 1000));
        _rebuilt.Clear();

        Assert.True(font.RequestCharactersInTexture(second, 1000));

        // Dropping glyphs also invalidates saved UVs, so it raises the same event as growth does,
        // again once for the request.
        Assert.Equal([font], _rebuilt);
        Texture2D atlas = font.Texture(1000);
        Assert.Equal((4096, 4096), (atlas.Width, atlas.Height));
        foreach (char c in second)
        {
            Assert.True(font.GetCharacterInfo(c, out CharacterInfo info, 1000));
            Assert.False(info.IsEmpty);
        }
        // A dropped glyph comes back when asked for.
        Assert.True(font.GetCharacterInfo(first[0], out CharacterInfo again, 1000));
        Assert.False(again.IsEmpty);
    }

    [Fact]
    public void Fallbacks_provide_the_characters_the_face_lacks_from_their_own_atlas()
    {
        Font main = _fonts.Make("latin");
        Font cjk = _fonts.Make("cjk", "中文");
        // This face has 中 as well, so the lookup below shows which list is searched first and not
        // merely which font has the character.
        Font arabic = _fonts.Make("arabic", "\uFE8F中");
        main.Fallbacks.Add(cjk);
        Font.DefaultFallbacks.Add(arabic);

        Assert.True(main.GetCharacterInfo('a', out CharacterInfo latin, 10));
        Assert.True(main.GetCharacterInfo('中', out CharacterInfo han, 10));
        Assert.True(main.GetCharacterInfo('\uFE8F', out CharacterInfo beh, 10));

        Assert.Same(main, latin.Font);
        Assert.Same(cjk, han.Font);              // the font's own list comes before the default chain
        Assert.Same(cjk.Texture(10), han.Texture);
        Assert.Same(arabic, beh.Font);
        // Without includeFallbacks the question is about the font's own face alone.
        Assert.False(main.HasCharacter('中'));
        Assert.True(main.HasCharacter('中', includeFallbacks: true));
        Assert.Same(arabic, main.FontFor('\uFE8F'));
    }

    [Fact]
    public void A_character_no_font_of_the_chain_has_is_not_found()
    {
        Font main = _fonts.Make("latin");
        main.Fallbacks.Add(_fonts.Make("cjk", "中"));

        Assert.False(main.GetCharacterInfo('☃', out CharacterInfo info, 10));
        Assert.Null(info.Texture);
        // One missing character makes the whole request return false, even though 'a' is
        // available.
        Assert.False(main.RequestCharactersInTexture("a☃", 10));
        Assert.False(main.HasCharacter('☃', includeFallbacks: true));
    }

    [Fact]
    public void Rebuilding_a_fallback_atlas_tells_the_fonts_that_fall_back_on_it()
    {
        Font main = _fonts.Make("latin");
        Font other = _fonts.Make("other");
        Font cjk = _fonts.MakeComplete("cjk");
        main.Fallbacks.Add(cjk);
        _rebuilt.Clear();

        // The latin face has none of these characters, so all 400 glyphs go into the atlas of cjk.
        // Text laid out with main holds UVs into that atlas, which is why main has to be told too,
        // while other has no link to cjk.
        Assert.True(main.RequestCharactersInTexture(ManyCharacters(400), 10));

        Assert.Contains(cjk, _rebuilt);
        Assert.Contains(main, _rebuilt);
        Assert.DoesNotContain(other, _rebuilt);
    }

    [Fact]
    public void Changing_a_chain_raises_TextureRebuilt_and_changes_the_source()
    {
        Font main = _fonts.Make("latin");
        Font first = _fonts.Make("first", "中");
        Font second = _fonts.Make("second", "中");
        main.Fallbacks.Add(first);
        Assert.Same(first, main.FontFor('中'));
        _rebuilt.Clear();

        main.Fallbacks.Insert(0, second);

        Assert.Equal([main], _rebuilt);
        Assert.Same(second, main.FontFor('中'));
        // A destroyed font drops out of the chain without being removed by hand.
        // FixedFonts.Dispose will destroy it again, so a second destruction has to be harmless.
        EngineObject.DestroyImmediate(second);
        Assert.Same(first, main.FontFor('中'));
        // The first entry comes from the Insert, the second from the loss of the destroyed
        // fallback.
        Assert.Equal([main, main], _rebuilt);
    }

    [Fact]
    public void Bold_widens_and_advances_further_and_italic_slants_without_advancing()
    {
        Font font = _fonts.MakeComplete("main");
        Assert.True(font.GetCharacterInfo('A', out CharacterInfo normal, 48));
        Assert.True(font.GetCharacterInfo('A', out CharacterInfo bold, 48, FontStyle.Bold));
        Assert.True(font.GetCharacterInfo('A', out CharacterInfo italic, 48, FontStyle.Italic));

        Assert.Equal((normal.Advance + 2, normal.MaxX + 2), (bold.Advance, bold.MaxX)); // 2 px at 48
        Assert.Equal(normal.Advance, italic.Advance);
        Assert.Equal((normal.MinY, normal.MaxY), (italic.MinY, italic.MaxY));
        // The top row moves right by about 0.2 px per pixel above the baseline, the bottom row left.
        Assert.InRange(italic.MaxX - normal.MaxX, 7, 8);
        // At 48 the foot is 9.6 below the baseline, so it shifts 0.2 x 9.6 = 1.9 left; the top,
        // 38.4 above, shifts 7.7 right. Whole pixels turn these into the ranges checked.
        Assert.InRange(italic.MinX, -3, -2);
    }

    [Fact]
    public void Bytes_that_are_no_font_are_refused_and_a_missing_rasteriser_is_an_error()
    {
        Assert.False(Font.TryFromBytes(null!, "x", out _));
        // Installed over the rasteriser from FixedFonts for this block only; leaving the block
        // puts that one back before Dispose runs.
        using (GlyphRasterizer.Install(new RefusingRasterizer()))
        {
            Assert.Throws<ArgumentException>(() => Font.FromBytes([1, 2], "bad"));
            // The same refusal in its two forms: FromBytes throws, while TryFromBytes returns
            // false and sets the font to null.
            Assert.False(Font.TryFromBytes([1, 2], "bad", out Font? none));
            Assert.Null(none);
        }
    }

    /// <summary>
    /// Answers null for any data, which is how a rasteriser says that the bytes are no font.
    /// </summary>
    private sealed class RefusingRasterizer : IGlyphRasterizer
    {
        public IFontFace? LoadFace(byte[] data, string name) => null;
    }
}
