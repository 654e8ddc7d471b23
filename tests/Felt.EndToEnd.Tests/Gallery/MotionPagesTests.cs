/*
 * Checks the gallery pages that move or compute something: tweens, a sequence, a navigation path,
 * a skeleton, a debug panel, a slide switch and a diamond-shaped button. Each test calls Open
 * first, which fills _host and _page; Rect and the page lookups depend on that. Expected values
 * are worked out from the constants at the top and compared with the components, with globals of
 * the page's Lua script, or with the last recorded frame. Count links a shape to that frame by its
 * vertex colour, four vertices making one quad. Pointer input is queued and then stepped, a frame
 * for each change.
 */
using System.Numerics;
using Felt.Engine.Gui;
using Felt.Engine.Hosting;
using Felt.Engine.Navigation;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Skeletal;
using Felt.Engine.Tweening;
using Felt.Engine.UI;
using Felt.Engine.UI.Graphics;
using Felt.Framework.Actions;
using Felt.Framework.Anim;
using Felt.Framework.UI;
using Felt.Gallery;

namespace Felt.EndToEnd.Tests.Gallery;

public sealed class MotionPagesTests : IDisposable
{
    // The pages' own values: their templates and scripts say the same.
    private const float TweenDuration = 2f, TweenTime = 1f, SequenceTime = 1.5f, TrackLength = 256f;
    /// <summary>
    /// The handle's centre can travel 80 − 32 = 48 units, and a full run at 0.004 a frame takes 250
    /// frames.
    /// </summary>
    private const float SwitchSpeed = 0.004f, SwitchWidth = 80f, SwitchHandle = 32f;
    private static readonly Color ColorFrom = Color.FromBytes(239, 83, 80);
    private static readonly Color ColorTo = Color.FromBytes(66, 165, 245);
    private static readonly Color SequenceColorTo = Color.FromBytes(255, 213, 79);
    private static readonly Color PathStart = Color.FromBytes(255, 241, 118);
    private static readonly Color OutlineColor = Color.FromBytes(200, 230, 201);
    /// <summary>
    /// Both ends share the same z and lie 5 apart in x, the straight distance that the path's
    /// length is judged against.
    /// </summary>
    private static readonly Vector3 PathFrom = new(2f, 0f, -3f), PathTo = new(7f, 0f, -3f);
    private const int OutlineCorners = 8;

