/*
 * Plans a walk first and runs it afterwards. GetPathPoints, also reached through IsValid, plans
 * once, caches the corners, and records in _isValidDestination and _needSimplePos whether the goal
 * is usable and how the agent must be driven. Start reads those results through MoveToPos, and
 * Update watches the agent until it arrives or its path turns out partial. Speed, acceleration and
 * stopping distance reach the agent when SetTarget runs, so SetArgs has to come before it, and
 * planning has to come before Start.
 */
using System.Numerics;
using Felt.Engine.Navigation;
using Felt.Engine.Scene;
using Felt.Framework.Core;
using Felt.Framework.Resources;
using Felt.Lua;

namespace Felt.Framework.Actions;

/// <summary>
/// Walks its target over the navigation mesh to a point, falling back to the nearest reachable point when the
/// destination or the walker is off the mesh; tells scripts when the walk is under way and when it arrived.
/// Always single-kind: a new one replaces the object's running one.
/// </summary>
public class SearchToAction : NavWalkAction
{
    /// <summary>
    /// Marks an action that only halts the agent: planning yields no corners and Start finishes at
    /// once.
    /// </summary>
    protected bool _isStopMove;
    /// <summary>
    /// True when planning left the direct route, because the goal had no complete path or the
    /// walker was off the mesh. MoveToPos then lets the agent find its own path instead of handing
    /// over _navPath.
    /// </summary>
    protected bool _needSimplePos;
    /// <summary>
    /// Null means not planned yet; an empty array means planned without a result, so a failed plan
    /// is not repeated.
    /// </summary>
    protected Vector3[]? _corners;
    protected float _samplePosMaxDis = 5f;
    /// <summary>
    /// The mesh point nearest a walker that stands off the mesh; the off-mesh plan starts its path
    /// here.
    /// </summary>
    protected Vector3 _moveBackOnNavMeshPos;
    protected bool _isValidDestination = true;
    protected bool _needSmooth;
    protected LuaFunction? _startMoveCallBackFunc;

    public override string ToString() => "SearchToAction";

    public static SearchToAction Create() => PoolMgr.Instance.GetObject<SearchToAction>();

    public override void Reset()
    {
        _isStopMove = false;
        _needSimplePos = false;
        _corners = null;
        _moveBackOnNavMeshPos = Vector3.Zero;
        _isValidDestination = true;
        _needSmooth = false;
        _startMoveCallBackFunc = null;
        base.Reset();
    }

    public void SetArgs(LuaFunction? stopCallBackFunc)
    {
        mOnStopFn = stopCallBackFunc;
        _isStopMove = true;
        _isSingle = true;
    }

    public void SetArgs(Vector3 pos) => Set(pos, _speed, _stoppingDistance);

    public void SetArgs(Vector3 pos, float speed) => Set(pos, speed, _stoppingDistance);

    public void SetArgs(Vector3 pos, float speed, float stoppingDistance) => Set(pos, speed, stoppingDistance);

    public void SetArgs(Vector3 pos, float speed, float stoppingDistance, float angularSpeed, float acceleration)
    {
        Set(pos, speed, stoppingDistance);
        _angularSpeed = angularSpeed;
        _acceleration = acceleration;
    }

    public void SetArgs(Vector3 pos, LuaFunction? stopCallBackFunc, LuaFunction? startMoveCallBackFunc)
    {
        Set(pos, _speed, _stoppingDistance);
        mOnStopFn = stopCallBackFunc;
        _startMoveCallBackFunc = startMoveCallBackFunc;
    }

    public void SetArgs(Vector3 pos, float speed, LuaFunction? stopCallBackFunc, LuaFunction? startMoveCallBackFunc)
    {
        Set(pos, speed, _stoppingDistance);
        mOnStopFn = stopCallBackFunc;
        _startMoveCallBackFunc = startMoveCallBackFunc;
    }

