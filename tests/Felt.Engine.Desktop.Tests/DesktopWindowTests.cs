/*
 * Checks the desktop host and its Raylib backend in a real window. A drawing test hands Open a
 * callback that fills a render list on each frame, steps frames by hand, and probes the captured
 * picture at points worked out from the rectangles it drew. The click tests send fake pointer
 * events to the X server and step until the host has seen them or a time limit passes. The engine
 * state touched here is process-wide, so the constructor resets it and diverts the log before each
 * test, and Dispose closes the window afterwards. Other tests cover sound, resource lifetimes,
 * running, quitting and resizing.
 */
using System.Numerics;
using Felt.Engine.Input;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;

namespace Felt.Engine.Desktop.Tests;

/// <summary>Everything that needs a real window. One class, so only one window is ever open.</summary>
public sealed class DesktopWindowTests : IDisposable
{
    /// <summary>
    /// Probe points and rectangles below are worked out for a 200×120 window, many of them as plain
    /// numbers, so a change of size here means going through them again.
    /// </summary>
    private const int Width = 200;
    private const int Height = 120;

    /// <summary>
    /// Captured pixels are compared with these for exact equality, alpha included, so a probe has
    /// to sit where a single solid colour is expected.
    /// </summary>
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 Green = new(0, 255, 0, 255);
    private static readonly Color32 Blue = new(0, 0, 255, 255);
    private static readonly Color32 White = new(255, 255, 255, 255);
    private static readonly Color32 Yellow = new(255, 255, 0, 255);
    private static readonly Color32 Magenta = new(255, 0, 255, 255);
    private static readonly Color32 Black = new(0, 0, 0, 255);

    /// <summary>
    /// Collects what the engine logs during a test, which lets the drawing tests assert that
    /// rendering raised no errors.
    /// </summary>
    private readonly MemoryLogSink _log = new();
    private readonly IDisposable _sinks;
    private readonly List<string> _files = new();
    /// <summary>
    /// Holds the host opened last, the one Dispose closes. A test that opens a second window has to
    /// dispose the first itself.
    /// </summary>
    private DesktopHost? _host;

    /// <summary>
    /// xUnit makes a new instance for each test, so this runs before every one and clears what an
    /// earlier test left in the static state.
    /// </summary>
    public DesktopWindowTests()
    {
        Application.Reset();
        Screen.Reset();
        _sinks = Log.ReplaceSinks(_log);
    }

    /// <summary>
    /// Runs after a failed test as well. The window closes before the sinks are restored, so
    /// messages from closing it still go to the memory log. File.Delete accepts a file that does
    /// not exist, so a path that was never written does no harm.
    /// </summary>
    public void Dispose()
    {
        _host?.Dispose();
        _sinks.Dispose();
        foreach (string file in _files) File.Delete(file);
    }

    /// <summary>
    /// The layer's callback runs again for each frame, so a test can change a captured variable
    /// between steps and the next frame draws differently.
    /// </summary>
    private DesktopHost Open(Action<RenderList>? draw = null)
    {
        _host = new DesktopHost("felt desktop tests", Width, Height, resizable: true);
        if (draw is not null) _host.Renderer.Add(new DrawLayer(draw));
        return _host;
    }

    /// <summary>
    /// Only makes up a name. It is listed for deletion before anything is written, so the file goes
    /// away even when the test fails halfway.
    /// </summary>
    private string TempPng()
    {
        string path = Path.Combine(Path.GetTempPath(), $"felt-desktop-test-{Guid.NewGuid():N}.png");
        _files.Add(path);
        return path;
    }

    // Steps one frame that is read back from the window itself.
    private static Texture2D CaptureFrame(DesktopHost host)
    {
        // The request must come before the step, because it is the coming frame that is read back.
        // Without it CaptureScreen draws the last frame again, which is a different path with
        // tests of its own.
        host.Backend.RequestCapture();
        Assert.True(host.Step(1f / 60f));
        return host.Backend.CaptureScreen() ?? throw new InvalidOperationException("No capture.");
    }

    // A pixel by the render list's convention: origin at the bottom left, y up.
    private static Color32 At(Texture2D shot, int x, int y) => shot.GetPixel(x, shot.Height - 1 - y);

    // A 2x2 texture, rows from the top: green, white / yellow, magenta.
    private static Texture2D Checker()
    {
        // Point filtering keeps each texel a flat block when the texture is enlarged; smoothing
        // would mix neighbours and break the exact colour probes.
        var texture = new Texture2D(2, 2) { FilterMode = FilterMode.Point };
        texture.SetPixel(0, 0, Green);
        texture.SetPixel(1, 0, White);
        texture.SetPixel(0, 1, Yellow);
        texture.SetPixel(1, 1, Magenta);
        texture.Apply();
        return texture;
    }

