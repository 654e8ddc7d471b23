using Felt.Engine.Navigation;
using Felt.Engine.Platform;
using Felt.Engine.Scene;
using Felt.Framework.Core;

namespace Felt.Framework.Actions;

/// <summary>What the two path-following actions share: the walker's agent set-up and the stop of a walk.</summary>
internal static class NavAgentSetup
{
    /// <summary>The walker's agent, added (disabled) when it has none.</summary>
    public static NavMeshAgent GetOrAdd(SceneObject go)
    {
        NavMeshAgent? agent = go.GetComponent<NavMeshAgent>();
        if (agent != null) return agent!;
        agent = go.AddComponent<NavMeshAgent>();
        agent.Enabled = false;
        return agent;
    }

    public static void Configure(NavMeshAgent agent, float speed, float angularSpeed, float acceleration, float stoppingDistance)
    {
        agent.Radius = 0.3f;
        agent.Height = 1.2f;
        agent.ObstacleAvoidanceType = ObstacleAvoidanceType.NoObstacleAvoidance;
        agent.Speed = speed;
        agent.AngularSpeed = angularSpeed;
        agent.Acceleration = acceleration;
        agent.StoppingDistance = stoppingDistance;
    }

    /// <summary>Stops an enabled agent (when it stands on the mesh) and disables it.</summary>
    public static void StopMove(NavMeshAgent? agent)
    {
        if (agent == null || !agent.Enabled) return;
        if (agent.IsOnNavMesh) agent.Stop();
        agent.Enabled = false;
    }

    public static int WalkableMask
    {
        get
        {
            int index = NavMesh.GetAreaFromName("Walkable");
            return index < 0 ? NavMesh.AllAreas : 1 << index;
        }
    }

    /// <summary>A development log line with a trace of the calling code (built only when debug lines are written).</summary>
    public static void TraceLine(string text)
    {
        if ((int)LogUtil.logLevel < 2) LogUtil.D(text + StackTraceText.Current(1));
    }

    public static bool PlanComplete(NavMeshAgent agent, System.Numerics.Vector3 pos, NavMeshPath path) =>
        agent.CalculatePath(pos, path) && path.Status == NavMeshPathStatus.PathComplete;
}
