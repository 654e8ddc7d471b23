/*
 * Tests reading pixels back from the screen and from render textures, and saving a screenshot
 * file. The tests lay out a scene, step the sandbox's host and compare the result; one runs
 * without a backend and expects null images and warnings, the others use a SoftwareRenderBackend,
 * which keeps pixels. Requests are made before the step that serves them, while direct reads
 * follow a drawn frame or wait for its end inside a routine.
 */
using System.Collections;
using System.Numerics;
using System.Text;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;

namespace Felt.Engine.Tests.Rendering;

public sealed class ScreenCaptureTests
{
    // A blue screen with a red 80 x 40 sprite covering (360, 180) to (440, 220).
    private static SpriteRenderer BuildScene()
    {
        Camera camera = RenderSandbox.Camera(new Vector3(0f, 0f, -10f));
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Blue;
        return RenderSandbox.Sprite(Vector3.Zero, color: Color.Red);
    }

    // Pixel at column x, row y counted from the bottom.
    private static Color32 At(Texture2D texture, int x, int y) => texture.GetPixel(x, texture.Height - 1 - y);

    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 Blue = new(0, 0, 255, 255);

    [Fact]
    public void Headless_reads_yield_no_image_and_say_why()
    {
        using var sandbox = new RenderSandbox();
        BuildScene();
        // Starts as a real texture so that the null asserted later proves the callback ran and was
        // handed null.
        Texture2D? delivered = Texture2D.Solid(1, 1, Color.White);
        ScreenshotRequest request = ScreenCapture.RequestScreenshot(t => delivered = t);
        Assert.False(request.IsDone);

        sandbox.Host.Step();

        Assert.True(request.IsDone);
        Assert.Null(request.Texture);
        Assert.Null(delivered);
        Assert.Null(ScreenCapture.CaptureScreenshotAsTexture());
        Assert.False(ScreenCapture.ReadPixels(new Texture2D(4, 4), new Rect(0f, 0f, 4f, 4f), 0, 0));
        // One warning for each of the three attempts: the request, the direct capture and
        // ReadPixels.
        Assert.Equal(3, sandbox.Logged.Messages(LogType.Warning).Count(m => m == ScreenCapture.NoScreenMessage));
    }

    [Fact]
    public void A_request_is_served_with_the_frame_it_was_made_in()
    {
        using var sandbox = new RenderSandbox(new SoftwareRenderBackend());
        BuildScene();
        ScreenshotRequest request = ScreenCapture.RequestScreenshot();
        sandbox.Host.Step();

        Texture2D shot = Assert.IsType<Texture2D>(request.Texture);
        Assert.Equal((800, 400), (shot.Width, shot.Height));
        Assert.Equal(Red, At(shot, 400, 200));
        // The sprite's lower-left pixel belongs to it and its upper bounds do not: column 359 and
        // row 220 are already background.
        Assert.Equal(Red, At(shot, 360, 180));
        Assert.Equal(Blue, At(shot, 359, 180));
        Assert.Equal(Blue, At(shot, 400, 220));
        Assert.Equal(Blue, At(shot, 0, 399));
    }

    /// <summary>
    /// Moves its target and captures the screen within one frame, to show that the capture holds
    /// the new position and not the previous frame's image.
    /// </summary>
    private sealed class MoveThenCapture : Behaviour
    {
        public SpriteRenderer? Target;
        public Texture2D? Shot;

        public IEnumerator Run()
        {
            yield return null; // the first frame draws the sprite where it was
            yield return null;
            Target!.Transform.Position = new Vector3(5f, 0f, 0f); // now covering (560, 180) to (640, 220)
            // Reading straight after the move would come before this frame is drawn; waiting for
            // its end lets the capture include the move.
            yield return WaitForEndOfFrame.Instance;
            Shot = ScreenCapture.CaptureScreenshotAsTexture();
        }
    }

    [Fact]
    public void An_end_of_frame_read_sees_what_this_frame_drew()
    {
        using var sandbox = new RenderSandbox(new SoftwareRenderBackend());
        SpriteRenderer sprite = BuildScene();
        var runner = new SceneObject("runner").AddComponent<MoveThenCapture>();
        runner.Target = sprite;
        runner.StartRoutine(runner.Run());

        // Three frames are enough for the routine to pass both null yields, move the sprite and
        // reach the end-of-frame capture.
        sandbox.Host.RunFrames(3);

        Texture2D shot = Assert.IsType<Texture2D>(runner.Shot);
        // Moving 5 units at 40 pixels per unit shifts the sprite's centre from column 400 to 600,
        // and the old centre shows the background again.
        Assert.Equal(Red, At(shot, 600, 200));
        Assert.Equal(Blue, At(shot, 400, 200));
    }

