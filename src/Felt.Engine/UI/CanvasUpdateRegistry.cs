using Felt.Engine.Scene;
using Felt.Engine.UI.Graphics;
using Felt.Engine.UI.Layout;

namespace Felt.Engine.UI;

/// <summary>
/// The UI's per-frame work, run at the frame's layout stage: root canvases follow the screen and their scalers,
/// dirty layouts are rebuilt (parents first), then dirty graphics rebuild their meshes. Nothing that is not dirty
/// is touched. One per runtime, created on first use.
/// </summary>
public sealed partial class CanvasUpdateRegistry
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<RectTransform> _layoutQueue = new();
    private readonly HashSet<RectTransform> _layoutQueued = new();
    private readonly List<(int Depth, RectTransform Root)> _layoutOrder = new();
    private readonly List<Graphic> _graphicQueue = new();
    private readonly HashSet<Graphic> _graphicQueued = new();
    private static readonly Comparison<(int Depth, RectTransform Root)> s_byDepth = static (a, b) => a.Depth.CompareTo(b.Depth);

    private CanvasUpdateRegistry(EngineRuntime runtime)
    {
        runtime.AddPhaseHook(FramePhase.Layout, PerformUpdate);
    }

    /// <summary>The registry of a runtime (created and hooked into its frame on first use).</summary>
    public static CanvasUpdateRegistry For(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        CanvasUpdateRegistry? registry = runtime.GetService<CanvasUpdateRegistry>();
        if (registry is null)
        {
            registry = new CanvasUpdateRegistry(runtime);
            runtime.SetService(registry);
        }
        return registry;
    }

    /// <summary>The registry of an object's runtime; null for template objects, which have none.</summary>
    internal static CanvasUpdateRegistry? Of(SceneObject obj) => obj.IsPrototype ? null : For(obj.Runtime);

    /// <summary>True while dirty layouts are being rebuilt.</summary>
    public bool IsRebuildingLayout { get; private set; }

    /// <summary>True while dirty graphics are rebuilding their meshes.</summary>
    public bool IsRebuildingGraphics { get; private set; }

    /// <summary>The enabled canvases, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Layout roots rebuilt since start (tests read it).</summary>
    internal int LayoutRebuildCount { get; private set; }

    /// <summary>Meshes rebuilt since start (tests read it).</summary>
    internal int GraphicRebuildCount { get; private set; }

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Queues a layout root; a root already queued this frame is not queued again.</summary>
    internal void QueueLayout(RectTransform root)
    {
        if (_layoutQueued.Add(root)) _layoutQueue.Add(root);
    }

    /// <summary>Queues a graphic whose mesh or material is dirty.</summary>
    internal void QueueGraphic(Graphic graphic)
    {
        if (_graphicQueued.Add(graphic)) _graphicQueue.Add(graphic);
    }

    /// <summary>Runs the UI's frame work now (the layout stage calls it).</summary>
    public void PerformUpdate()
    {
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
            if (canvas.GetComponent<CanvasScaler>() is { IsActiveAndEnabled: true } scaler) scaler.Handle();
            canvas.UpdateRootPlacement();
        }
        RebuildLayouts();
        RebuildGraphics();
    }

    private void RebuildLayouts()
    {
        if (_layoutQueue.Count == 0) return;
        IsRebuildingLayout = true;
        try
        {
            // Roots queued while rebuilding (by size changes) are rebuilt in the same pass; roots already done are not.
            int done = 0;
            while (done < _layoutQueue.Count)
            {
                _layoutOrder.Clear();
                for (int i = done; i < _layoutQueue.Count; i++) _layoutOrder.Add((Depth(_layoutQueue[i]), _layoutQueue[i]));
                done = _layoutQueue.Count;
                _layoutOrder.Sort(s_byDepth);
                foreach ((int _, RectTransform root) in _layoutOrder)
                {
                    if (root.IsDestroyed || !root.SceneObject.ActiveInHierarchy) continue;
                    LayoutRebuilder.Rebuild(root);
                    LayoutRebuildCount++;
                }
            }
        }
        finally
        {
            _layoutQueue.Clear();
            _layoutQueued.Clear();
            _layoutOrder.Clear();
            IsRebuildingLayout = false;
        }
    }

    private void RebuildGraphics()
    {
        if (_graphicQueue.Count == 0) return;
        IsRebuildingGraphics = true;
        // Graphics dirtied while this pass runs (including by their own rebuild) wait for the next frame.
        int count = _graphicQueue.Count;
        try
        {
            for (int i = 0; i < count; i++)
            {
                Graphic g = _graphicQueue[i];
                _graphicQueued.Remove(g);
                if (g.IsDestroyed || !g.IsActiveAndEnabled) continue;
                try
                {
                    g.Rebuild();
                    GraphicRebuildCount++;
                }
                catch (Exception e)
                {
                    Platform.Log.Exception(e);
                }
            }
        }
        finally
        {
            _graphicQueue.RemoveRange(0, count);
            IsRebuildingGraphics = false;
        }
    }

    private static int Depth(Transform t)
    {
        int depth = 0;
        for (Transform? p = t.Parent; p is not null; p = p.Parent) depth++;
        return depth;
    }
}
