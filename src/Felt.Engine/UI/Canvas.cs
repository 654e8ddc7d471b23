using System.Numerics;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;

namespace Felt.Engine.UI;

/// <summary>
/// The root of a UI tree, drawn after the cameras. A root canvas's rectangle covers the screen (divided by
/// <see cref="ScaleFactor"/>); in overlay mode one canvas unit times the scale factor is one screen pixel.
/// A nested canvas draws inside its parent canvas unless it overrides the sorting, in which case it draws on its
/// own at its <see cref="SortingOrder"/>.
/// </summary>
public sealed partial class Canvas : UIBehaviour, IRenderLayer
{
    /// <summary>Render order of screen-space-camera canvases with sorting order 0 (after every camera, see <see cref="RenderOrders"/>).</summary>
    public const int CameraCanvasRenderOrder = -100_000;

    /// <summary>Render order of overlay canvases with sorting order 0: their sorting order as it is, above camera canvases.</summary>
    public const int OverlayCanvasRenderOrder = 0;

    /// <summary>Sorting orders are clamped to this range, so canvases stay between the cameras and later layers.</summary>
    public const int MaxSortingOrder = 32767;

    [SerializeField] private RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;
    [SerializeField] private Camera? _worldCamera;
    [SerializeField] private float _planeDistance = 100f;
    [SerializeField] private int _sortingOrder;
    [SerializeField] private bool _overrideSorting;
    [SerializeField] private bool _pixelPerfect;
    [SerializeField] private float _scaleFactor = 1f;
    [SerializeField] private float _referencePixelsPerUnit = 100f;

    private int _parentVersion = -1;
    private Canvas? _parentCanvas;

    /// <summary>How the canvas is placed; nested canvases use their root's mode.</summary>
    public RenderMode RenderMode
    {
        get => _renderMode;
        set => _renderMode = value;
    }

    /// <summary>The camera a screen-space-camera canvas stands in front of (null: drawn like an overlay).</summary>
    public Camera? WorldCamera
    {
        get => _worldCamera;
        set => _worldCamera = value;
    }

    /// <summary>Distance from the camera to a screen-space-camera canvas, in world units.</summary>
    public float PlaneDistance
    {
        get => _planeDistance;
        set => _planeDistance = value;
    }

