using System.Numerics;
using Felt.Engine.Scene;

namespace Felt.Engine.Navigation;

/// <summary>
/// Walks its object along a path on the navigation mesh: speeds up by <see cref="Acceleration"/> to
/// <see cref="Speed"/>, turns towards where it goes at <see cref="AngularSpeed"/> degrees per second, and stops
/// <see cref="StoppingDistance"/> short of the end. Paths are planned at once, so <see cref="PathPending"/> is never true.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    private readonly NavMeshPath _path = new();
    private int _corner;
    private float _currentSpeed;
    private bool _hasPath;

    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    public ObstacleAvoidanceType ObstacleAvoidanceType { get; set; } = ObstacleAvoidanceType.HighQualityObstacleAvoidance;
    public float Speed { get; set; } = 3.5f;
    public float AngularSpeed { get; set; } = 120f;
    public float Acceleration { get; set; } = 8f;
    public float StoppingDistance { get; set; }
    public int AreaMask { get; set; } = NavMesh.AllAreas;
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Held still (the path is kept).</summary>
    public bool IsStopped { get; set; }

    /// <summary>Always false: plans finish at once.</summary>
    public bool PathPending => false;

    /// <summary>The current velocity.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Whether the agent is enabled and stands on the mesh.</summary>
    public bool IsOnNavMesh => IsInEnabledState && !IsDestroyed && NavMesh.Locate(Transform.Position, AreaMask, MathF.Max(Height, 0.5f)).Polygon >= 0;

    /// <summary>Whether the agent has a path to follow.</summary>
    public bool HasPath => _hasPath;

    /// <summary>The status of the current path.</summary>
    public NavMeshPathStatus PathStatus => _path.Status;

    /// <summary>The end of the current path (the position when there is none).</summary>
    public Vector3 Destination => _hasPath && _path.CornerCount > 0 ? _path.GetCorner(_path.CornerCount - 1) : Transform.Position;

    /// <summary>A copy of the current path.</summary>
    public NavMeshPath Path
    {
        get
        {
            var copy = new NavMeshPath();
            copy.CopyFrom(_path);
            return copy;
        }
    }

    /// <summary>Distance left along the path (0 without one).</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasPath || _corner >= _path.CornerCount) return 0f;
            float sum = Vector3.Distance(Transform.Position, _path.GetCorner(_corner));
            for (int i = _corner + 1; i < _path.CornerCount; i++) sum += Vector3.Distance(_path.GetCorner(i - 1), _path.GetCorner(i));
            return sum;
        }
    }

    /// <summary>Plans from the agent to a point into <paramref name="path"/> (the agent must be on the mesh).</summary>
    public bool CalculatePath(Vector3 targetPosition, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!IsOnNavMesh)
        {
            path.ClearCorners();
            return false;
        }
        return NavMesh.CalculatePath(Transform.Position, targetPosition, AreaMask, path) && path.Status != NavMeshPathStatus.PathInvalid;
    }

    /// <summary>Plans to a point and follows the plan (a partial one too).</summary>
    public bool SetDestination(Vector3 target)
    {
        var plan = new NavMeshPath();
        if (!CalculatePath(target, plan)) return false;
        return SetPath(plan);
    }

    /// <summary>Follows a planned path.</summary>
    public bool SetPath(NavMeshPath path)
    {
        if (path is null || path.Status == NavMeshPathStatus.PathInvalid || path.CornerCount == 0 || !IsOnNavMesh) return false;
        _path.CopyFrom(path);
        _corner = _path.CornerCount > 1 ? 1 : 0;
        _hasPath = true;
        IsStopped = false;
        return true;
    }

    /// <summary>Drops the path.</summary>
    public void ResetPath()
    {
        _path.ClearCorners();
        _path.Status = NavMeshPathStatus.PathComplete;
        _hasPath = false;
        _corner = 0;
        Velocity = Vector3.Zero;
        _currentSpeed = 0f;
    }

    /// <summary>Holds the agent still.</summary>
    public void Stop()
    {
        IsStopped = true;
        Velocity = Vector3.Zero;
        _currentSpeed = 0f;
    }

    /// <summary>Lets a stopped agent walk on.</summary>
    public void Resume() => IsStopped = false;

    /// <summary>Moves the agent to a point at once, dropping its path.</summary>
    public void Warp(Vector3 position)
    {
        ResetPath();
        Transform.Position = position;
    }

    protected internal override void OnDisable()
    {
        Velocity = Vector3.Zero;
        _currentSpeed = 0f;
    }

    protected internal override void Update() => Step(SceneObject.Runtime.Time.DeltaTime);

    /// <summary>One step of walking (the frame's call).</summary>
    internal void Step(float dt)
    {
        if (!_hasPath || IsStopped || dt <= 0f) return;
        Transform tf = Transform;
        if (RemainingDistance <= StoppingDistance)
        {
            Velocity = Vector3.Zero;
            _currentSpeed = 0f;
            return;
        }
        _currentSpeed = MathF.Min(Speed, _currentSpeed + Acceleration * dt);
        float budget = MathF.Min(_currentSpeed * dt, RemainingDistance - StoppingDistance);
        Vector3 position = tf.Position;
        Vector3 start = position;
        while (budget > 0f && _corner < _path.CornerCount)
        {
            Vector3 target = _path.GetCorner(_corner);
            float d = Vector3.Distance(position, target);
            if (d <= budget)
            {
                position = target;
                budget -= d;
                _corner++;
            }
            else
            {
                position += (target - position) / d * budget;
                budget = 0f;
            }
        }
        tf.Position = position;
        Velocity = (position - start) / dt;
        if (UpdateRotation) Turn(tf, position - start, dt);
    }

    private void Turn(Transform tf, Vector3 moved, float dt)
    {
        moved.Y = 0f;
        if (moved.LengthSquared() < 1e-10f) return;
        Quaternion want = Orientation.LookRotation(moved, Vector3.UnitY);
        Quaternion have = tf.Rotation;
        float angle = Orientation.Angle(have, want);
        float maxTurn = AngularSpeed * dt;
        tf.Rotation = angle <= maxTurn || angle < 1e-3f ? want : Quaternion.Slerp(have, want, maxTurn / angle);
    }
}