    [DisplayFact]
    public void A_click_shorter_than_a_frame_reaches_the_frame_as_a_press_and_a_release()
    {
        DesktopHost host = Open();
        // The fake click goes to a point of the screen: other test runs' windows (centred, at most 1280 × 720) may share
        // the display, so click near the bottom edge of a window in the screen's bottom right corner, which they never cover.
        (int x, int y) = host.WindowPosition;
        host.MoveWindowToBottomRight();
        var moving = System.Diagnostics.Stopwatch.StartNew();
        // Runs at least three frames, then goes on while the window still reports its old
        // position, for up to a second. The limit also ends the wait when the window was in that
        // corner already and its position never changes.
        for (int i = 0; i < 3 || (host.WindowPosition == (x, y) && moving.Elapsed < TimeSpan.FromSeconds(1)); i++) host.Step(1f / 60f);
        (x, y) = host.WindowPosition;
        (int cx, int cy) = (x + Width / 2, y + Height - 10);

        // Presses reach a window only while it has the focus, and without a window manager a window that another test
        // opens meanwhile takes it. An attempt during which the focus went elsewhere proves nothing and is made again;
        // one that kept the focus must see the press and the release.
        for (int attempt = 0; ; attempt++)
        {
            host.Focus();
            var focusing = System.Diagnostics.Stopwatch.StartNew();
            while (!host.IsFocused && focusing.Elapsed < TimeSpan.FromSeconds(1)) host.Step(1f / 60f);
            // Moves the pointer alone, with no button, and gives it three frames to arrive, so
            // that the click below starts with the pointer already inside the window.
            XTest.Send(cx, cy);
            for (int i = 0; i < 3; i++) host.Step(1f / 60f);

            // Pressed and released between two frames: Raylib's own state never shows the button down.
            XTest.Send(cx, cy, (1, true), (1, false));
            // The X server hands the fake events on in its own time; on a busy machine that can take longer than a few
            // frames, so wait up to three seconds for them.
            bool down = false, up = false, focused = host.IsFocused;
            var waited = System.Diagnostics.Stopwatch.StartNew();
            // Press and release are each reported for a single frame and may come in different
            // ones, so they are gathered with |= until both were seen or three seconds have
            // passed.
            while (!(down && up) && waited.Elapsed < TimeSpan.FromSeconds(3))
            {
                host.Step(1f / 60f);
                // One frame without focus makes this false for the rest of the attempt, even if
                // the focus comes back.
                focused &= host.IsFocused;
                down |= host.Input.GetMouseButtonDown(0);
                up |= host.Input.GetMouseButtonUp(0);
                Thread.Sleep(2);
            }
            // A new attempt needs a missing event, a lost focus and an attempt number below 4. The
            // fifth attempt therefore goes on to the assertions whatever happened to the focus,
            // and the loop ends.
            if (!(down && up) && !focused && attempt < 4) continue;
            Assert.True(down, "the press was lost");
            Assert.True(up, "the release was lost");
            // Once the release has been reported the button must no longer count as held.
            Assert.False(host.Input.GetMouseButton(0));
            return;
        }
    }