    /// <summary>Order among canvases: higher draws later (on top) and is hit first.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = Math.Clamp(value, -MaxSortingOrder, MaxSortingOrder);
    }

    /// <summary>For a nested canvas: draw on its own at its sorting order instead of inside its parent canvas.</summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set
        {
            if (_overrideSorting == value) return;
            _overrideSorting = value;
            UIHierarchy.MarkChanged();
        }
    }

    /// <summary>Rounds graphics' corners to whole pixels.</summary>
    public bool PixelPerfect
    {
        get => _pixelPerfect;
        set => _pixelPerfect = value;
    }

    /// <summary>Screen pixels per canvas unit; a <see cref="CanvasScaler"/> sets it on root canvases.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set
        {
            float v = value > 0f ? value : 1f;
            if (_scaleFactor == v) return;
            _scaleFactor = v;
            // Text rasterises at the scale factor, so the graphics below have to hear about it.
            if (Owner is { IsPrototype: false } owner) NotifyCanvasChanged(owner);
        }
    }

    /// <summary>Sprite pixels per canvas unit at scale factor 1 (100 unless a scaler sets it).</summary>
    public float ReferencePixelsPerUnit
    {
        get => _referencePixelsPerUnit;
        set => _referencePixelsPerUnit = value;
    }

    /// <summary>The nearest enabled canvas above this one, or null.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            if (_parentVersion != UIHierarchy.Version)
            {
                _parentCanvas = Transform.Parent is { } p ? FindCanvas(p.SceneObject) : null;
                _parentVersion = UIHierarchy.Version;
            }
            return _parentCanvas;
        }
    }

    /// <summary>True when no enabled canvas is above this one.</summary>
    public bool IsRootCanvas => ParentCanvas is null;

    /// <summary>The topmost canvas of this canvas's tree.</summary>
    public Canvas RootCanvas
    {
        get
        {
            Canvas c = this;
            while (c.ParentCanvas is { } p) c = p;
            return c;
        }
    }

    /// <summary>True when this canvas draws as a layer of its own (a root, or a nested canvas overriding the sorting).</summary>
    public bool DrawsSeparately => IsRootCanvas || _overrideSorting;

    /// <summary>The camera pointer events and point conversions use: null for overlay canvases.</summary>
    public Camera? EventCamera
    {
        get
        {
            Canvas root = RootCanvas;
            return root._renderMode == RenderMode.ScreenSpaceCamera && EngineObject.IsAlive(root._worldCamera) ? root._worldCamera : null;
        }
    }

    /// <summary>The sorting order this canvas draws at: its own when it draws separately, else its parent's.</summary>
    public int EffectiveSortingOrder
    {
        get
        {
            Canvas c = this;
            while (!c.DrawsSeparately && c.ParentCanvas is { } p) c = p;
            return c._sortingOrder;
        }
    }

    /// <summary>The layer order in the render pipeline.</summary>
    public int RenderOrder => (EventCamera is null ? OverlayCanvasRenderOrder : CameraCanvasRenderOrder) + EffectiveSortingOrder;

    /// <summary>The nearest enabled canvas on the object or above it.</summary>
    public static Canvas? FindCanvas(SceneObject obj)
    {
        for (Transform? t = obj.Transform; t is not null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Canvas { IsActiveAndEnabled: true } c) return c;
        }
        return null;
    }

    protected internal override void OnEnable()
    {
        UIHierarchy.MarkChanged();
        _drawVersion = -1;
        CanvasUpdateRegistry.Of(SceneObject)?.AddCanvas(this);
        SceneObject.Runtime.GetService<RenderPipeline>()?.Add(this);
        UpdateRootPlacement();
    }

    protected internal override void OnDisable()
    {
        UIHierarchy.MarkChanged();
        CanvasUpdateRegistry.Of(SceneObject)?.RemoveCanvas(this);
        SceneObject.Runtime.GetService<RenderPipeline>()?.Remove(this);
    }

    /// <summary>
    /// Makes a root canvas cover the screen (or its camera's viewport): its size is that divided by the scale factor,
    /// and it stands at the screen's centre (overlay) or in front of its camera, facing it, one canvas unit covering
    /// scale-factor pixels. Does nothing for nested canvases or when nothing changed.
    /// </summary>
    internal void UpdateRootPlacement()
    {
        if (!IsRootCanvas || Transform is not RectTransform rect) return;
        float scale = _scaleFactor;
        Camera? camera = EventCamera;
        // A camera canvas covers the camera's viewport; an overlay covers the screen.
        ScreenState own = ScreenState.Of(SceneObject.Runtime);
        Vector2 screen = camera is not null ? camera.PixelRect.Size : new Vector2(own.Width, own.Height);
        screen = Vector2.Max(screen, Vector2.One);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = screen / scale;

        Vector3 position;
        Quaternion rotation;
        float worldScale;
        if (camera is not null)
        {
            Transform ct = camera.Transform;
            rotation = ct.Rotation;
            position = ct.Position + ct.Forward * _planeDistance;
            float visibleHeight = camera.Orthographic
                ? 2f * camera.OrthographicSize
                : 2f * _planeDistance * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
            worldScale = visibleHeight / screen.Y * scale;
        }
        else
        {
            position = new Vector3(screen.X / 2f, screen.Y / 2f, 0f);
            rotation = Quaternion.Identity;
            worldScale = scale;
        }

        if (rect.Rotation != rotation) rect.Rotation = rotation;
        Vector3 parentScale = rect.Parent?.LossyScale ?? Vector3.One;
        var localScale = new Vector3(worldScale / NonZero(parentScale.X), worldScale / NonZero(parentScale.Y), worldScale / NonZero(parentScale.Z));
        if (rect.LocalScale != localScale) rect.LocalScale = localScale;
        if (Vector3.DistanceSquared(rect.Position, position) > 1e-8f) rect.Position = position;
    }

    private static float NonZero(float v) => v == 0f ? 1f : v;

    private static void NotifyCanvasChanged(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UIBehaviour { IsActiveAndEnabled: true } b) EngineRuntime.SafeInvoke(b, static x => x.OnCanvasHierarchyChanged());
        foreach (Transform child in obj.Transform.ChildList) NotifyCanvasChanged(child.SceneObject);
    }
}
