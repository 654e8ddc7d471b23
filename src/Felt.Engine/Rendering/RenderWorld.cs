using Felt.Engine.Scene;

namespace Felt.Engine.Rendering;

/// <summary>
/// One runtime's enabled cameras and world renderers, and the per-camera pass that sorts and draws the renderers.
/// Lives as a runtime service; every buffer is reused, so steady frames allocate nothing.
/// </summary>
internal sealed partial class RenderWorld
{
    private readonly List<Camera> _cameras = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<DrawItem> _items = new();
    private readonly WorldDrawContext _context = new();

    /// <summary>The runtime's world, made on first use.</summary>
    public static RenderWorld Of(EngineRuntime runtime)
    {
        RenderWorld? world = runtime.GetService<RenderWorld>();
        if (world is null)
        {
            world = new RenderWorld();
            runtime.SetService(world);
        }
        return world;
    }

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<Renderer> Renderers => _renderers;

    public void AddCamera(Camera camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    public void RemoveCamera(Camera camera) => _cameras.Remove(camera);

    public void AddRenderer(Renderer renderer)
    {
        if (!_renderers.Contains(renderer)) _renderers.Add(renderer);
    }

    public void RemoveRenderer(Renderer renderer) => _renderers.Remove(renderer);

    /// <summary>Draws the renderers the camera sees: by render queue, then sorting order, then farthest first.</summary>
    public void DrawCamera(Camera camera, in CameraProjection projection, RenderList list, int frame)
    {
        int mask = camera.CullingMask;
        _items.Clear();
        for (int i = 0; i < _renderers.Count; i++)
        {
            Renderer r = _renderers[i];
            if (r.IsDestroyed || (mask & (1 << r.SceneObject.Layer)) == 0) continue;
            float distance = projection.ToView(r.SortPoint).Z;
            _items.Add(new DrawItem(r, r.RenderQueue, r.SortingOrder, distance, i));
        }
        _items.Sort(s_order);
        _context.BeginCamera(camera, projection, list);
        foreach (DrawItem item in _items)
        {
            _context.BeginRenderer();
            try
            {
                item.Renderer.Render(_context);
            }
            catch (Exception e)
            {
                Platform.Log.Exception(e);
            }
            if (_context.RendererWasVisible) item.Renderer.VisibleFrame = frame;
        }
        _context.EndCamera();
        _items.Clear();
    }

    private readonly record struct DrawItem(Renderer Renderer, int Queue, int Order, float Distance, int Index);

    // A cached delegate: sorting through an IComparer would wrap it in a new delegate every frame.
    private static readonly Comparison<DrawItem> s_order = static (a, b) =>
    {
        int c = a.Queue.CompareTo(b.Queue);
        if (c != 0) return c;
        c = a.Order.CompareTo(b.Order);
        if (c != 0) return c;
        // Painter's order: the farther renderer first.
        c = b.Distance.CompareTo(a.Distance);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    };
}