    [Fact]
    public void Read_pixels_copies_a_screen_region_into_a_texture()
    {
        using var sandbox = new RenderSandbox(new SoftwareRenderBackend());
        BuildScene();
        sandbox.Host.Step();
        Texture2D destination = Texture2D.Solid(30, 30, Color.Black);
        // Kept to show that ReadPixels raises the version of the texture it writes to.
        int version = destination.Version;

        // (350, 190) to (370, 210) of the screen lands at (5, 5) of the destination.
        Assert.True(ScreenCapture.ReadPixels(destination, new Rect(350f, 190f, 20f, 20f), 5, 5));

        Assert.True(destination.Version > version);
        // Destination column 14 holds screen column 350 + 9 = 359, the last blue one, and column
        // 15 holds 360, the sprite's first. Row 10 is screen row 195, well inside the sprite's
        // height.
        Assert.Equal(Blue, At(destination, 5 + 9, 10));
        Assert.Equal(Red, At(destination, 5 + 10, 10));
        // The copy fills columns 5 to 24, so its neighbours 4 and 25 must keep the original black.
        Assert.Equal(new Color32(0, 0, 0, 255), At(destination, 4, 10));
        Assert.Equal(new Color32(0, 0, 0, 255), At(destination, 25, 10));
    }

    [Fact]
    public void Render_textures_hold_what_their_camera_drew_and_can_be_shown_and_read()
    {
        using var sandbox = new RenderSandbox(new SoftwareRenderBackend());
        var target = new RenderTexture(20, 10);
        Camera camera = RenderSandbox.Camera(new Vector3(0f, 0f, -10f), size: 1.25f); // 4 pixels per unit
        camera.TargetTexture = target;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Green;
        RenderSandbox.Sprite(Vector3.Zero, color: Color.Red); // 8 x 4 pixels: (6, 3) to (14, 7)
        // Stretches the 20 x 10 target tenfold over the screen's lower-left corner, so target
        // pixel (10, 5) shows up at screen (100, 50).
        var shown = new SceneObject("shown").AddComponent<ScreenQuad>();
        shown.Texture = target.Texture;
        shown.Rect = new Rect(0f, 0f, 200f, 100f);

        sandbox.Host.Step();

        // The read-back has to succeed before the pixels of target.Texture are compared.
        Assert.True(target.ReadBack());
        Assert.Equal(Red, At(target.Texture, 10, 5));
        Assert.Equal(new Color32(0, 255, 0, 255), At(target.Texture, 5, 5));
        Texture2D screen = ScreenCapture.CaptureScreenshotAsTexture()!;
        Assert.Equal(Red, At(screen, 100, 50));
        Assert.Equal(new Color32(0, 255, 0, 255), At(screen, 10, 10));

        // An active target replaces the screen as the source of ReadPixels. The region (9, 4) to
        // (11, 6) is red in the target but green on the screen, where the quad is enlarged, so
        // four red pixels prove which one was read.
        RenderTexture.Active = target;
        var copy = new Texture2D(2, 2);
        Assert.True(ScreenCapture.ReadPixels(copy, new Rect(9f, 4f, 2f, 2f), 0, 0));
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(Red, copy.GetPixel(i % 2, i / 2)));
    }

    /// <summary>
    /// Encodes an image as short text, its size and first byte, so the saved file can be compared
    /// without a real PNG encoder.
    /// </summary>
    private sealed class FakeCodec : IImageCodec
    {
        public bool TryDecode(byte[] encoded, out int width, out int height, out byte[] rgba)
        {
            (width, height, rgba) = (0, 0, []);
            return false;
        }

        public byte[] EncodePng(int width, int height, ReadOnlySpan<byte> rgba) => Encoding.ASCII.GetBytes($"png {width}x{height} {rgba[0]}");

        public byte[] EncodeJpg(int width, int height, ReadOnlySpan<byte> rgba, int quality) => [];
    }

    [Fact]
    public void A_screenshot_file_is_written_at_the_end_of_the_frame()
    {
        // The codec is shared static state, so the one in place is remembered and put back;
        // Current is read only when IsInstalled says there is one.
        IImageCodec? previous = ImageCodec.IsInstalled ? ImageCodec.Current : null;
        string folder = Path.Combine(Path.GetTempPath(), "felt-render-tests", Guid.NewGuid().ToString("N"));
        try
        {
            ImageCodec.Current = new FakeCodec();
            using var sandbox = new RenderSandbox(new SoftwareRenderBackend());
            BuildScene();
            // Neither the unique folder nor its shots subfolder is created here, so saving has to
            // create them.
            string path = Path.Combine(folder, "shots", "frame.png");
            ScreenshotRequest request = ScreenCapture.CaptureScreenshot(path);
            Assert.False(File.Exists(path));

            sandbox.Host.Step();

            Assert.True(request.Saved);
            // The last number is the red channel of the first pixel, which lies in a corner of the
            // blue background, hence 0.
            Assert.Equal("png 800x400 0", File.ReadAllText(path));
        }
        finally
        {
            // Runs even when an assertion fails. The sandbox is declared inside the try block, so
            // it is disposed before the codec is swapped back.
            ImageCodec.Current = previous!;
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
