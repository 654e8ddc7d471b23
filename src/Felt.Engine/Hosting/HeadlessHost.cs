using Felt.Engine.Input;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;

namespace Felt.Engine.Hosting;

/// <summary>
/// Runs the engine without a window. Each <see cref="Step"/> is one frame of a chosen length; the clock only
/// moves with the frames, so a run is exactly repeatable. Tests inject input through <see cref="Input"/>.
/// </summary>
public sealed class HeadlessHost : IFrameHost, IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly IDisposable _inputHook;
    private readonly IDisposable _renderHook;

    public HeadlessHost(IRenderBackend? backend = null)
    {
        Runtime = new EngineRuntime(() => _clock.Seconds);
        Input = new InputState();
        Runtime.SetService(Input);
        _inputHook = Runtime.AddPhaseHook(FramePhase.Input, Input.BeginFrame, int.MinValue);
        Backend = backend ?? new HeadlessRenderBackend();
        Renderer = new RenderPipeline(Backend);
        _renderHook = Renderer.Install(Runtime);
    }

    public EngineRuntime Runtime { get; }

    public InputState Input { get; }

    public RenderPipeline Renderer { get; }

    public IRenderBackend Backend { get; }

    /// <summary>The default frame length: 60 frames a second.</summary>
    public const float DefaultFrameTime = 1f / 60f;

    /// <summary>True once something asked the host to stop.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Runs one frame of <paramref name="frameTime"/> seconds; always true (a quit request only ends the loops).</summary>
    public bool Step(float frameTime = DefaultFrameTime)
    {
        Runtime.MakeCurrent();
        if (Replay.SessionTape.Of(Runtime) is { } tape) frameTime = tape.BeginFrame(frameTime);
        _clock.Advance(frameTime);
        Runtime.Step(frameTime);
        return true;
    }

    /// <summary>Runs <paramref name="frames"/> frames of equal length.</summary>
    public void RunFrames(int frames, float frameTime = DefaultFrameTime)
    {
        for (int i = 0; i < frames && !QuitRequested; i++) Step(frameTime);
    }

    public void Dispose()
    {
        _inputHook.Dispose();
        _renderHook.Dispose();
        Runtime.Dispose();
    }
}
