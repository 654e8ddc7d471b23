using System.Numerics;

namespace Felt.Engine.Navigation;

public sealed partial class NavMeshData
{
    // Search state reused between plans; a stamp per polygon says which search last touched it.
    private float[] _cost = [];
    private int[] _parent = [];
    private int[] _stamp = [];
    private bool[] _closed = [];
    private Vector2[] _entry = [];
    private int _search;
    private readonly PriorityQueue<int, float> _open = new();
    private readonly List<int> _corridor = new();
    private readonly List<(Vector3 Left, Vector3 Right)> _portals = new();

    private void InitSearch(int polygons)
    {
        _cost = new float[polygons];
        _parent = new int[polygons];
        _stamp = new int[polygons];
        _closed = new bool[polygons];
        _entry = new Vector2[polygons];
    }

    /// <summary>
    /// Plans a path from <paramref name="start"/> to <paramref name="end"/> over the masked areas into
    /// <paramref name="path"/>: A* over the polygons, then the shortest line through the corridor (string pulling).
    /// A start off the mesh gives an invalid path and false. An end off the mesh or out of reach gives a partial path
    /// to the reachable point nearest to it.
    /// </summary>
    public bool CalculatePath(Vector3 start, Vector3 end, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.ClearCorners();
        int from = FindPolygon(start, areaMask);
        if (from < 0) return false;
        int to = FindPolygon(end, areaMask);
        Vector2 goal = Flat(end);

        _searchMask = areaMask;
        int reached = Search(from, to, goal, Flat(start));
        bool complete = reached == to && to >= 0;
        Vector3 startPoint = new(start.X, _heights[from], start.Z);
        Vector3 endPoint = complete ? new Vector3(end.X, _heights[to], end.Z) : ClosestPointOnPolygon(reached, end);

        _corridor.Clear();
        for (int p = reached; p >= 0; p = _parent[p]) _corridor.Add(p);
        _corridor.Reverse();
        BuildPortals(startPoint, endPoint);
        StringPull(path.CornerList);
        path.Status = complete ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        return true;
    }

    // A* from polygon to polygon; the cost of a step is the distance between the points where the walk enters them
    // (edge midpoints), times the area cost. Returns the goal polygon, or the reached polygon nearest the goal.
    private int Search(int from, int to, Vector2 goal, Vector2 start)
    {
        _search++;
        if (_search == int.MaxValue)
        {
            Array.Clear(_stamp);
            _search = 1;
        }
        _open.Clear();
        Touch(from, from == to ? Vector2.Distance(start, goal) : 0f, -1, start);
        _open.Enqueue(from, Vector2.Distance(start, goal));
        int nearest = from;
        float nearestDistance = float.MaxValue;
        while (_open.TryDequeue(out int current, out _))
        {
            if (_closed[current]) continue;
            _closed[current] = true;
            if (current == to) return current;
            float d = DistanceToPolygon(current, goal);
            if (d < nearestDistance)
            {
                nearestDistance = d;
                nearest = current;
            }
            int[] poly = _polygons[current];
            for (int e = 0; e < poly.Length; e++)
            {
                int next = _neighbours[current][e];
                if (next < 0 || !InMaskCached(next)) continue;
                Vector2 entry = (Flat(_vertices[poly[e]]) + Flat(_vertices[poly[(e + 1) % poly.Length]])) * 0.5f;
                float cost = _cost[current] + Vector2.Distance(_entry[current], entry) * GetAreaCost(_areas[next]);
                if (next == to) cost += Vector2.Distance(entry, goal) * GetAreaCost(_areas[next]);
                if (_stamp[next] == _search && (_closed[next] || _cost[next] <= cost)) continue;
                Touch(next, cost, current, entry);
                _open.Enqueue(next, cost + (next == to ? 0f : Vector2.Distance(entry, goal)));
            }
        }
        return nearest;
    }

    private int _searchMask = -1;

    private bool InMaskCached(int polygon) => InMask(polygon, _searchMask);

    private void Touch(int polygon, float cost, int parent, Vector2 entry)
    {
        _stamp[polygon] = _search;
        _cost[polygon] = cost;
        _parent[polygon] = parent;
        _closed[polygon] = false;
        _entry[polygon] = entry;
    }

    private float DistanceToPolygon(int polygon, Vector2 p) =>
        Contains(polygon, p) ? 0f : Vector2.Distance(ClosestOnBoundary(polygon, p), p);

    private void BuildPortals(Vector3 start, Vector3 end)
    {
        _portals.Clear();
        _portals.Add((start, start));
        for (int i = 0; i + 1 < _corridor.Count; i++)
        {
            int a = _corridor[i], b = _corridor[i + 1];
            int[] poly = _polygons[a];
            for (int e = 0; e < poly.Length; e++)
            {
                if (_neighbours[a][e] != b) continue;
                // The polygon runs counter-clockwise: walking out across edge (v0, v1), v1 is on the left.
                Vector3 v0 = _vertices[poly[e]], v1 = _vertices[poly[(e + 1) % poly.Length]];
                _portals.Add((v1, v0));
                break;
            }
        }
        _portals.Add((end, end));
    }

    // The funnel: keep the apex and the narrowest left and right bounds seen; when a bound crosses the other, the
    // other's point is a corner and becomes the new apex.
    private void StringPull(List<Vector3> corners)
    {
        Vector3 apex = _portals[0].Left, left = apex, right = apex;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        corners.Add(apex);
        for (int i = 1; i < _portals.Count; i++)
        {
            Vector3 l = _portals[i].Left, r = _portals[i].Right;
            Vector2 a = Flat(apex);

            if (Cross(a, Flat(right), Flat(r)) >= 0f)
            {
                if (Same(apex, right) || Cross(a, Flat(left), Flat(r)) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    AddCorner(corners, left);
                    apex = left;
                    apexIndex = leftIndex;
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            if (Cross(a, Flat(left), Flat(l)) <= 0f)
            {
                if (Same(apex, left) || Cross(a, Flat(right), Flat(l)) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    AddCorner(corners, right);
                    apex = right;
                    apexIndex = rightIndex;
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                }
            }
        }
        AddCorner(corners, _portals[^1].Left);
    }

    private static bool Same(Vector3 a, Vector3 b) => Vector2.DistanceSquared(Flat(a), Flat(b)) < 1e-10f;

    private static void AddCorner(List<Vector3> corners, Vector3 p)
    {
        if (corners.Count > 0 && Same(corners[^1], p)) return;
        corners.Add(p);
    }
}
