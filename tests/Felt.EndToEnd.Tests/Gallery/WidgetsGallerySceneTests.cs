/*
 * Draws the widgets gallery scene without a window and checks both what its widgets put into the
 * frame and the state they reached. The gallery tests begin with Open, which sets the host and
 * driver fields that the helpers and checks read; the last test instead starts the client by scene
 * name and reads the log. Shapes are found by colour: VerticesIn picks the last frame's vertices
 * of one exact colour, and Mean and Size reduce them to a centre or a bounding box. A shape check
 * therefore holds only while nothing else in the scene draws in that colour.
 */
using System.Numerics;
using Felt.Client;
using Felt.Client.Gallery;
using Felt.Engine.Desktop;
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.UI;
using Felt.Engine.UI.Cropping;
using Felt.Engine.UI.Graphics;
using Felt.Framework.UI;

namespace Felt.EndToEnd.Tests.Gallery;

public sealed class WidgetsGallerySceneTests : IDisposable
{
    /// <summary>
    /// Only the client test passes this folder on; the random name keeps runs on one machine from
    /// sharing settings.
    /// </summary>
    private readonly string _persistent = Path.Combine(Path.GetTempPath(), "felt-widgets-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = new();
    private HeadlessHost _host = null!;
    private WidgetsGalleryDriver _driver = null!;

    /// <summary>
    /// xUnit makes a new instance for each test, so each one reads a sink of its own, added before
    /// any host or client can log.
    /// </summary>
    public WidgetsGallerySceneTests() => Log.AddSink(_log);

    // Opens the gallery headless and runs it a few frames into its states.
    private void Open(int frames = 12)
    {
        // The scene is built below for the same 960 × 540, so the screen and the layout agree.
        Screen.UpdateSize(960, 540);
        _host = new HeadlessHost();
        DesktopServices.InstallCpuServices();
        _host.Runtime.MakeCurrent();
        GalleryFonts fonts = GalleryFonts.Load(Path.Combine(AppContext.BaseDirectory, "Data", "fonts"));
        // The scene is loaded by name, so it has to be registered first.
        SceneManager.RegisterScene(WidgetsGalleryScene.Build(960, 540, fonts));
        SceneManager.LoadScene(WidgetsGalleryScene.Name);
        // The frame count decides which state a test sees: 12 leaves the rolling numbers mid-way,
        // while the list asks for 60 frames and the wheel for 200 to come to rest.
        _host.RunFrames(frames);
        _driver = FindDriver();
    }

    public void Dispose()
    {
        // The host is still null when a test never called Open, as in the client test.
        _host?.Dispose();
        // Tests that only call Open do not hand this folder to anything, so its absence is
        // expected here.
        try { Directory.Delete(_persistent, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// The filled shapes have one centre vertex plus their rim, hence the distances 0 and 40. The
    /// ring has no centre vertex: it has two for each of its segments, one on the inner edge and
    /// one on the outer.
    /// </summary>
    public static TheoryData<string, int, float[]> Circles => new()
    {
        // widget, vertices drawn in its colour, the distances from the centre they lie at
        { "disc", 1 + WidgetsGalleryScene.CircleSegments, [0f, 40f] },
        { "ring", 2 * (int)(0.6f * WidgetsGalleryScene.CircleSegments), [40f - WidgetsGalleryScene.RingThickness, 40f] },
        { "quarter", 1 + WidgetsGalleryScene.CircleSegments / 4, [0f, 40f] },
    };

    [Theory]
    [MemberData(nameof(Circles))]
    public void Each_circle_image_draws_its_disc_or_ring_band_at_its_fill(string which, int vertices, float[] radii)
    {
        Open();
        (Color color, float dx) = which switch
        {
            "disc" => (WidgetsGalleryScene.DiscColor, 0f),
            "ring" => (WidgetsGalleryScene.RingColor, 100f),
            _ => (WidgetsGalleryScene.QuarterColor, 200f),
        };
        // The full disc is symmetric, so its vertices' mean is its centre; the others sit 100 and 200 to its right.
        Vector2 centre = Mean(VerticesIn(WidgetsGalleryScene.DiscColor)) + new Vector2(dx, 0f);
        Vector2[] drawn = VerticesIn(color);

        // The count also guards the next check, since Assert.All passes on an empty array.
        Assert.Equal(vertices, drawn.Length);
        Assert.All(drawn, p => Assert.Contains(radii, r => MathF.Abs(Vector2.Distance(p, centre) - r) < 0.05f));
    }

    [Fact]
    public void The_progress_bar_is_drawn_at_seventy_percent_of_its_track()
    {
        Open();
        Assert.Equal(WidgetsGalleryScene.ProgressValue, _driver.Progress!.GetValue(), 3);
        Vector2[] bar = VerticesIn(WidgetsGalleryScene.BarColor);
        // Four vertices mean a single quad, so the distance between its outermost X values is the
        // drawn width.
        Assert.Equal(4, bar.Length);
        Assert.Equal(WidgetsGalleryScene.ProgressWidth * WidgetsGalleryScene.ProgressValue, bar.Max(p => p.X) - bar.Min(p => p.X), 1);
    }

    [Fact]
    public void The_second_tab_is_selected_and_only_its_button_is_switched_off()
    {
        Open();
        TabGroup tabs = _driver.Tabs!;
        Assert.Equal(WidgetsGalleryScene.SelectedTab, tabs.selectedIndex);
        TabButton[] buttons = tabs.buttons.Select(b => b!).ToArray();
        // The selected tab is the one that cannot be pressed again, so the false at index 1 agrees
        // with the selected index above.
        Assert.Equal([true, false, true], buttons.Select(b => b.button!.Interactable));
        // Reads the colour the graphic is drawn with, not just the button's flag, so the switch to
        // the disabled colour must have finished within the frames run.
        Assert.Equal(buttons[1].button!.Colors.DisabledColor, buttons[1].button!.TargetGraphic!.RendererColor);
    }

    [Fact]
    public void The_guide_mask_covers_its_panel_but_a_hole_around_the_button_and_lets_presses_through_only_there()
    {
        Open();
        GoHighLightMask mask = _driver.Mask!;
        RectTransform target = _driver.MaskTarget!;
        Assert.True(mask.IsValid);

        // Four bands of two triangles; their outer edges are the panel, their inner edges the hole.
        Vector2[] drawn = VerticesIn(WidgetsGalleryScene.MaskColor);
        // Each band is a quad with four vertices of its own: 4 × 4 = 16.
        Assert.Equal(16, drawn.Length);
        Assert.Equal(new Vector2(280f, 150f), Size(drawn));
        Vector2 min = drawn.Aggregate(Vector2.Min), max = drawn.Aggregate(Vector2.Max);
        // Keeps the points strictly inside the outer box on both axes, which leaves the corners of
        // the hole. A band's vertex on the panel's edge shares X or Y with the box and drops out.
        Vector2[] inner = drawn.Where(p => p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y).ToArray();
        // The hole is 12 units wider and higher than the button, so it leaves a margin around it.
        Assert.Equal(target.Rect.Size + new Vector2(12f, 12f), Size(inner));

        Vector3 centre = target.TransformPoint(new Vector3(target.Rect.Center, 0f));
        // False means the mask does not take the press, so whatever lies beneath it can.
        Assert.False(mask.IsRaycastLocationValid(new Vector2(centre.X, centre.Y), null), "a press on the button goes through");
        Vector3 corner = mask.RectTransform.TransformPoint(new Vector3(mask.RectTransform.Rect.Min + new Vector2(5f, 5f), 0f));
        Assert.True(mask.IsRaycastLocationValid(new Vector2(corner.X, corner.Y), null), "a press beside it is blocked");
    }

    [Fact]
    public void The_amount_is_mid_roll_and_shows_its_current_value_in_short_notation()
    {
        Open();
        RollNumber roll = _driver.Roll!;
        Assert.True(roll.isRolling);
        Assert.Equal(WidgetsGalleryScene.RollTarget, roll.toValue);
        // The bounds leave out 0 and the target, so the roll must have begun and not yet ended.
        Assert.InRange(roll.currentValue, 1UL, WidgetsGalleryScene.RollTarget - 1);
        Assert.Equal(roll.GetFormatText(roll.currentValue), roll.showText);
        Assert.Contains(_host.Renderer.LastFrame.Commands, c => c.Kind == DrawKind.Mesh && c.Texture is not null);
    }

    [Fact]
    public void The_seat_count_rolls_up_in_capped_steps_and_shows_value_over_total()
    {
        Open();
        RollText seats = _driver.Seats!;
        Assert.True(seats.isRolling);
        // Steps are capped, so after a few frames the count is a small multiple of the cap, far from its aim.
        Assert.InRange(seats.value, seats.MaxDetlaValue, 10 * seats.MaxDetlaValue);
        // A last, shorter step would break the multiple, so this shows that only full steps were
        // taken: after three of them the value is 3 × the cap.
        Assert.Equal(0, seats.value % seats.MaxDetlaValue);
        Assert.Equal($"{seats.value}/{WidgetsGalleryScene.SeatsTotal}", seats.showText!.Value);
    }

    [Fact]
    public void The_marquee_moves_its_too_wide_text_left_inside_its_clipped_window()
    {
        Open();
        CirculativeText marquee = _driver.Marquee!;
        RectTransform text = marquee.text!.RectTransform;
        var window = (RectTransform)marquee.Transform;
        Assert.True(marquee.circulating);
        // The text must be wider than its window, or there would be nothing to scroll.
        Assert.True(text.Rect.Width > window.Rect.Width);
        float before = text.LocalPosition.X;
        _host.RunFrames(2);
        // The speed is added once a frame, so two frames move the text by twice the speed; moving
        // left means the speed is negative.
        Assert.Equal(before + 2 * marquee.speed, text.LocalPosition.X, 3);
        Assert.Contains(_host.Renderer.LastFrame.Commands, c => c.Kind == DrawKind.Mesh && c.Clip is { } clip && MathF.Abs(clip.Width - window.Rect.Width) < 0.5f);
    }

    [Fact]
    public void The_crop_frame_shades_all_but_the_selection_on_the_fitted_picture()
    {
        Open();
        ImageCropper cropper = _driver.Cropper!;
        Assert.True(cropper.IsOpen);
        Assert.Equal(WidgetsGalleryScene.CropSelection, cropper.Selection);

        // The picture (160 × 100) is fitted into the 280 × 160 widget: 1.6 canvas units a pixel.
        var frame = cropper.SceneObject.GetComponentInChildren<CropFrameGraphic>()!;
        Vector2[] shade = VerticesIn(frame.ShadeColor);
        // Fitting takes the smaller of 280 / 160 = 1.75 and 160 / 100 = 1.6, so the picture is 256
        // × 160. The shade still spans the whole 280 × 160 widget, including the strips beside the
        // picture.
        Assert.Equal(new Vector2(280f, 160f), Size(shade));
        Vector2 min = shade.Aggregate(Vector2.Min), max = shade.Aggregate(Vector2.Max);
        // The half unit absorbs rounding at the outer edge. It also means the selection must stay
        // clear of the widget's edges, or the hole's corners would be dropped with the outer ones.
        Vector2[] hole = shade.Where(p => p.X > min.X + 0.5f && p.X < max.X - 0.5f && p.Y > min.Y + 0.5f && p.Y < max.Y - 0.5f).ToArray();
        Assert.Equal(WidgetsGalleryScene.CropSelection.Size * 1.6f, Size(hole));
        Assert.Equal(cropper.SelectionOnScreenLocal.Size, Size(hole));
        Assert.Contains(_host.Renderer.LastFrame.Commands, c => c.Kind == DrawKind.Mesh && ReferenceEquals(c.Texture, _driver.CropImage));
    }

    [Fact]
    public void The_virtual_list_is_scrolled_a_quarter_down_with_only_the_rows_near_the_view_bound_by_the_script()
    {
        Open(frames: 60);
        VirtualList list = _driver.List!;
        Assert.False(list.HasError);
        Assert.Equal(GalleryLists.TableCount, list.itemCount);
        RectTransform content = list.scrollRect!.Content!;
        float view = list.scrollRect.Viewport!.Rect.Height;
        Assert.Equal(GalleryLists.TableCount * GalleryLists.TableRowHeight, content.Rect.Height, 1);
        // The normalised position is 1 at the top and falls towards 0, so scrolling down by
        // ListScroll gives 1 minus it.
        Assert.Equal(1f - GalleryLists.ListScroll, list.scrollRect.VerticalNormalizedPosition, 3);

        // The rows at the top and bottom of the view exist and show their own rows; far fewer than all are made.
        int first = (int)(content.AnchoredPosition.Y / GalleryLists.TableRowHeight);
        // The 0.01 keeps a view that ends exactly on a row's border from counting the next row.
        // With rows of 40 and a view of 80 at offset 0, 79.99 / 40 gives row 1, where 80 / 40
        // would give row 2.
        int last = (int)((content.AnchoredPosition.Y + view - 0.01f) / GalleryLists.TableRowHeight);
        Assert.InRange(first, 240, 250);
        // At least the visible rows must exist; the upper bound allows a few spare ones around
        // them.
        Assert.InRange(list.RealisedItems.Count, last - first + 1, 19);
        foreach (int index in new[] { first, last })
        {
            // Single also fails when two items claim the same row. Indexes count from 0 and the
            // labels from 1.
            VirtualListItem item = Assert.Single(list.RealisedItems, i => i.index == index);
            Assert.Equal($"Table {index + 1} · 牌桌 {index + 1}", item.SceneObject.GetComponentInChildren<Text>()!.Value);
        }
    }

    [Fact]
    public void The_wheel_settles_on_its_stake_on_the_middle_line_and_tells_the_script()
    {
        Open(frames: 200);
        SelectList wheel = _driver.Wheel!;
        Assert.Equal(GalleryLists.SelectedStake, wheel.selectedItemIndex);
        // The script's number arrives as a boxed long, so the expected value is cast to match its
        // type.
        Assert.Equal((long)GalleryLists.SelectedStake, _driver.Lua!.GetGlobal("gallery_selected"));

        // The row drawn on the middle line is the selected stake.
        RectTransform viewport = (RectTransform)wheel.Transform.Find("Viewport")!;
        Vector3 middle = viewport.TransformPoint(new Vector3(viewport.Rect.Center, 0f));
        // Compares centres in world space, because rows and viewport have different parents.
        // Exactly one row may lie within one unit of the middle.
        SelectListItem row = Assert.Single(wheel.items, i =>
        {
            var rect = (RectTransform)i.Transform;
            Vector3 centre = rect.TransformPoint(new Vector3(rect.Rect.Center, 0f));
            return MathF.Abs(centre.Y - middle.Y) < 1f;
        });
        Assert.Equal(GalleryLists.SelectedStake, row.itemIndex);
        Assert.Equal($"{GalleryLists.SelectedStake * 50} chips", row.SceneObject.GetComponentInChildren<Text>()!.Value);
    }

    [Theory]
    [InlineData(WidgetsGalleryScene.Name)]
    [InlineData(GuideGalleryScene.Name)]
    public async Task The_client_opens_the_gallery_by_name(string scene)
    {
        // The client runs three frames and returns by itself, so its exit code and log can be
        // checked afterwards.
        int code = await ClientApp.RunAsync(new ClientOptions { Headless = true, Frames = 3, Fps = 1000, Scene = scene, PersistentPath = _persistent });

        Assert.Equal(0, code);
        Assert.Contains(_log.Entries, e => e.Message.Contains($"scene '{scene}'", StringComparison.Ordinal));
        Assert.DoesNotContain(_log.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }

    private Vector2[] VerticesIn(Color color)
    {
        // Vertices store 8-bit colour channels, so the colour is converted the same way before the
        // exact comparison.
        Color32 c = color;
        var found = new List<Vector2>();
        foreach (Vertex v in _host.Renderer.LastFrame.Vertices)
            if (v.Color.Equals(c)) found.Add(v.Position);
        return [.. found];
    }

    /// <summary>
    /// An empty array gives NaN rather than an exception, and every distance measured from that
    /// centre then fails its check.
    /// </summary>
    private static Vector2 Mean(Vector2[] points) => points.Aggregate(Vector2.Zero, (a, p) => a + p) / points.Length;

    /// <summary>
    /// Throws on an empty array, because Aggregate has no seed here; a shape that was not drawn
    /// fails at this point.
    /// </summary>
    private static Vector2 Size(Vector2[] points) => points.Aggregate(Vector2.Max) - points.Aggregate(Vector2.Min);

    /// <summary>
    /// Looks only at the root objects of the loaded scenes, so the driver has to sit on a root. It
    /// throws here so that a missing driver does not surface later as a null.
    /// </summary>
    private static WidgetsGalleryDriver FindDriver()
    {
        for (int i = 0; i < SceneManager.SceneCount; i++)
            foreach (SceneObject root in SceneManager.GetSceneAt(i).GetRootObjects())
                if (root.GetComponent<WidgetsGalleryDriver>() is { } driver) return driver;
        throw new InvalidOperationException("The widgets gallery has no driver.");
    }
}
