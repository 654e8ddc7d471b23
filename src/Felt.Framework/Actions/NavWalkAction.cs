using System.Numerics;
using Felt.Engine.Navigation;
using Felt.Engine.Scene;

namespace Felt.Framework.Actions;

/// <summary>
/// Base of the walks over the navigation mesh: the destination and agent values, and the target's agent, added
/// when missing and set to those values when the target is given. Always single-kind.
/// </summary>
public abstract class NavWalkAction : BaseAction
{
    protected Vector3 _pos;
    protected float _speed = 5f;
    protected float _angularSpeed = 500f;
    protected float _acceleration = 50f;
    protected float _stoppingDistance;
    protected NavMeshAgent? _navAgent;
    protected NavMeshPath? _navPath;

    protected NavWalkAction() => _isSingle = true;

    /// <summary>Back to the default agent values, with no agent; the planned path object is kept for reuse.</summary>
    public override void Reset()
    {
        _pos = Vector3.Zero;
        _speed = 5f;
        _angularSpeed = 500f;
        _acceleration = 50f;
        _stoppingDistance = 0f;
        _navAgent = null;
        base.Reset();
    }

    public override void SetTarget(SceneObject? target)
    {
        base.SetTarget(target);
        if (target == null) return;
        _navAgent = NavAgentSetup.GetOrAdd(target);
        _navPath ??= new NavMeshPath();
        NavAgentSetup.Configure(_navAgent, _speed, _angularSpeed, _acceleration, _stoppingDistance);
    }
}
