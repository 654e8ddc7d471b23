using Felt.Engine.Scene;

namespace Felt.Engine.Navigation;

public static partial class NavMesh
{
    // The meshes in use in the current runtime.
    private static List<NavMeshData> Meshes =>
        MeshesOf(EngineRuntime.Current ?? throw new InvalidOperationException("No engine runtime is running on this thread."));
}
