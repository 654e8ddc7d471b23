using Felt.Engine.Audio;
using Felt.Engine.Hosting;
using Felt.Engine.Input;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.UI.Controls;
using Raylib_cs;

namespace Felt.Engine.Desktop;

/// <summary>
/// Runs the engine in a Raylib window: installs the image codec, window input and a render pipeline on a runtime
/// (wired as <see cref="HeadlessHost"/> is), keeps <see cref="Screen"/> in line with the window and applies its
/// resolution requests. The frame loop stops when the window is closed, <see cref="Application.Quit"/> is called
/// or <see cref="RequestQuit"/> is. Raylib has one window, so one host can be open at a time, on the thread that
/// made it.
/// </summary>
public sealed class DesktopHost : IFrameHost, IDisposable
{
    /// <summary>The window title used when none is given.</summary>
    public const string DefaultTitle = "Felt";

    /// <summary>The smallest window a player can resize to: the game's screens are laid out for no less.</summary>
    public const int MinimumWidth = 800;

    /// <summary>The smallest window a player can resize to.</summary>
    public const int MinimumHeight = 450;

    private readonly RaylibInput _windowInput;
    private readonly IDisposable _windowHook;
    private readonly IDisposable _inputHook;
    private readonly IDisposable _renderHook;
    private ScreenResolution? _pendingResolution;
    private bool _quit;
    private bool _disposed;

    /// <summary>Opens the window; throws <see cref="InvalidOperationException"/> when no window can be opened.</summary>
    public DesktopHost(string title = DefaultTitle, int width = Screen.DefaultWidth, int height = Screen.DefaultHeight, bool resizable = true)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A window needs a positive size, not {width}x{height}.");
        RaylibSetup.EnsureConfigured();
        if (Raylib.IsWindowReady()) throw new InvalidOperationException("A window is already open; dispose its host first.");
        // Raylib ends the process when it cannot reach a display, so this is checked first.
        if (!DisplayProbe.TryConnect(out nint display, out string reason)) throw new InvalidOperationException($"No window can be opened: {reason}.");
        try
        {
            Raylib.SetConfigFlags(resizable ? ConfigFlags.ResizableWindow : default);
            Raylib.InitWindow(width, height, title ?? DefaultTitle);
        }
        finally
        {
            DisplayProbe.Disconnect(display);
        }
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (see Raylib's warnings above).");
        try
        {
            // Escape belongs to the game, not to Raylib's close-on-exit-key.
            Raylib.SetExitKey(KeyboardKey.Null);
            if (resizable) Raylib.SetWindowMinSize(Math.Min(MinimumWidth, width), Math.Min(MinimumHeight, height));

            Codec = new RaylibImageCodec();
            DesktopServices.InstallCpuServices();
            _clipboard = Clipboard.Install(new RaylibClipboard());
            Runtime = new EngineRuntime();
            Runtime.SetService<IImageCodec>(Codec);
            Input = new InputState();
            Runtime.SetService(Input);
            _windowInput = new RaylibInput(Input);
            _windowHook = Runtime.AddPhaseHook(FramePhase.Input, BeginWindowFrame, int.MinValue);
            _inputHook = Runtime.AddPhaseHook(FramePhase.Input, Input.BeginFrame, int.MinValue + 1);
            Backend = new RaylibRenderBackend();
            Renderer = new RenderPipeline(Backend);
            _renderHook = Renderer.Install(Runtime);
            // Without an audio device sounds play silently, on the same clock.
            Audio = RaylibAudioBackend.TryOpen();
            Runtime.SetService<IAudioBackend>(Audio is null ? SilentAudioBackend.Instance : Audio);
        }
        catch
        {
            Audio?.Dispose();
            Raylib.CloseWindow();
            throw;
        }

        Log.BindMainThread();
        // A quit asked for before the window opened still counts.
        _quit = Application.IsQuitting;
        Application.QuitRequested += RequestQuit;
        Screen.ResolutionRequested += OnResolutionRequested;
        SyncScreenSize();
    }

    /// <summary>Whether a window could be opened now (on X11: the display answers); false with the reason when not.</summary>
    public static bool CanOpenWindow(out string reason)
    {
        if (!DisplayProbe.TryConnect(out nint display, out reason)) return false;
        DisplayProbe.Disconnect(display);
        return true;
    }

    /// <summary>The runtime the host steps.</summary>
    public EngineRuntime Runtime { get; }

    /// <summary>The runtime's input, fed from the window each frame.</summary>
    public InputState Input { get; }

    /// <summary>The runtime's render pipeline.</summary>
    public RenderPipeline Renderer { get; }

    /// <summary>The backend drawing into the window.</summary>
    public RaylibRenderBackend Backend { get; }

    /// <summary>The audio device, or null when the machine has none (sounds then play silently).</summary>
    public RaylibAudioBackend? Audio { get; }

    /// <summary>The installed image codec.</summary>
    public RaylibImageCodec Codec { get; }

    /// <summary>Frames run since the window opened.</summary>
    public int FrameCount { get; private set; }

    /// <summary>When set, each <see cref="Run"/> writes a PNG of its last frame here.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>True once the window was closed or something asked the host to stop.</summary>
    public bool QuitRequested => _quit || (!_disposed && Raylib.WindowShouldClose());

    /// <summary>The window's top-left corner on the desktop, in pixels.</summary>
    internal (int X, int Y) WindowPosition
    {
        get
        {
            System.Numerics.Vector2 p = Raylib.GetWindowPosition();
            return ((int)p.X, (int)p.Y);
        }
    }

