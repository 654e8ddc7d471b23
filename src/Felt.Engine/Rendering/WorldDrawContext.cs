using System.Numerics;

namespace Felt.Engine.Rendering;

/// <summary>
/// What a world renderer draws through: it projects vertices for one camera, clips triangles at the near plane,
/// drops what lies past the far plane or outside the viewport, applies fog, and adds the rest to the frame.
/// A renderer adds vertices and triangles between <see cref="Begin"/> and <see cref="End"/>, once per texture.
/// </summary>
public sealed class WorldDrawContext
{
    private Staged[] _staged = new Staged[256];
    private int[] _triangles = new int[384];
    private Vertex[] _vertices = new Vertex[256];
    private int _stagedCount;
    private int _triangleCount;
    private bool _open;
    private CameraProjection _projection;
    private RenderList? _list;
    private bool _fog;
    private Color _fogColor;

    internal WorldDrawContext() { }

    /// <summary>The camera drawing.</summary>
    public Camera Camera { get; private set; } = null!;

    /// <summary>The camera's viewport in target pixels.</summary>
    public Rect Viewport => _projection.Viewport;

    /// <summary>Whether the camera's lens is orthographic (view rays are all along +z).</summary>
    public bool IsOrthographic => _projection.Orthographic;

    /// <summary>Maps world points to the camera's view space (x right, y up, z forward from the camera).</summary>
    public Matrix4x4 WorldToViewMatrix => _projection.WorldToView;

    /// <summary>True when something the current renderer added landed in the viewport.</summary>
    internal bool RendererWasVisible { get; private set; }

    /// <summary>A world point in the camera's view space.</summary>
    public Vector3 WorldToView(Vector3 world) => _projection.ToView(world);

    /// <summary>A view-space point in target pixels.</summary>
    public Vector2 ViewToScreen(Vector3 view) => _projection.ViewToScreen(view);

    internal void BeginCamera(Camera camera, in CameraProjection projection, RenderList list)
    {
        Camera = camera;
        _projection = projection;
        _list = list;
        _fog = RenderSettings.Fog;
        _fogColor = RenderSettings.FogColor;
    }

    internal void EndCamera()
    {
        _list = null;
        Camera = null!;
    }

    internal void BeginRenderer()
    {
        RendererWasVisible = false;
        _open = false;
        _stagedCount = 0;
        _triangleCount = 0;
    }

    /// <summary>Starts a batch; vertex numbers given to <see cref="AddTriangle"/> count from its first vertex.</summary>
    public void Begin()
    {
        _open = true;
        _stagedCount = 0;
        _triangleCount = 0;
    }

    /// <summary>Adds a vertex at a world position; returns its number in the batch.</summary>
    public int AddVertex(Vector3 world, Color color, Vector2 uv) => AddViewVertex(_projection.ToView(world), color, uv);

    /// <summary>Adds a vertex at a view-space position; returns its number in the batch.</summary>
    public int AddViewVertex(Vector3 view, Color color, Vector2 uv)
    {
        if (!_open) throw new InvalidOperationException("Begin a batch before adding vertices.");
        if (_fog)
        {
            float visibility = RenderSettings.FogVisibility(view.Z);
            color = new Color(
                _fogColor.R + (color.R - _fogColor.R) * visibility,
                _fogColor.G + (color.G - _fogColor.G) * visibility,
                _fogColor.B + (color.B - _fogColor.B) * visibility,
                color.A);
        }
        return Stage(new Staged(view, color, uv));
    }

    /// <summary>Adds a triangle of three vertices of this batch; the part nearer than the near plane is cut away.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        if ((uint)a >= (uint)_stagedCount || (uint)b >= (uint)_stagedCount || (uint)c >= (uint)_stagedCount)
            throw new ArgumentOutOfRangeException(nameof(a), $"Triangle ({a}, {b}, {c}) names a vertex outside the {_stagedCount} of the batch.");
        float near = _projection.Near, far = _projection.Far;
        float za = _staged[a].View.Z, zb = _staged[b].View.Z, zc = _staged[c].View.Z;
        if (za > far && zb > far && zc > far) return;
        int inFront = (za >= near ? 1 : 0) + (zb >= near ? 1 : 0) + (zc >= near ? 1 : 0);
        if (inFront == 3)
        {
            Emit(a, b, c);
            return;
        }
        if (inFront == 0) return;
        ClipAtNear(a, b, c, near);
    }

    /// <summary>Adds the batch to the frame with a texture (null: untextured); false when none of it is in the viewport.</summary>
    public bool End(Texture2D? texture)
    {
        if (!_open) throw new InvalidOperationException("End without Begin.");
        _open = false;
        if (_triangleCount == 0 || _list is null) return false;
        EnsureCapacity(ref _vertices, _stagedCount);
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        for (int i = 0; i < _stagedCount; i++)
        {
            ref readonly Staged s = ref _staged[i];
            Vector2 screen = s.View.Z > 0f || _projection.Orthographic ? _projection.ViewToScreen(s.View) : default;
            _vertices[i] = new Vertex(screen, s.Color, s.UV);
        }
        for (int i = 0; i < _triangleCount; i++)
        {
            Vector2 p = _vertices[_triangles[i]].Position;
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }
        Rect viewport = _projection.Viewport;
        if (maxX < viewport.XMin || minX > viewport.XMax || maxY < viewport.YMin || minY > viewport.YMax) return false;
        if (texture is not null && texture.IsDestroyed) texture = null;
        _list.AddMesh(_vertices.AsSpan(0, _stagedCount), _triangles.AsSpan(0, _triangleCount), texture);
        RendererWasVisible = true;
        return true;
    }

    // Cuts a triangle with one or two corners behind the near plane down to the part in front: one or two triangles.
    private void ClipAtNear(int a, int b, int c, float near)
    {
        Span<int> polygon = stackalloc int[4];
        int count = 0;
        ReadOnlySpan<int> corners = [a, b, c];
        for (int i = 0; i < 3; i++)
        {
            int from = corners[i], to = corners[(i + 1) % 3];
            float zFrom = _staged[from].View.Z, zTo = _staged[to].View.Z;
            bool fromIn = zFrom >= near, toIn = zTo >= near;
            if (fromIn) polygon[count++] = from;
            if (fromIn != toIn) polygon[count++] = Stage(Staged.Lerp(_staged[from], _staged[to], (near - zFrom) / (zTo - zFrom)));
        }
        for (int i = 1; i + 1 < count; i++) Emit(polygon[0], polygon[i], polygon[i + 1]);
    }

    private int Stage(in Staged vertex)
    {
        EnsureCapacity(ref _staged, _stagedCount + 1);
        _staged[_stagedCount] = vertex;
        return _stagedCount++;
    }

    private void Emit(int a, int b, int c)
    {
        EnsureCapacity(ref _triangles, _triangleCount + 3);
        _triangles[_triangleCount++] = a;
        _triangles[_triangleCount++] = b;
        _triangles[_triangleCount++] = c;
    }

    private static void EnsureCapacity<T>(ref T[] buffer, int needed)
    {
        if (needed <= buffer.Length) return;
        Array.Resize(ref buffer, Math.Max(needed, buffer.Length * 2));
    }

    private readonly record struct Staged(Vector3 View, Color Color, Vector2 UV)
    {
        public static Staged Lerp(in Staged a, in Staged b, float t) =>
            new(Vector3.Lerp(a.View, b.View, t), Color.Lerp(a.Color, b.Color, t), Vector2.Lerp(a.UV, b.UV, t));
    }
}
