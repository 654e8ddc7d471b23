using Felt.Engine.Scene;

namespace Felt.Engine.Rendering;

/// <summary>
/// Builds each frame's render list from the registered layers (lowest order first) and hands it to the backend.
/// The host installs one per runtime; drawing components register themselves while enabled.
/// </summary>
public sealed class RenderPipeline
{
    private readonly List<IRenderLayer> _layers = new();
    private readonly List<IRenderLayer> _sorted = new();
    private readonly IRenderBackend _backend;

    public RenderPipeline(IRenderBackend backend) => _backend = backend;

    /// <summary>The pipeline of the current runtime, if its host draws.</summary>
    public static RenderPipeline? Current => EngineRuntime.Current?.GetService<RenderPipeline>();

    /// <summary>The list of the last frame drawn (tests read the recorded calls from it).</summary>
    public RenderList LastFrame { get; } = new();

    public IRenderBackend Backend => _backend;

    public void Add(IRenderLayer layer)
    {
        if (!_layers.Contains(layer)) _layers.Add(layer);
    }

    public void Remove(IRenderLayer layer) => _layers.Remove(layer);

    /// <summary>Installs the pipeline on a runtime and draws at the render stage of every frame.</summary>
    public IDisposable Install(EngineRuntime runtime)
    {
        runtime.SetService(this);
        return runtime.AddPhaseHook(FramePhase.Render, RenderFrame);
    }

    /// <summary>Draws all layers into the list and presents it.</summary>
    public void RenderFrame()
    {
        RenderList list = LastFrame;
        list.Reset();
        _sorted.Clear();
        _sorted.AddRange(_layers);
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
        }
        _sorted.Clear();
        _backend.Present(list);
    }
}
