/*
 * Builds small game folders with the resource packer and checks what becomes of YAML sources for
 * navigation meshes and skeletons: either baked bytes that the engine's format classes can read,
 * or one error with its location. Each test writes its sources first, runs the build, then
 * inspects the result.
 */
using Felt.Engine.Navigation;
using Felt.Engine.Skeletal;
using Felt.Packer.Resources;

namespace Felt.Packer.Tests;

public sealed class MotionBakeTests : IDisposable
{
    private readonly PackerSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    [Fact]
    public void Navigation_meshes_and_skeletons_are_packed_baked()
    {
        _sandbox.WriteResource("world/lobby.navmesh.yaml", "polygons:\n  - points: [[0, 0], [4, 0], [4, 4], [0, 4]]\n");
        _sandbox.WriteResource("world/dealer.skeleton.yaml", "bones:\n  - { name: root }\n");
        ResourceBuildResult result = _sandbox.BuildResources();
        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        Dictionary<string, byte[]> world = PackerSandbox.ReadBundle(_sandbox.ResourceOutput("world.bundle"));
        Assert.Equal(1, NavMeshFormat.FromBytes(world["world/lobby.navmesh.bytes"]).PolygonCount);
        Assert.Single(SkeletonFormat.FromBytes(world["world/dealer.skel.bytes"]).Bones);
        // The YAML source must not travel in the bundle beside its baked form.
        Assert.False(world.ContainsKey("world/lobby.navmesh.yaml"));
    }

    [Fact]
    public void A_bad_source_fails_with_its_file_and_line()
    {
        // The outline turns left at (4, 0) and right at (1, 1), so it has a dent and cannot be
        // convex.
        _sandbox.WriteResource("world/lobby.navmesh.yaml", "polygons:\n  - points: [[0, 0], [4, 0], [1, 1], [0, 4]]\n");
        ResourceBuildResult result = _sandbox.BuildResources();
        Assert.False(result.Succeeded);
        BuildError error = Assert.Single(result.Errors);
        Assert.EndsWith("lobby.navmesh.yaml", error.File);
        // Lines count from 1, and the points stand on the second line of the source.
        Assert.Equal(2, error.Line);
        Assert.Equal("a polygon is not convex", error.Reason);
    }
}