    private readonly string _persistent = Path.Combine(Path.GetTempPath(), "felt-motion-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = new();
    private HeadlessHost? _host;
    /// <summary>
    /// Null until Open has run, so no helper that reads it may be called before.
    /// </summary>
    private GalleryPage _page = null!;

    public MotionPagesTests() => Log.AddSink(_log);

    public void Dispose()
    {
        _host?.Dispose();
        try { Directory.Delete(_persistent, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// Stores host and page for the helpers and returns the host for tests that go on stepping it.
    /// An error logged during the first frames fails the test here, before any value is compared.
    /// </summary>
    private HeadlessHost Open(string name, int frames = 12)
    {
        _host = GalleryPages.Host(_persistent);
        _page = GalleryPages.Open(_host, name, frames);
        Assert.DoesNotContain(_log.Entries, e => e.Type is LogType.Error or LogType.Exception);
        return _host;
    }

    private RectTransform Rect(string path) => (RectTransform)_page.Find(path)!.Transform;

    [Fact]
    public void Each_tween_kind_holds_its_value_half_way_and_stays_there_while_frames_pass()
    {
        HeadlessHost host = Open("tweens");
        float half = TweenTime / TweenDuration;
        Color mid = Color.Lerp(ColorFrom, ColorTo, half);

        // With half = 0.5 the chip stands at 128 of 256, and the scale, which runs from 0.25 to 1,
        // is 0.625. Called twice, so the same numbers must hold before and after the extra frames.
        void AssertHeld()
        {
            Assert.Equal(TrackLength * half, Rect("Move Track/Move Chip").AnchoredPosition.X, 2);
            Assert.Equal(mid, _page.Get<Image>("Colour Swatch").Color);
            Assert.Equal(0.25f + 0.75f * half, Rect("Scale Square").LocalScale.X, 3);
        }

        AssertHeld();
        // The swatch is drawn in the mixed colour: one quad of it in the recorded frame.
        Color32 drawn = mid;
        // Exactly four, so nothing else on the page may be drawn in the mixed colour.
        Assert.Equal(4, Count(host, v => v.Color.Equals(drawn)));
        // Thirty more frames would shift any tween still running on frame time.
        host.RunFrames(30);
        AssertHeld();
    }

    [Fact]
    public void The_sequence_has_finished_its_move_and_is_half_way_through_its_colour()
    {
        Open("sequence");
        // The script keeps its sequence in a global; the wrapper's inner object gives the elapsed
        // time.
        Sequence seq = ((AnimSequence)_page.Lua!.GetGlobal("sequence")!)._seq!;
        Assert.Equal(SequenceTime, seq.Elapsed, 3);
        Assert.Equal(TrackLength, Rect("Sequence Track/Sequence Chip").AnchoredPosition.X, 2);
        // At 1.5 s the move has reached its full length while the colour, starting from white, has
        // covered half its way.
        Assert.Equal(Color.Lerp(Color.White, SequenceColorTo, 0.5f), _page.Get<Image>("Sequence Track/Sequence Chip").Color);
    }

    [Fact]
    public void The_path_line_runs_from_start_to_goal_around_the_gap_and_the_outline_follows_its_corners()
    {
        HeadlessHost host = Open("path");
        NavMeshPath path = (NavMeshPath)_page.Lua!.GetGlobal("path")!;
        // The navigation objects are found through the scene's World object, not through the page.
        SceneObject ground = SceneObject.Find("World")!.Transform.Find("Navigation")!.SceneObject;
        NavLine pathLine = ground.Transform.Find("Path")!.SceneObject.GetComponent<NavLine>()!;
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Vector3[] corners = path.Corners;
        Assert.Equal(PathFrom, corners[0]);
        Assert.Equal(PathTo, corners[^1]);
        // The way round goes up past the inner corners of the U, so it is longer than the straight 5 across.
        Assert.True(corners.Length >= 4, $"{corners.Length} corners");
        Assert.True(path.Length > 10f, $"length {path.Length}");
        // Each corner must have a mesh point within 0.01, so no corner of the path may cut into
        // the gap.
        Assert.All(corners, c => Assert.True(NavMesh.SamplePosition(c, out _, 0.01f, NavMesh.AllAreas), $"{c} lies on the mesh"));

        LineRenderer line = pathLine.SceneObject.GetComponent<LineRenderer>()!;
        Assert.Equal(corners.Length, line.PositionCount);
        // The tiling grows with the path's length, one repeat for every mFactor units, so the
        // pattern is not stretched on longer paths.
        Assert.Equal(path.Length / pathLine.mFactor, pathLine.Tiling.X, 3);
        Assert.True(Count(host, v => v.Color.Equals((Color32)PathStart)) > 0, "the path line is drawn");

        LineRenderer outline = ground.Transform.Find("Mesh Outline")!.SceneObject.GetComponent<GoLine>()!.Lr!;
        // The line has nine points for the eight corners.
        Assert.Equal(OutlineCorners + 1, outline.PositionCount);
        Assert.Equal(new Vector3(8f, 0f, 4f), outline.GetPosition(2));
        // At least four vertices for each of the eight sides, 32 in all; more are allowed.
        Assert.True(Count(host, v => v.Color.Equals((Color32)OutlineColor)) >= 4 * OutlineCorners);

        // The script takes its mesh up again when the page goes.
        GalleryPages.Open(host, "buttons", 2);
        // Loading another page on the same host removes the first one. The start point, a valid
        // place on the mesh before, must then find nothing.
        Assert.False(NavMesh.SamplePosition(PathFrom, out _, 0.01f, NavMesh.AllAreas), "the mesh is gone with its page");
    }

    [Fact]
    public void The_skeleton_is_posed_at_its_time_and_draws_a_quad_per_slot()
    {
        HeadlessHost host = Open("skeleton");
        SkeletonGraphic figure = _page.Get<SkeletonGraphic>("Figure");
        var skeleton = figure.Skeleton!;
        int arm = skeleton.Data.FindBone("arm");
        // Setup 200°, plus the wave's 120° at 0.5 s reached half way at 0.25 s.
        Assert.Equal(200f + 60f, skeleton.GetLocal(arm).Rotation, 2);
        // Four slots with four vertices each, 16 in all.
        Assert.Equal(4 * 4, figure.Mesh.VertexCount);
        Color32 head = new(0xE8, 0xC3, 0x9E, 0xFF);
        // The head's colour is used to find its quad in the frame, which shows that the mesh was
        // really drawn and not just built.
        Assert.Equal(4, Count(host, v => v.Color.Equals(head)));
    }

    [Fact]
    public void The_debug_panel_draws_its_controls_and_its_toggle_hides_the_swatch()
    {
        HeadlessHost host = Open("debug-panel");
        GuiSystem gui = host.Runtime.GetService<GuiSystem>()!;
        Assert.Contains("Pressed 0 times", gui.DrawnTexts);
        Assert.Contains(gui.DrawnTexts, t => t.StartsWith("Frame ", StringComparison.Ordinal));
        Assert.Contains(host.Renderer.LastFrame.Commands, c => c.Kind == DrawKind.Text && c.Text == "Pressed 0 times");

        Image swatch = _page.Get<Image>("Swatch");
        Assert.True(swatch.Enabled);
        // Repeats the toggle's place inside the panel, so it must change along with the panel's
        // layout. Its centre is 120 to the right of and 116 below the panel's corner.
        Rect toggle = new(DebugPanel.Panel.X + 12f, DebugPanel.Panel.Y + 104f, 216f, 24f);
        // The GUI counts from the top of the screen, the pointer from the bottom.
        host.Input.QueuePointer(new Vector2(toggle.Center.X, Screen.Height - toggle.Center.Y));
        // The pointer is in place for a frame before the button goes down, and the press gets its
        // own frame before the release.
        host.Step();
        host.Input.QueueButtonDown(0);
        host.Step();
        host.Input.QueueButtonUp(0);
        host.RunFrames(2);
        Assert.False(swatch.Enabled);

        // The button's centre lies 120 to the right of and 75 below the panel's corner.
        Rect button = new(DebugPanel.Panel.X + 12f, DebugPanel.Panel.Y + 60f, 216f, 30f);
        host.Input.QueuePointer(new Vector2(button.Center.X, Screen.Height - button.Center.Y));
        host.Step();
        host.Input.QueueButtonDown(0);
        host.Step();
        host.Input.QueueButtonUp(0);
        host.RunFrames(2);
        // Exactly one press also shows that the earlier click on the toggle was not counted as a
        // press of the button.
        Assert.Equal(1, _page.Get<DebugPanel>("Swatch").Presses);
        Assert.Contains("Pressed 1 times", gui.DrawnTexts);
    }

    [Fact]
    public void The_slide_switch_travels_its_step_a_frame_with_the_handle_on_the_track()
    {
        HeadlessHost host = Open("slide-switch");
        SliderButton slide = _page.Get<SliderButton>("Slide Switch");
        Assert.True(slide.isMove);
        float before = slide.value;
        // In numbers 0.038 to 0.05, which leaves room for a switch that starts moving a frame or
        // two after the page loads.
        Assert.InRange(before, SwitchSpeed * 9.5f, SwitchSpeed * 12.5f); // about one step for each of the 12 frames
        host.RunFrames(5);
        // Measured from the value read before, so the uncertain start does not matter: five frames
        // add 0.02.
        Assert.Equal(before + 5 * SwitchSpeed, slide.value, 4);

        // The handle runs from the left end (value 0) to the right (1), on the track's middle line.
        float travel = SwitchWidth - SwitchHandle;
        // With a travel of 48 the handle's centre runs from −24 to 24; a value of 0.05 puts it at
        // −21.6.
        Assert.Equal(new Vector2(-travel / 2f + travel * slide.value, 0f), slide.handle!.AnchoredPosition);
    }

    [Theory]
    [InlineData(0f, 0f, true)]     // the centre
    [InlineData(20f, 0f, true)]    // inside, towards the right tip
    [InlineData(24f, 24f, false)]  // a corner of its rectangle, outside the diamond
    [InlineData(-22f, -20f, false)]
    public void The_diamond_button_takes_presses_inside_the_diamond_only(float dx, float dy, bool clicks)
    {
        HeadlessHost host = Open("diamond-button");
        RectTransform rect = Rect("Diamond Button");
        Vector3 centre = rect.TransformPoint(new Vector3(rect.Rect.Center, 0f));
        // The offsets are added in screen pixels to the button's centre, so each case is a point
        // relative to the middle of the diamond.
        host.Input.QueuePointer(new Vector2(centre.X + dx, centre.Y + dy));
        host.Step();
        host.Input.QueueButtonDown(0);
        host.Step();
        host.Input.QueueButtonUp(0);
        host.RunFrames(2);
        // The script counts its own clicks. A press outside must leave the counter at 0, and Lua
        // integers come back as long.
        Assert.Equal(clicks ? 1L : 0L, _page.Lua!.GetGlobal("clicks"));
    }

    /// <summary>
    /// Counts single vertices of the last recorded frame, not shapes, so callers expect multiples
    /// of four for quads.
    /// </summary>
    private static int Count(HeadlessHost host, Func<Vertex, bool> match)
    {
        int n = 0;
        foreach (Vertex v in host.Renderer.LastFrame.Vertices)
            if (match(v)) n++;
        return n;
    }
}
