/*
 * Drives ResourceMgr in a headless host against bundles written to disk, covering async batches,
 * synchronous loads, prefab copies, scene bundles and teardown. Tests write their bundles first,
 * often through Textures, and then call Start, because Start writes the catalogue and manifest
 * from what has been registered up to then. Async results arrive while frames are stepped, so
 * tests wait with RunUntil. They judge the outcome by callbacks, exact log messages, and the
 * retain count, parents and recorded assets of bundle nodes.
 */
using System.Collections;
using Felt.Engine.Assets;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Framework.Boot;
using Felt.Framework.Core;
using Felt.Framework.Resources;
using static Felt.Framework.Tests.Resources.ResourceFixture;

namespace Felt.Framework.Tests.Resources;

public sealed class ResourceMgrTests : IDisposable
{
    private readonly ResourceFixture _fx = new();

    /// <summary>
    /// The fixture swaps process-wide state (log sinks, image codec, AssetResolver.Current), so it
    /// must be disposed after a test or the next one would start with this test's state.
    /// </summary>
    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// The sprite field names a texture by path, and that texture lives in textures.bundle. A
    /// bundle holding this template therefore has to list textures.bundle as a dependency, or the
    /// sprite has nothing to resolve to.
    /// </summary>
    private const string Card = """
        name: Card
        components:
          - type: SpriteRenderer
            fields: { _sprite: { asset: textures/card.png } }
        """;

    /// <summary>
    /// Must run before Start, which serialises the catalogue. The .meta entry goes into the bundle
    /// but not into the catalogue, since the fixture skips that suffix; its values are the ones the
    /// sprite test expects back.
    /// </summary>
    private void Textures()
    {
        // Image(8, 4) yields the bytes "IMG 8 4", which the fake codec decodes to an 8×4 white
        // image; the sizes differ so the two textures can be told apart.
        _fx.Bundle("textures.bundle", [], ("textures/card.png", AssetKinds.Texture, Image(8, 4)), ("ui/a.png", AssetKinds.Texture, Image(2, 2)),
            ("textures/card.png.meta", AssetKinds.Text, """{"pixelsPerUnit":4,"pivot":[0,1],"border":[1,1,1,1],"filter":"point"}"""u8.ToArray()));
    }

    [Fact]
    public void Requests_for_one_path_in_any_spelling_share_one_entry_and_get_the_first_spelling()
    {
        Textures();
        ResourceMgr mgr = _fx.Start();
        var got = new List<(string, EngineObject?)>();
        mgr.LoadAssetAsync("Ui/A.png", typeof(Texture2D), (p, a) => got.Add((p, a)));
        mgr.LoadAssetAsync("ui\\a.png", typeof(Texture2D), (p, a) => got.Add((p, a)));
        // An uncached path is not answered inside the call, even though both requests are already
        // queued.
        Assert.Empty(got);
        Assert.True(_fx.RunUntil(() => got.Count == 2));
        // The second caller asked with "ui\\a.png" but is told "Ui/A.png", because it was added to
        // the entry the first request created.
        Assert.All(got, g => Assert.Equal("Ui/A.png", g.Item1));
        Assert.Same(got[0].Item2, got[1].Item2);
        Assert.IsType<Texture2D>(got[0].Item2);
        // One begin line for two requests shows that the bundle was loaded once, and the zero
        // retain count below shows that the load gave back its hold.
        Assert.Equal(1, _fx.Count("异步加载 begin, bundle:textures.bundle"));
        Assert.Equal(0, _fx.Node("textures.bundle")!.GetRetainCount());
        Assert.Equal(["ui/a.png"], _fx.Node("textures.bundle")!.GetAsset()!);

        // Now cached: the callback runs inside the call, with the lookup form.
        string? hit = null;
        mgr.LoadAssetAsync("UI\\A.PNG", typeof(Texture2D), (p, _) => hit = p);
        Assert.Equal("ui/a.png", hit);
        // The callbacks can run before the batch routine has finished, so a few more frames pass
        // before the flag is read.
        _fx.Host.RunFrames(3);
        Assert.False(mgr.IsAsyncLoading);
    }

