using System.Numerics;
using Felt.Engine.Scene;

namespace Felt.Engine.Navigation;

/// <summary>
/// The navigation meshes of the current runtime and the queries over them: nearest point, path planning, area
/// names. Queries use the first mesh that answers.
/// </summary>
public static partial class NavMesh
{
    /// <summary>The mask of every area.</summary>
    public const int AllAreas = -1;

    private sealed class World
    {
        public readonly List<NavMeshData> Meshes = new();
    }

    private static List<NavMeshData> MeshesOf(EngineRuntime runtime)
    {
        World? world = runtime.GetService<World>();
        if (world is null)
        {
            world = new World();
            runtime.SetService(world);
        }
        return world.Meshes;
    }

    /// <summary>The meshes in use.</summary>
    public static IReadOnlyList<NavMeshData> Active => Meshes;

    /// <summary>Puts a mesh in use.</summary>
    public static void AddNavMeshData(NavMeshData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!Meshes.Contains(data)) Meshes.Add(data);
    }

    /// <summary>Takes a mesh out of use.</summary>
    public static void RemoveNavMeshData(NavMeshData data) => Meshes.Remove(data);

    /// <summary>Takes every mesh out of use.</summary>
    public static void RemoveAllNavMeshData() => Meshes.Clear();

    /// <summary>The index of a named area in the first mesh (the default names without a mesh), or -1.</summary>
    public static int GetAreaFromName(string areaName)
    {
        List<NavMeshData> meshes = Meshes;
        return meshes.Count > 0 ? meshes[0].GetAreaFromName(areaName) : Array.IndexOf(NavMeshData.DefaultAreas, areaName);
    }

    /// <summary>The nearest mesh point within <paramref name="maxDistance"/> over the masked areas.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = new NavMeshHit { Polygon = -1, Distance = float.PositiveInfinity };
        foreach (NavMeshData mesh in Meshes)
        {
            if (mesh.SamplePosition(sourcePosition, out NavMeshHit h, maxDistance, areaMask) && h.Distance < hit.Distance) hit = h;
        }
        return hit.Hit;
    }

    /// <summary><see cref="SamplePosition(Vector3, out NavMeshHit, float, int)"/> returning the hit (for scripts).</summary>
    public static NavMeshHit SamplePositionForLua(Vector3 sourcePosition, float maxDistance, int areaMask)
    {
        SamplePosition(sourcePosition, out NavMeshHit hit, maxDistance, areaMask);
        return hit;
    }

    /// <summary>Plans a path between two points over the masked areas (see <see cref="NavMeshData.CalculatePath"/>).</summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        foreach (NavMeshData mesh in Meshes)
            if (mesh.CalculatePath(sourcePosition, targetPosition, areaMask, path)) return true;
        path.ClearCorners();
        return false;
    }

    /// <summary>The mesh and polygon under a point, or (null, -1).</summary>
    internal static (NavMeshData? Mesh, int Polygon) Locate(Vector3 point, int areaMask, float heightTolerance)
    {
        foreach (NavMeshData mesh in Meshes)
        {
            int p = mesh.FindPolygon(point, areaMask, heightTolerance);
            if (p >= 0) return (mesh, p);
        }
        return (null, -1);
    }
}
