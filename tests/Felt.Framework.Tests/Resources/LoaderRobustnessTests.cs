/*
 * Checks that ResourceMgr copes with bad input and heavy load: damaged cached files, bundle names
 * that leave the resource folder, oversized assets, a destroyed loader and many requests at once.
 * Each test declares bundles in the fixture, starts it and loads synchronously, asynchronously or
 * both ways. Asynchronous tests advance the host with StepSettled, which waits for background
 * reads after each frame, so that frame counts do not depend on the machine's speed.
 */
using Felt.Engine.Assets;
using Felt.Engine.Scene;
using Felt.Framework.Resources;
using static Felt.Framework.Tests.Resources.ResourceFixture;

namespace Felt.Framework.Tests.Resources;

public sealed class LoaderRobustnessTests : IDisposable
{
    private readonly ResourceFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    // One frame, long enough for the worker threads: the reads started so far are handed over before the next one.
    // The count of work in flight is the process's (other test classes read bundles meanwhile), and a loaded machine
    // is slow to inflate the bomb: the bound is generous, the wait ends as soon as the work does.
    private void StepSettled()
    {
        // The step comes first because it is what starts the reads. The wait then lets them
        // finish, so the next step can hand over their results.
        _fx.Host.Step();
        Assert.True(SpinWait.SpinUntil(() => AssetBundle.BackgroundWorkInFlight == 0, 30_000), "background reads still running after 30 s");
    }

    /// <summary>
    /// Returns the text, or null when the load failed, gave something other than text, or never
    /// called back.
    /// </summary>
    private string? LoadAsync(ResourceMgr mgr, string path, int maxFrames = 200)
    {
        string? got = null;
        bool done = false;
        mgr.LoadAssetAsync(path, null, (_, asset) =>
        {
            done = true;
            got = (asset as TextAsset)?.Text;
        });
        // A failed load may never invoke the callback, so the loop also ends once the loader is
        // idle. At least three frames are run before that counts, as a request may not show as
        // loading at once.
        for (int i = 0; i < maxFrames && !done && !(!mgr.IsAsyncLoading && i > 2); i++) StepSettled();
        return got;
    }

    [Fact]
    public void Forty_assets_from_many_bundles_with_dependencies_arrive_within_five_frames_in_request_order()
    {
        _fx.Bundle("shared.bundle", [], Text("shared/a.txt", "shared"));
        for (int b = 0; b < 10; b++)
            _fx.Bundle($"screen{b}.bundle", ["shared.bundle"], Enumerable.Range(0, 4).Select(i => Text($"screen{b}/{i}.txt", $"{b}:{i}")).ToArray());
        ResourceMgr mgr = _fx.Start();
        var order = new List<string>();
        for (int b = 0; b < 10; b++)
            for (int i = 0; i < 4; i++)
                mgr.LoadAssetAsync($"screen{b}/{i}.txt", null, (_, asset) => order.Add(((TextAsset)asset!).Text));
        int frames = 0;
        // The limit of 50 only ends a test that hangs. The real demand is below: at most four
        // frames, where handling one asset per frame would take forty.
        while (order.Count < 40 && frames < 50)
        {
            StepSettled();
            frames++;
        }
        Assert.Equal(40, order.Count);
        Assert.True(frames < 5, $"40 assets took {frames} frames");
        // Request n belongs to bundle n / 4 and asset n % 4, so the fourteenth request, n = 13,
        // must deliver "3:1" in that place.
        Assert.Equal(Enumerable.Range(0, 40).Select(n => $"{n / 4}:{n % 4}"), order);
        for (int b = 0; b < 10; b++)
        {
            // Holds taken while loading must all be given back by the time the assets are
            // delivered. The links to the shared bundle remain.
            Assert.Equal(0, _fx.Node($"screen{b}.bundle")!.GetRetainCount());
            Assert.Equal(["shared.bundle"], _fx.Node($"screen{b}.bundle")!.GetChildren()!);
        }
        Assert.Equal(0, _fx.Node("shared.bundle")!.GetRetainCount());
        Assert.Equal(1, _fx.Count("异步加载 begin, bundle:shared.bundle"));     // one open shared by every root
        // The last callback can come before the loader has wound down, so it gets two more frames
        // to become idle.
        StepSettled();
        StepSettled();
        Assert.False(mgr.IsAsyncLoading);
    }

