using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.UI.Layout;

namespace Felt.Engine.UI.Graphics;

/// <summary>
/// Base of everything a canvas draws. A graphic builds its mesh in local space (<see cref="OnPopulateMesh"/>) only
/// when it is marked dirty; the canvas then draws the cached mesh every frame, placed by the transforms and tinted
/// by the renderer colour and the canvas groups' alpha.
/// </summary>
public abstract partial class Graphic : UIBehaviour
{
    private static Texture2D? s_whiteTexture;

    [SerializeField] private Material? _material;
    [SerializeField] private Color _color = Color.White;
    [SerializeField] private bool _raycastTarget = true;

    private bool _verticesDirty = true;
    private bool _materialDirty = true;
    private Canvas? _canvas;
    private int _canvasVersion = -1;

    /// <summary>The texture graphics without one of their own are drawn with (plain white).</summary>
    public static Texture2D WhiteTexture => s_whiteTexture is { IsDestroyed: false } t ? t : s_whiteTexture = Texture2D.Solid(4, 4, Color.White);

    /// <summary>The graphic's colour, baked into its vertices.</summary>
    public virtual Color Color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Whether pointer raycasts can hit this graphic.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>The material set on the graphic (null: none).</summary>
    public virtual Material? Material
    {
        get => _material;
        set
        {
            if (ReferenceEquals(_material, value)) return;
            _material = value;
            SetMaterialDirty();
        }
    }

    /// <summary>The texture the mesh is drawn with: the material's, else <see cref="WhiteTexture"/>.</summary>
    public virtual Texture2D MainTexture => _material is { IsDestroyed: false, MainTexture: { IsDestroyed: false } t } ? t : WhiteTexture;

    /// <summary>The nearest enabled canvas on the object or above it.</summary>
    public Canvas? Canvas
    {
        get
        {
            if (_canvasVersion != UIHierarchy.Version || (_canvas is not null && !_canvas.IsActiveAndEnabled))
            {
                _canvas = Owner is null ? null : Canvas.FindCanvas(SceneObject);
                _canvasVersion = UIHierarchy.Version;
            }
            return _canvas;
        }
    }

    /// <summary>True while the mesh waits to be rebuilt.</summary>
    public bool IsVerticesDirty => _verticesDirty;

    /// <summary>The mesh as last built, in local space.</summary>
    public UIMesh Mesh { get; } = new();

    /// <summary>Marks mesh, layout and material for rebuilding.</summary>
    public virtual void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
        SetMaterialDirty();
    }

    /// <summary>The mesh is rebuilt in this frame's layout stage.</summary>
    public virtual void SetVerticesDirty()
    {
        _verticesDirty = true;
        Queue();
    }

    /// <summary>The material (texture) is re-read in this frame's layout stage.</summary>
    public virtual void SetMaterialDirty()
    {
        _materialDirty = true;
        Queue();
    }

    /// <summary>The layout this graphic is part of is rebuilt in this frame's layout stage (its preferred size may have changed).</summary>
    public virtual void SetLayoutDirty()
    {
        if (IsActiveAndEnabled && Transform is RectTransform rect) LayoutRebuilder.MarkLayoutForRebuild(rect);
    }

    private void Queue()
    {
        if (IsActiveAndEnabled) CanvasUpdateRegistry.Of(SceneObject)?.QueueGraphic(this);
    }

    protected internal override void OnEnable()
    {
        UIHierarchy.MarkChanged();
        SetAllDirty();
    }

    protected internal override void OnDisable()
    {
        UIHierarchy.MarkChanged();
        if (Transform is RectTransform rect) LayoutRebuilder.MarkLayoutForRebuild(rect);
        _drawCanvas = null;
        _depth = -1;
    }

    protected internal override void OnRectTransformDimensionsChange()
    {
        SetVerticesDirty();
        if (CanvasUpdateRegistry.Of(SceneObject) is not { IsRebuildingLayout: true }) SetLayoutDirty();
    }

    protected internal override void OnTransformParentChanged() => SetAllDirty();

    /// <summary>Runs the pending rebuilds (the frame's UI update calls it).</summary>
    internal void Rebuild()
    {
        if (_verticesDirty)
        {
            _verticesDirty = false;
            UpdateGeometry();
        }
        if (_materialDirty)
        {
            _materialDirty = false;
            UpdateMaterial();
        }
    }

    /// <summary>Called when the material is dirty; graphics that derive state from their material override it.</summary>
    protected virtual void UpdateMaterial() { }
}
