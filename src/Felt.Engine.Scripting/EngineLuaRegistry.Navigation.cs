/*
 * Adds the navigation mesh types, their builder and file format, and the path and agent types to
 * the script registry.
 */
using Felt.Engine.Navigation;
using Felt.Lua.Binding;

namespace Felt.Engine.Scripting;

public static partial class EngineLuaRegistry
{
    /// <summary>
    /// GetAreaFromName and CalculatePath are listed on both NavMesh and NavMeshData, so a rename in
    /// one class needs its own edit here. NavMeshBuilder lists New but NavMeshData does not.
    /// </summary>
    static partial void AddNavigation(LuaRegistry registry) => registry
        .Add(typeof(NavMesh), null, "AllAreas", "Active", "AddNavMeshData", "RemoveNavMeshData", "RemoveAllNavMeshData", "GetAreaFromName",
            "SamplePositionForLua", "CalculatePath")
        .Add(typeof(NavMeshData), null, "PolygonCount", "AreaNames", "GetAreaFromName", "GetAreaCost", "SetAreaCost", "AreaOf", "CalculatePath")
        .Add(typeof(NavMeshFormat), null, "FromYaml", "FromBytes", "FromTextAsset", "ToBytes")
        .Add(typeof(NavMeshBuilder), null, "New", "AddRectangle", "Build", "PolygonCount")
        .Add(typeof(NavMeshPath))
        .Add(typeof(NavMeshPathStatus))
        .Add(typeof(NavMeshHit))
        .Add(typeof(NavMeshAgent))
        .Add(typeof(ObstacleAvoidanceType))
        .Add(typeof(Orientation));
}
