using System.Numerics;
using Felt.Engine.Rendering;

namespace Felt.Engine.UI.Graphics;

/// <summary>
/// Builds a graphic's mesh: vertices in the graphic's local space (origin at its pivot), triangles by vertex index,
/// and optionally texture switches for meshes that use several textures (text with fallback fonts).
/// </summary>
public sealed class VertexHelper
{
    private UIVertex[] _vertices = new UIVertex[64];
    private int[] _indices = new int[96];
    private readonly List<(int IndexStart, Texture2D? Texture)> _textureRuns = new();
    private int[] _scratch = [];

    /// <summary>Vertices added so far.</summary>
    public int CurrentVertCount { get; private set; }

    /// <summary>Triangle indices added so far (three per triangle).</summary>
    public int CurrentIndexCount { get; private set; }

    /// <summary>The vertices added so far (modifiers may edit them in place).</summary>
    public Span<UIVertex> Vertices => _vertices.AsSpan(0, CurrentVertCount);

    /// <summary>The triangle indices added so far.</summary>
    public Span<int> Indices => _indices.AsSpan(0, CurrentIndexCount);

    /// <summary>Empties the builder; its buffers are kept.</summary>
    public void Clear()
    {
        CurrentVertCount = 0;
        CurrentIndexCount = 0;
        _textureRuns.Clear();
    }

    /// <summary>Adds a vertex; triangles refer to it by its index (the count before it was added).</summary>
    public void AddVert(Vector3 position, Color32 color, Vector2 uv) => AddVert(new UIVertex(position, color, uv));

