/*
 * Exercises the parent and child links between BundleWrap nodes and the pass in
 * ResourceMgr.ReleaseAssets that closes bundles nobody needs. The first two tests build bare nodes
 * without a bundle; the others declare bundles in the fixture, call Start, take assets with Hold,
 * give them back with Drop and then run a pass. A node that a pass closed is gone from the table,
 * so Node gives null for it, while IsOpen shows that a node and its bundle are still there. A node
 * goes only when its retain count is exactly zero and it has neither parents nor assets.
 */
using Felt.Framework.Resources;
using static Felt.Framework.Tests.Resources.ResourceFixture;

namespace Felt.Framework.Tests.Resources;

public sealed class BundleGraphTests : IDisposable
{
    private readonly ResourceFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void Linking_twice_logs_each_direction_once_and_keeps_one_link()
    {
        var a = new BundleWrap("a", null);
        var b = new BundleWrap("b", null);
        a.AddChild(b);
        // The same link is asked for from both ends and then repeated. Each direction may be
        // logged just once, so a link that already exists must be recognised whichever side adds
        // it.
        b.AddParent(a);
        a.AddChild(b);
        Assert.Equal(1, _fx.Count("(a) 添加 子节点 (b)"));
        Assert.Equal(1, _fx.Count("(b) 添加 父节点 (a)"));
        Assert.Equal(["b"], a.GetChildren()!);
        Assert.Equal(["a"], b.GetParent()!);
        // Removing the link from the child's side must also clear it on the parent's side, or a
        // would go on listing a child that no longer knows it.
        b.RemoveParent(a);
        // A list that has lost its last entry reads as null, not as an empty array.
        Assert.Null(a.GetChildren());
        Assert.Null(b.GetParent());
        Assert.True(a.IsUnused() && b.IsUnused());
    }

    [Fact]
    public void A_node_is_unused_only_without_holds_parents_and_assets()
    {
        var node = new BundleWrap("n", null);
        node.AddAsset("x.txt");
        Assert.False(node.IsUnused());
        node.RemoveAsset("x.txt");
        // Nothing was retained, so the count goes from 0 to -1. Unused means exactly zero: -1 does
        // not qualify, and the Retain below brings the node back to 0 and makes it unused again.
        node.Release();
        Assert.Equal(-1, node.GetRetainCount());
        Assert.False(node.IsUnused());
        node.Retain();
        Assert.True(node.IsUnused());
        Assert.Null(node.LoadAsset("x.txt", typeof(Engine.Scene.EngineObject)));
        node.Unload();                                      // no bundle: nothing to do
    }

    [Fact]
    public void A_chain_closes_in_one_pass_whatever_the_table_order_and_not_before_its_root_dies()
    {
        _fx.Bundle("c", [], Text("c.txt"));
        _fx.Bundle("b", ["c"], Text("b.txt"));
        _fx.Bundle("a", ["b", "c"], Text("a.txt"));
        ResourceMgr mgr = _fx.Start();
        // Table order c, a, b; links a→b, a→c, b→c.
        Assert.True(_fx.Hold("c.txt"));
        Assert.True(_fx.Hold("a.txt"));
        Assert.True(_fx.Hold("b.txt"));
        Assert.Equal(["b", "c"], _fx.Node("a")!.GetChildren()!);
        Assert.Equal(["c"], _fx.Node("b")!.GetChildren()!);

        // Only the records of c.txt and b.txt die here. Bundle c still has parents a and b, and b
        // still has parent a, so the pass removes the records and empties b's asset list but
        // closes no bundle.
        _fx.Drop("c.txt");
        _fx.Drop("b.txt");
        mgr.ReleaseAssets();
        Assert.True(_fx.IsOpen("a") && _fx.IsOpen("b") && _fx.IsOpen("c"));
        Assert.Null(mgr.GetAssetWrap("b.txt"));
        Assert.Null(_fx.Node("b")!.GetAsset());

        // This was a's last asset. Closing a unlinks b and c, closing b then unlinks c from its
        // last parent, and all three go in a single pass although c stands first in the table.
        _fx.Drop("a.txt");
        mgr.ReleaseAssets();
        Assert.Null(_fx.Node("a"));
        Assert.Null(_fx.Node("b"));
        Assert.Null(_fx.Node("c"));
        Assert.Contains("<color=yellow>释放 bundle:</color>c", _fx.Messages);
    }

