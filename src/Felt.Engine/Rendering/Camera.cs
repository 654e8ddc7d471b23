using System.Numerics;
using Felt.Engine.Scene;

namespace Felt.Engine.Rendering;

/// <summary>
/// Draws the world renderers whose layer is in its culling mask, seen from its transform: it looks along the
/// transform's forward (+z) with +y up, through an orthographic or perspective lens, into its viewport on the screen
/// (or into <see cref="TargetTexture"/>). Cameras draw in depth order before every canvas; see <see cref="RenderOrders"/>.
/// </summary>
public sealed partial class Camera : Behaviour, IRenderLayer
{
    [SerializeField] private bool _orthographic;
    [SerializeField] private float _orthographicSize = 5f;
    [SerializeField] private float _fieldOfView = 60f;
    [SerializeField] private float _nearClipPlane = 0.3f;
    [SerializeField] private float _farClipPlane = 1000f;
    [SerializeField] private float _depth;
    [SerializeField] private int _cullingMask = -1;
    [SerializeField] private CameraClearFlags _clearFlags = CameraClearFlags.Skybox;
    [SerializeField] private Color _backgroundColor = new(0.192f, 0.302f, 0.475f, 0f);
    [SerializeField] private Rect _rect = new(0f, 0f, 1f, 1f);
    [SerializeField] private RenderTexture? _targetTexture;
    // 0: the aspect follows the pixel rectangle.
    private float _aspect;
    private RenderWorld? _world;
    private RenderPipeline? _pipeline;

