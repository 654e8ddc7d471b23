/*
 * Checks how BundleGraph orders a bundle's dependencies and reports cycles, on small graphs made
 * from name pairs. Graph turns each pair into one AddDependency call and invents the place of the
 * reference from the first name. The cycle test relies on that place to tell which reference was
 * blamed.
 */
using Felt.Packer.Resources;

namespace Felt.Packer.Tests;

public sealed class BundleGraphTests
{
    private static BundleGraph Graph(params (string From, string To)[] edges)
    {
        var graph = new BundleGraph();
        foreach (var (from, to) in edges) graph.AddDependency(from, to, from + ".yaml", 1);
        return graph;
    }

    [Fact]
    public void A_chain_lists_the_deepest_dependency_first()
    {
        BundleGraph graph = Graph(("a", "b"), ("b", "c"), ("c", "d"));
        Assert.Equal(["d", "c", "b"], graph.Closure("a"));
        Assert.Equal(["d"], graph.Closure("c"));
        Assert.Empty(graph.Closure("d"));
    }

    [Fact]
    public void A_shared_child_appears_once_and_before_its_parents()
    {
        // Both b and c lead to shared, yet it is listed once, after base and before either of
        // them; the starting bundle a is not in its own closure.
        BundleGraph graph = Graph(("a", "b"), ("a", "c"), ("b", "shared"), ("c", "shared"), ("shared", "base"));
        IReadOnlyList<string> closure = graph.Closure("a");
        Assert.Equal(["base", "shared", "b", "c"], closure);
    }

    [Fact]
    public void A_reference_inside_one_bundle_is_no_dependency()
    {
        BundleGraph graph = Graph(("a", "a"));
        Assert.Empty(graph.DirectDependencies("a"));
        Assert.Empty(graph.FindCycles());
    }

    [Fact]
    public void A_cycle_is_reported_once_at_the_reference_that_closes_it()
    {
        // The edge from c back to a closes the loop, hence c.yaml. The bundle x only leads into
        // the loop and must not cause a second error.
        BundleGraph graph = Graph(("a", "b"), ("b", "c"), ("c", "a"), ("x", "a"));
        BuildError error = Assert.Single(graph.FindCycles());
        Assert.Equal("c.yaml", error.File);
        Assert.Contains("a → b → c → a", error.Reason);
    }
}