    public void SetArgs(Vector3 pos, float speed, float stoppingDistance, LuaFunction? stopCallBackFunc, bool needSmooth)
    {
        Set(pos, speed, stoppingDistance);
        mOnStopFn = stopCallBackFunc;
        _needSmooth = needSmooth;
    }

    public void SetArgs(Vector3 pos, float speed, float stoppingDistance, LuaFunction? stopCallBackFunc, LuaFunction? startMoveCallBackFunc, bool needSmooth)
    {
        Set(pos, speed, stoppingDistance);
        mOnStopFn = stopCallBackFunc;
        _startMoveCallBackFunc = startMoveCallBackFunc;
        _needSmooth = needSmooth;
    }

    public void SetArgs(Vector3 pos, float speed, float stoppingDistance, float angularSpeed, float acceleration, LuaFunction? stopCallBackFunc, LuaFunction? startMoveCallBackFunc)
    {
        SetArgs(pos, speed, stoppingDistance, angularSpeed, acceleration);
        mOnStopFn = stopCallBackFunc;
        _startMoveCallBackFunc = startMoveCallBackFunc;
    }

    private void Set(Vector3 pos, float speed, float stoppingDistance)
    {
        _pos = pos;
        _speed = speed;
        _stoppingDistance = stoppingDistance;
        _isSingle = true;
    }

    public void SetSamplePosMaxDis(float maxDistance) => _samplePosMaxDis = maxDistance;

    public override bool IsValid()
    {
        // Called for its side effect: planning is what sets _isValidDestination, which otherwise
        // still holds its default of true.
        GetPathPoints();
        return _target != null && _isValidDestination;
    }

    /// <summary>The planned corner points (planning on the first call); an empty array when there is no plan.</summary>
    public Vector3[] GetPathPoints()
    {
        // Later changes to the destination do not cause a new plan; Reset is what clears the
        // cached corners.
        if (_corners is not null) return _corners;
        Vector3[]? result = Plan();
        _corners = result ?? [];
        return _corners;
    }

    private Vector3[]? Plan()
    {
        if (_navAgent == null)
        {
            _isValidDestination = false;
            return null;
        }
        if (_isStopMove)
        {
            _isValidDestination = true;
            return null;
        }
        NavMeshAgent agent = _navAgent!;
        // IsOnNavMesh is asked of an enabled agent, so it is switched on before the test.
        agent.Enabled = true;
        _navPath ??= new NavMeshPath();
        int mask = NavAgentSetup.WalkableMask;
        if (agent.IsOnNavMesh)
        {
            _isValidDestination = NavAgentSetup.PlanComplete(agent, _pos, _navPath);
            _corners = _navPath.Corners;
            // A complete path needs no fallback; the agent stays enabled and _navPath is ready for
            // SetPath.
            if (_isValidDestination) return _corners;
            _needSimplePos = true;
            // Nothing walkable near the goal: the corners of the incomplete first plan are
            // returned, while _isValidDestination stays false.
            if (!SampleNear(_pos, mask, out NavMeshHit hit)) return _corners;
            // The goal itself is replaced, so Start later walks to the sampled point and not to
            // the one requested.
            _pos = hit.Position;
            _navPath = new NavMeshPath();
            _isValidDestination = NavAgentSetup.PlanComplete(agent, _pos, _navPath);
            return _navPath.Corners;
        }

        _needSimplePos = true;
        agent.Enabled = false;
        // The walker's own position comes first, so the drawn route includes the stretch from
        // where it stands to the mesh.
        var points = new List<Vector3> { _target!.Transform.Position };
        _isValidDestination = false;
        // Finding a mesh point near the walker is what makes the action valid here; the path
        // calculated below adds corners but does not change that result.
        if (!SampleNear(_target.Transform.Position, mask, out NavMeshHit back)) return _corners;
        _moveBackOnNavMeshPos = back.Position;
        var path = new NavMeshPath();
        // A partial path is accepted too, and its corners are added as far as they go.
        if (NavMesh.CalculatePath(_moveBackOnNavMeshPos, _pos, mask, path) && path.Status != NavMeshPathStatus.PathInvalid)
            points.AddRange(path.Corners);
        return points.ToArray();
    }

