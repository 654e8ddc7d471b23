using System.Numerics;

namespace Felt.Engine.Navigation;

/// <summary>
/// A navigation mesh: convex polygons on the ground plane (x, z; each at the mean height of its corners), each in
/// a named area, joined where they share an edge. Built from authored polygons (<see cref="NavMeshBuilder"/>) or
/// read from the baked form (<see cref="NavMeshFormat"/>). Point lookups go through a uniform grid, so they cost
/// the same on a large mesh as on a small one.
/// </summary>
public sealed partial class NavMeshData
{
    /// <summary>The default area names, by index.</summary>
    public static readonly string[] DefaultAreas = ["Walkable", "Not Walkable", "Jump"];

    private readonly Vector3[] _vertices;
    private readonly int[][] _polygons;
    private readonly byte[] _areas;
    private readonly string[] _areaNames;
    private readonly int[][] _neighbours;
    private readonly float[] _heights;
    private readonly Vector2[] _centres;
    private readonly float[] _areaCosts;

    // Grid over the x-z bounds: cell c holds _cellItems[_cellStart[c] .. _cellStart[c + 1]).
    private readonly Vector2 _gridMin;
    private readonly float _cellSize;
    private readonly int _cellsX;
    private readonly int _cellsZ;
    private readonly int[] _cellStart;
    private readonly int[] _cellItems;

    internal NavMeshData(Vector3[] vertices, int[][] polygons, byte[] areas, string[] areaNames)
    {
        _vertices = vertices;
        _polygons = polygons;
        _areas = areas;
        _areaNames = areaNames;
        _areaCosts = Enumerable.Repeat(1f, 32).ToArray();
        int n = polygons.Length;
        _heights = new float[n];
        _centres = new Vector2[n];
        for (int p = 0; p < n; p++)
        {
            Vector2 c = Vector2.Zero;
            float h = 0f;
            foreach (int v in polygons[p])
            {
                c += Flat(vertices[v]);
                h += vertices[v].Y;
            }
            _centres[p] = c / polygons[p].Length;
            _heights[p] = h / polygons[p].Length;
        }
        _neighbours = BuildNeighbours(polygons);
        (_gridMin, _cellSize, _cellsX, _cellsZ, _cellStart, _cellItems) = BuildGrid();
        InitSearch(n);
    }

    /// <summary>Number of polygons.</summary>
    public int PolygonCount => _polygons.Length;

    /// <summary>The corner positions.</summary>
    public IReadOnlyList<Vector3> Vertices => _vertices;

    /// <summary>The vertex indices of a polygon (counter-clockwise seen from above).</summary>
    public IReadOnlyList<int> Polygon(int index) => _polygons[index];

    /// <summary>The area index of a polygon.</summary>
    public int AreaOf(int polygon) => _areas[polygon];

    /// <summary>The area names, by index.</summary>
    public IReadOnlyList<string> AreaNames => _areaNames;

    /// <summary>The index of a named area, or -1.</summary>
    public int GetAreaFromName(string name) => Array.IndexOf(_areaNames, name);

    /// <summary>The cost factor of walking through an area (1 unless set).</summary>
    public float GetAreaCost(int area) => area is >= 0 and < 32 ? _areaCosts[area] : 1f;

    /// <summary>Sets the cost factor of an area (at least 1).</summary>
    public void SetAreaCost(int area, float cost)
    {
        if (area is >= 0 and < 32) _areaCosts[area] = MathF.Max(1f, cost);
    }

    /// <summary>The neighbour across edge <paramref name="edge"/> (from corner edge to corner edge + 1) of a polygon, or -1.</summary>
    public int Neighbour(int polygon, int edge) => _neighbours[polygon][edge];

    internal static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static int[][] BuildNeighbours(int[][] polygons)
    {
        var edges = new Dictionary<(int, int), (int Poly, int Edge)>();
        var result = new int[polygons.Length][];
        for (int p = 0; p < polygons.Length; p++)
        {
            int[] poly = polygons[p];
            result[p] = Enumerable.Repeat(-1, poly.Length).ToArray();
            for (int e = 0; e < poly.Length; e++)
            {
                int a = poly[e], b = poly[(e + 1) % poly.Length];
                var key = (Math.Min(a, b), Math.Max(a, b));
                if (edges.Remove(key, out var other))
                {
                    result[p][e] = other.Poly;
                    result[other.Poly][other.Edge] = p;
                }
                else edges[key] = (p, e);
            }
        }
        return result;
    }

    private (Vector2, float, int, int, int[], int[]) BuildGrid()
    {
        if (_polygons.Length == 0) return (Vector2.Zero, 1f, 1, 1, [0, 0], []);
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Vector3 v in _vertices)
        {
            min = Vector2.Min(min, Flat(v));
            max = Vector2.Max(max, Flat(v));
        }
        Vector2 size = Vector2.Max(max - min, new Vector2(1e-3f));
        // About one polygon per cell on average.
        float cell = MathF.Max(MathF.Sqrt(size.X * size.Y / _polygons.Length), 1e-3f);
        int cx = Math.Clamp((int)MathF.Ceiling(size.X / cell), 1, 2048);
        int cz = Math.Clamp((int)MathF.Ceiling(size.Y / cell), 1, 2048);
        cell = MathF.Max(size.X / cx, size.Y / cz);
        var lists = new List<int>[cx * cz];
        for (int p = 0; p < _polygons.Length; p++)
        {
            Vector2 pmin = new(float.MaxValue), pmax = new(float.MinValue);
            foreach (int v in _polygons[p])
            {
                pmin = Vector2.Min(pmin, Flat(_vertices[v]));
                pmax = Vector2.Max(pmax, Flat(_vertices[v]));
            }
            int x0 = Math.Clamp((int)((pmin.X - min.X) / cell), 0, cx - 1), x1 = Math.Clamp((int)((pmax.X - min.X) / cell), 0, cx - 1);
            int z0 = Math.Clamp((int)((pmin.Y - min.Y) / cell), 0, cz - 1), z1 = Math.Clamp((int)((pmax.Y - min.Y) / cell), 0, cz - 1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                    (lists[z * cx + x] ??= new List<int>()).Add(p);
        }
        var start = new int[cx * cz + 1];
        var items = new List<int>();
        for (int c = 0; c < lists.Length; c++)
        {
            start[c] = items.Count;
            if (lists[c] is { } l) items.AddRange(l);
        }
        start[^1] = items.Count;
        return (min, cell, cx, cz, start, items.ToArray());
    }