    /// <summary>The first enabled camera tagged <see cref="Tags.MainCamera"/>, in the order cameras were enabled; null when there is none.</summary>
    public static Camera? Main
    {
        get
        {
            if (RenderWorld.Current is not { } world) return null;
            // Indexed: scripts ask every frame, and an interface enumerator would allocate.
            IReadOnlyList<Camera> cameras = world.Cameras;
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].CompareTag(Tags.MainCamera)) return cameras[i];
            return null;
        }
    }

    /// <summary>Every enabled camera, in the order they were enabled (a new array).</summary>
    public static Camera[] AllCameras => RenderWorld.Current is { } world ? [.. world.Cameras] : [];

    /// <summary>How many cameras are enabled.</summary>
    public static int AllCamerasCount => RenderWorld.Current?.Cameras.Count ?? 0;

    /// <summary>Fills the buffer with the enabled cameras (as many as fit) and returns how many there are, without allocating.</summary>
    public static int GetAllCameras(Camera[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (RenderWorld.Current is not { } world) return 0;
        int n = Math.Min(buffer.Length, world.Cameras.Count);
        for (int i = 0; i < n; i++) buffer[i] = world.Cameras[i];
        return world.Cameras.Count;
    }

    /// <summary>True for a parallel lens sized by <see cref="OrthographicSize"/>; false for a perspective lens of <see cref="FieldOfView"/>.</summary>
    public bool Orthographic
    {
        get => _orthographic;
        set => _orthographic = value;
    }

    /// <summary>Half the orthographic view's height in world units.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = value;
    }

    /// <summary>The perspective lens's vertical angle in degrees.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 1e-5f, 179f);
    }

    /// <summary>Nothing nearer than this (along the view direction) is drawn.</summary>
    public float NearClipPlane
    {
        get => _nearClipPlane;
        set => _nearClipPlane = value;
    }

    /// <summary>Nothing farther than this is drawn.</summary>
    public float FarClipPlane
    {
        get => _farClipPlane;
        set => _farClipPlane = value;
    }

    /// <summary>Draw order among cameras: lower depths draw first, later ones over them.</summary>
    public float Depth
    {
        get => _depth;
        set => _depth = value;
    }

    /// <summary>Bit mask of the layers drawn (bit n: layer n); -1 draws every layer, 0 none.</summary>
    public int CullingMask
    {
        get => _cullingMask;
        set => _cullingMask = value;
    }

    /// <summary>What happens to the viewport before the camera draws.</summary>
    public CameraClearFlags ClearFlags
    {
        get => _clearFlags;
        set => _clearFlags = value;
    }

    /// <summary>The colour the viewport is filled with for <see cref="CameraClearFlags.SolidColor"/> and <see cref="CameraClearFlags.Skybox"/>.</summary>
    public Color BackgroundColor
    {
        get => _backgroundColor;
        set => _backgroundColor = value;
    }

    /// <summary>The viewport as a fraction of the target: (0, 0, 1, 1) is all of it, origin at the bottom left.</summary>
    public Rect Rect
    {
        get => _rect;
        set => _rect = value;
    }

    /// <summary>The viewport in target pixels, origin at the bottom left.</summary>
    public Rect PixelRect
    {
        get
        {
            Vector2 size = TargetSize;
            return new Rect(_rect.X * size.X, _rect.Y * size.Y, _rect.Width * size.X, _rect.Height * size.Y);
        }
        set
        {
            Vector2 size = TargetSize;
            _rect = size.X <= 0f || size.Y <= 0f
                ? new Rect(0f, 0f, 1f, 1f)
                : new Rect(value.X / size.X, value.Y / size.Y, value.Width / size.X, value.Height / size.Y);
        }
    }

    /// <summary>The viewport's width in whole pixels.</summary>
    public int PixelWidth => (int)MathF.Round(PixelRect.Width);

    /// <summary>The viewport's height in whole pixels.</summary>
    public int PixelHeight => (int)MathF.Round(PixelRect.Height);

    /// <summary>Width over height of the view: the pixel rectangle's, unless set (then kept until <see cref="ResetAspect"/>).</summary>
    public float Aspect
    {
        get
        {
            if (_aspect > 0f) return _aspect;
            Rect pixels = PixelRect;
            return pixels.Height > 0f && pixels.Width > 0f ? pixels.Width / pixels.Height : 1f;
        }
        set => _aspect = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Makes the aspect follow the pixel rectangle again.</summary>
    public void ResetAspect() => _aspect = 0f;

    /// <summary>A render texture to draw into instead of the screen; null draws to the screen.</summary>
    public RenderTexture? TargetTexture
    {
        get => IsAlive(_targetTexture) ? _targetTexture : null;
        set => _targetTexture = value;
    }

    /// <summary>The size in pixels of what the camera draws into: its target texture, or the screen.</summary>
    private Vector2 TargetSize => TargetTexture is { } target
        ? new Vector2(target.Width, target.Height)
        : new Vector2(Platform.Screen.Width, Platform.Screen.Height);

    /// <summary>Maps camera space (x right, y up, z forward, the camera at the origin) to clip space; depth 0 at the near plane, 1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            (float near, float far) = ClipRange;
            return _orthographic
                ? Matrix4x4.CreateOrthographicLeftHanded(2f * _orthographicSize * Aspect, 2f * _orthographicSize, near, far)
                : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(Math.Clamp(_fieldOfView, 1e-3f, 179f) * (MathF.PI / 180f), Aspect, near, far);
        }
    }

    /// <summary>Maps world points to camera space (position and rotation only; the transform's scale does not apply).</summary>
    public Matrix4x4 WorldToCameraMatrix => Projection().WorldToView;

    /// <summary>Maps camera space to world points.</summary>
    public Matrix4x4 CameraToWorldMatrix => Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    // Clip planes usable by a projection: a perspective near plane must be in front of the camera, far beyond near.
    private (float Near, float Far) ClipRange
    {
        get
        {
            float near = _orthographic ? _nearClipPlane : MathF.Max(_nearClipPlane, 1e-5f);
            float far = MathF.Max(_farClipPlane, near + 1e-5f);
            return (near, far);
        }
    }

    internal CameraProjection Projection() => Projection(PixelRect);

    internal CameraProjection Projection(Rect viewport)
    {
        (float near, float far) = ClipRange;
        return new CameraProjection(Transform.Position, Transform.Rotation, _orthographic, _orthographicSize, _fieldOfView, Aspect, near, far, viewport);
    }

    protected internal override void OnEnable()
    {
        EngineRuntime runtime = SceneObject.Runtime;
        _world = RenderWorld.Of(runtime);
        _world.AddCamera(this);
        _pipeline = runtime.GetService<RenderPipeline>();
        _pipeline?.Add(this);
    }

    protected internal override void OnDisable()
    {
        _world?.RemoveCamera(this);
        _pipeline?.Remove(this);
    }
}
