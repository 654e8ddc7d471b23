/*
 * Runs one gallery page per test in a headless host and checks the widget's state together with
 * what the last frame drew. Each test calls Open first, which fills the host and page fields that
 * Global, VerticesIn and the assertions read. Geometry is recognised by colour: VerticesIn
 * collects the vertices of one colour, and Mean and Size reduce them to a centre or an extent that
 * is compared with the layout.
 */
using System.Numerics;
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.UI;
using Felt.Engine.UI.Cropping;
using Felt.Engine.UI.Graphics;
using Felt.Framework.UI;
using Felt.Gallery;

namespace Felt.EndToEnd.Tests.Gallery;

public sealed class WidgetPagesTests : IDisposable
{
    // The pages' own values: their templates and scripts say the same.
    private static readonly Color DiscColor = Color.FromBytes(255, 202, 40);
    private static readonly Color RingColor = Color.FromBytes(79, 195, 247);
    private static readonly Color QuarterColor = Color.FromBytes(239, 83, 80);
    private static readonly Color BarColor = Color.FromBytes(102, 187, 106);
    private static readonly Color MaskColor = new(0.02f, 0.05f, 0.1f, 0.7f);
    private const float RingThickness = 12f;
    private const int CircleSegments = 40;
    private const float ProgressWidth = 280f;
    private const float TableRowHeight = 30f;

