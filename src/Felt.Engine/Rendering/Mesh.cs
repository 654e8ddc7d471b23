using System.Numerics;
using Felt.Engine.Scene;

namespace Felt.Engine.Rendering;

/// <summary>
/// Triangles in local space: vertex positions with optional texture coordinates and colours (one per vertex when set)
/// and an index list, three per triangle. The array properties copy in and out, as shared meshes must not be changed
/// behind their owner's back.
/// </summary>
public sealed class Mesh : EngineObject
{
    private Vector3[] _vertices = [];
    private Vector2[] _uv = [];
    private Color32[] _colors = [];
    private int[] _triangles = [];

    public int VertexCount => _vertices.Length;

    /// <summary>Increases whenever the mesh changes.</summary>
    public int Version { get; private set; }

    /// <summary>Positions; a new count drops the texture coordinates and colours, and the triangles if they no longer fit.</summary>
    public Vector3[] Vertices
    {
        get => (Vector3[])_vertices.Clone();
        set => SetVertices(value);
    }

    /// <summary>Texture coordinates, one per vertex, or empty.</summary>
    public Vector2[] UV
    {
        get => (Vector2[])_uv.Clone();
        set => SetUVs(value);
    }

    /// <summary>Vertex colours, one per vertex, or empty (white).</summary>
    public Color32[] Colors
    {
        get => (Color32[])_colors.Clone();
        set => SetColors(value);
    }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles
    {
        get => (int[])_triangles.Clone();
        set => SetTriangles(value);
    }

    internal ReadOnlySpan<Vector3> VertexSpan => _vertices;

    internal ReadOnlySpan<Vector2> UVSpan => _uv;

    internal ReadOnlySpan<Color32> ColorSpan => _colors;

    internal ReadOnlySpan<int> TriangleSpan => _triangles;

    /// <summary>Replaces the positions (see <see cref="Vertices"/>).</summary>
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        _vertices = vertices.ToArray();
        if (_uv.Length != _vertices.Length) _uv = [];
        if (_colors.Length != _vertices.Length) _colors = [];
        foreach (int index in _triangles)
        {
            if ((uint)index < (uint)_vertices.Length) continue;
            _triangles = [];
            break;
        }
        Version++;
    }

    /// <summary>Replaces the texture coordinates: one per vertex, or none.</summary>
    public void SetUVs(ReadOnlySpan<Vector2> uv)
    {
        if (uv.Length != 0 && uv.Length != _vertices.Length) throw new ArgumentException($"{uv.Length} texture coordinates for {_vertices.Length} vertices.", nameof(uv));
        _uv = uv.ToArray();
        Version++;
    }

    /// <summary>Replaces the vertex colours: one per vertex, or none.</summary>
    public void SetColors(ReadOnlySpan<Color32> colors)
    {
        if (colors.Length != 0 && colors.Length != _vertices.Length) throw new ArgumentException($"{colors.Length} colours for {_vertices.Length} vertices.", nameof(colors));
        _colors = colors.ToArray();
        Version++;
    }

    /// <summary>Sets the triangles; every index must name a vertex and the count must be a multiple of three.</summary>
    public void SetTriangles(ReadOnlySpan<int> triangles)
    {
        if (triangles.Length % 3 != 0) throw new ArgumentException($"{triangles.Length} indices do not make whole triangles.", nameof(triangles));
        foreach (int index in triangles)
            if ((uint)index >= (uint)_vertices.Length) throw new ArgumentOutOfRangeException(nameof(triangles), $"Index {index} is outside the {_vertices.Length} vertices.");
        _triangles = triangles.ToArray();
        Version++;
    }

    /// <summary>Removes every vertex and triangle.</summary>
    public void Clear()
    {
        _vertices = [];
        _uv = [];
        _colors = [];
        _triangles = [];
        Version++;
    }
}