    [Fact]
    public void A_pass_with_no_dead_record_closes_nothing_and_a_removed_name_ends_the_pass()
    {
        _fx.Bundle("b", [], Text("b.txt"));
        _fx.Bundle("a", ["b"], Text("a.txt"));
        _fx.Bundle("d", [], Text("d.txt"));
        _fx.Bundle("e", [], Text("e.txt"));
        ResourceMgr mgr = _fx.Start();
        Assert.True(_fx.Hold("a.txt"));                     // table: a, b
        Assert.True(_fx.Hold("d.txt"));                     // then d
        Assert.True(_fx.Hold("e.txt"));                     // then e
        _fx.Drop("a.txt");
        _fx.Drop("d.txt");
        mgr.ReleaseAssets();
        // a closes, then b through its link; the snapshot then reaches "b", already gone: d waits.
        Assert.Null(_fx.Node("a"));
        Assert.Null(_fx.Node("b"));
        Assert.True(_fx.IsOpen("d"));
        Assert.True(_fx.Node("d")!.IsUnused());

        mgr.ReleaseAssets();                                // nothing died: d stays although unused
        Assert.True(_fx.IsOpen("d"));

        // The death of e's record is what makes this pass look at the nodes again, and it then
        // also collects d, which has been unused since the first pass.
        _fx.Drop("e.txt");
        mgr.ReleaseAssets();
        Assert.Null(_fx.Node("d"));
        Assert.Null(_fx.Node("e"));
    }

    [Fact]
    public void A_shared_child_survives_while_another_parent_is_loaded()
    {
        _fx.Bundle("b", [], Text("b.txt"));
        _fx.Bundle("a", ["b"], Text("a.txt"));
        _fx.Bundle("d", ["b"], Text("d.txt"));
        ResourceMgr mgr = _fx.Start();
        Assert.True(_fx.Hold("a.txt"));
        Assert.True(_fx.Hold("d.txt"));
        // Nobody asked for an asset of b itself. It is open only as a dependency, and its parents
        // are listed in the order in which they were loaded.
        Assert.Equal(["a", "d"], _fx.Node("b")!.GetParent()!);

        _fx.Drop("a.txt");
        mgr.ReleaseAssets();
        Assert.Null(_fx.Node("a"));
        Assert.True(_fx.IsOpen("b"));
        // Closing a takes a out of b's parents but leaves d there, and that one remaining link
        // keeps b open until d closes too.
        Assert.Equal(["d"], _fx.Node("b")!.GetParent()!);

        _fx.Drop("d.txt");
        mgr.ReleaseAssets();
        Assert.Null(_fx.Node("d"));
        Assert.Null(_fx.Node("b"));
    }

    [Fact]
    public void A_node_whose_hold_went_below_zero_is_never_released()
    {
        _fx.Bundle("a", [], Text("a.txt"));
        ResourceMgr mgr = _fx.Start();
        Assert.True(_fx.Hold("a.txt"));
        mgr.UnloadSceneAsset("a.txt");                      // a release without a hold
        Assert.Equal(-1, _fx.Node("a")!.GetRetainCount());
        // The asset's record dies and the node's asset list empties, but the count stays at -1. As
        // that is not zero, the pass leaves the bundle open.
        _fx.Drop("a.txt");
        mgr.ReleaseAssets();
        Assert.True(_fx.IsOpen("a"));
        Assert.Null(_fx.Node("a")!.GetAsset());
    }

    [Fact]
    public void Closing_a_bundle_destroys_what_was_loaded_from_it()
    {
        _fx.Bundle("a", [], Text("a.txt"), Text("keep.txt"));
        ResourceMgr mgr = _fx.Start();
        Assert.True(_fx.Hold("a.txt"));
        var kept = mgr.LoadAsset("keep.txt");
        Assert.NotNull(kept);
        mgr.UnloadSceneAsset("a.txt");
        mgr.UnloadSceneAsset("a.txt");                      // -2: a hold never taken keeps it open...
        Assert.True(_fx.IsOpen("a"));
        _fx.Node("a")!.Unload();                            // ...until it is unloaded explicitly
        // The variable still refers to an object, so Assert.Null would fail here. The engine's own
        // equality operator reports a destroyed object as equal to null.
        Assert.True(kept == null);
    }

    [Fact]
    public void A_bundle_file_that_cannot_be_opened_leaves_a_node_without_bundle_that_loads_nothing()
    {
        _fx.Bundle("gone", [], Text("gone.txt"), Text("also.txt"));
        ResourceMgr mgr = _fx.Start();
        // Deleted only after Start, so the catalogue still names the bundle and the failure
        // happens when its file is opened.
        File.Delete(_fx.ResourceFolder + "/gone");
        Assert.Null(mgr.LoadAsset("gone.txt"));
        Assert.Contains("LoadBundleFromFile, assetbundle资源不存在:gone", _fx.Messages);
        Assert.Contains("LoadAssetFromBundle, 资源不存在 gone.txt", _fx.Messages);
        Assert.Contains("LoadAsset, 同步加载失败, path:gone.txt", _fx.Messages);
        BundleWrap node = _fx.Node("gone")!;
        Assert.Null(node.Bundle);
        // The second asset finds the node left by the first attempt. It fails without trying the
        // file again, which is why the message about the missing bundle is counted once.
        Assert.Null(mgr.LoadAsset("also.txt"));
        Assert.Equal(1, _fx.Count("LoadBundleFromFile, assetbundle资源不存在:gone"));
    }
}
