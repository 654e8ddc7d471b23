/*
 * Tests TextGenerator, which lays text out into lines, per-index character positions, coloured
 * quads and one batch of quads per atlas. A test calls Populate with a variant of Settings and
 * then reads the results from the shared generator; the GetPreferred methods only measure. Y
 * points up, so with a zero pivot the first line's top is at the rectangle's height and later
 * lines lie lower. Each visible glyph is four vertices, which is why counts and indices are
 * multiplied or divided by 4.
 */
using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Text;

namespace Felt.Engine.Tests.Text;

// Size 10 with the fixed rasteriser: every glyph advances 5 and is a box from 2 below to 8 above the baseline; lines are 10 high.
public sealed class TextGeneratorTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the fixed rasteriser is installed by
    /// the time _font is made.
    /// </summary>
    private readonly FixedFonts _fonts = new();
    private readonly Font _font;
    private readonly TextGenerator _generator = new();

    public TextGeneratorTests() => _font = _fonts.Make("latin");

    public void Dispose() => _fonts.Dispose();

    /// <summary>
    /// With the pivot at zero the rectangle runs from (0, 0) to (width, height), so by default the
    /// first line has its top at y = 100.
    /// </summary>
    private TextGenerationSettings Settings(float width = 100f, float height = 100f) => new()
    {
        Font = _font,
        FontSize = 10,
        GenerationExtents = new Vector2(width, height),
        Pivot = Vector2.Zero,
    };

    /// <summary>
    /// Cuts the source text at each line's character range, so line feeds, hanging spaces and tags
    /// stay visible. The bar stands only between lines: "a\n|" therefore means a second, empty
    /// line.
    /// </summary>
    private static string LinesOf(string text, TextGenerator generator) =>
        string.Join("|", generator.Lines.Select(l => text[l.StartCharIndex..l.EndCharIndex]));

    /// <summary>
    /// Widths follow from 5 per character: "hello" is 25. At 24 just four letters fit, giving
    /// "hell", and the leftover "o " stays alone because "world" would not fit after it.
    /// </summary>
    [Theory]
    [InlineData("hello world", 100f, "hello world")]
    [InlineData("hello world", 30f, "hello |world")]
    [InlineData("hello world", 25f, "hello |world")]         // a word that fills the width exactly stays
    [InlineData("hello world", 24f, "hell|o |worl|d")]       // words longer than the width break inside
    [InlineData("ab  cd", 20f, "ab  |cd")]                   // spaces hang at the end of the line
    [InlineData("a\nb", 100f, "a\n|b")]
    [InlineData("a\n", 100f, "a\n|")]                        // a final line feed opens an empty line
    [InlineData("a\n\nb", 5f, "a\n|\n|b")]
    [InlineData("中文字符", 10f, "中文|字符")]                // CJK breaks between any two characters
    [InlineData("中文。字", 10f, "中|文。|字")]               // but not before closing punctuation
    [InlineData("ab中文cd", 15f, "ab中|文cd")]
    [InlineData("<color=red>hello</color> world", 30f, "<color=red>hello</color> |world")]
    [InlineData("one two three", 0f, "one two three")]       // no width: no wrapping
    public void Lines_wrap_at_the_width(string text, float width, string expected)
    {
        // The latin face has printable ASCII only, so the CJK rows need this fallback.
        _font.Fallbacks.Add(_fonts.Make("cjk", "中文字符。"));

        // Vertical overflow keeps the rectangle's height from dropping lines, so only the width
        // decides the result.
        Assert.True(_generator.Populate(text, Settings(width) with { VerticalOverflow = VerticalWrapMode.Overflow }));

        Assert.Equal(expected, LinesOf(text, _generator));
    }

    [Fact]
    public void Overflow_keeps_long_lines_whole()
    {
        Assert.True(_generator.Populate("hello world\nab", Settings(10f) with { HorizontalOverflow = HorizontalWrapMode.Overflow }));

        Assert.Equal("hello world\n|ab", LinesOf("hello world\nab", _generator));
        // 11 characters of 5 each; the line feed adds no width.
        Assert.Equal(55f, _generator.Lines[0].Width);
    }

    /// <summary>
    /// "ab" is 10 by 10 in a rectangle of 100 by 50. Centred, x is (100 - 10) / 2 = 45 and the top
    /// is (50 + 10) / 2 = 30; at the lower edge the top is 10.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 50f)]
    [InlineData(TextAnchor.UpperCenter, 45f, 50f)]
    [InlineData(TextAnchor.UpperRight, 90f, 50f)]
    [InlineData(TextAnchor.MiddleLeft, 0f, 30f)]
    [InlineData(TextAnchor.MiddleCenter, 45f, 30f)]
    [InlineData(TextAnchor.MiddleRight, 90f, 30f)]
    [InlineData(TextAnchor.LowerLeft, 0f, 10f)]
    [InlineData(TextAnchor.LowerCenter, 45f, 10f)]
    [InlineData(TextAnchor.LowerRight, 90f, 10f)]
    public void Alignment_places_the_line_in_the_rectangle(TextAnchor anchor, float x, float top)
    {
        Assert.True(_generator.Populate("ab", Settings(100f, 50f) with { Alignment = anchor }));

        LineInfo line = Assert.Single(_generator.Lines);
        Assert.Equal((x, top, top - 8f), (line.X, line.TopY, line.BaselineY));
        // First quad: top left, top right, bottom right, bottom left of 'a'.
        ReadOnlySpan<Vertex> v = _generator.Vertices;
        Assert.Equal(8, v.Length);
        Assert.Equal(new Vector2(x, top), v[0].Position);
        Assert.Equal(new Vector2(x + 5f, top), v[1].Position);
        Assert.Equal(new Vector2(x + 5f, top - 10f), v[2].Position);
        Assert.Equal(new Vector2(x, top - 10f), v[3].Position);
        // Vertex 4 starts the second quad, one advance further right.
        Assert.Equal(new Vector2(x + 5f, top), v[4].Position);
    }

    [Fact]
    public void Positions_are_relative_to_the_pivot()
    {
        Assert.True(_generator.Populate("ab", Settings(100f, 50f) with { Pivot = new Vector2(0.5f, 0.5f), Alignment = TextAnchor.LowerRight }));

        // A centred pivot makes the rectangle run from (-50, -25) to (50, 25). Lower right then
        // gives x = 50 - 10 and top = -25 + 10.
        Assert.Equal(new Vector2(40f, -15f), _generator.Vertices[0].Position);
    }

    [Fact]
    public void Right_alignment_ignores_the_spaces_a_line_wrapped_at()
    {
        Assert.True(_generator.Populate("ab  cd", Settings(20f) with { Alignment = TextAnchor.UpperRight }));

        // "ab  " advances by 20, but the two spaces at the break do not count, leaving 10.
        // Counting them would put the first line at x = 0.
        Assert.Equal(new[] { 10f, 10f }, _generator.Lines.Select(l => l.Width));
        Assert.Equal(new[] { 10f, 10f }, _generator.Lines.Select(l => l.X));
    }

    /// <summary>
    /// Spacing scales the step from one top to the next and not the height of the last line: at 1.5
    /// the preferred height is 15 + 15 + 10 = 40.
    /// </summary>
    [Theory]
    [InlineData(1f, new[] { 100f, 90f, 80f }, 30f)]
    [InlineData(1.5f, new[] { 100f, 85f, 70f }, 40f)]
    [InlineData(0.5f, new[] { 100f, 95f, 90f }, 20f)]
    public void Line_spacing_multiplies_the_distance_between_lines(float spacing, float[] tops, float preferredHeight)
    {
        TextGenerationSettings settings = Settings() with { LineSpacing = spacing };

        Assert.True(_generator.Populate("a\nb\nc", settings));

        Assert.Equal(tops, _generator.Lines.Select(l => l.TopY));
        Assert.Equal(preferredHeight, _generator.GetPreferredHeight("a\nb\nc", settings));
    }

    /// <summary>
    /// A line fits if its bottom lies within the height, with exact equality allowed. Line n ends
    /// at (n - 1) x 10 x spacing + 10, so the third at spacing 1 ends at 30: 30 keeps it and 29.9
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(25f, 1f, 2)]
    [InlineData(30f, 1f, 3)]
    [InlineData(29.9f, 1f, 2)]
    [InlineData(25f, 1.5f, 2)]   // the second line spans 15 to 25
    [InlineData(24f, 1.5f, 1)]
    [InlineData(9f, 1f, 0)]      // not even the first line fits
    public void Truncate_drops_the_first_line_that_does_not_fit_and_all_after_it(float height, float spacing, int kept)
    {
        const string text = "a\nb\nc";

        Assert.True(_generator.Populate(text, Settings(100f, height) with { LineSpacing = spacing }));

        Assert.Equal(kept, _generator.Lines.Count);
        Assert.Equal(kept * 4, _generator.VertexCount);
        // Each of the first two lines is a letter and a line feed, hence two characters a line;
        // the third has no line feed, so all three lines give 5 and not 6.
        Assert.Equal(kept == 3 ? text.Length : kept * 2, _generator.VisibleCharacterCount);
        // Cut characters keep their entries, plus one for the position after the last, so any text
        // index can be looked up.
        Assert.Equal(text.Length + 1, _generator.Characters.Count);
        // Index kept * 2 is the first character of the first dropped line, and -1 marks it as
        // being on no line.
        if (kept < 3) Assert.Equal(-1, _generator.Characters[kept * 2].Line);

        Assert.True(_generator.Populate(text, Settings(100f, height) with { LineSpacing = spacing, VerticalOverflow = VerticalWrapMode.Overflow }));
        Assert.Equal(3, _generator.Lines.Count);
    }

    [Fact]
    public void Truncated_text_is_aligned_by_the_lines_it_keeps()
    {
        Assert.True(_generator.Populate("a\nb\nc", Settings(100f, 25f) with { Alignment = TextAnchor.LowerLeft }));

        // The two kept lines are 20 high together and rest on the bottom edge. Aligning by all
        // three would have put the first top at 30.
        Assert.Equal(new[] { 20f, 10f }, _generator.Lines.Select(l => l.TopY));
    }

    [Fact]
    public void Characters_give_caret_positions_per_text_index()
    {
        const string text = "ab\ncd";

        Assert.True(_generator.Populate(text, Settings(100f, 50f)));

        IReadOnlyList<CharacterPosition> c = _generator.Characters;
        Assert.Equal(text.Length + 1, c.Count);
        // The values are top left position, advance, line and first vertex: 'b' starts one advance
        // in and owns the second quad.
        Assert.Equal(new CharacterPosition(new Vector2(5f, 50f), 5f, 0, 4), c[1]);
        Assert.Equal(new CharacterPosition(new Vector2(10f, 50f), 0f, 0, -1), c[2]);    // the line feed
        // The line feed made no quad, so 'c' is the third quad and starts at vertex 8, although
        // its text index is 3.
        Assert.Equal(new CharacterPosition(new Vector2(0f, 40f), 5f, 1, 8), c[3]);
        Assert.Equal(new CharacterPosition(new Vector2(10f, 40f), 0f, 1, -1), c[5]);    // after the last character
    }

    [Fact]
    public void Colour_tags_nest_and_restore_the_outer_colour()
    {
        const string text = "a<color=#FF0000>b<color=#00FF0080>c</color>d</color>e";

        Assert.True(_generator.Populate(text, Settings() with { Color = Color.White }));

        // Each closing tag goes back to the colour around it and not to the one in the settings:
        // 'd' is red again and only 'e' is white.
        Assert.Equal(
            new[] { "#FFFFFFFF", "#FF0000FF", "#00FF0080", "#FF0000FF", "#FFFFFFFF" },
            QuadColors());
        // Tags take no room, so the letters stand 5 apart as if written "abcde".
        Assert.Equal(new[] { 0f, 5f, 10f, 15f, 20f }, QuadLefts());
    }

    /// <summary>
    /// Only the number of quads is compared. None of the shown strings holds a space, so each
    /// character is one quad: "&lt;foo&gt;x&lt;/foo&gt;" must give 12, and a recognised tag gives
    /// none.
    /// </summary>
    [Theory]
    [InlineData("<foo>x</foo>", "<foo>x</foo>")]                  // unknown tags stay text
    [InlineData("</color>x", "</color>x")]                        // a closing tag with nothing open
    [InlineData("<color=#12>x</color>", "<color=#12>x</color>")]  // a malformed colour
    [InlineData("<color=red>x", "x")]                             // an unclosed tag lasts to the end
    [InlineData("<b>x</b><i>y</i><size=12>z</size>", "xyz")]
    [InlineData("<COLOR=\"Blue\">x</color>", "x")]
    public void Tags_that_are_not_markup_are_shown_as_text(string text, string shown)
    {
        Assert.True(_generator.Populate(text, Settings()));

        Assert.Equal(shown.Length, _generator.VertexCount / 4);
    }

    [Fact]
    public void Rich_text_off_shows_tags_as_text()
    {
        Assert.True(_generator.Populate("<b>x</b>", Settings() with { RichText = false }));

        Assert.Equal(8, _generator.VertexCount / 4);
    }

    [Fact]
    public void Named_colours_and_the_settings_alpha_apply()
    {
        Assert.True(_generator.Populate("<color=red>a</color><color=#0000FF80>b</color>c", Settings() with { Color = new Color(1f, 1f, 1f, 0.5f) }));

        // Alpha is multiplied, not replaced: opaque red becomes 80, and the tag's own 80 (128)
        // halves to 40 (64). A tag without alpha counts as opaque.
        Assert.Equal(new[] { "#FF000080", "#0000FF40", "#FFFFFF80" }, QuadColors());
    }

    [Fact]
    public void Size_bold_and_italic_tags_change_the_glyphs()
    {
        Assert.True(_generator.Populate("a<size=20>b</size><b>c</b><i>d</i>", Settings()));

        LineInfo line = Assert.Single(_generator.Lines);
        // The ascent at 20 is 16, so the baseline of the whole line, small letters included, is at
        // 100 - 16 = 84.
        Assert.Equal((20f, 84f), (line.Height, line.BaselineY)); // the line takes its largest size
        Assert.Equal(new[] { 0f, 5f, 15f, 20f }, QuadLefts());   // italic 'd' (pen at 21) leans one pixel left at its foot
        Assert.Equal(10f, _generator.Characters[10].Advance);    // 'b' at 20
        Assert.Equal(6f, _generator.Characters[21].Advance);     // bold 'c': one pixel more
        Assert.Equal(FontStyle.Italic, StyleOfBatch(3));
    }

    /// <summary>
    /// Recognises the style by comparing the batch's texture with the italic atlas, so bold is
    /// reported as Normal too. Single throws unless exactly one batch holds the quad's first
    /// vertex, which also checks that batches do not overlap.
    /// </summary>
    private FontStyle StyleOfBatch(int quad)
    {
        int vertex = quad * 4;
        GlyphBatch batch = _generator.Batches.Single(b => vertex >= b.VertexStart && vertex < b.VertexStart + b.VertexCount);
        return batch.Texture == _font.Texture(10, FontStyle.Italic) ? FontStyle.Italic : FontStyle.Normal;
    }

    [Fact]
    public void Glyphs_from_a_fallback_come_in_their_own_batch()
    {
        Font cjk = _fonts.Make("cjk", "中");
        _font.Fallbacks.Add(cjk);

        Assert.True(_generator.Populate("a中b", Settings()));

        Assert.Equal(2, _generator.Batches.Count);
        // Vertices are grouped by atlas and not by text order: 'a' and 'b' take 0 to 7 and the
        // fallback's glyph follows at 8.
        Assert.Equal(new GlyphBatch(_font.Texture(10), _font, 0, 8), _generator.Batches[0]);
        Assert.Equal(new GlyphBatch(cjk.Texture(10), cjk, 8, 4), _generator.Batches[1]);
        // Because of that grouping, VertexIndex is the way from a text index to its quad; here the
        // second character comes after the third.
        Assert.Equal(8, _generator.Characters[1].VertexIndex);
        Assert.Equal(4, _generator.Characters[2].VertexIndex);
        Assert.Equal(new Vector2(5f, 100f), _generator.Vertices[8].Position);
        Assert.True(cjk.GetCharacterInfo('中', out CharacterInfo han, 10));
        Assert.Equal(han.UVTopLeft, _generator.Vertices[8].UV);
        Assert.True(_generator.UsesFont(cjk));
    }

    [Fact]
    public void Characters_no_font_has_take_no_room()
    {
        Assert.True(_generator.Populate("a☃b", Settings()));

        // 'b' stands directly after 'a', with no gap or placeholder box for the missing character.
        Assert.Equal(new[] { 0f, 5f }, QuadLefts());
        Assert.Equal(0f, _generator.Characters[1].Advance);
    }

    [Fact]
    public void Scale_factor_rasterises_larger_and_lays_out_in_the_same_units()
    {
        Assert.True(_generator.Populate("ab", Settings() with { ScaleFactor = 2f }));

        // Size 10 at factor 2 takes its glyphs from the atlas for 20, while the positions and line
        // height below are scaled back to the units of the settings.
        Assert.Same(_font.Texture(20), _generator.Batches[0].Texture);
        Assert.Equal(new[] { 0f, 5f }, QuadLefts());
        Assert.Equal(10f, _generator.Lines[0].Height);
    }

    [Fact]
    public void Preferred_sizes_measure_without_wrapping_and_with_wrapping()
    {
        // The height of 5 is less than one line, so a measurement that applied truncation would
        // give 0.
        TextGenerationSettings settings = Settings(30f, 5f);

        // The width of 30 is ignored here: the longest line between line feeds counts, 11 x 5 =
        // 55.
        Assert.Equal(55f, _generator.GetPreferredWidth("hello world\nab", settings));
        Assert.Equal(30f, _generator.GetPreferredHeight("hello world\nab", settings));   // three lines at width 30, never truncated
        Assert.Equal(20f, _generator.GetPreferredHeight("hello world\nab", settings with { HorizontalOverflow = HorizontalWrapMode.Overflow }));
        Assert.Equal(20f, _generator.GetPreferredWidth("<size=20>ab</size>", settings));
        // With rich text off the tags are measured as well: 18 characters of 5 each.
        Assert.Equal(90f, _generator.GetPreferredWidth("<size=20>ab</size>", settings with { RichText = false }));
        Assert.Equal(0f, _generator.GetPreferredWidth("ab", settings with { Font = null }));
    }

    [Fact]
    public void Measuring_leaves_the_populated_result_alone()
    {
        Assert.True(_generator.Populate("ab", Settings()));

        // Both calls use the same generator; measuring four lines must not replace the one line
        // and two quads held from Populate.
        _generator.GetPreferredHeight("a\nb\nc\nd", Settings());

        Assert.Single(_generator.Lines);
        Assert.Equal(8, _generator.VertexCount);
    }

    [Fact]
    public void Changing_the_font_default_size_refreshes_text_laid_out_at_size_zero()
    {
        TextGenerationSettings settings = Settings() with { FontSize = 0 };
        Assert.True(_generator.Populate("ab", settings));
        Assert.Equal(8f, _generator.Characters[0].Advance);     // the default size, 16

        _font.DefaultSize = 20;
        // Text and settings equal those of the first call, so comparing them alone would keep the
        // old layout; the changed default size has to count as a change too.
        Assert.True(_generator.Populate("ab", settings));

        Assert.Equal(10f, _generator.Characters[0].Advance);
    }

    [Fact]
    public void Without_a_font_nothing_is_generated()
    {
        // Fills the generator first, so the checks below show that a failed Populate clears
        // earlier results and does not leave them standing.
        Assert.True(_generator.Populate("ab", Settings()));

        Assert.False(_generator.Populate("ab", Settings() with { Font = null }));

        Assert.Equal(0, _generator.VertexCount);
        Assert.Empty(_generator.Lines);
    }

    [Fact]
    public void Bounds_enclose_the_quads_when_asked_for()
    {
        Assert.True(_generator.Populate("ab\nc", Settings(100f, 50f) with { UpdateBounds = true }));

        // Bounds are given by the lower left corner: two lines of 10 under a top of 50 reach down
        // to y = 30, and "ab" sets the width of 10.
        Assert.Equal(new Rect(0f, 30f, 10f, 20f), _generator.Bounds);
    }

    [Fact]
    public void An_atlas_rebuild_makes_the_next_populate_refresh_the_uvs()
    {
        Font font = _fonts.MakeComplete("complete");
        TextGenerationSettings settings = Settings() with { Font = font };
        Assert.True(_generator.Populate("ab", settings));
        // Copied now, since the same vertex is read again after the second Populate.
        Vector2 before = _generator.Vertices[0].UV;
        Assert.True(font.RequestCharactersInTexture(new string(Enumerable.Range(0x4E00, 400).Select(i => (char)i).ToArray()), 10));
        Assert.True(font.GetCharacterInfo('a', out CharacterInfo a, 10));
        // Confirms that growing the atlas did move 'a'; otherwise the last check would pass even
        // with stale UVs.
        Assert.NotEqual(before, a.UVTopLeft);

        // The input is unchanged, so only the font's rebuild can tell the generator that its
        // stored UVs are out of date.
        Assert.True(_generator.Populate("ab", settings));

        Assert.Equal(a.UVTopLeft, _generator.Vertices[0].UV);
    }

    [Fact]
    public void A_text_that_grows_the_atlas_partway_gets_the_moved_uvs_of_its_first_glyphs()
    {
        Font font = _fonts.MakeComplete("growing");
        // 'a' is placed first, and the 400 glyphs after it force the atlas to grow within the same
        // call.
        string text = "a" + new string(Enumerable.Range(0x4E00, 400).Select(i => (char)i).ToArray());
        int generation = font.Generation;

        // The extents are far beyond the text's 401 x 5 = 2005, so nothing is wrapped or cut.
        Assert.True(_generator.Populate(text, Settings(10000f, 10000f) with { Font = font }));

        Assert.True(font.Generation > generation, "the text should have grown the atlas");
        Assert.True(font.GetCharacterInfo('a', out CharacterInfo a, 10));
        // UVs written for 'a' before the growth would be wrong, so they must match what the font
        // reports once the call is over.
        Assert.Equal(a.UVTopLeft, _generator.Vertices[0].UV);
    }

    [Fact]
    public void Populate_on_unchanged_input_or_known_glyphs_allocates_nothing()
    {
        TextGenerationSettings settings = Settings(30f, 40f) with { Alignment = TextAnchor.MiddleCenter };
        string[] texts = ["12 345 6789", "98 765 4321", "<color=red>1</color>2 3"];
        // Warm-up: after one round with every text, the glyphs are in the atlas and the buffers
        // have grown, so neither cost falls into the measured loop.
        foreach (string t in texts)
        {
            _generator.Populate(t, settings);
            _generator.GetPreferredWidth(t, settings);
            _generator.GetPreferredHeight(t, settings);
        }

        SteadyAllocation.AssertNone(() =>
        {
            for (int i = 0; i < 30; i++)
            {
                string t = texts[i % texts.Length];
                // The first call sees a different text from the round before and lays it out anew;
                // the second sees unchanged input. Neither may allocate.
                _generator.Populate(t, settings);
                _generator.Populate(t, settings);
                _generator.GetPreferredWidth(t, settings);
                _generator.GetPreferredHeight(t, settings);
            }
        }, "30 layouts");
    }

    /// <summary>
    /// One colour per quad, read from its first vertex, in vertex order. That equals text order
    /// only while all glyphs come from one atlas.
    /// </summary>
    private string[] QuadColors()
    {
        var colors = new List<string>();
        for (int i = 0; i < _generator.VertexCount; i += 4) colors.Add(_generator.Vertices[i].Color.ToString());
        return [.. colors];
    }

    /// <summary>
    /// Vertex 0 of a quad is its top left corner, so its X is the left edge; the order is again
    /// that of the vertices.
    /// </summary>
    private float[] QuadLefts()
    {
        var lefts = new List<float>();
        for (int i = 0; i < _generator.VertexCount; i += 4) lefts.Add(_generator.Vertices[i].Position.X);
        return [.. lefts];
    }
}
