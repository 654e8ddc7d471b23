/*
 * Lays out marked-up text in a font with known metrics and compares lines, glyph quads, link
 * rectangles, inline images and the mesh with figures worked out by hand. The constructor sets up
 * the host, rasterizer, font and canvas; Make then adds a text widget whose top left corner is the
 * origin, so y falls below zero down the page. Line data is read straight after a property is set,
 * while the mesh and image object checks step the host first. The asset loader and the screen size
 * are static, so Dispose resets them for the next test.
 */
using System.Numerics;
using Felt.Engine.Hosting;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Text;
using Felt.Engine.UI;
using Felt.Engine.UI.Events;
using Felt.Framework.UI;

namespace Felt.Framework.Tests.UI;

/// <summary>Layout on a fixed-metrics font: at size 10 every glyph advances 5 and spans y -2 to 8.</summary>
public sealed class VornRichTextLayoutTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in this order and before the constructor body, so the host and the
    /// fixed-metrics rasterizer are in place when the font is created.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly IDisposable _rasterizer = GlyphRasterizer.Install(new FixedMetricsRasterizer());
    private readonly Font _font;
    private readonly Canvas _canvas;

    public VornRichTextLayoutTests()
    {
        Felt.Engine.Platform.Screen.UpdateSize(800, 600);
        _font = Font.FromBytes([1, 2, 3], "fixed");
        RectTransform root = RectTransform.Create("Canvas", null, typeof(Canvas), typeof(GraphicRaycaster));
        _canvas = root.SceneObject.GetComponent<Canvas>()!;
        VornRichText.RestoreDefaultThemes();
    }

    public void Dispose()
    {
        // InstallSprites leaves a delegate here that holds this test's sprite and list; a later
        // test would otherwise get its images from it.
        VornRichText.s_assetLoader = null;
        _host.Dispose();
        _rasterizer.Dispose();
        Felt.Engine.Platform.Screen.Reset();
    }

    /// <summary>
    /// The font and size are set before the text. The default height of 200 holds 20 lines of 10,
    /// so truncation plays no part unless a test asks for a smaller box.
    /// </summary>
    private VornRichText Make(float width, float height = 200f, string text = "")
    {
        RectTransform rt = RectTransform.Create("rich", _canvas.Transform);
        rt.Pivot = new Vector2(0f, 1f);
        rt.SizeDelta = new Vector2(width, height);
        VornRichText rich = rt.SceneObject.AddComponent<VornRichText>();
        rich.font = _font;
        rich.fontSize = 10;
        rich.text = text;
        return rich;
    }

    /// <summary>
    /// Counts ordinary glyphs only, so underlines and images do not change the figures. Two lines
    /// of two letters give "2|2".
    /// </summary>
    private static string Glyphs(VornRichText rich) =>
        string.Join("|", rich.lines.Select(l => l.charDatas.Count(c => c.cType == VornRichText.CharType.Normal)));

    /// <summary>
    /// At 5 units a glyph, width 20 takes three letters: the fourth would end at exactly 20 and
    /// moves down, whereas width 21 still accepts it. For "here is a word" at 40, "here is" ends at
    /// 35 and the space after it at 40, so "a" starts the second line, giving 6 and 5 glyphs.
    /// </summary>
    [Theory]
    // An item that reaches the wrap width exactly moves to the next line.
    [InlineData(20f, "abcdefg", "3|3|1")]
    [InlineData(21f, "abcdefg", "4|3")]
    // A first item wider than the wrap width: an empty line, then the item alone.
    [InlineData(3f, "a", "0|1")]
    // Spaces and line feeds add no quad.
    [InlineData(100f, "a b\nc", "2|1")]
    // Lines wrap between words; the space a line wrapped at hangs past its end.
    [InlineData(40f, "hello world", "5|5")]
    [InlineData(40f, "here is a word", "6|5")]
    [InlineData(30f, "hello world", "5|5")]
    // A word longer than the line breaks per character; the words after it still wrap whole.
    [InlineData(20f, "abcdefg hi", "3|3|1|2")]
    // CJK breaks between characters; an emote's missing image shows its tag as one word.
    [InlineData(12f, "你好世界", "2|2")]
    // A cut tag is drawn as text: the cap keeps "#C(FF0000F".
    [InlineData(100f, "#C(FF0000FF)x", "10", 10)]
    // Emotes whose image is missing show their tag text.
    [InlineData(100f, "a #5", "3")]
    public void Lines_break_at_the_wrap_width_and_at_line_feeds(float width, string text, string glyphsPerLine, int maxChars = 1000)
    {
        VornRichText rich = Make(width);
        // The cap is set while the text is still empty, so the text is cut from its first layout
        // on.
        rich.maxChars = maxChars;
        rich.text = text;
        Assert.Equal(glyphsPerLine, Glyphs(rich));
    }

    [Fact]
    public void A_line_wrapped_at_a_space_is_aligned_without_it_and_empty_lines_keep_the_font_height()
    {
        VornRichText rich = Make(40f, 200f, "hello world");
        rich.alignment = 1;
        Assert.Equal(25f, rich.lines[0].width);
        // The five letters are 25 wide, and centring them in 40 leaves (40 - 25) / 2 = 7.5.
        // Counting the hanging space would give a width of 30 and an x of 5.
        Assert.Equal(7.5f, rich.lines[0].x);

        // With no line height set, every line is the font's height: an empty line leaves its gap.
        rich = Make(100f, 200f, "a\n\nb");
        Assert.Equal([0f, -10f, -20f], rich.lines.Select(l => l.y));
        Assert.Equal(30f, rich.preferredHeight);
    }

    [Fact]
    public void Glyph_quads_stand_on_the_line_bottom_and_lines_stack_downwards()
    {
        VornRichText rich = Make(100f, 200f, "ab\ncd");
        Assert.Equal(2, rich.lines.Count);
        VornRichText.LineData first = rich.lines[0];
        Assert.Equal((0f, 0f, 10f, 10f), (first.x, first.y, first.width, first.height));
        // Corners run clockwise from the top left: 0 top left, 1 top right, 2 bottom right, 3
        // bottom left. The colour and underline tests depend on this order too.
        var b = first.charDatas[1].vertices;
        // Top left (5, 8) moved to the line: bottom -10, offset |minY| 2 → y 0 at the top and -10 at the bottom.
        Assert.Equal(new Vector3(5f, 0f, 0f), b[0].Position);
        Assert.Equal(new Vector3(10f, -10f, 0f), b[2].Position);
        Assert.Equal(-10f, rich.lines[1].y);
        Assert.Equal(20f, rich.preferredHeight);
        // The width is that of the widest line, two glyphs of 5, and not the 100 of the rectangle.
        Assert.Equal(10f, rich.preferredWidth);
    }

    /// <summary>
    /// The anchor counts through a three by three grid by rows from the top left: the remainder by
    /// 3 picks the column and the quotient the row. The text is 10 by 10 in a box of 100, so the
    /// free 90 is used not at all, by half (45) or in full. Anchor 4 is the middle of both axes,
    /// (45, -45).
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f)]
    [InlineData(1, 45f, 0f)]
    [InlineData(2, 90f, 0f)]
    [InlineData(4, 45f, -45f)]
    [InlineData(8, 90f, -90f)]
    public void Alignment_places_lines_in_the_rectangle(int anchor, float x, float y)
    {
        VornRichText rich = Make(100f, 100f, "ab");
        rich.alignment = anchor;
        Assert.Equal((x, y), (rich.lines[0].x, rich.lines[0].y));
    }

    [Fact]
    public void Colour_tags_give_top_and_bottom_colours_and_ends_restore_the_widget_colour()
    {
        // Sixteen hex digits hold two RGBA colours, the first eight for the top corners and the
        // last eight for the bottom ones. The empty tag returns to the widget colour.
        VornRichText rich = Make(200f, 200f, "#C(FF0000FF00FF00FF)x#C()y#Gz");
        // Set after the text was laid out, so the check on y also shows that a colour change
        // reaches glyphs already placed.
        rich.color = new Color(0f, 0f, 1f, 1f);
        var quads = rich.lines[0].charDatas;
        Assert.Equal(new Color32(255, 0, 0, 255), quads[0].vertices[0].Color);
        Assert.Equal(new Color32(255, 0, 0, 255), quads[0].vertices[1].Color);
        Assert.Equal(new Color32(0, 255, 0, 255), quads[0].vertices[2].Color);
        Assert.Equal(new Color32(0, 255, 0, 255), quads[0].vertices[3].Color);
        Assert.Equal(new Color32(0, 0, 255, 255), quads[1].vertices[0].Color);
        Assert.Equal(new Color32(0x09, 0xE3, 0x8D, 255), quads[2].vertices[3].Color);
    }

    [Fact]
    public void An_underline_across_two_colour_tags_is_three_quads_in_the_colours_where_they_start()
    {
        VornRichText rich = Make(200f, 200f, "#u()a#C(FF0000FF)b#C(00FF00FF)c#n()d");
        // Underline quads share charDatas with the glyphs and have to be picked out by type. A
        // colour tag ends one piece and starts the next, so a, b and c each get a piece 5 wide.
        var wires = rich.lines[0].charDatas.Where(c => c.cType == VornRichText.CharType.UnderWire).ToArray();
        Assert.Equal(3, wires.Length);
        Assert.Equal([new Color32(0, 0, 0, 255), new Color32(255, 0, 0, 255), new Color32(0, 255, 0, 255)], wires.Select(w => w.vertices[0].Color));
        Assert.Equal([(0f, 5f), (5f, 10f), (10f, 15f)], wires.Select(w => (w.vertices[0].Position.X, w.vertices[1].Position.X)));
        // The underline lies on the line bottom; the glyph after the end is in the widget colour again.
        Assert.Equal(-10f, wires[0].vertices[3].Position.Y);
        Assert.Equal(new Color32(0, 0, 0, 255), rich.lines[0].charDatas.Last().vertices[0].Color);
    }

    [Fact]
    public void A_link_wrapped_over_two_lines_has_a_hit_rectangle_on_each()
    {
        // With width 10 the b would end exactly at the limit and wraps, which splits the link
        // between the lines.
        VornRichText rich = Make(10f, 200f, "#c(7)ab#c()");
        Assert.Equal(2, rich.lines.Count);
        var links = rich.lines.SelectMany(l => l.linkDatas).ToArray();
        Assert.Equal(2, links.Length);
        Assert.All(links, l => Assert.Equal("7", l.arg));
        Assert.Equal(new Rect(0f, -10f, 5f, 10f), links[0].rect);
        Assert.Equal(new Rect(0f, -20f, 5f, 10f), links[1].rect);
        // The second rectangle covers y from -20 to -10, so -15 is inside it. The next two points
        // miss: x = 7 lies beyond the 5 wide glyph on line one, and y = 0 is the top edge, which
        // does not count as inside.
        Assert.Equal("7", rich.LinkAt(new Vector2(2f, -15f)));
        Assert.Null(rich.LinkAt(new Vector2(7f, -5f)));
        Assert.Null(rich.LinkAt(new Vector2(2f, 0f)));
    }

    [Fact]
    public void A_click_on_a_link_reports_its_argument_and_elsewhere_a_plain_click()
    {
        VornRichText rich = Make(100f, 100f, "x#c(user:42)name#c() y");
        _host.Step(0.016f);
        var got = new List<string>();
        rich.onLinkClick = got.Add;
        rich.onClick = () => got.Add("plain");
        // The canvas is an overlay on the 800 x 600 screen; the widget's pivot sits at its centre.
        Vector2 Screen(float x, float y) => new Vector2(400f, 300f) + new Vector2(x, y);
        // The x takes 0 to 5 and the link 5 to 25, so 8 hits it; the whole text ends at 35, so 60
        // is a plain click. The argument user:42 is reported as 42, without the part up to the
        // colon.
        rich.OnPointerClick(new PointerEventData(null) { Position = Screen(8f, -5f) });
        rich.OnPointerClick(new PointerEventData(null) { Position = Screen(60f, -5f) });
        // A click that follows the start of a drag reports nothing, neither link nor plain, so the
        // list below ends after two entries.
        rich.OnBeginDrag(new PointerEventData(null));
        rich.OnPointerClick(new PointerEventData(null) { Position = Screen(8f, -5f) });
        Assert.Equal(["42", "plain"], got);
    }

    [Fact]
    public void Truncation_drops_the_first_line_that_does_not_fit_and_counts_its_height()
    {
        VornRichText rich = Make(100f, 15f, "a\nb\nc");
        Assert.Single(rich.lines);
        // The box of 15 holds the first line; the second would end at 20 and is dropped, yet still
        // counted. The third is not counted, or the height would be 30.
        Assert.Equal(20f, rich.preferredHeight);
        rich.verticalOverflow = 1;
        Assert.Equal(3, rich.lines.Count);
    }

    [Fact]
    public void Empty_text_has_no_lines_and_a_zero_cap_leaves_the_final_line_feed()
    {
        VornRichText rich = Make(100f, 100f, "");
        // A non-zero spacing makes the zero height below meaningful: no gap may be added when
        // there are no lines.
        rich.lineSpacing = 4f;
        Assert.Empty(rich.lines);
        Assert.Equal((0f, 0f), (rich.preferredWidth, rich.preferredHeight));
        rich.maxChars = 0;
        rich.text = "abc";
        // Even with every character cut, the closing line feed is laid out and yields one line
        // without quads.
        Assert.Single(rich.lines);
        Assert.Empty(rich.lines[0].charDatas);
    }

    [Fact]
    public void Mesh_has_five_quads_per_glyph_with_an_outline_and_one_per_underline()
    {
        VornRichText rich = Make(200f, 100f, "ab");
        _host.Step(0.016f);
        Assert.Equal(2, rich.quadCount);
        rich.isNeedOutLine = true;
        rich.outLineColor = new Color(1f, 1f, 1f, 1f);
        rich.text = "#u()ab#n";
        _host.Step(0.016f);
        // Two glyphs with four outline copies each make 10 quads, and the underline adds one
        // without copies. At four vertices a quad that is 44.
        Assert.Equal(11, rich.quadCount);
        Assert.Equal(44, rich.Mesh.VertexCount);
        // The outline copies come first, offset by one unit.
        Assert.Equal(new Color32(255, 255, 255, 255), rich.Mesh.Vertices[0].Color);
    }

    /// <summary>
    /// Holds each path the loader was asked for, including those answered with null, so a test can
    /// tell a refused path from one that was looked up.
    /// </summary>
    private readonly List<string> _loaded = new();

    private Sprite InstallSprites()
    {
        // The sides differ, 20 by 40, so that scaling to a given height changes the width visibly,
        // and the centred pivot makes image positions refer to the middle of the image.
        Sprite sprite = Sprite.Create(Texture2D.Solid(20, 40, Color.White), new Vector2(0.5f, 0.5f));
        VornRichText.s_assetLoader = (path, _) =>
        {
            _loaded.Add(path);
            return path.EndsWith(".png", StringComparison.Ordinal) ? sprite : null;
        };
        return sprite;
    }

    [Fact]
    public void Inline_images_stand_on_the_line_sized_by_shf_and_are_moved_not_remade_on_a_new_layout()
    {
        InstallSprites();
        VornRichText rich = Make(200f, 100f);
        // The child is added before the text is set, so its size is there when the image is
        // measured.
        RectTransform shf = RectTransform.Create("shf", rich.Transform);
        shf.SizeDelta = new Vector2(10f, 20f);
        rich.text = "#101 x";
        _host.Step(0.016f);
        _host.Step(0.016f);
        VornAssetIdentify first = Assert.Single(rich.SceneObject.GetComponentsInChildren<VornAssetIdentify>());
        // 20 x 40 scaled to the "shf" height 20: 10 wide; the line is as tall as the image.
        VornRichText.AssetData asset = Assert.Single(rich.lines[0].assetDatas);
        Assert.Equal((10f, 20f, 5f, -10f), (asset.width, asset.height, asset.x, asset.y));
        // The image spans x 0 to 10 and y 0 to -20, and its object is placed at the centre of that
        // area.
        Assert.Equal(new Vector3(5f, -10f, 0f), first.Transform.LocalPosition);

        rich.text = "ab #101";
        _host.Step(0.016f);
        _host.Step(0.016f);
        VornAssetIdentify moved = Assert.Single(rich.SceneObject.GetComponentsInChildren<VornAssetIdentify>());
        Assert.Same(first, moved);
        // Two letters and a space take 15, and half the image width of 10 puts the centre at 20.
        // The same object has to be there, not a new one at the right place.
        Assert.Equal(20f, moved.Transform.LocalPosition.X);

        rich.text = "none";
        _host.Step(0.016f);
        _host.Step(0.016f);
        Assert.Empty(rich.SceneObject.GetComponentsInChildren<VornAssetIdentify>());
    }

    /// <summary>
    /// Trusted markup may load any of these paths. Without trust the path must lie in one of the
    /// two folders, and the case with ".." shows that a matching start is not enough.
    /// </summary>
    [Theory]
    [InlineData(true, "textures/chip.png", 1)]
    [InlineData(false, "textures/chip.png", 0)]
    [InlineData(false, "Assets/res/UI/Atlas/emote/i150.png", 1)]
    [InlineData(false, "Assets/res/UI/Atlas/emote/../../secret.png", 0)]
    [InlineData(false, "Assets/res/UI/Atlas/icon/items/7.png", 1)]
    public void Untrusted_markup_loads_sprites_by_path_only_from_the_emote_and_icon_folders(bool trusted, string path, int loads)
    {
        InstallSprites();
        VornRichText rich = Make(400f, 100f);
        // Must come before the text, because setting the text is what triggers the load.
        rich.trustedMarkup = trusted;
        rich.text = $"#o(res:{path})";
        Assert.Equal(loads, _loaded.Count(p => p == path));
        Assert.Equal(loads, rich.assetDatas.Count);
        // What is not loaded is drawn as its text.
        Assert.Equal(loads == 1 ? 0 : rich.parsedText.Length - 1, rich.lines[0].charDatas.Count);
    }

    [Fact]
    public void Glyph_uvs_are_those_of_the_atlas_after_it_grew_during_the_layout()
    {
        // The huge width keeps all 400 glyphs on one line, so quad k belongs to character k of the
        // text.
        VornRichText rich = Make(100000f, 200f);
        rich.fontSize = 40;
        rich.maxChars = 100000;
        string text = new(Enumerable.Range(0x4E00, 400).Select(c => (char)c).ToArray());
        int before = _font.Generation;
        rich.text = text;
        // Makes sure the case is really met: if the atlas had not changed during the layout, the
        // comparison below would prove nothing.
        Assert.NotEqual(before, _font.Generation);
        var quads = rich.lines[0].charDatas;
        Assert.Equal(400, quads.Count);
        // Samples 11 glyphs, from 0 to 370, so both early ones placed before the growth and later
        // ones are compared. The lookup needs the same size, 40, as the layout used.
        for (int k = 0; k < quads.Count; k += 37)
        {
            Assert.True(_font.GetCharacterInfo(text[k], out CharacterInfo info, 40));
            Assert.Equal(info.UVTopLeft, quads[k].vertices[0].UV);
        }
    }
}
