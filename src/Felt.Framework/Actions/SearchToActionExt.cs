using System.Numerics;
using Felt.Engine.Navigation;
using Felt.Engine.Scene;
using Felt.Framework.Core;
using Felt.Framework.Resources;
using Felt.Lua;

namespace Felt.Framework.Actions;

/// <summary>
/// A leaner walk over the navigation mesh: hands the planned corners to the script when the walk starts and calls
/// the stop callback the moment the walk ends.
/// </summary>
public class SearchToActionExt : NavWalkAction
{
    protected string _areaMask = "Walkable";
    protected LuaFunction? mOnStartFn;

    public override string ToString() => "SearchToActionExt";

    public static SearchToActionExt Create() => PoolMgr.Instance.GetObject<SearchToActionExt>();

    public override void Reset()
    {
        _areaMask = "Walkable";
        mOnStartFn = null;
        base.Reset();
    }

    /// <summary>Destination, agent values and callbacks; <paramref name="needSmooth"/> is accepted and not used.</summary>
    public void SetArgs(Vector3 pos, float speed, float stoppingDistance, LuaFunction? stopCallBackFunc, LuaFunction? startMoveCallBackFunc, bool needSmooth)
    {
        _pos = pos;
        _speed = speed;
        _stoppingDistance = stoppingDistance;
        mOnStopFn = stopCallBackFunc;
        mOnStartFn = startMoveCallBackFunc;
    }

    /// <summary>Names the area mask; the agent gets the scene-layer number of the name.</summary>
    public void SetAreaMask(string layer)
    {
        _areaMask = layer ?? string.Empty;
        if (_navAgent != null) _navAgent.AreaMask = Layers.NameToLayer(_areaMask);
    }

    public override void SetTarget(SceneObject? target)
    {
        base.SetTarget(target);
        if (target != null) _navAgent!.AreaMask = NavAgentSetup.WalkableMask;
    }

    public override void Start()
    {
        if (_navAgent == null) return;
        NavMeshAgent agent = _navAgent!;
        agent.Enabled = true;
        if (!agent.IsOnNavMesh) LogUtil.E("--- _navAgent.isOnNavMesh is false");
        agent.SetDestination(_pos);
        _navPath ??= new NavMeshPath();
        agent.CalculatePath(_pos, _navPath);
        CallOnce(ref mOnStartFn, _navPath.Corners);
        _isDone = false;
    }

    /// <summary>Ends the walk; the stop callback runs now, once.</summary>
    public void StopMove()
    {
        NavAgentSetup.StopMove(_navAgent);
        _isDone = true;
        CallOnce(ref mOnStopFn);
    }

    public override void Update()
    {
        if (_isDone || _navAgent == null) return;
        NavMeshAgent agent = _navAgent!;
        if (agent.PathStatus == NavMeshPathStatus.PathPartial)
        {
            StopMove();
            return;
        }
        if (agent.PathStatus != NavMeshPathStatus.PathComplete || agent.PathPending) return;
        if (agent.RemainingDistance <= agent.StoppingDistance) StopMove();
    }

    /// <summary>Returns none: this kind hands its corners to the start callback.</summary>
    public Vector3[]? GetPathPoints() => null;

    /// <summary>Whether go's agent stands on the mesh and a path to pos exists.</summary>
    public static bool CanSearchToPos(SceneObject? go, Vector3 pos) => SearchToAction.CanSearchToPos(go, pos);

    /// <summary>The corners of a path from go to pos (none when go is off the mesh); go's agent is left disabled.</summary>
    public static Vector3[]? GetPathPointsByPos(SceneObject? go, Vector3 pos)
    {
        if (go == null) return null;
        NavMeshAgent agent = NavAgentSetup.GetOrAdd(go);
        agent.Enabled = true;
        if (!agent.IsOnNavMesh)
        {
            LogUtil.E("--- SearchToActionExt 不在寻路区域上");
            agent.Enabled = false;
            return null;
        }
        agent.SetDestination(pos);
        var path = new NavMeshPath();
        agent.CalculatePath(pos, path);
        agent.Stop();
        agent.Enabled = false;
        return path.Corners;
    }
}
