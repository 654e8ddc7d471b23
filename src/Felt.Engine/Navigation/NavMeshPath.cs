using System.Numerics;

namespace Felt.Engine.Navigation;

/// <summary>A planned path: its corner points from start to end and its status.</summary>
public sealed class NavMeshPath
{
    private readonly List<Vector3> _corners = new();

    /// <summary>Whether the path reaches its destination.</summary>
    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>A copy of the corner points.</summary>
    public Vector3[] Corners => _corners.ToArray();

    /// <summary>Number of corner points.</summary>
    public int CornerCount => _corners.Count;

    /// <summary>One corner point.</summary>
    public Vector3 GetCorner(int index) => _corners[index];

    /// <summary>Empties the corners; the path becomes invalid.</summary>
    public void ClearCorners()
    {
        _corners.Clear();
        Status = NavMeshPathStatus.PathInvalid;
    }

    /// <summary>Total length along the corners.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < _corners.Count; i++) sum += Vector3.Distance(_corners[i - 1], _corners[i]);
            return sum;
        }
    }

    internal List<Vector3> CornerList => _corners;

    internal void CopyFrom(NavMeshPath other)
    {
        _corners.Clear();
        _corners.AddRange(other._corners);
        Status = other.Status;
    }
}
