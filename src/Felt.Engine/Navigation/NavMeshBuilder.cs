using System.Numerics;

namespace Felt.Engine.Navigation;

/// <summary>
/// Builds a <see cref="NavMeshData"/> from authored polygons: corners closer than the weld distance become one
/// vertex, so polygons that share an edge are joined. Each polygon must be convex; clockwise ones are turned round.
/// </summary>
public sealed class NavMeshBuilder
{
    private const float Weld = 1e-3f;
    private readonly List<Vector3> _vertices = new();
    private readonly Dictionary<(long, long), int> _lookup = new();
    private readonly List<int[]> _polygons = new();
    private readonly List<byte> _areas = new();
    private readonly List<string> _areaNames;

    /// <summary>A builder with the given area names (the default three when none).</summary>
    public NavMeshBuilder(IEnumerable<string>? areaNames = null)
    {
        _areaNames = areaNames?.ToList() ?? NavMeshData.DefaultAreas.ToList();
        if (_areaNames.Count is 0 or > 32) throw new ArgumentException("A mesh has 1 to 32 areas.", nameof(areaNames));
    }

    /// <summary>Polygons added so far.</summary>
    public int PolygonCount => _polygons.Count;

    /// <summary>Adds a convex polygon in a named area; throws <see cref="FormatException"/> on a bad one.</summary>
    public NavMeshBuilder AddPolygon(IReadOnlyList<Vector3> corners, string area = "Walkable")
    {
        int areaIndex = _areaNames.IndexOf(area);
        if (areaIndex < 0) throw new FormatException($"unknown area \"{area}\"");
        if (corners.Count < 3) throw new FormatException("a polygon needs at least 3 corners");
        var points = corners.ToList();
        float signed = 0f;
        for (int i = 0; i < points.Count; i++)
        {
            Vector2 a = NavMeshData.Flat(points[i]), b = NavMeshData.Flat(points[(i + 1) % points.Count]);
            signed += a.X * b.Y - b.X * a.Y;
        }
        if (MathF.Abs(signed) < 1e-8f) throw new FormatException("a polygon has no area");
        if (signed < 0f) points.Reverse();
        for (int i = 0; i < points.Count; i++)
        {
            Vector2 a = NavMeshData.Flat(points[i]), b = NavMeshData.Flat(points[(i + 1) % points.Count]), c = NavMeshData.Flat(points[(i + 2) % points.Count]);
            if (NavMeshData.Cross(a, b, c) < -1e-6f) throw new FormatException("a polygon is not convex");
        }
        int[] indices = points.Select(VertexIndex).ToArray();
        if (indices.Distinct().Count() != indices.Length) throw new FormatException("a polygon repeats a corner");
        _polygons.Add(indices);
        _areas.Add((byte)areaIndex);
        return this;
    }

    /// <summary>Adds an axis-aligned rectangle on the ground at height y.</summary>
    public NavMeshBuilder AddRectangle(float x0, float z0, float x1, float z1, float y = 0f, string area = "Walkable") =>
        AddPolygon([new Vector3(x0, y, z0), new Vector3(x1, y, z0), new Vector3(x1, y, z1), new Vector3(x0, y, z1)], area);

    /// <summary>The mesh.</summary>
    public NavMeshData Build() => new(_vertices.ToArray(), _polygons.ToArray(), _areas.ToArray(), _areaNames.ToArray());

    private int VertexIndex(Vector3 v)
    {
        var key = ((long)MathF.Round(v.X / Weld), (long)MathF.Round(v.Z / Weld));
        if (_lookup.TryGetValue(key, out int index) && MathF.Abs(_vertices[index].Y - v.Y) < 0.5f) return index;
        _vertices.Add(v);
        _lookup[key] = _vertices.Count - 1;
        return _vertices.Count - 1;
    }
}