    private readonly string _persistent = Path.Combine(Path.GetTempPath(), "felt-widgets-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = new();
    /// <summary>
    /// Null until Open runs, which is why Dispose checks it before use.
    /// </summary>
    private HeadlessHost _host = null!;
    private GalleryPage _page = null!;

    public WidgetPagesTests() => Log.AddSink(_log);

    // Opens a page headless and runs it a few frames into its states.
    private void Open(string name, int frames = 12)
    {
        _host = GalleryPages.Host(_persistent);
        _page = GalleryPages.Open(_host, name, frames);
        // Warnings pass here; an error or exception logged while the page loads or runs its first
        // frames fails the test before its own checks.
        Assert.DoesNotContain(_log.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }

    /// <summary>
    /// A boxed number can only be unboxed to its exact type, so a script number is converted
    /// instead of cast; a global that is missing makes this throw for value types.
    /// </summary>
    private T Global<T>(string name) => (T)Convert.ChangeType(_page.Lua!.GetGlobal(name)!, typeof(T), System.Globalization.CultureInfo.InvariantCulture);

    public void Dispose()
    {
        _host?.Dispose();
        // The directory need not exist, for instance when a test failed before the host wrote
        // anything.
        try { Directory.Delete(_persistent, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// A fan has one centre vertex plus its rim: 1 + 40 = 41 for the disc and 1 + 10 = 11 for the
    /// quarter. The ring has no centre vertex but an inner and an outer one per step: 0.6 × 40 = 24
    /// steps give 48 vertices, at radii 40 − 12 = 28 and 40.
    /// </summary>
    public static TheoryData<string, int, float[]> Circles => new()
    {
        // widget, vertices drawn in its colour, the distances from the centre they lie at
        { "disc", 1 + CircleSegments, [0f, 40f] },
        { "ring", 2 * (int)(0.6f * CircleSegments), [40f - RingThickness, 40f] },
        { "quarter", 1 + CircleSegments / 4, [0f, 40f] },
    };

    [Theory]
    [MemberData(nameof(Circles))]
    public void Each_circle_image_draws_its_disc_or_ring_band_at_its_fill(string which, int vertices, float[] radii)
    {
        Open("circle-images");
        (Color color, float dx) = which switch
        {
            "disc" => (DiscColor, 0f),
            "ring" => (RingColor, 100f),
            _ => (QuarterColor, 200f),
        };
        // The full disc is symmetric, so its vertices' mean is its centre; the others sit 100 and 200 to its right.
        Vector2 centre = Mean(VerticesIn(DiscColor)) + new Vector2(dx, 0f);
        Vector2[] drawn = VerticesIn(color);

        Assert.Equal(vertices, drawn.Length);
        // A vertex passes if it lies on one of the listed radii; the 0.05 absorbs float rounding
        // in the rim positions and in the averaged centre.
        Assert.All(drawn, p => Assert.Contains(radii, r => MathF.Abs(Vector2.Distance(p, centre) - r) < 0.05f));
    }

    [Fact]
    public void The_progress_bar_is_drawn_at_seventy_percent_of_its_track()
    {
        Open("progress");
        float value = Global<float>("value");
        Assert.Equal(0.7f, value);
        Assert.Equal(value, _page.Find("Progress")!.GetComponent<UIProgress>()!.GetValue(), 3);
        Vector2[] bar = VerticesIn(BarColor);
        // The filled part is a single quad, so its extent in X is the fill: 280 × 0.7 = 196 units.
        Assert.Equal(4, bar.Length);
        Assert.Equal(ProgressWidth * value, bar.Max(p => p.X) - bar.Min(p => p.X), 1);
    }

    [Fact]
    public void The_second_tab_is_selected_and_only_its_button_is_switched_off()
    {
        Open("tabs");
        TabGroup tabs = _page.Find("Tabs")!.GetComponent<TabGroup>()!;
        // Indices count from zero, so 1 is the second tab.
        Assert.Equal(1, tabs.selectedIndex);
        TabButton[] buttons = tabs.buttons.Select(b => b!).ToArray();
        Assert.Equal([true, false, true], buttons.Select(b => b.button!.Interactable));
        // Checks the drawn colour too, so the switched-off state must have reached the button's
        // graphic and not just its flag.
        Assert.Equal(buttons[1].button!.Colors.DisabledColor, buttons[1].button!.TargetGraphic!.RendererColor);
    }

    [Fact]
    public void The_guide_mask_covers_its_panel_but_a_hole_around_the_button_and_lets_presses_through_only_there()
    {
        Open("guide-mask");
        GoHighLightMask mask = _page.Get<GoHighLightMask>("Guided Panel/Mask");
        var target = (RectTransform)_page.Find("Guided Panel/Claim/Button")!.Transform;
        Assert.True(mask.IsValid);

        // Four bands of two triangles; their outer edges are the panel, their inner edges the hole.
        Vector2[] drawn = VerticesIn(MaskColor);
        // Each band brings its own four corners, shared by its two triangles: 4 × 4 = 16.
        Assert.Equal(16, drawn.Length);
        Assert.Equal(new Vector2(280f, 150f), Size(drawn));
        Vector2 min = drawn.Aggregate(Vector2.Min), max = drawn.Aggregate(Vector2.Max);
        // The strict comparisons drop each vertex on an outer edge of the panel, which leaves the
        // corners of the hole.
        Vector2[] inner = drawn.Where(p => p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y).ToArray();
        // The hole is 12 units wider and higher than the button.
        Assert.Equal(target.Rect.Size + new Vector2(12f, 12f), Size(inner));

        Vector3 centre = target.TransformPoint(new Vector3(target.Rect.Center, 0f));
        Assert.False(mask.IsRaycastLocationValid(new Vector2(centre.X, centre.Y), null), "a press on the button goes through");
        // Five units in from the mask's minimum corner is inside the panel but outside the hole.
        Vector3 corner = mask.RectTransform.TransformPoint(new Vector3(mask.RectTransform.Rect.Min + new Vector2(5f, 5f), 0f));
        Assert.True(mask.IsRaycastLocationValid(new Vector2(corner.X, corner.Y), null), "a press beside it is blocked");
    }

    [Fact]
    public void The_amount_is_mid_roll_and_shows_its_current_value_in_short_notation()
    {
        Open("roll-number");
        RollNumber roll = _page.Get<RollNumber>("Amount");
        Assert.True(roll.isRolling);
        Assert.Equal(125_000_000UL, roll.toValue);
        // Both ends are left out, so a roll that has not started or has already arrived fails.
        Assert.InRange(roll.currentValue, 1UL, 125_000_000UL - 1);
        Assert.Equal(roll.GetFormatText(roll.currentValue), roll.showText);
        Assert.Contains(_host.Renderer.LastFrame.Commands, c => c.Kind == DrawKind.Mesh && c.Texture is not null);
    }

    [Fact]
    public void The_seat_count_rolls_up_in_capped_steps_and_shows_value_over_total()
    {
        Open("roll-text");
        RollText seats = _page.Get<RollText>("Seats");
        Assert.True(seats.isRolling);
        // Steps are capped, so after a few frames the count is a small multiple of the cap, far from its aim.
        Assert.InRange(seats.value, seats.MaxDetlaValue, 10 * seats.MaxDetlaValue);
        // No remainder means that whole capped steps have been added so far; a shorter last step
        // would come near the aim.
        Assert.Equal(0, seats.value % seats.MaxDetlaValue);
        Assert.Equal($"{seats.value}/10000", seats.showText!.Value);
    }

    [Fact]
    public void The_marquee_moves_its_too_wide_text_left_inside_its_clipped_window()
    {
        Open("marquee");
        CirculativeText marquee = _page.Get<CirculativeText>("Marquee");
        RectTransform text = marquee.text!.RectTransform;
        var window = (RectTransform)marquee.Transform;
        Assert.True(marquee.circulating);
        Assert.True(text.Rect.Width > window.Rect.Width);
        float before = text.LocalPosition.X;
        _host.RunFrames(2);
        // The speed is an offset per frame, not per second, so two frames move the text by twice
        // its value. The check needs the text not to wrap round within these two frames.
        Assert.Equal(before + 2 * marquee.speed, text.LocalPosition.X, 3);
        // The clip width is compared with the window's own width directly, so this relies on a
        // canvas scale of one.
        Assert.Contains(_host.Renderer.LastFrame.Commands, c => c.Kind == DrawKind.Mesh && c.Clip is { } clip && MathF.Abs(clip.Width - window.Rect.Width) < 0.5f);
    }

    [Fact]
    public void The_crop_frame_shades_all_but_the_selection_on_the_fitted_picture()
    {
        Open("crop-frame");
        ImageCropper cropper = _page.Find("Cropper")!.GetComponent<ImageCropper>()!;
        Assert.True(cropper.IsOpen);
        // The selection is in picture pixels, not canvas units.
        Rect selection = new(50f, 20f, 60f, 60f);
        Assert.Equal(selection, cropper.Selection);

        // The picture (160 × 100) is fitted into the 280 × 160 widget: 1.6 canvas units a pixel.
        var frame = cropper.SceneObject.GetComponentInChildren<CropFrameGraphic>()!;
        Vector2[] shade = VerticesIn(frame.ShadeColor);
        Assert.Equal(new Vector2(280f, 160f), Size(shade));
        Vector2 min = shade.Aggregate(Vector2.Min), max = shade.Aggregate(Vector2.Max);
        // The half-unit margin keeps vertices on the outer edge out despite rounding, leaving the
        // hole's corners.
        Vector2[] hole = shade.Where(p => p.X > min.X + 0.5f && p.X < max.X - 0.5f && p.Y > min.Y + 0.5f && p.Y < max.Y - 0.5f).ToArray();
        // The height limits the fit: 280 / 160 = 1.75 but 160 / 100 = 1.6, and the smaller one
        // wins. The 60-pixel selection becomes a hole of 96 units.
        Assert.Equal(selection.Size * 1.6f, Size(hole));
        Assert.Equal(cropper.SelectionOnScreenLocal.Size, Size(hole));
        // Compares by reference: the mesh must use the very texture the script holds.
        Assert.Contains(_host.Renderer.LastFrame.Commands, c => c.Kind == DrawKind.Mesh && ReferenceEquals(c.Texture, _page.Lua!.GetGlobal("crop_image")));
    }

    [Fact]
    public void The_virtual_list_is_scrolled_a_quarter_down_with_only_the_rows_near_the_view_bound_by_the_script()
    {
        Open("virtual-list", frames: 60);
        VirtualList list = _page.Get<VirtualList>("Tables");
        Assert.False(list.HasError);
        Assert.Equal(1000, list.itemCount);
        RectTransform content = list.scrollRect!.Content!;
        float view = list.scrollRect.Viewport!.Rect.Height;
        Assert.Equal(1000 * TableRowHeight, content.Rect.Height, 1);
        // The normalized position is 1 at the top and 0 at the bottom, so a quarter down reads
        // 0.75.
        Assert.Equal(1f - 0.25f, list.scrollRect.VerticalNormalizedPosition, 3);

        // The rows at the top and bottom of the view exist and show their own rows; far fewer than all are made.
        int first = (int)(content.AnchoredPosition.Y / TableRowHeight);
        // The 0.01 keeps a row that starts exactly at the view's lower edge from counting as
        // visible. With an offset of 7425 and a view of 300, first is 247 and last is 257.
        int last = (int)((content.AnchoredPosition.Y + view - 0.01f) / TableRowHeight);
        Assert.InRange(first, 240, 250);
        // At least the visible rows must exist; the upper bound leaves room for a few spare ones
        // around them.
        Assert.InRange(list.RealisedItems.Count, last - first + 1, 19);
        foreach (int index in new[] { first, last })
        {
            VirtualListItem item = Assert.Single(list.RealisedItems, i => i.index == index);
            // Rows are indexed from zero but labelled from one: index 247 shows 248.
            Assert.Equal($"Table {index + 1} · 牌桌 {index + 1}", item.SceneObject.GetComponentInChildren<Text>()!.Value);
        }
    }

    [Fact]
    public void The_wheel_settles_on_its_stake_on_the_middle_line_and_tells_the_script()
    {
        // The wheel needs far more frames than the other pages, as it must have come to rest
        // before it is read.
        Open("wheel", frames: 200);
        SelectList wheel = _page.Get<SelectList>("Stakes");
        const int stake = 4;
        Assert.Equal(stake, wheel.selectedItemIndex);
        Assert.Equal((long)stake, _page.Lua!.GetGlobal("selected"));

        // The row drawn on the middle line is the selected stake.
        RectTransform viewport = (RectTransform)wheel.Transform.Find("Viewport")!;
        // Row and viewport centres are both taken to world space, since their local coordinates
        // have different origins.
        Vector3 middle = viewport.TransformPoint(new Vector3(viewport.Rect.Center, 0f));
        SelectListItem row = Assert.Single(wheel.items, i =>
        {
            var rect = (RectTransform)i.Transform;
            Vector3 centre = rect.TransformPoint(new Vector3(rect.Rect.Center, 0f));
            return MathF.Abs(centre.Y - middle.Y) < 1f;
        });
        Assert.Equal(stake, row.itemIndex);
        Assert.Equal($"{stake * 50} chips", row.SceneObject.GetComponentInChildren<Text>()!.Value);
    }

    /// <summary>
    /// Matches exactly after rounding to 8-bit channels, over the whole last frame. Another graphic
    /// in the same colour would be counted too, so a colour tested this way must be unique on its
    /// page.
    /// </summary>
    private Vector2[] VerticesIn(Color color)
    {
        Color32 c = color;
        var found = new List<Vector2>();
        foreach (Vertex v in _host.Renderer.LastFrame.Vertices)
            if (v.Color.Equals(c)) found.Add(v.Position);
        return [.. found];
    }

    private static Vector2 Mean(Vector2[] points) => points.Aggregate(Vector2.Zero, (a, p) => a + p) / points.Length;

    /// <summary>
    /// Throws on an empty array, so a shape that was not drawn fails the test here.
    /// </summary>
    private static Vector2 Size(Vector2[] points) => points.Aggregate(Vector2.Max) - points.Aggregate(Vector2.Min);
}