    // Two buttons side by side, like the lobby's tabs: the pointer jumps onto one and clicks with no hold time, as a
    // tablet or a fast mouse does; each click must reach the button it landed on, as a click.
    [DisplayFact]
    public void A_click_with_no_hold_time_that_lands_on_a_button_clicks_it()
    {
        DesktopHost host = Open();
        host.MoveWindowToBottomRight();
        (int x, int y) = host.WindowPosition;
        var moving = System.Diagnostics.Stopwatch.StartNew();
        // Steps for at least three frames and 300 milliseconds, so that the move has time to take
        // effect before the position is read again; the clicks below are aimed from that second
        // reading.
        for (int i = 0; i < 3 || moving.Elapsed < TimeSpan.FromMilliseconds(300); i++) host.Step(1f / 60f);
        (x, y) = host.WindowPosition;

        // The buttons get their clicks through the UI's own event path, so the scene needs an
        // event system and a canvas with a raycaster before any button can react.
        Felt.Engine.UI.Events.EventSystem.Create();
        var canvas = Felt.Engine.UI.RectTransform.Create("Canvas", null, typeof(Felt.Engine.UI.Canvas), typeof(Felt.Engine.UI.Events.GraphicRaycaster));
        var clicks = new List<string>();
        foreach ((string name, float cx) in new[] { ("Left", Width * 0.25f), ("Right", Width * 0.75f) })
        {
            var rect = Felt.Engine.UI.RectTransform.Create(name, canvas, typeof(Felt.Engine.UI.Graphics.Image), typeof(Felt.Engine.UI.Controls.Button));
            // Both anchors at zero tie the button to the canvas's bottom left corner, so the
            // position below counts from there.
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            // The centres are (50, 60) and (150, 60), the same points of the window that the
            // clicks below go to.
            rect.AnchoredPosition = new Vector2(cx, Height / 2f);
            rect.SizeDelta = new Vector2(Width / 2f - 20f, Height - 40f);
            // The loop variable is new in each round, so each listener adds its own button's name.
            rect.SceneObject.GetComponent<Felt.Engine.UI.Controls.Button>()!.OnClick.AddListener(() => clicks.Add(name));
        }

        for (int attempt = 0; ; attempt++)
        {
            // An abandoned attempt leaves its clicks in the list, and they would spoil the
            // comparison of the next one.
            clicks.Clear();
            host.Focus();
            var focusing = System.Diagnostics.Stopwatch.StartNew();
            while (!host.IsFocused && focusing.Elapsed < TimeSpan.FromSeconds(1)) host.Step(1f / 60f);
            bool focused = host.IsFocused;
            var expected = new List<string>();
            // Even rounds click Left and odd rounds Right, so the pointer always arrives from the
            // other button and no click can profit from a hover left by the one before.
            for (int n = 0; n < 10; n++)
            {
                bool left = n % 2 == 0;
                expected.Add(left ? "Left" : "Right");
                XTest.Send(x + (left ? Width / 4 : Width * 3 / 4), y + Height / 2, (1, true), (1, false));
                var waited = System.Diagnostics.Stopwatch.StartNew();
                // Waits until as many clicks have arrived as were sent. After two seconds it moves
                // on, and the comparison at the end reports the missing one.
                while (clicks.Count < expected.Count && waited.Elapsed < TimeSpan.FromSeconds(2))
                {
                    host.Step(1f / 60f);
                    focused &= host.IsFocused;
                    Thread.Sleep(2);
                }
                // Two more frames give a surplus click the chance to show up before the next one
                // is sent.
                for (int i = 0; i < 2; i++) host.Step(1f / 60f);
            }
            // Stricter than the single click test: focus lost in any frame throws the attempt
            // away, even if all ten clicks arrived. The fifth attempt is judged regardless.
            if (!focused && attempt < 4) continue;
            // Compares the order as well as the number, so a click that lands on the wrong button
            // fails too.
            Assert.Equal(expected, clicks);
            return;
        }
    }

    [DisplayFact]
    public void A_sound_plays_on_the_device_when_there_is_one_and_silently_for_its_length_otherwise()
    {
        DesktopHost host = Open();
        var clip = Felt.Engine.Audio.AudioClip.FromBytes(SineWav(0.25f), "beep");
        var source = new SceneObject("speaker").AddComponent<Felt.Engine.Audio.AudioSource>();
        source.Clip = clip;
        source.Play();
        host.Step(1f / 60f);
        Assert.True(source.IsPlaying);
        // CI starts a null audio sink and sets this, so the device path is checked there.
        if (Environment.GetEnvironmentVariable("FELT_EXPECT_AUDIO_DEVICE") == "1") Assert.NotNull(host.Audio);
        // IsPlaying was true either way; IsAudible is what tells a sound on a device from one that
        // only runs for its length in silence.
        if (host.Audio is { } device)
        {
            Assert.True(source.IsAudible);
            Assert.True(device.AnyPlaying());
        }
        else Assert.False(source.IsAudible);
        // Thirty frames of 1/60 second make half a second, twice the length of the clip, so it
        // must have ended by then.
        for (int i = 0; i < 30; i++) host.Step(1f / 60f);
        Assert.False(source.IsPlaying);
    }