    /// <summary>Whether a polygon's area is in the mask.</summary>
    internal bool InMask(int polygon, int areaMask) => (areaMask & (1 << _areas[polygon])) != 0;

    /// <summary>The polygon under a point (x-z inside, height within <paramref name="heightTolerance"/>), or -1.</summary>
    public int FindPolygon(Vector3 point, int areaMask, float heightTolerance = 2f)
    {
        if (_polygons.Length == 0) return -1;
        Vector2 p = Flat(point);
        int x = (int)MathF.Floor((p.X - _gridMin.X) / _cellSize), z = (int)MathF.Floor((p.Y - _gridMin.Y) / _cellSize);
        if (x < 0 || z < 0 || x >= _cellsX || z >= _cellsZ)
        {
            // Points on the outer boundary fall just outside the grid.
            x = Math.Clamp(x, 0, _cellsX - 1);
            z = Math.Clamp(z, 0, _cellsZ - 1);
        }
        int cell = z * _cellsX + x;
        int best = -1;
        float bestDy = float.MaxValue;
        for (int i = _cellStart[cell]; i < _cellStart[cell + 1]; i++)
        {
            int poly = _cellItems[i];
            if (!InMask(poly, areaMask) || !Contains(poly, p)) continue;
            float dy = MathF.Abs(point.Y - _heights[poly]);
            if (dy <= heightTolerance && dy < bestDy)
            {
                best = poly;
                bestDy = dy;
            }
        }
        return best;
    }

    private const float InsideEpsilon = 1e-4f;

    private bool Contains(int polygon, Vector2 p)
    {
        int[] poly = _polygons[polygon];
        for (int e = 0; e < poly.Length; e++)
        {
            Vector2 a = Flat(_vertices[poly[e]]), b = Flat(_vertices[poly[(e + 1) % poly.Length]]);
            if (Cross(a, b, p) < -InsideEpsilon * Vector2.Distance(a, b)) return false;
        }
        return true;
    }

    /// <summary>Twice the signed area of (a, b, c): positive when c is to the left of a→b (counter-clockwise).</summary>
    internal static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    /// <summary>The closest point of a polygon to p (in x-z), at the polygon's height.</summary>
    public Vector3 ClosestPointOnPolygon(int polygon, Vector3 point)
    {
        Vector2 p = Flat(point);
        Vector2 q = Contains(polygon, p) ? p : ClosestOnBoundary(polygon, p);
        return new Vector3(q.X, _heights[polygon], q.Y);
    }

    private Vector2 ClosestOnBoundary(int polygon, Vector2 p)
    {
        int[] poly = _polygons[polygon];
        Vector2 best = p;
        float bestD = float.MaxValue;
        for (int e = 0; e < poly.Length; e++)
        {
            Vector2 a = Flat(_vertices[poly[e]]), b = Flat(_vertices[poly[(e + 1) % poly.Length]]);
            Vector2 ab = b - a;
            float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            Vector2 c = a + ab * t;
            float d = Vector2.DistanceSquared(c, p);
            if (d < bestD)
            {
                bestD = d;
                best = c;
            }
        }
        return best;
    }

    /// <summary>The nearest point on the mesh within <paramref name="maxDistance"/> of <paramref name="source"/> over the masked areas.</summary>
    public bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = new NavMeshHit { Polygon = -1, Distance = float.PositiveInfinity };
        if (_polygons.Length == 0 || !(maxDistance >= 0f)) return false;
        Vector2 p = Flat(source);
        int x0 = Math.Max(0, (int)MathF.Floor((p.X - maxDistance - _gridMin.X) / _cellSize));
        int x1 = Math.Min(_cellsX - 1, (int)MathF.Floor((p.X + maxDistance - _gridMin.X) / _cellSize));
        int z0 = Math.Max(0, (int)MathF.Floor((p.Y - maxDistance - _gridMin.Y) / _cellSize));
        int z1 = Math.Min(_cellsZ - 1, (int)MathF.Floor((p.Y + maxDistance - _gridMin.Y) / _cellSize));
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int cell = z * _cellsX + x;
                for (int i = _cellStart[cell]; i < _cellStart[cell + 1]; i++)
                {
                    int poly = _cellItems[i];
                    if (!InMask(poly, areaMask)) continue;
                    Vector3 c = ClosestPointOnPolygon(poly, source);
                    float d = Vector3.Distance(c, source);
                    if (d <= maxDistance && d < hit.Distance)
                    {
                        hit = new NavMeshHit { Position = c, Distance = d, Hit = true, Mask = 1 << _areas[poly], Polygon = poly };
                    }
                }
            }
        }
        return hit.Hit;
    }
}