    /// <summary>Moves the window so its bottom right corner is the monitor's (tests keep it clear of other windows there).</summary>
    internal void MoveWindowToBottomRight()
    {
        int monitor = Raylib.GetCurrentMonitor();
        Raylib.SetWindowPosition(Raylib.GetMonitorWidth(monitor) - Raylib.GetScreenWidth(), Raylib.GetMonitorHeight(monitor) - Raylib.GetScreenHeight());
    }

    /// <summary>
    /// Whether the window's own keyboard, mouse and touches are read each frame (default true). A host driven only by
    /// queued input, as screen automation drives it, turns this off so the real pointer cannot move its presses.
    /// </summary>
    public bool ReadsDevices { get; set; } = true;

    /// <summary>Whether the window has the input focus.</summary>
    internal bool IsFocused => Raylib.IsWindowFocused();

    /// <summary>Asks for the input focus (without a window manager nothing gives it on a click).</summary>
    internal void Focus() => Raylib.SetWindowFocused();

    /// <summary>
    /// Shows one frame cleared to <paramref name="color"/> at once, outside the engine's frames: the window shows the
    /// game's colour while the first scene and the scripts are still being set up.
    /// </summary>
    public void PresentBlank(Rendering.Color color)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color((byte)Math.Clamp(color.R * 255f, 0f, 255f), (byte)Math.Clamp(color.G * 255f, 0f, 255f), (byte)Math.Clamp(color.B * 255f, 0f, 255f), (byte)255));
        Raylib.EndDrawing();
    }

    /// <summary>Stops the frame loop after the current frame.</summary>
    public void RequestQuit() => _quit = true;

    /// <summary>Runs one frame of <paramref name="frameTime"/> seconds; false (and nothing run) once the host should stop.</summary>
    public bool Step(float frameTime)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (QuitRequested) return false;
        Runtime.MakeCurrent();
        int presented = Backend.FramesPresented;
        if (Felt.Engine.Replay.SessionTape.Of(Runtime) is { } tape) frameTime = tape.BeginFrame(frameTime);
        Runtime.Step(frameTime);
        // Raylib polls window events when a frame is shown; a frame that showed nothing still has to poll.
        if (Backend.FramesPresented == presented) Raylib.PollInputEvents();
        Log.DispatchPending();
        FrameCount++;
        return true;
    }

    /// <summary>
    /// Runs frames in real time at <paramref name="fps"/> frames a second until the host should stop or
    /// <paramref name="maxFrames"/> ran, then writes <see cref="ScreenshotPath"/> if set. Returns the frames run.
    /// </summary>
    public int Run(int? maxFrames = null, int fps = 60)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (maxFrames < 0) throw new ArgumentOutOfRangeException(nameof(maxFrames), "The frame count cannot be negative.");
        if (fps <= 0) throw new ArgumentOutOfRangeException(nameof(fps), "The frame rate must be positive.");
        var pacer = new FramePacer(fps);
        int frames = 0;
        while ((maxFrames is null || frames < maxFrames) && !QuitRequested)
        {
            // The last frame of a bounded run is read back from the window itself.
            if (ScreenshotPath is not null && frames == maxFrames - 1) Backend.RequestCapture();
            if (!Step(pacer.WaitForNextFrame())) break;
            frames++;
        }
        if (ScreenshotPath is not null && frames > 0) SaveScreenshot(ScreenshotPath);
        return frames;
    }

    /// <summary>Writes the last frame as a PNG file; false (after logging why) when there is no frame or the file cannot be written.</summary>
    public bool SaveScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ObjectDisposedException.ThrowIf(_disposed, this);
        Rendering.Texture2D? shot = Backend.CaptureScreen();
        if (shot is null)
        {
            Log.Error($"Screenshot {path}: no frame has been drawn yet.");
            return false;
        }
        try
        {
            byte[] png = Codec.EncodePng(shot.Width, shot.Height, shot.Pixels);
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.WriteAllBytes(path, png);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot {path} could not be written: {e.Message}");
            return false;
        }
    }

    /// <summary>Shuts the runtime down, frees the GPU resources and closes the window.</summary>
    private readonly IDisposable? _clipboard;

    public void Dispose()
    {
        if (_disposed) return;
        Application.QuitRequested -= RequestQuit;
        Screen.ResolutionRequested -= OnResolutionRequested;
        _clipboard?.Dispose();
        try
        {
            _windowHook.Dispose();
            _inputHook.Dispose();
            _windowInput.Dispose();
            _renderHook.Dispose();
            Runtime.Dispose();
        }
        finally
        {
            Audio?.Dispose();
            Backend.Dispose();
            Raylib.CloseWindow();
            _disposed = true;
        }
    }

    // First thing each frame: window changes, then the window's input into the queue.
    private void BeginWindowFrame()
    {
        ApplyPendingResolution();
        SyncScreenSize();
        if (ReadsDevices) _windowInput.Poll();
    }

    // Requests may come mid-frame (from scripts); the window changes at the start of the next one.
    private void OnResolutionRequested(ScreenResolution request) => _pendingResolution = request;

    private void ApplyPendingResolution()
    {
        if (_pendingResolution is not ScreenResolution request) return;
        _pendingResolution = null;
        // Raylib goes full screen at the window's current size, so the size is set on the windowed side.
        bool fullScreen = Raylib.IsWindowFullscreen();
        if (fullScreen && !request.FullScreen) Raylib.ToggleFullscreen();
        Raylib.SetWindowSize(request.Width, request.Height);
        if (!fullScreen && request.FullScreen) Raylib.ToggleFullscreen();
    }

    private static void SyncScreenSize()
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (width != Screen.Width || height != Screen.Height) Screen.UpdateSize(Math.Max(0, width), Math.Max(0, height));
    }
}
