/*
 * Checks text wrapping, overflow, alignment, layout sizes, atlas choice and rich text colours,
 * using a font with fixed metrics so that positions can be worked out by hand. MakeText builds the
 * text object and sets its font, size and value; a host step then produces the mesh, which is read
 * either as local quads or as recorded draw commands on the screen. Local coordinates start at the
 * rectangle's centre, with y pointing up.
 */
using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Tests.Text;
using Felt.Engine.Text;
using Felt.Engine.UI;
using Felt.Engine.UI.Layout;
using UIText = Felt.Engine.UI.Graphics.Text;

namespace Felt.Engine.Tests.UI;

// Fixed metrics at size 10: every glyph advances 5, lines are 10 high (ascent 8, descent 2).
public sealed class TextTests : UIFixture
{
    private readonly FixedFonts _fonts = new();
    private readonly Font _font;
    private readonly Canvas _canvas;

    public TextTests()
    {
        _font = _fonts.Make("fixed");
        _canvas = MakeCanvas();
    }

    public override void Dispose()
    {
        // The host goes first, so the fonts still exist while the text objects that use them are
        // torn down.
        base.Dispose();
        _fonts.Dispose();
    }

    private UIText MakeText(string value, Vector2 size, Transform? parent = null)
    {
        RectTransform rect = MakeRect("text", parent ?? _canvas.Transform, Vector2.Zero, size, typeof(UIText));
        var text = rect.SceneObject.GetComponent<UIText>()!;
        text.Font = _font;
        text.FontSize = 10;
        text.Value = value;
        return text;
    }

    // The quads of the text's mesh, as local rectangles.
    private static Rect[] Quads(UIText text)
    {
        ReadOnlySpan<Felt.Engine.UI.Graphics.UIVertex> v = text.Mesh.Vertices;
        // Each drawn glyph takes four consecutive vertices. Taking the minimum and maximum makes
        // the result independent of the order of the corners.
        var quads = new Rect[v.Length / 4];
        for (int i = 0; i < quads.Length; i++)
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (int k = 0; k < 4; k++)
            {
                var p = new Vector2(v[4 * i + k].Position.X, v[4 * i + k].Position.Y);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            quads[i] = Rect.FromMinMax(min, max);
        }
        return quads;
    }

    [Fact]
    public void Text_wraps_at_the_rectangle_width_and_reports_its_preferred_sizes()
    {
        UIText text = MakeText("aaaa bbbb cccc", new Vector2(50, 40));

        Host.Step();

        // Ten glyphs fit in a width of 50. "aaaa bbbb" takes 45, and adding " cccc" would take 70,
        // so the last word wraps. Spaces yield no quads, which leaves 12, and quad 8 is the first
        // "c".
        Assert.Equal(2, text.CachedTextGenerator.Lines.Count);
        Rect[] quads = Quads(text);
        Assert.Equal(12, quads.Length);
        Assert.All(quads, q => Assert.InRange(q.XMax, -25f, 25f));
        Assert.Equal(new Rect(-25, 20 - 10, 5, 10), quads[0]);
        Assert.Equal(new Rect(-25, 10 - 10, 5, 10), quads[8]);
        // The preferred width is that of the unwrapped text, 14 x 5 = 70, while the preferred
        // height counts the two lines at the present width.
        Assert.Equal(70f, text.PreferredWidth);
        Assert.Equal(20f, text.PreferredHeight);
    }

    /// <summary>
    /// A height of 15 holds one line of 10 but not two, so truncating drops "cccc" and leaves 8
    /// glyphs. Without horizontal wrapping there is a single line, 70 wide, and nothing to
    /// truncate.
    /// </summary>
    [Theory]
    [InlineData(HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, 15f, 8, 45f)]
    [InlineData(HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow, 15f, 12, 45f)]
    [InlineData(HorizontalWrapMode.Overflow, VerticalWrapMode.Truncate, 15f, 12, 70f)]
    public void Overflow_settings_decide_what_is_dropped_and_what_runs_past_the_rectangle(HorizontalWrapMode horizontal, VerticalWrapMode vertical, float height, int glyphs, float right)
    {
        UIText text = MakeText("aaaa bbbb cccc", new Vector2(50, height));
        text.HorizontalOverflow = horizontal;
        text.VerticalOverflow = vertical;

        Host.Step();

        Rect[] quads = Quads(text);
        Assert.Equal(glyphs, quads.Length);
        // Adding 25, half the width, measures the right edge from the rectangle's left side.
        Assert.Equal(right, quads.Max(q => q.XMax) + 25f);
    }