    [Fact]
    public void A_path_missing_from_the_catalogue_never_calls_back_and_the_next_one_is_delivered()
    {
        Textures();
        ResourceMgr mgr = _fx.Start();
        int missing = 0;
        EngineObject? delivered = null;
        // The missing path is queued first on purpose: the second request can only be delivered if
        // the queue moves past the failed one.
        mgr.LoadAssetAsync("textures/none.png", null, (_, _) => missing++);
        mgr.LoadAssetAsync("textures/card.png", null, (_, a) => delivered = a);
        Assert.True(_fx.RunUntil(() => delivered is not null));
        // Extra frames give a late callback for the missing path the chance to show up before the
        // count is checked.
        _fx.Host.RunFrames(3);
        Assert.Equal(0, missing);
        Assert.Contains("GetBundleName, asset_list.json 资源列表中不存在资源 path:textures/none.png", _fx.Messages);
        Assert.False(mgr.IsAsyncLoading);
    }

    [Fact]
    public void A_request_arriving_during_a_batch_joins_it_when_its_path_runs_and_waits_otherwise()
    {
        Textures();
        ResourceMgr mgr = _fx.Start();
        var order = new List<string>();
        mgr.LoadAssetAsync("textures/card.png", null, (p, _) => order.Add("first " + p));
        _fx.Host.Step();                                    // the batch starts
        Assert.True(mgr.IsAsyncLoading);
        // Differs only in case from the path being loaded, so it counts as the same path and is
        // answered with the running entry. The request below names another path and has to wait
        // its turn, which gives the order asserted at the end.
        mgr.LoadAssetAsync("TEXTURES/card.png", null, (p, _) => order.Add("joined " + p));
        mgr.LoadAssetAsync("ui/a.png", null, (p, _) => order.Add("next " + p));
        Assert.True(_fx.RunUntil(() => order.Count == 3));
        Assert.Equal(["first textures/card.png", "joined textures/card.png", "next ui/a.png"], order);
    }

    [Fact]
    public void A_failing_bundle_or_asset_is_logged_and_the_batch_still_ends()
    {
        Textures();
        // The bundle itself opens, but the texture in it cannot be decoded: "not an image" splits
        // into three parts like a valid header, yet the first part is not "IMG".
        _fx.Bundle("broken.bundle", [], ("broken.png", AssetKinds.Texture, "not an image"u8.ToArray()));
        ResourceMgr mgr = _fx.Start();
        // Deleted after Start, so the catalogue still maps ui/a.png to this bundle and the failure
        // comes from opening the file, not from the path lookup.
        File.Delete(_fx.ResourceFolder + "/textures.bundle");
        int calls = 0;
        mgr.LoadAssetAsync("broken.png", null, (_, _) => calls++);
        mgr.LoadAssetAsync("ui/a.png", null, (_, _) => calls++);
        // A batch starts when a frame is stepped, so the loading flag alone could be false before
        // anything has run; the frame count keeps the wait from ending too early.
        Assert.True(_fx.RunUntil(() => !mgr.IsAsyncLoading && _fx.Host.Runtime.Time.FrameCount > 2));
        Assert.Equal(0, calls);
        Assert.Contains("LoadAssetFromBundleAsync 111, 加载异常, 从 BundleWrap 加载预制件失败, bundle:broken.bundle", _fx.Messages);
        Assert.Contains("LoadAssetFromBundleAsync 111, 加载异常, 从 BundleWrap 加载预制件失败, bundle:textures.bundle", _fx.Messages);
        Assert.Equal(0, _fx.Node("broken.bundle")!.GetRetainCount());
        Assert.Null(_fx.Node("textures.bundle"));          // a file that cannot be opened leaves no node here
    }

    [Fact]
    public void A_callback_that_throws_does_not_stop_the_others_or_the_batch()
    {
        Textures();
        ResourceMgr mgr = _fx.Start();
        int later = 0;
        // Both requests share one entry and the throwing callback is first in line, so the second
        // runs only if the exception is caught per callback.
        mgr.LoadAssetAsync("ui/a.png", null, (_, _) => throw new InvalidOperationException("boom"));
        mgr.LoadAssetAsync("ui/a.png", null, (_, _) => later++);
        Assert.True(_fx.RunUntil(() => later == 1));
        _fx.Host.RunFrames(3);
        Assert.False(mgr.IsAsyncLoading);
    }

