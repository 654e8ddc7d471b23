/*
 * Checks the transform hierarchy: world values derived from local ones, changes of parent, Euler
 * angles, and sibling order and lookup by path. The tests create scene objects under a live host,
 * set values on one side and read them back on the other, comparing vectors within a small
 * distance.
 */
using System.Numerics;
using Felt.Engine.Hosting;
using Felt.Engine.Scene;

namespace Felt.Engine.Tests.Scene;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Compares by distance, because rotation and scaling leave float rounding that an exact
    /// comparison would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_values_compose_through_the_parent_chain()
    {
        var parent = new SceneObject("p").Transform;
        var child = new SceneObject("c").Transform;
        child.SetParent(parent, worldPositionStays: false);
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.LocalScale = new Vector3(2, 2, 2);
        child.LocalPosition = new Vector3(1, 0, 0);
        Near(new Vector3(10, 2, 0), child.Position);                // scaled by 2, then turned a quarter about z
        Near(new Vector3(2, 2, 2), child.LossyScale);
        // The child's own position is its local origin, so the inverse gives zero and the sum is
        // (1, 0, 0).
        Near(new Vector3(1, 0, 0), child.InverseTransformPoint(child.Position) + new Vector3(1, 0, 0));
        child.Position = new Vector3(10, 4, 0);
        // Setting the world position solves for the local one: less the parent's (10, 0, 0) it is
        // (0, 4, 0), turned back a quarter (4, 0, 0), and divided by the scale of 2 it is (2, 0,
        // 0).
        Near(new Vector3(2, 0, 0), child.LocalPosition);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_when_asked()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        a.LocalPosition = new Vector3(5, 5, 0);
        b.LocalPosition = new Vector3(1, 2, 3);
        b.SetParent(a, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), b.Position);
        // The parent has no rotation or scale here, so the local value is a plain difference: (1,
        // 2, 3) - (5, 5, 0).
        Near(new Vector3(-4, -3, 3), b.LocalPosition);
        // Without keeping the world placement the local values stay as they are, and with no
        // parent they become the world position.
        b.SetParent(null, worldPositionStays: false);
        Near(new Vector3(-4, -3, 3), b.Position);
    }

    /// <summary>
    /// The 270 case must come back as 270 and not as the equal turn of -90, since the vectors are
    /// compared by value.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 45f, 0f)]
    [InlineData(0f, 0f, 270f)]
    [InlineData(10f, 20f, 30f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var t = new SceneObject("t").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        Near(new Vector3(x, y, z), t.LocalEulerAngles);
    }

    [Fact]
    public void Sibling_order_find_and_cycles()
    {
        var root = new SceneObject("root").Transform;
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        var c = new SceneObject("c").Transform;
        a.SetParent(root); b.SetParent(root); c.SetParent(b);
        b.SetAsFirstSibling();
        Assert.Equal(["b", "a"], root.Children.Select(t => t.Name));
        Assert.Equal(0, b.GetSiblingIndex());
        Assert.Same(c, root.Find("b/c"));
        // c lies under b, so the path must be followed level by level; a search by the last name
        // alone would find it.
        Assert.Null(root.Find("a/c"));
        Assert.Equal("b/c", c.GetPathFrom(root));
        // c is a grandchild of root, so this would close a loop in the parent chain.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(c));
    }
}
