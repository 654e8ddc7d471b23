using System.Numerics;
using Felt.Client;
using Felt.Client.Gallery;
using Felt.Engine.Desktop;
using Felt.Engine.Gui;
using Felt.Engine.Hosting;
using Felt.Engine.Navigation;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Tweening;
using Felt.Framework.UI;

namespace Felt.EndToEnd.Tests.Gallery;

public sealed class MotionGallerySceneTests : IDisposable
{
    private readonly string _persistent = Path.Combine(Path.GetTempPath(), "felt-motion-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = new();
    private HeadlessHost? _host;
    private MotionGalleryDriver _driver = null!;
    private PathGalleryDriver _ground = null!;

    public MotionGallerySceneTests() => Log.AddSink(_log);

    public void Dispose()
    {
        _host?.Dispose();
        try { Directory.Delete(_persistent, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    private HeadlessHost Open(int frames = 12)
    {
        Screen.UpdateSize(960, 540);
        _host = new HeadlessHost();
        DesktopServices.InstallCpuServices();
        _host.Runtime.MakeCurrent();
        GalleryFonts fonts = GalleryFonts.Load(Path.Combine(AppContext.BaseDirectory, "Data", "fonts"));
        SceneManager.RegisterScene(MotionGalleryScene.Build(960, 540, fonts));
        SceneManager.LoadScene(MotionGalleryScene.Name);
        _host.RunFrames(frames);
        _driver = Find<MotionGalleryDriver>();
        _ground = Find<PathGalleryDriver>();
        return _host;
    }

    [Fact]
    public void Each_tween_kind_holds_its_value_half_way_and_stays_there_while_frames_pass()
    {
        HeadlessHost host = Open();
        float half = MotionGalleryScene.TweenTime / MotionGalleryScene.TweenDuration;
        Color mid = Color.Lerp(MotionGalleryScene.ColorFrom, MotionGalleryScene.ColorTo, half);

        void AssertHeld()
        {
            Assert.Equal(MotionGalleryScene.TrackLength * half, _driver.MoveChip!.AnchoredPosition.X, 2);
            Assert.Equal(mid, _driver.TintSwatch!.Color);
            Assert.Equal(0.25f + 0.75f * half, _driver.GrowSquare!.LocalScale.X, 3);
        }

        AssertHeld();
        // The swatch is drawn in the mixed colour: one quad of it in the recorded frame.
        Color32 drawn = mid;
        Assert.Equal(4, Count(host, v => v.Color.Equals(drawn)));
        host.RunFrames(30);
        AssertHeld();
    }

    [Fact]
    public void The_sequence_has_finished_its_move_and_is_half_way_through_its_colour()
    {
        Open();
        Sequence seq = _driver.Sequence!._seq!;
        Assert.Equal(MotionGalleryScene.SequenceTime, seq.Elapsed, 3);
        Assert.Equal(MotionGalleryScene.TrackLength, ((Felt.Engine.UI.RectTransform)_driver.SequenceChip!.Transform).AnchoredPosition.X, 2);
        Assert.Equal(Color.Lerp(Color.White, MotionGalleryScene.SequenceColorTo, 0.5f), _driver.SequenceChip.Color);
    }

    [Fact]
    public void The_path_line_runs_from_start_to_goal_around_the_gap_and_the_outline_follows_its_corners()
    {
        HeadlessHost host = Open();
        NavMeshPath path = _ground.Path;
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Vector3[] corners = path.Corners;
        Assert.Equal(MotionGalleryScene.PathFrom, corners[0]);
        Assert.Equal(MotionGalleryScene.PathTo, corners[^1]);
        // The way round goes up past the inner corners of the U, so it is longer than the straight 5 across.
        Assert.True(corners.Length >= 4, $"{corners.Length} corners");
        Assert.True(path.Length > 10f, $"length {path.Length}");
        Assert.All(corners, c => Assert.True(NavMesh.SamplePosition(c, out _, 0.01f, NavMesh.AllAreas), $"{c} lies on the mesh"));

        LineRenderer line = _ground.PathLine!.SceneObject.GetComponent<LineRenderer>()!;
        Assert.Equal(corners.Length, line.PositionCount);
        Assert.Equal(path.Length / _ground.PathLine.mFactor, _ground.PathLine.Tiling.X, 3);
        Assert.True(Count(host, v => v.Color.Equals((Color32)MotionGalleryScene.PathStart)) > 0, "the path line is drawn");

        LineRenderer outline = _ground.Outline!.Lr!;
        Assert.Equal(MotionGalleryScene.Outline.Length + 1, outline.PositionCount);
        Assert.Equal(MotionGalleryScene.Outline[2], outline.GetPosition(2));
        Assert.True(Count(host, v => v.Color.Equals((Color32)MotionGalleryScene.OutlineColor)) >= 4 * MotionGalleryScene.Outline.Length);
    }

    [Fact]
    public void The_skeleton_is_posed_at_its_time_and_draws_a_quad_per_slot()
    {
        HeadlessHost host = Open();
        var skeleton = _driver.Figure!.Skeleton!;
        int arm = skeleton.Data.FindBone("arm");
        // Setup 200°, plus the wave's 120° at 0.5 s reached half way at 0.25 s.
        Assert.Equal(200f + 60f, skeleton.GetLocal(arm).Rotation, 2);
        Assert.Equal(4 * 4, _driver.Figure.Mesh.VertexCount);
        Color32 head = new(0xE8, 0xC3, 0x9E, 0xFF);
        Assert.Equal(4, Count(host, v => v.Color.Equals(head)));
    }

    [Fact]
    public void The_debug_panel_draws_its_controls_and_its_toggle_hides_the_path()
    {
        HeadlessHost host = Open();
        GuiSystem gui = host.Runtime.GetService<GuiSystem>()!;
        Assert.Contains("Pressed 0 times", gui.DrawnTexts);
        Assert.Contains(gui.DrawnTexts, t => t.StartsWith("Frame ", StringComparison.Ordinal));
        Assert.Contains(host.Renderer.LastFrame.Commands, c => c.Kind == DrawKind.Text && c.Text == "Pressed 0 times");

        LineRenderer path = _ground.PathLine!.SceneObject.GetComponent<LineRenderer>()!;
        Assert.True(path.Enabled);
        Rect toggle = new(MotionGalleryGui.Panel.X + 12f, MotionGalleryGui.Panel.Y + 104f, 216f, 24f);
        // The GUI counts from the top of the screen, the pointer from the bottom.
        host.Input.QueuePointer(new Vector2(toggle.Center.X, Screen.Height - toggle.Center.Y));
        host.Step();
        host.Input.QueueButtonDown(0);
        host.Step();
        host.Input.QueueButtonUp(0);
        host.RunFrames(2);
        Assert.False(path.Enabled);

        Rect button = new(MotionGalleryGui.Panel.X + 12f, MotionGalleryGui.Panel.Y + 60f, 216f, 30f);
        host.Input.QueuePointer(new Vector2(button.Center.X, Screen.Height - button.Center.Y));
        host.Step();
        host.Input.QueueButtonDown(0);
        host.Step();
        host.Input.QueueButtonUp(0);
        host.RunFrames(2);
        Assert.Equal(1, Find<MotionGalleryGui>().Presses);
        Assert.Contains("Pressed 1 times", gui.DrawnTexts);
    }

    [Fact]
    public void The_slide_switch_travels_its_step_a_frame_with_the_handle_on_the_track()
    {
        HeadlessHost host = Open();
        SliderButton slide = _driver.Switch!;
        Assert.True(slide.isMove);
        float before = slide.value;
        Assert.InRange(before, MotionGalleryScene.SwitchSpeed * 9.5f, MotionGalleryScene.SwitchSpeed * 12.5f); // about one step for each of the 12 frames
        host.RunFrames(5);
        Assert.Equal(before + 5 * MotionGalleryScene.SwitchSpeed, slide.value, 4);

        // The handle runs from the left end (value 0) to the right (1), on the track's middle line.
        float travel = MotionGalleryScene.SwitchWidth - MotionGalleryScene.SwitchHandle;
        Assert.Equal(new Vector2(-travel / 2f + travel * slide.value, 0f), slide.handle!.AnchoredPosition);
    }

    [Theory]
    [InlineData(0f, 0f, true)]     // the centre
    [InlineData(20f, 0f, true)]    // inside, towards the right tip
    [InlineData(24f, 24f, false)]  // a corner of its rectangle, outside the diamond
    [InlineData(-22f, -20f, false)]
    public void The_diamond_button_takes_presses_inside_the_diamond_only(float dx, float dy, bool clicks)
    {
        HeadlessHost host = Open();
        var rect = (Felt.Engine.UI.RectTransform)_driver.Diamond!.Transform;
        Vector3 centre = rect.TransformPoint(new Vector3(rect.Rect.Center, 0f));
        host.Input.QueuePointer(new Vector2(centre.X + dx, centre.Y + dy));
        host.Step();
        host.Input.QueueButtonDown(0);
        host.Step();
        host.Input.QueueButtonUp(0);
        host.RunFrames(2);
        Assert.Equal(clicks ? 1 : 0, _driver.DiamondClicks);
    }

    [Fact]
    public async Task The_client_opens_the_motion_gallery_by_name()
    {
        int code = await ClientApp.RunAsync(new ClientOptions { Headless = true, Frames = 3, Fps = 1000, Scene = MotionGalleryScene.Name, PersistentPath = _persistent });

        Assert.Equal(0, code);
        Assert.Contains(_log.Entries, e => e.Message.Contains("scene 'gallery-motion'", StringComparison.Ordinal));
        Assert.DoesNotContain(_log.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }

    private static int Count(HeadlessHost host, Func<Vertex, bool> match)
    {
        int n = 0;
        foreach (Vertex v in host.Renderer.LastFrame.Vertices)
            if (match(v)) n++;
        return n;
    }

    private static T Find<T>() where T : Component
    {
        for (int i = 0; i < SceneManager.SceneCount; i++)
            foreach (SceneObject root in SceneManager.GetSceneAt(i).GetRootObjects())
                if (root.GetComponent<T>() is { } found) return found;
        throw new InvalidOperationException($"The motion gallery has no {typeof(T).Name}.");
    }
}