    [Fact]
    public void A_texture_loads_as_a_texture_and_as_a_sprite_with_its_settings_both_tracked()
    {
        Textures();
        ResourceMgr mgr = _fx.Start();
        var texture = Assert.IsType<Texture2D>(mgr.LoadAsset("textures/card.png", typeof(Texture2D)));
        // Same path in another spelling and as another type: the sprite is built on the texture
        // already loaded, and its settings come from the .meta entry next to the image.
        var sprite = Assert.IsType<Sprite>(mgr.LoadAsset("Textures/Card.png", typeof(Sprite)));
        Assert.Same(texture, sprite.Texture);
        Assert.Equal((8, 4), (texture.Width, texture.Height));
        Assert.Equal(FilterMode.Point, texture.FilterMode);
        Assert.Equal(4f, sprite.PixelsPerUnit);
        Assert.Equal(new System.Numerics.Vector2(0f, 1f), sprite.NormalizedPivot);
        Assert.Equal(new System.Numerics.Vector4(1, 1, 1, 1), sprite.Border);
        // Asking again by either type gives the same object, so the requested type is part of what
        // identifies a cached asset.
        Assert.Same(sprite, mgr.LoadAsset("textures/card.png", typeof(Sprite)));
        Assert.Same(texture, mgr.LoadAsset("textures/card.png", typeof(Texture2D)));
        // One path has produced two tracked assets, the texture and the sprite.
        Assert.Equal(2, _fx.Node("textures.bundle")!.GetAsset()!.Count);
    }

    [Fact]
    public void Sync_load_records_the_holder_even_on_failure_and_logs_the_failure()
    {
        Textures();
        ResourceMgr mgr = _fx.Start();
        var holder = new SceneObject("holder");
        Assert.NotNull(mgr.LoadAsset("textures/card.png", null, holder));
        Assert.Null(mgr.LoadAsset("textures/missing.png", null, holder));
        SceneObjectTracker tracker = holder.GetComponent<SceneObjectTracker>()!;
        // The failed load adds its path to the tracker but no asset, so there is one asset against
        // two paths.
        Assert.Single(tracker.referenceAssets);
        Assert.Equal(["textures/card.png", "textures/missing.png"], tracker.referencePaths!);
        Assert.Contains("LoadAsset, 同步加载失败, path:textures/missing.png", _fx.Messages);
    }

    [Fact]
    public void InstantiatePrefab_of_a_texture_logs_222_and_gives_nothing()
    {
        Textures();
        ResourceMgr mgr = _fx.Start();
        // The two messages tell the cases apart: 222 when the path loads but is not a template,
        // 111 when nothing could be loaded at all.
        Assert.Null(mgr.InstantiatePrefab("textures/card.png"));
        Assert.Contains("InstantiatePrefab 222, 失败,检查资源路径:textures/card.png", _fx.Messages);
        Assert.Null(mgr.InstantiatePrefab("ui/nothing.prefab.yaml"));
        Assert.Contains("InstantiatePrefab 111, 失败,检查资源路径:ui/nothing.prefab.yaml", _fx.Messages);
    }

    [Fact]
    public void A_template_copy_holds_its_template_and_draws_a_texture_from_the_bundle_it_depends_on()
    {
        Textures();
        // The dependency goes into the manifest, which is how the loader learns that
        // textures.bundle must be open before the card's sprite can resolve.
        _fx.Bundle("ui/card.bundle", ["textures.bundle"], ("ui/card.prefab.yaml", AssetKinds.Template, System.Text.Encoding.UTF8.GetBytes(Card)));
        ResourceMgr mgr = _fx.Start();
        _fx.Boot.AddComponent<GcMgr>();
        var camera = new SceneObject("camera").AddComponent<Camera>();
        // The copy sits at the origin, so the camera is moved back along z to have it in view and
        // produce a mesh command.
        camera.Transform.Position = new System.Numerics.Vector3(0, 0, -10);
        camera.Orthographic = true;

        // Only the name comes back, so the test method holds no reference that would keep the copy
        // or its template reachable during the later pass.
        string copyName = Spawn(mgr);
        _fx.Host.Step();
        DrawCommand mesh = Assert.Single(_fx.Host.Renderer.LastFrame.Commands, c => c.Kind == DrawKind.Mesh);
        // The texture is named after its file without folder or extension: textures/card.png gives
        // "card".
        Assert.Equal("card", mesh.Texture!.Name);
        // The parent list names the bundles that need this one, so textures.bundle stays open for
        // as long as the card bundle does.
        Assert.Equal(["ui/card.bundle"], _fx.Node("textures.bundle")!.GetParent()!);

        // The release pass runs over several frames and reports through its callback, so the flag
        // is polled and has to be reset before the second pass.
        bool done = false;
        GcMgr.Instance!.ReleaseUnused(() => done = true);
        Assert.True(_fx.RunUntil(() => done));
        Assert.True(_fx.IsOpen("ui/card.bundle") && _fx.IsOpen("textures.bundle"));   // the copy still holds them

        DestroyRoot(copyName);
        // Destroy takes effect while frames run, so the copy has to be gone from a rendered frame
        // before the second pass can find its bundles unused.
        _fx.Host.RunFrames(2);
        Assert.DoesNotContain(_fx.Host.Renderer.LastFrame.Commands, c => c.Kind == DrawKind.Mesh);
        done = false;
        GcMgr.Instance.ReleaseUnused(() => done = true);
        Assert.True(_fx.RunUntil(() => done));
        // With the copy gone nothing holds the template, so its bundle closes; that removes the
        // only parent of textures.bundle, which closes in the same pass.
        Assert.Null(_fx.Node("ui/card.bundle"));
        Assert.Null(_fx.Node("textures.bundle"));
    }