    // A 440 Hz mono 16-bit tone.
    private static byte[] SineWav(float seconds)
    {
        const int rate = 22050;
        // The cast cuts off the fraction: 0.25 × 22050 = 5512.5 gives 5512 samples, or 11024 bytes
        // of sound data.
        int samples = (int)(seconds * rate);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The u8 literals write the bare four letters. Writing a string would put a length in
        // front of them and break the header.
        w.Write("RIFF"u8);
        // A RIFF size counts the bytes that follow the field itself: 36 of header and two for each
        // sample, so 5512 samples give 11060.
        w.Write(36 + samples * 2);
        w.Write("WAVEfmt "u8);
        // The format block is 16 bytes long: PCM, one channel, the sample rate, the bytes per
        // second, the bytes per sample frame and the bits per sample. The order and the integer
        // widths are fixed by the WAV format.
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples * 2);
        // A peak of 8000 is about a quarter of the 16-bit range, so the cast to short cannot
        // overflow.
        for (int i = 0; i < samples; i++) w.Write((short)(MathF.Sin(i * 2 * MathF.PI * 440 / rate) * 8000));
        // Whatever the writer still holds must be in the stream before its bytes are copied out.
        w.Flush();
        return ms.ToArray();
    }

    [DisplayFact]
    public void A_mesh_mixing_quads_and_lone_triangles_draws_every_triangle()
    {
        static Vertex V(float x, float y, Color32 c) => new(new Vector2(x, y), c, Vector2.Zero);
        DesktopHost host = Open(list =>
        {
            list.ClearColor = Color.Blue;
            Vertex[] vertices =
            [
                V(10, 10, Red), V(50, 10, Red), V(50, 50, Red), V(10, 50, Red),                  // a quad
                V(60, 10, Green), V(100, 10, Green), V(60, 50, Green),                           // a lone triangle
                V(110, 10, White), V(150, 10, White), V(150, 50, White), V(110, 50, White),      // a quad
                V(160, 10, Yellow), V(190, 10, Yellow), V(190, 40, Yellow), V(160, 40, Yellow), V(175, 60, Yellow),
            ];
            // A quad is six indices of the form a, b, c, c, d, a. The lone triangle takes three,
            // so the second quad starts at index 9 and cannot be found by stepping through the
            // list in sixes.
            int[] indices =
            [
                0, 1, 2, 2, 3, 0,
                4, 5, 6,
                7, 8, 9, 9, 10, 7,
                // Shaped like a quad's first five indices, but the sixth is another vertex: two triangles.
                11, 12, 13, 13, 15, 14,
            ];
            list.AddMesh(vertices, indices, null);
        });

        Texture2D shot = CaptureFrame(host);

        (int X, int Y, Color32 Expected, string Where)[] probes =
        [
            (15, 45, Red, "first quad, upper-left half"),
            (45, 15, Red, "first quad, lower-right half"),
            (65, 15, Green, "the lone triangle"),
            (95, 45, Blue, "beside the lone triangle"),
            (115, 45, White, "second quad, upper-left half"),
            (145, 15, White, "second quad, lower-right half"),
            (185, 15, Yellow, "first triangle of the last pair"),
            (175, 50, Yellow, "second triangle of the last pair"),
            (163, 15, Blue, "outside both triangles of the last pair"),
        ];
        // The probe at (163, 15) guards the last pair. Its first triangle reaches only y = 13 at x
        // = 163, but taking the pair for a quad would add the triangle 13, 15, 11, which covers
        // that point.
        foreach (var (x, y, expected, where) in probes) Assert.True(expected == At(shot, x, y), $"{where} at ({x}, {y}): {At(shot, x, y)}, expected {expected}");
    }

    [DisplayFact]
    public void Quads_and_textures_land_where_the_render_list_puts_them()
    {
        Texture2D checker = Checker();
        DesktopHost host = Open(list =>
        {
            list.ClearColor = Color.Blue;
            // Covers x from 10 to 39 and y from 20 to 59. The probes sit just inside two corners
            // and a few pixels outside each edge, so a small shift or a flipped y axis shows.
            list.AddQuad(new Rect(10, 20, 30, 40), Color.Red);
            // Each of the 2×2 texels becomes a 20×20 block. The top left one spans x 100 to 119
            // and y 60 to 79, which is where the probe (110, 70) expects green.
            list.AddQuad(new Rect(100, 40, 40, 40), Color.White, checker);
            // The bottom-left quarter of the uv square is the texture's bottom-left texel.
            list.AddQuad(new Rect(160, 10, 20, 20), Color.White, checker, new Rect(0, 0, 0.5f, 0.5f));
        });

        Texture2D shot = CaptureFrame(host);

        Assert.Equal((Width, Height), (shot.Width, shot.Height));
        (int X, int Y, Color32 Expected, string Where)[] probes =
        [
            (25, 40, Red, "inside the red quad"),
            (11, 21, Red, "red quad, bottom-left corner"),
            (38, 58, Red, "red quad, top-right corner"),
            (8, 40, Blue, "left of the red quad"),
            (42, 40, Blue, "right of the red quad"),
            (25, 18, Blue, "below the red quad"),
            (25, 62, Blue, "above the red quad"),
            (110, 70, Green, "texture, top-left texel"),
            (130, 70, White, "texture, top-right texel"),
            (110, 50, Yellow, "texture, bottom-left texel"),
            (130, 50, Magenta, "texture, bottom-right texel"),
            (170, 20, Yellow, "uv sub-rectangle at the origin"),
            (100, 100, Blue, "clear colour"),
        ];
        foreach (var (x, y, expected, where) in probes) Assert.True(expected == At(shot, x, y), $"{where} at ({x}, {y}): {At(shot, x, y)}, expected {expected}");
        Assert.Empty(_log.Messages(LogType.Error));
    }

    [DisplayFact]
    public void Vertex_colours_tint_and_blend_over_what_is_below()
    {
        DesktopHost host = Open(list =>
        {
            list.ClearColor = Color.Black;
            list.AddQuad(new Rect(0, 0, 100, 100), new Color(1f, 1f, 1f, 0.5f));
            list.AddQuad(new Rect(120, 0, 40, 40), Color.White, Texture2D.Solid(4, 4, new Color(0f, 1f, 1f)));
            // Texel and vertex colour multiply channel by channel: (1, 1, 0) times (1, 0, 0)
            // leaves pure red.
            list.AddQuad(new Rect(120, 60, 40, 40), new Color(1f, 0f, 0f), Texture2D.Solid(4, 4, new Color(1f, 1f, 0f)));
        });

        Texture2D shot = CaptureFrame(host);

        Color32 half = At(shot, 50, 50);
        // Half-transparent white over black gives about 127; the range leaves room for rounding in
        // the blend.
        Assert.InRange(half.R, 120, 135);
        Assert.Equal(half.R, half.G);
        Assert.Equal(new Color32(0, 255, 255, 255), At(shot, 140, 20));
        Assert.Equal(Red, At(shot, 140, 80)); // yellow texels tinted red
    }

    [DisplayFact]
    public void Clip_rectangles_cut_meshes_and_later_unclipped_calls_draw_everywhere()
    {
        DesktopHost host = Open(list =>
        {
            list.ClearColor = Color.Blue;
            list.PushClip(new Rect(0, 0, 50, 50));
            // The quad fills the window, so only the clip can stop it at 50: pixel 49 is red and
            // pixel 51 is the clear colour.
            list.AddQuad(new Rect(0, 0, Width, Height), Color.Red);
            list.PopClip();
            // Lies wholly outside the popped clip, so it would be missing if the clip still
            // applied.
            list.AddQuad(new Rect(150, 100, 10, 10), Color.Green);
        });

        Texture2D shot = CaptureFrame(host);

        Assert.Equal(Red, At(shot, 25, 25));
        Assert.Equal(Red, At(shot, 49, 49));
        Assert.Equal(Blue, At(shot, 51, 25));
        Assert.Equal(Blue, At(shot, 25, 51));
        Assert.Equal(Green, At(shot, 155, 105));
    }

    [DisplayFact]
    public void Text_is_drawn_below_and_right_of_its_top_left_position()
    {
        DesktopHost host = Open(list =>
        {
            list.ClearColor = Color.Black;
            list.AddText("FELT", new Vector2(20, 100), 20, Color.White);
        });

        Texture2D shot = CaptureFrame(host);

        // The limits start the wrong way round so that the first lit pixel sets all four. A maxX
        // still at -1 afterwards means no pixel was lit.
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                if (At(shot, x, y).R < 128) continue;
                (minX, maxX, minY, maxY) = (Math.Min(minX, x), Math.Max(maxX, x), Math.Min(minY, y), Math.Max(maxY, y));
            }
        Assert.True(maxX >= 0, "no text was drawn");
        // The built-in font is 10 pixels tall with a padding row on top; at size 20 it fills about y 98 down to 84.
        Assert.InRange(minX, 20, 22);
        Assert.InRange(maxY, 95, 99);
        Assert.InRange(minY, 80, 88);
        Assert.InRange(maxX, 60, 80);
    }

    [DisplayFact]
    public void A_capture_not_asked_for_in_advance_redraws_the_last_frame_identically()
    {
        Texture2D checker = Checker();
        DesktopHost host = Open(list =>
        {
            // The frame mixes a clear colour, blending, a texture, a clip and text, so the redraw
            // has to repeat each of them to match.
            list.ClearColor = new Color(0.2f, 0.3f, 0.4f);
            list.AddQuad(new Rect(10, 10, 60, 30), new Color(1f, 0.5f, 0f, 0.7f));
            list.AddQuad(new Rect(40, 20, 50, 50), Color.White, checker);
            list.PushClip(new Rect(100, 0, 60, 60));
            list.AddText("clip me", new Vector2(90, 50), 20, Color.Yellow);
            list.PopClip();
        });
        Texture2D fromWindow = CaptureFrame(host);

        // No capture is requested for this step, so CaptureScreen has to redraw. The callback
        // records the same content each frame, which makes the two pictures comparable.
        Assert.True(host.Step(1f / 60f));
        Texture2D? redrawn = host.Backend.CaptureScreen();

        Assert.NotNull(redrawn);
        Assert.Equal((fromWindow.Width, fromWindow.Height), (redrawn.Width, redrawn.Height));
        Assert.True(fromWindow.Pixels.SequenceEqual(redrawn.Pixels), "the redrawn frame differs from the window's");
    }

    [DisplayFact]
    public void Textures_are_uploaded_again_when_changed_and_freed_when_destroyed_or_idle()
    {
        Texture2D texture = Texture2D.Solid(4, 4, Color.Red);
        bool draw = true;
        DesktopHost host = Open(list =>
        {
            list.ClearColor = Color.Black;
            if (draw) list.AddQuad(new Rect(0, 0, 50, 50), Color.White, texture);
        });
        // An unused texture outlives three frames without a draw and goes in the fourth, as the
        // counts at the end of the test show.
        host.Backend.TextureIdleFrames = 3;

        Assert.Equal(Red, At(CaptureFrame(host), 25, 25));
        Assert.Equal(1, host.Backend.UploadedTextureCount);

        texture.Fill(Color.Green);
        Assert.Equal(Green, At(CaptureFrame(host), 25, 25));

        // Replaces the 4×4 picture with a single blue pixel. The count staying at 1 shows that the
        // old upload was replaced, not kept beside the new one.
        texture.SetPixels(1, 1, [0, 0, 255, 255]);
        Assert.Equal(Blue, At(CaptureFrame(host), 25, 25));
        Assert.Equal(1, host.Backend.UploadedTextureCount);

        EngineObject.Destroy(texture);
        Assert.Equal(White, At(CaptureFrame(host), 25, 25)); // a destroyed texture draws as none
        Assert.Equal(0, host.Backend.UploadedTextureCount);

        // The callback reads the variable and not the object it first held, so the next frame
        // draws this new texture.
        texture = Texture2D.Solid(2, 2, Color.Red);
        host.Step(1f / 60f);
        Assert.Equal(1, host.Backend.UploadedTextureCount);
        draw = false;
        for (int i = 0; i < 3; i++) host.Step(1f / 60f);
        Assert.Equal(1, host.Backend.UploadedTextureCount);
        host.Step(1f / 60f);
        Assert.Equal(0, host.Backend.UploadedTextureCount);
    }

    // What a camera with a 40x20 target texture records: a clear of its viewport, a red quad at the bottom left, a
    // yellow one at the top right, and a clip of the bottom row cleared magenta.
    private static void DrawIntoTarget(RenderList list, RenderTexture target)
    {
        // Coordinates from here on are the target's own. Each push needs its pop, in reverse
        // order, or the caller's later drawing would still go to the target or stay clipped.
        list.PushRenderTarget(target);
        list.PushClip(new Rect(0, 0, target.Width, target.Height));
        list.AddClear(Color.Green);
        list.AddQuad(new Rect(0, 0, 10, 10), Color.Red);
        list.AddQuad(new Rect(30, 10, 10, 10), new Color(1f, 1f, 0f));
        list.PushClip(new Rect(20, 0, 10, 10));
        list.AddClear(new Color(1f, 0f, 1f));
        list.PopClip();
        list.PopClip();
        list.PopRenderTarget();
    }

    [DisplayFact]
    public void A_render_texture_drawn_into_shows_its_image_upright_when_drawn_on_screen()
    {
        var target = new RenderTexture(40, 20);
        target.Texture.FilterMode = FilterMode.Point;
        DesktopHost host = Open(list =>
        {
            DrawIntoTarget(list, target);
            // A screen camera covering the right half, then the target shown at twice its size.
            list.ClearColor = Color.Blue;
            list.PushClip(new Rect(120, 0, 80, Height));
            list.AddClear(Color.White);
            list.PopClip();
            // The target's pixel (x, y) lands at (20 + 2x, 30 + 2y), so the red corner covers x 20
            // to 39 and y 30 to 49. An image drawn upside down would put red at (25, 65), where
            // green is expected.
            list.AddQuad(new Rect(20, 30, 80, 40), Color.White, target.Texture);
        });

        Texture2D fromWindow = CaptureFrame(host);
        Assert.True(host.Step(1f / 60f));
        Texture2D redrawn = host.Backend.CaptureScreen() ?? throw new InvalidOperationException("No capture.");

        (int X, int Y, Color32 Expected, string Where)[] probes =
        [
            (25, 35, Red, "target, bottom-left quad"),
            (95, 65, Yellow, "target, top-right quad"),
            (65, 35, Magenta, "target, cleared clip at the bottom"),
            (65, 65, Green, "target, above the cleared clip"),
            (25, 65, Green, "target, top-left"),
            (95, 35, Green, "target, bottom-right"),
            (10, 50, Blue, "screen, left of the target"),
            (60, 75, Blue, "screen, above the target"),
            (110, 60, Blue, "screen, left of the cleared region"),
            (125, 60, White, "screen, cleared region"),
            (195, 5, White, "screen, cleared region corner"),
        ];
        // The same probes check both paths, the frame read from the window and the one redrawn on
        // request.
        foreach (Texture2D shot in new[] { fromWindow, redrawn })
            foreach (var (x, y, expected, where) in probes)
                Assert.True(expected == At(shot, x, y), $"{where} at ({x}, {y}): {At(shot, x, y)}, expected {expected}");
        // Two frames and a redraw share one GPU target; a new one for each frame would raise this
        // count.
        Assert.Equal(1, host.Backend.RenderTargetCount);
        // The target is sampled on the GPU: its CPU texture is never uploaded.
        Assert.Equal(0, host.Backend.UploadedTextureCount);
        Assert.Empty(_log.Messages(LogType.Error));
    }

    [DisplayFact]
    public void ReadBack_copies_the_drawn_pixels_rows_from_the_top_and_drawing_with_it_still_uses_the_gpu_target()
    {
        var target = new RenderTexture(40, 20);
        var never = new RenderTexture(8, 8);
        bool show = false;
        DesktopHost host = Open(list =>
        {
            DrawIntoTarget(list, target);
            list.ClearColor = Color.Blue;
            if (show) list.AddQuad(new Rect(0, 0, 40, 20), Color.White, target.Texture);
        });
        Assert.True(host.Step(1f / 60f));

        Assert.True(target.ReadBack());
        // A target that was never drawn into has nothing to read, which is reported as false and
        // not as an exception.
        Assert.False(host.Backend.ReadRenderTexture(never));

        Texture2D pixels = target.Texture;
        Assert.Equal((40, 20), (pixels.Width, pixels.Height));
        (int X, int Y, Color32 Expected)[] texels = [(2, 2, Red), (35, 15, Yellow), (25, 5, Magenta), (25, 15, Green), (5, 15, Green)];
        // GetPixel counts rows from the top, so the height of 20 turns y = 2 from the bottom into
        // row 17.
        foreach (var (x, y, expected) in texels)
            Assert.True(expected == pixels.GetPixel(x, pixels.Height - 1 - y), $"({x}, {y}) from the bottom: {pixels.GetPixel(x, pixels.Height - 1 - y)}, expected {expected}");

        // ReadBack changed the CPU texture's version; drawing with it must not upload those pixels.
        show = true;
        // The target is shown at its own size in the window's corner, so its pixels keep their
        // coordinates and the points read above can be probed again.
        Texture2D shot = CaptureFrame(host);
        Assert.Equal(Red, At(shot, 2, 2));
        Assert.Equal(Yellow, At(shot, 35, 15));
        Assert.Equal(0, host.Backend.UploadedTextureCount);
    }

    [DisplayFact]
    public void A_clear_inside_a_clip_replaces_only_the_clip_without_blending()
    {
        DesktopHost host = Open(list =>
        {
            list.ClearColor = Color.Blue;
            list.AddQuad(new Rect(0, 0, 100, 100), Color.Red);
            list.PushClip(new Rect(20, 20, 40, 30));
            // Still batched when the clear comes, under the same clip: the clear must land over it.
            list.AddQuad(new Rect(0, 0, Width, Height), Color.White);
            // Blending at a quarter would leave mostly white. The probes expect full green, so the
            // clear has to replace what is there, and only within x 20 to 59 and y 20 to 49.
            list.AddClear(new Color(0f, 1f, 0f, 0.25f));
            list.PopClip();
            // Drawn after the clear, unclipped.
            list.AddQuad(new Rect(50, 40, 20, 20), Color.White);
        });

        Texture2D shot = CaptureFrame(host);

        (int X, int Y, Color32 Expected, string Where)[] probes =
        [
            (25, 25, Green, "inside the clip, bottom left"),
            (45, 45, Green, "inside the clip, near its top"),
            (19, 30, Red, "left of the clip"),
            (30, 51, Red, "above the clip"),
            (30, 19, Red, "below the clip"),
            (61, 30, Red, "right of the clip"),
            (55, 45, White, "later quad over the clip"),
            (65, 55, White, "later quad outside the clip"),
            (150, 60, Blue, "frame clear colour"),
        ];
        foreach (var (x, y, expected, where) in probes) Assert.True(expected == At(shot, x, y), $"{where} at ({x}, {y}): {At(shot, x, y)}, expected {expected}");
    }

    [DisplayFact]
    public void Render_targets_are_freed_when_destroyed_or_idle_and_remade_at_a_new_size()
    {
        var target = new RenderTexture(16, 16);
        bool draw = true;
        DesktopHost host = Open(list =>
        {
            // The callback goes on running after the target is destroyed at the end of the test,
            // so it must not record into it any more.
            if (draw && !target.IsDestroyed) DrawIntoTarget(list, target);
        });
        host.Backend.TextureIdleFrames = 3;
        host.Step(1f / 60f);
        Assert.Equal(1, host.Backend.RenderTargetCount);

        // The CPU texture takes a new size; the next frame draws into a target of that size.
        target.Texture.SetPixels(40, 20, new byte[40 * 20 * 4]);
        host.Step(1f / 60f);
        Assert.True(target.ReadBack());
        // Row 4 from the top is y = 15 from the bottom, inside the yellow quad at x 30 to 39. A
        // target still 16 pixels wide would not reach column 35.
        Assert.Equal(Yellow, target.Texture.GetPixel(35, 4));

        draw = false;
        // Idle targets follow the same count as textures: kept for three undrawn frames, freed in
        // the fourth.
        for (int i = 0; i < 3; i++) host.Step(1f / 60f);
        Assert.Equal(1, host.Backend.RenderTargetCount);
        host.Step(1f / 60f);
        Assert.Equal(0, host.Backend.RenderTargetCount);
        Assert.False(host.Backend.ReadRenderTexture(target));

        draw = true;
        host.Step(1f / 60f);
        Assert.Equal(1, host.Backend.RenderTargetCount);
        // Destroying frees the target at the next step, without the wait that an idle one gets.
        EngineObject.Destroy(target);
        host.Step(1f / 60f);
        Assert.Equal(0, host.Backend.RenderTargetCount);
    }

    [DisplayFact]
    public void Run_stops_after_max_frames_and_writes_a_png_of_the_last_frame()
    {
        int drawn = 0;
        DesktopHost host = Open(list =>
        {
            // Counts the frames actually drawn. An extra frame drawn for the screenshot would be
            // the fourth and lack the red quad, and the probe at (10, 10) would fail.
            drawn++;
            // Only the third frame draws the red quad: the screenshot must be of that one.
            list.ClearColor = Color.Blue;
            if (drawn == 3) list.AddQuad(new Rect(0, 0, 20, 20), Color.Red);
        });
        // Must be set before Run, which writes the file itself when it ends.
        host.ScreenshotPath = TempPng();

        Assert.Equal(3, host.Run(maxFrames: 3, fps: 240));

        Assert.Equal(3, host.FrameCount);
        byte[] png = File.ReadAllBytes(host.ScreenshotPath);
        Assert.True(host.Codec.TryDecode(png, out int width, out int height, out byte[] rgba));
        var shot = new Texture2D(width, height, rgba);
        Assert.Equal((Width, Height), (width, height));
        Assert.Equal(Red, At(shot, 10, 10));
        Assert.Equal(Blue, At(shot, 100, 100));
    }

    [DisplayFact]
    public void SaveScreenshot_after_a_run_writes_the_last_frame()
    {
        DesktopHost host = Open(list =>
        {
            list.ClearColor = Color.Green;
            // Sits in the top right corner, so a picture saved upside down would show green at the
            // probed point (190, 110).
            list.AddQuad(new Rect(Width - 20, Height - 20, 20, 20), Color.Red);
        });
        host.Run(maxFrames: 2, fps: 240);
        string path = TempPng();

        Assert.True(host.SaveScreenshot(path));

        Assert.True(host.Codec.TryDecode(File.ReadAllBytes(path), out int width, out int height, out byte[] rgba));
        var shot = new Texture2D(width, height, rgba);
        Assert.Equal(Red, At(shot, Width - 10, Height - 10));
        Assert.Equal(Green, At(shot, 10, 10));
    }

    [DisplayFact]
    public void The_host_stops_when_asked_by_itself_or_by_the_application()
    {
        // Declared on its own because the callback refers to it. It is assigned before the first
        // frame runs, so the callback does not meet the null.
        DesktopHost? host = null;
        host = Open(_ =>
        {
            // FrameCount holds the frames already finished, so it is 4 during the fifth. That
            // frame is still completed, and Run returns 5.
            if (host!.FrameCount == 4) host.RequestQuit();
        });
        Assert.Equal(5, host.Run(fps: 240));
        Assert.False(host.Step(1f / 60f));
        // The first window has to close before the second opens, since only one may exist at a
        // time.
        host.Dispose();

        host = Open(_ =>
        {
            if (host!.FrameCount == 1) Application.Quit();
        });
        // The application's request comes during the second frame, so Run returns 2; the limit of
        // 100 only keeps a failing test from running on.
        Assert.Equal(2, host.Run(maxFrames: 100, fps: 240));
        Assert.True(host.QuitRequested);
    }

    [DisplayFact]
    public void Screen_follows_the_window_and_resolution_requests_resize_it()
    {
        DesktopHost host = Open(list => list.ClearColor = Color.Red);
        Assert.Equal((Width, Height), (Screen.Width, Screen.Height));

        Screen.SetResolution(240, 160, fullScreen: false);
        // A few frames let the window system carry out the resize and the host pick up the new
        // size.
        for (int i = 0; i < 3; i++) host.Step(1f / 60f);

        Assert.Equal((240, 160), (Screen.Width, Screen.Height));
        Texture2D shot = CaptureFrame(host);
        Assert.Equal((240, 160), (shot.Width, shot.Height));
        // The point lies outside the old 200×120 window, so red there shows that drawing covers
        // the enlarged area.
        Assert.Equal(Red, At(shot, 230, 150));
    }

    [DisplayFact]
    public void The_host_installs_its_services_and_only_one_window_can_be_open()
    {
        DesktopHost host = Open();

        // The codec is reached through a static property, the input and the renderer through the
        // runtime; each must be the host's own instance and not an equal copy.
        Assert.Same(host.Codec, ImageCodec.Current);
        Assert.Same(host.Input, host.Runtime.GetService<InputState>());
        Assert.Same(host.Renderer, host.Runtime.GetService<RenderPipeline>());
        // The first host is still open here, and Dispose closes it after the test.
        Assert.Throws<InvalidOperationException>(() => new DesktopHost());
    }

    [NoDisplayFact]
    public void Without_a_display_the_host_throws_instead_of_crashing()
    {
        var error = Assert.Throws<InvalidOperationException>(() => new DesktopHost());
        // The message has to name the DISPLAY variable, so that the reader learns what the machine
        // lacks.
        Assert.Contains("DISPLAY", error.Message);
    }
}