    /// <summary>
    /// The text is 20 x 10 in a rectangle from (-50, -20) to (50, 20). Lower right therefore starts
    /// at 50 - 20 = 30, with its top at -20 + 10 = -10.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, -50f, 20f)]
    [InlineData(TextAnchor.MiddleCenter, -10f, 5f)]
    [InlineData(TextAnchor.LowerRight, 30f, -10f)]
    public void Alignment_places_the_lines_in_the_rectangle(TextAnchor alignment, float left, float top)
    {
        UIText text = MakeText("abcd", new Vector2(100, 40));
        text.Alignment = alignment;

        Host.Step();

        Rect[] quads = Quads(text);
        Assert.Equal(left, quads[0].XMin);
        Assert.Equal(top, quads[0].YMax);
    }

    [Fact]
    public void A_layout_group_gives_wrapped_text_the_height_it_needs_at_its_width()
    {
        RectTransform column = MakeRect("column", _canvas.Transform, Vector2.Zero, new Vector2(50, 300), typeof(VerticalLayoutGroup));
        var layout = column.SceneObject.GetComponent<VerticalLayoutGroup>()!;
        // Keeps the spare height of the 300-high column from being handed to the text, so its
        // height is the preferred one.
        layout.ChildForceExpandHeight = false;
        UIText text = MakeText("aaaa bbbb cccc dddd eeee", Vector2.Zero, column);

        Host.Step();

        // Two words fit on a line of 50, so five words need three lines of 10. The text was
        // created with zero size, so both dimensions come from the group.
        Assert.Equal(new Vector2(50, 30), text.RectTransform.Rect.Size);
        Assert.Equal(3, text.CachedTextGenerator.Lines.Count);

        text.Value = "aaaa";
        Host.Step();
        Assert.Equal(10f, text.RectTransform.Rect.Height);
    }

    [Fact]
    public void A_content_size_fitter_shrinks_the_rectangle_to_the_text()
    {
        UIText text = MakeText("hello\nyou", new Vector2(300, 300));
        var fitter = text.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;

        Host.Step();

        // The longer line sets the width, 5 x 5 = 25, and the line break gives two lines of 10.
        Assert.Equal(new Vector2(25, 20), text.RectTransform.Rect.Size);
    }

    [Fact]
    public void Text_is_drawn_from_the_font_atlas_at_the_canvas_scale_in_its_colour()
    {
        _canvas.ScaleFactor = 2f;
        UIText text = MakeText("ab", new Vector2(50, 20));
        text.Color = Color.Red;

        Host.Step();

        DrawCommand call = Assert.Single(Meshes);
        // Glyphs are rasterised at font size times canvas scale, 10 x 2 = 20.
        Assert.Same(_font.Texture(20), call.Texture);
        Assert.Equal(8, call.VertexCount);
        Assert.All(VerticesOf(call), v => Assert.Equal((Color32)Color.Red, v.Color));
        // Two 5 x 10 glyphs from the rectangle's top-left corner, twice as large on the screen.
        Assert.Equal(new Rect(400 - 50, 300 + 20 - 20, 20, 20), BoundsOf(call));
        // Layout sizes stay in canvas units, unaffected by the scale: two advances of 5.
        Assert.Equal(10f, text.PreferredWidth);
    }

    [Fact]
    public void A_new_canvas_scale_rasterises_the_text_again_at_the_new_size()
    {
        MakeText("ab", new Vector2(50, 20));
        // This frame has to be drawn before the scale changes, so that the text already uses the
        // size 10 texture and must switch.
        Host.Step();
        Assert.Same(_font.Texture(10), Assert.Single(Meshes).Texture);

        _canvas.ScaleFactor = 3f;
        Host.Step();

        Assert.Same(_font.Texture(30), Assert.Single(Meshes).Texture);
        Assert.Equal(30f, BoundsOf(Meshes[0]).Width);
    }

    [Fact]
    public void Rich_text_colours_replace_the_text_colour_only_when_markup_is_on()
    {
        UIText text = MakeText("a<color=#00FF00>b</color>", new Vector2(100, 20));
        Host.Step();
        Assert.Equal([(Color32)Color.White, Color.Green], ColourRuns());

        text.SupportRichText = false;
        Host.Step();
        // With markup off the tags are drawn as plain characters: 1 + 15 + 1 + 8 = 25 glyphs, none
        // of them a space.
        Assert.Equal(25, text.Mesh.VertexCount / 4);
    }
}