    // Objects are made and destroyed in helpers so no stack slot of the test keeps them alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void DestroyRoot(string name) => EngineObject.Destroy(_fx.Host.Runtime.ActiveScene.GetRootObjects().Single(o => o.Name == name));

    /// <summary>
    /// Checks the tracker here, where the references die with the stack frame. The tracker holds
    /// the template itself, which keeps the bundle in use, and records the path in the caller's
    /// spelling rather than the catalogue's.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static string Spawn(ResourceMgr mgr)
    {
        SceneObject copy = mgr.InstantiatePrefab("UI/Card.prefab.yaml")!;
        Assert.NotNull(copy);
        SceneObjectTracker tracker = copy.GetComponent<SceneObjectTracker>()!;
        Assert.IsType<SceneObject>(Assert.Single(tracker.referenceAssets));
        Assert.Equal(["UI/Card.prefab.yaml"], tracker.referencePaths!);
        return copy.Name;
    }

    [Fact]
    public void InstantiatePrefabAsyncQuarn_passes_a_holding_copy()
    {
        Textures();
        _fx.Bundle("ui/card.bundle", ["textures.bundle"], ("ui/card.prefab.yaml", AssetKinds.Template, System.Text.Encoding.UTF8.GetBytes(Card)));
        ResourceMgr mgr = _fx.Start();
        SceneObject? copy = null;
        mgr.InstantiatePrefabAsyncQuarn("ui\\card.prefab.yaml", c => copy = c);
        Assert.True(_fx.RunUntil(() => copy is not null));
        // The callback must receive an instantiated copy, not the shared template that the
        // bundle's other copies are made from.
        Assert.False(copy!.IsPrototype);
        Assert.NotNull(copy.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal(["ui\\card.prefab.yaml"], copy.GetComponent<SceneObjectTracker>()!.referencePaths!);
        // The holds taken for the load are back to zero for the bundle and its dependency; from
        // here on the tracker on the copy refers to the template.
        Assert.Equal(0, _fx.Node("ui/card.bundle")!.GetRetainCount());
        Assert.Equal(0, _fx.Node("textures.bundle")!.GetRetainCount());
    }

    [Fact]
    public void A_scene_bundle_is_held_until_unloaded_and_then_closed()
    {
        _fx.Bundle("scenes/lobby.bundle", [], ("scenes/lobby.scene.yaml", AssetKinds.Scene, "scene: Lobby\nroots: [ { name: Board } ]\n"u8.ToArray()));
        ResourceMgr mgr = _fx.Start();
        Run(mgr.LoadSceneAssetAsync("scenes/Lobby.scene.yaml"));
        // Unlike an asset load, a scene load keeps its retain after the routine ends. That is why
        // ReleaseAssets below leaves the bundle open and only UnloadSceneAsset closes it.
        Assert.Equal(1, _fx.Node("scenes/lobby.bundle")!.GetRetainCount());
        Assert.Contains("加载 新场景 资源:scenes/Lobby.scene.yaml end", _fx.Messages);
        Assert.True(SceneManager.CanLoad("Lobby"));
        mgr.ReleaseAssets();
        Assert.True(_fx.IsOpen("scenes/lobby.bundle"));

        // Loaded as "scenes/Lobby" and unloaded as "scenes/lobby": both spellings reach the same
        // node, which is gone as soon as the call returns.
        mgr.UnloadSceneAsset("scenes/lobby.scene.yaml");
        Assert.Null(_fx.Node("scenes/lobby.bundle"));
        Assert.False(SceneManager.CanLoad("Lobby"));
        Assert.Contains("释放 旧场景 资源 Done, path:scenes/lobby.scene.yaml", _fx.Messages);
    }

    [Fact]
    public void A_scene_resource_missing_from_the_catalogue_logs_the_failure()
    {
        // No bundle was written, so the catalogue is present but empty; the routine must still run
        // to its end.
        ResourceMgr mgr = _fx.Start();
        Run(mgr.LoadSceneAssetAsync("scenes/none.scene.yaml"));
        Assert.Contains("加载 新场景 资源 失败:scenes/none.scene.yaml end", _fx.Messages);
    }

    /// <summary>
    /// The flags say which file gets written. Without the catalogue a path cannot be mapped to a
    /// bundle, so the load gives null; without the manifest the load still works, as
    /// textures.bundle has no dependencies to look up.
    /// </summary>
    [Theory]
    [InlineData(false, true, "LoadAssetList, 资源 索引表 asset_list.json 加载失败")]
    [InlineData(true, false, "LoadManiFest, 资源 Manifest resource 加载失败")]
    public void A_missing_catalogue_or_manifest_is_logged_and_loads_fail_quietly(bool catalogue, bool manifest, string message)
    {
        Textures();
        ResourceMgr mgr = _fx.Start(catalogue, manifest);
        Assert.Contains(message, _fx.Messages);
        Assert.Equal(catalogue, mgr.LoadAsset("textures/card.png") is not null);
    }

    [Fact]
    public void Outside_bundle_mode_nothing_loads_and_async_requests_never_call_back()
    {
        Textures();
        ResourceMgr mgr = _fx.Start();
        // Switched off after Start, so the files and catalogue are all in place and the mode flag
        // is the only thing stopping the load.
        Const.UseAssetBundle = false;
        int calls = 0;
        Assert.Null(mgr.LoadAsset("textures/card.png"));
        mgr.LoadAssetAsync("textures/card.png", null, (_, _) => calls++);
        _fx.Host.RunFrames(5);
        Assert.Equal(0, calls);
        Assert.Contains("LoadAssetAsync, 加载资源失败,检查资源路径:textures/card.png", _fx.Messages);
    }

    [Fact]
    public void Destroying_the_loader_closes_every_bundle_held_or_not()
    {
        _fx.Bundle("scenes/lobby.bundle", [], ("scenes/lobby.scene.yaml", AssetKinds.Scene, "scene: Lobby\n"u8.ToArray()));
        Textures();
        ResourceMgr mgr = _fx.Start();
        // Leaves the scene bundle retained while the texture's bundle is not, so the teardown is
        // checked for both states.
        Run(mgr.LoadSceneAssetAsync("scenes/lobby.scene.yaml"));
        Texture2D texture = Assert.IsType<Texture2D>(mgr.LoadAsset("textures/card.png"));
        AssetBundle scene = _fx.Node("scenes/lobby.bundle")!.Bundle!;
        EngineObject.DestroyImmediate(mgr);
        // The locals still refer to the old objects; the comparison is true because destroyed
        // engine objects compare equal to null, which Assert.Null would not see.
        Assert.True(scene == null);
        Assert.True(texture == null);
        Assert.Null(AssetResolver.Current);
        Assert.Contains("<color=#ffff00>--- 释放旧资源</color>", _fx.Messages);
    }

    // Runs a routine on a helper component until it ends (bounded by frames).
    private void Run(IEnumerator routine)
    {
        // The routine runs on the loader component itself, so Start must have been called first.
        // RunUntil gives up after 20 seconds by default, which turns a routine that hangs into a
        // failed assertion.
        Routine r = _fx.Boot.GetComponent<ResourceMgr>()!.StartRoutine(routine);
        Assert.True(_fx.RunUntil(() => r.IsDone));
    }
}
