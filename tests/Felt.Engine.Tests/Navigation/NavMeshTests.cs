/*
 * Checks path finding, point sampling, area masks, the baked and YAML forms, and the walking agent
 * on small hand-made meshes. Nearly all of it runs on the floor built by Floor, whose round
 * coordinates let expected corners and lengths be worked out by hand. Most tests query the mesh
 * data directly; the agent test registers the floor with NavMesh and advances frames through the
 * headless host.
 */
using System.Numerics;
using Felt.Engine.Hosting;
using Felt.Engine.Navigation;
using Felt.Engine.Scene;

namespace Felt.Engine.Tests.Navigation;

public sealed class NavMeshTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    // A 10 x 10 floor of 2 x 2 cells with a wall (x 4..6, z 2..8) in the middle; optionally an island far away.
    internal static NavMeshData Floor(bool island = false, string? stripArea = null)
    {
        var b = new NavMeshBuilder();
        for (int cx = 0; cx < 5; cx++)
            for (int cz = 0; cz < 5; cz++)
            {
                // Leaving out column 2 for rows 1 to 3 makes the hole x 4..6, z 2..8; rows 0 and 4
                // stay whole and join the two sides.
                if (cx == 2 && cz is >= 1 and <= 3) continue;
                // Row 4 is the full-width strip z 8..10, so giving it another area separates the
                // goal side from the rest by area alone, not by geometry.
                string area = stripArea is not null && cz == 4 ? stripArea : "Walkable";
                b.AddRectangle(cx * 2, cz * 2, cx * 2 + 2, cz * 2 + 2, 0f, area);
            }
        // Starts 10 units beyond the floor's edge at x = 10, so no polygon edge connects the two.
        if (island) b.AddRectangle(20, 0, 22, 2);
        return b.Build();
    }

    [Fact]
    public void Path_around_a_wall_bends_at_the_wall_corners()
    {
        NavMeshData mesh = Floor();
        var path = new NavMeshPath();
        Assert.True(mesh.CalculatePath(new Vector3(5, 0, 1), new Vector3(5, 0, 9), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Vector3[] c = path.Corners;
        Assert.Equal(4, c.Length);
        Assert.Equal(new Vector3(5, 0, 1), c[0]);
        Assert.Equal(new Vector3(5, 0, 9), c[3]);
        // Start and goal sit on the wall's centre line, so both ways round are equally long and
        // either side is accepted, but both bends must be on the same one.
        Assert.Equal(c[1].X, c[2].X);
        Assert.Contains(c[1].X, new[] { 4f, 6f });
        Assert.Equal(2f, c[1].Z);
        Assert.Equal(8f, c[2].Z);
        // From (5,1) to the corner at z 2 is sqrt(2), along the wall is 8 - 2 = 6, and from z 8 to
        // (5,9) is sqrt(2) again, about 8.828 in all.
        Assert.Equal(6f + 2f * MathF.Sqrt(2f), path.Length, 3);
    }

    [Fact]
    public void Straight_line_when_nothing_is_in_the_way()
    {
        NavMeshData mesh = Floor();
        var path = new NavMeshPath();
        Assert.True(mesh.CalculatePath(new Vector3(1, 0, 1), new Vector3(9, 0, 1), NavMesh.AllAreas, path));
        // The path crosses five cells, yet the shared edges between them add no corners.
        Assert.Equal([new Vector3(1, 0, 1), new Vector3(9, 0, 1)], path.Corners);
    }

    [Fact]
    public void Unreachable_ends_give_partial_paths_and_a_start_off_the_mesh_none()
    {
        NavMeshData mesh = Floor(island: true);
        var path = new NavMeshPath();
        // A partial path still returns true, so callers must read Status to learn whether the goal
        // was reached.
        Assert.True(mesh.CalculatePath(new Vector3(1, 0, 1), new Vector3(21, 0, 1), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        // The path ends at the reachable point closest to the goal: (21,0,1) projects onto the
        // floor's edge at x = 10.
        Assert.Equal(new Vector3(10, 0, 1), path.Corners[^1]);

        // This goal lies on no polygon at all, unlike the island, and is handled the same way.
        Assert.True(mesh.CalculatePath(new Vector3(1, 0, 1), new Vector3(1, 0, 15), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        Assert.Equal(new Vector3(1, 0, 10), path.Corners[^1]);

        // The same path object still holds the previous corners, so this also shows that a failed
        // query clears them.
        Assert.False(mesh.CalculatePath(new Vector3(-3, 0, 1), new Vector3(5, 0, 5), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.Status);
        Assert.Equal(0, path.CornerCount);
    }

    [Fact]
    public void Area_mask_keeps_paths_out_of_other_areas()
    {
        NavMeshData mesh = Floor(stripArea: "Jump");
        // A mask holds one bit per area index. GetAreaFromName gives -1 for an unknown name, and
        // in C# a shift by -1 sets bit 31, so check the index before shifting one that may be
        // missing.
        int walkable = 1 << mesh.GetAreaFromName("Walkable");
        var path = new NavMeshPath();
        // The goal at z = 9 is in the strip that the mask excludes, so the path can only get near
        // it.
        mesh.CalculatePath(new Vector3(1, 0, 1), new Vector3(1, 0, 9), walkable, path);
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        mesh.CalculatePath(new Vector3(1, 0, 1), new Vector3(1, 0, 9), NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.Equal(2, mesh.GetAreaFromName("Jump"));
        Assert.Equal(-1, mesh.GetAreaFromName("Lava"));
    }

    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(1.5f, true)]
    public void Nearest_point_is_found_only_within_the_radius(float radius, bool found)
    {
        NavMeshData mesh = Floor();
        // The point is 1.2 units past the edge at x = 10, so a radius of 1.0 finds nothing and 1.5
        // does.
        Assert.Equal(found, mesh.SamplePosition(new Vector3(11.2f, 0, 5), out NavMeshHit hit, radius, NavMesh.AllAreas));
        if (found)
        {
            Assert.Equal(new Vector3(10, 0, 5), hit.Position);
            Assert.Equal(1.2f, hit.Distance, 4);
        }
    }

    [Fact]
    public void Baked_form_round_trips_and_rejects_damage()
    {
        NavMeshData mesh = Floor();
        byte[] bytes = NavMeshFormat.ToBytes(mesh);
        NavMeshData back = NavMeshFormat.FromBytes(bytes);
        Assert.Equal(mesh.PolygonCount, back.PolygonCount);
        var a = new NavMeshPath();
        var b = new NavMeshPath();
        mesh.CalculatePath(new Vector3(5, 0, 1), new Vector3(5, 0, 9), NavMesh.AllAreas, a);
        back.CalculatePath(new Vector3(5, 0, 1), new Vector3(5, 0, 9), NavMesh.AllAreas, b);
        Assert.Equal(a.Corners, b.Corners);
        // The cut copy is tested before the byte flip below, so each failure has a single cause.
        Assert.Throws<FormatException>(() => NavMeshFormat.FromBytes(bytes[..(bytes.Length / 2)]));
        bytes[0] ^= 0xFF;
        Assert.Throws<FormatException>(() => NavMeshFormat.FromBytes(bytes));
    }

    [Theory]
    [InlineData("polygons:\n  - points: [[0, 0], [4, 0], [4, 4], [0, 4]]\n", null)]
    [InlineData("polygons:\n  - points: [[0, 0], [4, 0], [1, 1], [0, 4]]\n", "line 2: a polygon is not convex")]
    [InlineData("polygons:\n  - area: Lava\n    points: [[0, 0], [4, 0], [4, 4]]\n", "line 2: unknown area \"Lava\"")]
    [InlineData("polygons:\n  - points: [[0, 0], [4, x], [4, 4]]\n", "line 2: a coordinate is a number")]
    [InlineData("areas: [Walkable]\n", "\"polygons\" is missing")]
    public void Authored_yaml_is_checked(string yaml, string? error)
    {
        if (error is null)
        {
            Assert.Equal(1, NavMeshFormat.FromYaml(yaml).PolygonCount);
            return;
        }
        FormatException e = Assert.Throws<FormatException>(() => NavMeshFormat.FromYaml(yaml));
        Assert.Contains(error, e.Message);
    }

    [Fact]
    public void Agent_walks_the_path_at_its_speed_and_stops_short_by_its_stopping_distance()
    {
        // The mesh is registered before the agent is added, so the agent can find its place on it
        // as soon as it is enabled.
        NavMesh.AddNavMeshData(Floor());
        var go = new SceneObject("walker");
        go.Transform.Position = new Vector3(1, 0, 1);
        NavMeshAgent agent = go.AddComponent<NavMeshAgent>();
        agent.Speed = 2f;
        // High enough to reach full speed within the first 0.1 s frame, which keeps the distances
        // below a plain speed times time.
        agent.Acceleration = 1000f;
        agent.StoppingDistance = 1f;
        Assert.True(agent.IsOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(9, 0, 1)));
        Assert.Equal(8f, agent.RemainingDistance, 3);
        _host.RunFrames(10, 0.1f);
        // Ten frames of 0.1 s at speed 2 cover 2 units, from x = 1 to 3; walking along +X is a yaw
        // of 90 degrees.
        Assert.Equal(3f, go.Transform.Position.X, 2);
        Assert.Equal(90f, go.Transform.EulerAnglesWorld.Y, 1);
        _host.RunFrames(60, 0.1f);
        // Six more seconds would allow 12 units, but the agent halts 1 unit before x = 9.
        Assert.Equal(8f, go.Transform.Position.X, 3);
        Assert.Equal(1f, agent.RemainingDistance, 3);

        agent.Enabled = false;
        Assert.False(agent.IsOnNavMesh);
        // Moved far off the floor while disabled, so enabling it again looks for the mesh at the
        // new position, finds none, and SetDestination refuses.
        go.Transform.Position = new Vector3(30, 0, 30);
        agent.Enabled = true;
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(new Vector3(1, 0, 1)));
    }
}
