using System.Numerics;
using Felt.Engine.Scene;

namespace Felt.Engine.Rendering;

/// <summary>
/// Base of the things cameras draw in the world. While enabled, every camera whose culling mask holds the object's
/// layer draws it, ordered by its material's render queue, then <see cref="SortingOrder"/>, then farthest first.
/// Subclasses that override OnEnable or OnDisable must call the base.
/// </summary>
public abstract class Renderer : Behaviour
{
    [SerializeField] private Material? _material;
    [SerializeField] private int _sortingOrder;
    private bool _ownsMaterial;
    private RenderWorld? _world;
    private RenderPipeline? _pipeline;

    /// <summary>The material as assigned, possibly shared with other renderers; null draws with plain defaults.</summary>
    public Material? SharedMaterial
    {
        get => IsAlive(_material) ? _material : null;
        set
        {
            _material = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: the shared one is copied on first use, so changes touch only this renderer.</summary>
    public Material Material
    {
        get
        {
            if (_ownsMaterial && IsAlive(_material)) return _material!;
            _material = SharedMaterial is { } shared ? new Material(shared) : new Material();
            _ownsMaterial = true;
            return _material;
        }
        set
        {
            _material = value;
            _ownsMaterial = true;
        }
    }

    /// <summary>Order among renderers of the same render queue: higher draws later (on top).</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>True when some camera drew this renderer in the most recent frame.</summary>
    public bool IsVisible => _pipeline is { } pipeline && VisibleFrame != 0 && VisibleFrame == pipeline.FrameCount;

    internal int VisibleFrame { get; set; }

    internal int RenderQueue => SharedMaterial?.RenderQueue ?? Material.TransparentQueue;

    /// <summary>The world point that decides the renderer's distance from the camera when sorting.</summary>
    protected internal virtual Vector3 SortPoint => Transform.Position;

    /// <summary>The material's "_Color" (white when there is no material or it has none).</summary>
    protected Color MaterialColor => SharedMaterial is { } m && m.TryGetColor(Material.ColorProperty, out Color c) ? c : Color.White;

    /// <summary>Adds this renderer's geometry for one camera.</summary>
    protected internal abstract void Render(WorldDrawContext context);

    protected internal override void OnEnable()
    {
        EngineRuntime runtime = SceneObject.Runtime;
        _world = RenderWorld.Of(runtime);
        _world.AddRenderer(this);
        _pipeline = runtime.GetService<RenderPipeline>();
    }

    protected internal override void OnDisable() => _world?.RemoveRenderer(this);
}