    [Fact]
    public void A_load_on_a_destroyed_loader_gives_nothing_instead_of_throwing()
    {
        _fx.Bundle("a.bundle", [], Text("a.txt"));
        ResourceMgr mgr = _fx.Start();
        // The C# object outlives its destruction and can still be called, as a script holding on
        // to it might do.
        EngineObject.DestroyImmediate(mgr);
        Assert.Null(mgr.LoadAsset("a.txt"));
        Assert.Null(mgr.InstantiatePrefab("a.txt"));
        bool called = false;
        mgr.LoadAssetAsync("a.txt", null, (_, _) => called = true);
        // Gives a wrongly started load time to reach the callback before its absence is checked.
        _fx.Host.RunFrames(3);
        Assert.False(called);
        Assert.Contains("LoadAsset, 同步加载失败, path:a.txt", _fx.Messages);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_corrupt_cached_bundle_falls_back_to_the_packaged_copy(bool async)
    {
        _fx.Bundle("ui.bundle", [], Text("ui/login.txt", "packaged"));
        string cached = _fx.Persistent + "/resource/ui.bundle";
        Directory.CreateDirectory(Path.GetDirectoryName(cached)!);
        // Sixty-four zero bytes are no valid bundle. The cached copy is preferred when it exists,
        // so it is tried first and the packaged one must step in.
        File.WriteAllBytes(cached, new byte[64]);
        ResourceMgr mgr = _fx.Start();
        string? text = async ? LoadAsync(mgr, "ui/login.txt") : (mgr.LoadAsset("ui/login.txt") as TextAsset)?.Text;
        Assert.Equal("packaged", text);
        Assert.Contains(_fx.Messages, m => m.StartsWith("bundle ui.bundle: the cached copy", StringComparison.Ordinal));
        // The text alone does not show which file is open; the path does.
        Assert.Equal(_fx.Packaged + "/resource/ui.bundle", _fx.Node("ui.bundle")!.Bundle!.FilePath);
    }

    [Fact]
    public void A_bundle_name_that_leaves_the_resource_folder_is_refused()
    {
        // A real bundle sits just outside the resource folder, where the name points.
        _fx.Bundle("../outside.bundle", [], Text("secret.txt", "outside"));
        // This bundle is fine itself and only names the refused one as a dependency, which must
        // not stop its own assets from loading.
        _fx.Bundle("good.bundle", ["../outside.bundle"], Text("good.txt", "good"));
        ResourceMgr mgr = _fx.Start();
        Assert.Null(mgr.LoadAsset("secret.txt"));
        Assert.Null(LoadAsync(mgr, "secret.txt"));
        Assert.Equal("good", (mgr.LoadAsset("good.txt") as TextAsset)?.Text);     // its bad dependency is skipped
        // A node without a bundle is as acceptable as no node at all. What matters is that the
        // outside file was not opened.
        Assert.Null(_fx.Node("../outside.bundle")?.Bundle);
        Assert.Contains("bundle name ../outside.bundle leaves the resource folder: refused", _fx.Messages);
    }

    [Fact]
    public void A_corrupt_cached_manifest_falls_back_to_the_packaged_one()
    {
        _fx.Bundle("shared.bundle", [], Text("shared.txt"));
        _fx.Bundle("screen.bundle", ["shared.bundle"], Text("screen.txt"));
        Directory.CreateDirectory(_fx.Persistent + "/resource");
        // This file is the cached manifest, the list of which bundle depends on which, filled here
        // with bytes that cannot be read as one.
        File.WriteAllBytes(_fx.Persistent + "/resource/resource", new byte[40]);
        ResourceMgr mgr = _fx.Start();
        Assert.NotNull(mgr.LoadAsset("screen.txt"));
        // The asset could load without a manifest, but the link to the shared bundle can come only
        // from one that was read.
        Assert.Equal(["shared.bundle"], _fx.Node("screen.bundle")!.GetChildren()!);
        Assert.DoesNotContain("LoadManiFest, 资源 Manifest resource 加载失败", _fx.Messages);
    }

    /// <summary>
    /// A name is accepted only as a relative path of plain segments joined by forward slashes. An
    /// empty name, an empty segment, a dot segment, a leading slash, a drive prefix and backslashes
    /// are each refused, even where the path would stay inside the folder, as with ui//a.bundle.
    /// </summary>
    [Theory]
    [InlineData("ui/a.bundle", true)]
    [InlineData("a.bundle", true)]
    [InlineData("ui//a.bundle", false)]
    [InlineData("./a.bundle", false)]
    [InlineData("", false)]
    [InlineData("c:a.bundle", false)]
    [InlineData("../outside.bundle", false)]
    [InlineData("sub/../../outside.bundle", false)]
    [InlineData("/etc/outside.bundle", false)]
    [InlineData("sub\\..\\..\\outside.bundle", false)]
    public void Bundle_name_rule(string name, bool safe) => Assert.Equal(safe, ResourceMgr.IsSafeBundleName(name));

    [Fact]
    public void A_bomb_in_a_batch_is_logged_and_the_good_asset_behind_it_is_delivered()
    {
        // 16 << 20 is 16,777,216 zero bytes, which compress to almost nothing, so the inflated
        // size is out of all proportion to the stored one.
        _fx.Bundle("hostile.bundle", [], ("bomb.txt", AssetKinds.Text, new byte[16 << 20]), Text("good.txt", "good"));
        ResourceMgr mgr = _fx.Start();
        var got = new List<string>();
        mgr.LoadAssetAsync("bomb.txt", null, (p, _) => got.Add(p));
        mgr.LoadAssetAsync("good.txt", null, (p, a) => got.Add(p + "=" + ((TextAsset)a!).Text));
        for (int i = 0; i < 10 && (got.Count == 0 || mgr.IsAsyncLoading); i++) StepSettled();
        // The bomb's callback is not invoked at all, or its bare path would stand in the list. The
        // request queued behind it still gets its asset.
        Assert.Equal(["good.txt=good"], got);
        Assert.False(mgr.IsAsyncLoading);
        Assert.Contains(_fx.Messages, m => m.Contains("inflates too far", StringComparison.Ordinal));
        Assert.Contains("LoadAssetFromBundleAsync 111, 加载异常, 从 BundleWrap 加载预制件失败, bundle:hostile.bundle", _fx.Messages);
    }

    [Fact]
    public void A_catalogue_saved_with_a_byte_order_mark_is_read()
    {
        _fx.Bundle("a.bundle", [], Text("a.txt", "marked"));
        Directory.CreateDirectory(_fx.ResourceFolder);
        // WriteAllText adds no mark of its own, so the leading character becomes the only one in
        // the file. Start must then not write a catalogue over it, hence the argument below.
        File.WriteAllText(_fx.ResourceFolder + "/asset_list.json", "\uFEFF{\"files\":{\"a.txt\":\"a.bundle\"}}");
        ResourceMgr mgr = _fx.Start(writeCatalogue: false);
        Assert.Equal("marked", (mgr.LoadAsset("a.txt") as TextAsset)?.Text);
    }
}
