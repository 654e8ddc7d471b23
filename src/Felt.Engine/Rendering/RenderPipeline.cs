using Felt.Engine.Scene;

namespace Felt.Engine.Rendering;

/// <summary>
/// Builds each frame's render list from the registered layers (lowest order first) and hands it to the backend.
/// The host installs one per runtime; drawing components register themselves while enabled. At the end of the
/// frame it serves the screen reads asked for during the frame.
/// </summary>
public sealed partial class RenderPipeline
{
    private readonly List<IRenderLayer> _layers = new();
    private readonly List<IRenderLayer> _once = new();
    private readonly List<IRenderLayer> _sorted = new();
    private readonly IRenderBackend _backend;

    public RenderPipeline(IRenderBackend backend) => _backend = backend;

    /// <summary>The list of the last frame drawn (tests read the recorded calls from it).</summary>
    public RenderList LastFrame { get; } = new();

    public IRenderBackend Backend => _backend;

    /// <summary>Frames drawn so far; the number of the frame being drawn while <see cref="RenderFrame"/> runs.</summary>
    public int FrameCount { get; private set; }

    public void Add(IRenderLayer layer)
    {
        if (!_layers.Contains(layer)) _layers.Add(layer);
    }

    public void Remove(IRenderLayer layer) => _layers.Remove(layer);

    /// <summary>Draws a layer in the next frame only (a camera rendered on demand), whether or not it is registered.</summary>
    public void RenderOnce(IRenderLayer layer)
    {
        if (!_once.Contains(layer)) _once.Add(layer);
    }

    /// <summary>Installs the pipeline on a runtime: draws at the render stage and serves screen reads at the end of every frame.</summary>
    public IDisposable Install(EngineRuntime runtime)
    {
        runtime.SetService(this);
        IDisposable render = runtime.AddPhaseHook(FramePhase.Render, RenderFrame);
        IDisposable reads = runtime.AddPhaseHook(FramePhase.EndOfFrame, ServeScreenReads);
        return new Hooks(render, reads);
    }

    private sealed class Hooks(IDisposable render, IDisposable reads) : IDisposable
    {
        public void Dispose()
        {
            render.Dispose();
            reads.Dispose();
        }
    }

    /// <summary>Draws all layers into the list and presents it.</summary>
    public void RenderFrame()
    {
        FrameCount++;
        RenderList list = LastFrame;
        list.Reset();
        _sorted.Clear();
        _sorted.AddRange(_layers);
        foreach (IRenderLayer layer in _once)
            if (!_sorted.Contains(layer)) _sorted.Add(layer);
        _once.Clear();
        // Insertion sort: stable and allocation-free for the few layers a frame has.
        for (int i = 1; i < _sorted.Count; i++)
        {
            IRenderLayer item = _sorted[i];
            int j = i - 1;
            while (j >= 0 && _sorted[j].RenderOrder > item.RenderOrder)
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }
            _sorted[j + 1] = item;
        }
        foreach (IRenderLayer layer in _sorted)
        {
            try { layer.Draw(list); }
            catch (Exception e) { Platform.Log.Exception(e); }
            // A layer that left a render target or clip open must not leak it into the next one.
            list.EndLayer();
        }
        _sorted.Clear();
        _backend.Present(list);
    }
}