    // Radii 0.5, 1.0, 1.5 ... up to the largest search radius; the first hit wins.
    private bool SampleNear(Vector3 point, int mask, out NavMeshHit hit)
    {
        hit = default;
        // With the default limit of 5 this tries ten radii, 0.5 to 5.0. Small radii come first so
        // the hit lies close to the point. A limit below 0.5 tries none and leaves
        // _isValidDestination as it was.
        for (float r = 0.5f; r <= _samplePosMaxDis; r += 0.5f)
        {
            _isValidDestination = NavMesh.SamplePosition(point, out hit, r, mask);
            if (_isValidDestination) return true;
        }
        return false;
    }

    public override void Start()
    {
        // A walk that cannot begin is finished here, so it does not wait in Update for an arrival
        // that will not come.
        if (_isStopMove || !MoveToPos(_pos))
        {
            StopMove();
            _isDone = true;
        }
    }

    /// <summary>Starts the agent towards a point; false when it cannot.</summary>
    public bool MoveToPos(Vector3 pos)
    {
        if (_navAgent == null) return false;
        NavMeshAgent agent = _navAgent!;
        agent.Enabled = true;
        if (agent.IsOnNavMesh)
        {
            // Drops whatever path the agent was following before it is given the new one.
            agent.ResetPath();
            if (_needSimplePos)
            {
                NavAgentSetup.TraceLine("--- SetDestination: ");
                if (agent.SetDestination(pos)) return true;
            }
            else if (_navPath is not null && agent.SetPath(_navPath))
            {
                NavAgentSetup.TraceLine("--- SetPath: ");
                return true;
            }
        }
        agent.Enabled = false;
        return false;
    }

    /// <summary>Stops the walk.</summary>
    public void StopMove() => NavAgentSetup.StopMove(_navAgent);

    public override void Update()
    {
        if (_navAgent == null) return;
        NavMeshAgent agent = _navAgent!;
        // A partial path cannot reach the goal, so the walk ends at once instead of going as far
        // as it leads.
        if (agent.PathStatus == NavMeshPathStatus.PathPartial)
        {
            StopMove();
            _isDone = true;
            return;
        }
        // The remaining distance is read only once the path is complete and no longer being
        // calculated.
        if (agent.PathStatus != NavMeshPathStatus.PathComplete || agent.PathPending) return;
        float remaining = agent.RemainingDistance;
        if (_needSmooth)
        {
            float d = MathF.Max(remaining - agent.StoppingDistance, 0f);
            // Slows down linearly over the last unit before the stopping distance: with _speed 5
            // and half a unit left, the agent gets 0.1 + 4.9 × 0.5 = 2.55. The 0.1 floor keeps it
            // moving to the end.
            if (d < 1f) agent.Speed = 0.1f + (_speed - 0.1f) * d;
        }
        if (remaining <= agent.StoppingDistance)
        {
            StopMove();
            _isDone = true;
            return;
        }
        // Comes after the arrival test, so a walk that has already arrived at its first check ends
        // without the start callback.
        if (_startMoveCallBackFunc is not null)
        {
            NavAgentSetup.TraceLine(string.Format(System.Globalization.CultureInfo.InvariantCulture, "--- OnStartMove:{0}", _target?.Name));
            CallOnce(ref _startMoveCallBackFunc);
        }
    }

    /// <summary>Whether go's agent stands on the mesh and a path to pos exists (adds a disabled agent when go has none; leaves it enabled).</summary>
    public static bool CanSearchToPos(SceneObject? go, Vector3 pos)
    {
        if (go == null) return false;
        NavMeshAgent agent = NavAgentSetup.GetOrAdd(go);
        agent.Enabled = true;
        if (!agent.IsOnNavMesh) return false;
        // Uses a path object of its own, so a plan held by a running action is not overwritten; a
        // partial path counts as no.
        return NavAgentSetup.PlanComplete(agent, pos, new NavMeshPath());
    }
}