    /// <summary>Adds a vertex.</summary>
    public void AddVert(UIVertex vertex)
    {
        if (CurrentVertCount == _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        _vertices[CurrentVertCount++] = vertex;
    }

    /// <summary>Adds a triangle of three vertex indices (counter-clockwise or clockwise; both are drawn).</summary>
    public void AddTriangle(int index0, int index1, int index2)
    {
        if (CurrentIndexCount + 3 > _indices.Length) Array.Resize(ref _indices, Math.Max(_indices.Length * 2, CurrentIndexCount + 3));
        _indices[CurrentIndexCount++] = index0;
        _indices[CurrentIndexCount++] = index1;
        _indices[CurrentIndexCount++] = index2;
    }

    /// <summary>Adds four vertices (lower left, upper left, upper right, lower right) as two triangles.</summary>
    public void AddUIVertexQuad(ReadOnlySpan<UIVertex> quad)
    {
        if (quad.Length != 4) throw new ArgumentException("A quad has four vertices.", nameof(quad));
        int start = CurrentVertCount;
        for (int i = 0; i < 4; i++) AddVert(quad[i]);
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>Adds vertices and triangles whose indices refer to the given vertices.</summary>
    public void AddUIVertexStream(IReadOnlyList<UIVertex> vertices, IReadOnlyList<int> indices)
    {
        int start = CurrentVertCount;
        for (int i = 0; i < vertices.Count; i++) AddVert(vertices[i]);
        for (int i = 0; i + 2 < indices.Count; i += 3) AddTriangle(start + indices[i], start + indices[i + 1], start + indices[i + 2]);
    }

    /// <summary>Adds a triangle list: every three vertices make one triangle.</summary>
    public void AddUIVertexTriangleStream(IReadOnlyList<UIVertex> vertices)
    {
        for (int i = 0; i + 2 < vertices.Count; i += 3)
        {
            int start = CurrentVertCount;
            AddVert(vertices[i]);
            AddVert(vertices[i + 1]);
            AddVert(vertices[i + 2]);
            AddTriangle(start, start + 1, start + 2);
        }
    }

    /// <summary>Writes the mesh as a triangle list (three vertices per triangle) into a list, replacing its contents.</summary>
    public void GetUIVertexStream(List<UIVertex> stream)
    {
        stream.Clear();
        for (int i = 0; i < CurrentIndexCount; i++) stream.Add(_vertices[_indices[i]]);
    }

    /// <summary>Reads the vertex at an index.</summary>
    public void PopulateUIVertex(ref UIVertex vertex, int index) => vertex = _vertices[CheckVertex(index)];

    /// <summary>Replaces the vertex at an index.</summary>
    public void SetUIVertex(UIVertex vertex, int index) => _vertices[CheckVertex(index)] = vertex;

    /// <summary>Triangles added from now on use this texture (null: the graphic's main texture).</summary>
    public void SetTexture(Texture2D? texture)
    {
        if (_textureRuns.Count > 0 && _textureRuns[^1].IndexStart == CurrentIndexCount) _textureRuns.RemoveAt(_textureRuns.Count - 1);
        if (_textureRuns.Count == 0 ? texture is null : ReferenceEquals(_textureRuns[^1].Texture, texture)) return;
        if (_textureRuns.Count == 0 && CurrentIndexCount > 0) _textureRuns.Add((0, null));
        _textureRuns.Add((CurrentIndexCount, texture));
    }

    /// <summary>Copies the built mesh into a graphic's mesh, reusing its buffers.</summary>
    public void FillMesh(UIMesh mesh)
    {
        mesh.Clear();
        if (mesh.VertexBuffer.Length < CurrentVertCount) mesh.VertexBuffer = new UIVertex[Math.Max(CurrentVertCount, mesh.VertexBuffer.Length * 2)];
        if (mesh.IndexBuffer.Length < CurrentIndexCount) mesh.IndexBuffer = new int[Math.Max(CurrentIndexCount, mesh.IndexBuffer.Length * 2)];
        _vertices.AsSpan(0, CurrentVertCount).CopyTo(mesh.VertexBuffer);
        _indices.AsSpan(0, CurrentIndexCount).CopyTo(mesh.IndexBuffer);
        mesh.VertexCount = CurrentVertCount;
        mesh.IndexCount = CurrentIndexCount;
        for (int i = 0; i < CurrentIndexCount; i++)
            if ((uint)_indices[i] >= (uint)CurrentVertCount) throw new InvalidOperationException($"Triangle index {_indices[i]} is outside the {CurrentVertCount} vertices.");
        if (_textureRuns.Count == 0 || (_textureRuns.Count == 1 && _textureRuns[0].Texture is null && _textureRuns[0].IndexStart == 0)) return;
        FillParts(mesh);
    }

    /// <summary>Copies the built mesh into a world mesh (positions, UVs, colours, triangles); texture runs are not kept.</summary>
    public void FillMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        int n = CurrentVertCount;
        var positions = new Vector3[n];
        var uvs = new Vector2[n];
        var colors = new Color32[n];
        for (int i = 0; i < n; i++)
        {
            positions[i] = _vertices[i].Position;
            uvs[i] = _vertices[i].UV;
            colors[i] = _vertices[i].Color;
        }
        mesh.Clear();
        mesh.SetVertices(positions);
        mesh.SetUVs(uvs);
        mesh.SetColors(colors);
        mesh.SetTriangles(_indices.AsSpan(0, CurrentIndexCount));
    }

    private void FillParts(UIMesh mesh)
    {
        if (mesh.PartIndexBuffer.Length < CurrentIndexCount) mesh.PartIndexBuffer = new int[Math.Max(CurrentIndexCount, mesh.PartIndexBuffer.Length * 2)];
        for (int r = 0; r < _textureRuns.Count; r++)
        {
            int start = _textureRuns[r].IndexStart;
            int end = r + 1 < _textureRuns.Count ? _textureRuns[r + 1].IndexStart : CurrentIndexCount;
            if (end <= start) continue;
            int min = int.MaxValue, max = -1;
            for (int i = start; i < end; i++)
            {
                min = Math.Min(min, _indices[i]);
                max = Math.Max(max, _indices[i]);
            }
            for (int i = start; i < end; i++) mesh.PartIndexBuffer[i] = _indices[i] - min;
            mesh.Parts.Add(new UIMeshPart(_textureRuns[r].Texture, min, max - min + 1, start, end - start));
        }
    }

    private int CheckVertex(int index)
    {
        if ((uint)index >= (uint)CurrentVertCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {CurrentVertCount} vertices.");
        return index;
    }

    /// <summary>
    /// Puts copies of the mesh behind it, one per offset (the first offset drawn first), coloured with
    /// <paramref name="color"/>; with <paramref name="multiplyAlpha"/> a copy's alpha is the colour's alpha times the
    /// vertex's. Texture runs keep their textures.
    /// </summary>
    internal void AddCopiesBehind(ReadOnlySpan<Vector2> offsets, Color32 color, bool multiplyAlpha)
    {
        int vertexCount = CurrentVertCount, indexCount = CurrentIndexCount;
        if (indexCount == 0 || offsets.Length == 0) return;
        foreach (Vector2 offset in offsets)
        {
            for (int i = 0; i < vertexCount; i++)
            {
                UIVertex v = _vertices[i];
                v.Position += new Vector3(offset, 0f);
                byte alpha = multiplyAlpha ? (byte)(color.A * v.Color.A / 255) : color.A;
                v.Color = new Color32(color.R, color.G, color.B, alpha);
                AddVert(v);
            }
        }
        int total = indexCount * (offsets.Length + 1);
        if (_indices.Length < total) Array.Resize(ref _indices, total);
        if (_scratch.Length < indexCount) _scratch = new int[Math.Max(indexCount, _scratch.Length * 2)];
        _indices.AsSpan(0, indexCount).CopyTo(_scratch);
        int[] original = _scratch;
        // Each texture run becomes [its triangles of copy 1, copy 2, ..., its own triangles].
        int write = 0;
        int runs = Math.Max(_textureRuns.Count, 1);
        for (int r = 0; r < runs; r++)
        {
            int start = _textureRuns.Count == 0 ? 0 : _textureRuns[r].IndexStart;
            int end = r + 1 < _textureRuns.Count ? _textureRuns[r + 1].IndexStart : indexCount;
            if (_textureRuns.Count > 0) _textureRuns[r] = (write, _textureRuns[r].Texture);
            for (int copy = 1; copy <= offsets.Length; copy++)
                for (int i = start; i < end; i++) _indices[write++] = original[i] + vertexCount * copy;
            for (int i = start; i < end; i++) _indices[write++] = original[i];
        }
        CurrentIndexCount = write;
    }
}
