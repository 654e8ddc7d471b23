/*
 * Drives LoadSceneMgr.ChangeScene through whole scene changes on a headless host and checks the
 * order of the steps. A change runs the start listeners one after another, switches to an empty
 * scene, releases the old scene's bundle, loads the new scene, and then runs the loaded listeners
 * and tells a Lua function. The constructor prepares the bundles and the Lua side, but _mgr exists
 * only after Start, which each test calls first. Steps are recorded in _events with their frame
 * number, and the names the script was told are read back with Told.
 */
using System.Collections;
using Felt.Engine.Assets;
using Felt.Engine.Scene;
using Felt.Framework.Resources;
using Felt.Lua;

namespace Felt.Framework.Tests.Resources;

public sealed class LoadSceneMgrTests : IDisposable
{
    private readonly ResourceFixture _fx = new();
    private readonly LuaState _lua = new();
    private readonly List<string> _events = new();
    private LoadSceneMgr _mgr = null!;

    public LoadSceneMgrTests()
    {
        _fx.Bundle("scenes/a.bundle", [], ("scenes/a.scene.yaml", AssetKinds.Scene, "scene: A\nroots: [ { name: Board } ]\n"u8.ToArray()));
        _fx.Bundle("scenes/b.bundle", [], ("scenes/b.scene.yaml", AssetKinds.Scene, "scene: B\n"u8.ToArray()));
        // A scene known to the engine directly, without an asset path or a bundle. Tests change to
        // it with an empty asset name.
        SceneManager.RegisterScene(new SceneTemplate("Packaged"));
        _lua.DoString("told = {} function OnLevel(name) table.insert(told, name) end");
        SceneManager.SceneLoaded += OnLoaded;
    }

    public void Dispose()
    {
        // The event is static: without this, scenes loaded by later tests would still call into
        // this finished instance.
        SceneManager.SceneLoaded -= OnLoaded;
        _lua.Dispose();
        _fx.Dispose();
    }

    private int Frame => _fx.Host.Runtime.Time.FrameCount;

    private void OnLoaded(Felt.Engine.Scene.Scene scene, LoadSceneMode mode) => _events.Add($"loaded {scene.Name}@{Frame}");

    private void Start()
    {
        _fx.Start();
        _mgr = _fx.Boot.AddComponent<LoadSceneMgr>();
        // The function must already exist in the Lua state, which is why the constructor defines
        // it before any test calls Start.
        _mgr.RegOnLevelWasLoaded(_lua.GetFunction("OnLevel"));
    }

    /// <summary>
    /// Joins the names told so far, for example "A,B". Lua counts from 1, so the range starts
    /// there. An empty table gives an empty string, and so does a table holding one empty name.
    /// </summary>
    private string Told()
    {
        var told = (LuaTable)_lua.GetGlobal("told")!;
        return string.Join(",", Enumerable.Range(1, told.Length).Select(i => told[(long)i]));
    }

    /// <summary>
    /// ChangeScene only starts the change, so this runs frames until the script has been told one
    /// more name than before. Splitting an empty string would give one empty entry, and removing
    /// such entries makes the count start at 0.
    /// </summary>
    private bool Change(string asset, string scene)
    {
        int before = Told().Split(',', StringSplitOptions.RemoveEmptyEntries).Length;
        _mgr.ChangeScene(asset, scene);
        return _fx.RunUntil(() => Told().Split(',', StringSplitOptions.RemoveEmptyEntries).Length > before);
    }

    // A listener whose routine lasts three frames, recording when it starts and ends.
    private DlgLevelChange Listener(string name) => scene => Lasting(name, scene);

    /// <summary>
    /// As an iterator it runs nothing until it is first advanced, so "begin" carries the frame in
    /// which the manager really starts the listener, not the one in which it was called. The three
    /// yields put "end" at least three frames later.
    /// </summary>
    private IEnumerator Lasting(string name, string scene)
    {
        _events.Add($"{name}({scene}) begin@{Frame}");
        for (int i = 0; i < 3; i++) yield return null;
        _events.Add($"{name}({scene}) end@{Frame}");
    }

    /// <summary>
    /// Takes the number behind the @: "s1() end@7" gives 7. Single throws when no event or more
    /// than one has the prefix, so a listener that ran twice fails the test as well.
    /// </summary>
    private int FrameOf(string prefix) => int.Parse(_events.Single(e => e.StartsWith(prefix, StringComparison.Ordinal)).Split('@')[1]);

    [Fact]
    public void Listeners_lasting_frames_delay_the_next_one_and_the_switch_to_empty()
    {
        Start();
        _mgr.RegOnStartCb(Listener("s1"));
        _mgr.RegOnStartCb(Listener("s2"));
        _mgr.RegLoadedCb(Listener("l1"));
        _mgr.RegLoadedCb(Listener("l2"));
        Assert.True(Change("scenes/a.scene.yaml", "A"));
        // The script can be told before the last loaded listener has finished, so more frames are
        // run until that listener's end is recorded.
        Assert.True(_fx.RunUntil(() => _events.Any(e => e.StartsWith("l2(A) end", StringComparison.Ordinal))));

        // Start listeners are called with an empty scene name, hence "s1()", while loaded
        // listeners get the new scene's name, hence "l1(A)".
        Assert.True(FrameOf("s1() end") - FrameOf("s1() begin") >= 3);
        Assert.True(FrameOf("s2() begin") >= FrameOf("s1() end"));
        // Strictly later, since loading the empty scene takes at least a frame. One listener may
        // begin in the very frame in which the previous one ended, so those checks allow equality.
        Assert.True(FrameOf("loaded empty") > FrameOf("s2() end"));
        Assert.True(FrameOf("loaded A") > FrameOf("loaded empty"));
        Assert.True(FrameOf("l1(A) begin") >= FrameOf("loaded A"));
        Assert.True(FrameOf("l2(A) begin") >= FrameOf("l1(A) end"));
        Assert.Equal("A", Told());
        Assert.False(_mgr.IsLoading);
        Assert.Equal(1, _fx.Node("scenes/a.bundle")!.GetRetainCount());
        Assert.Contains("<color=#00ff00ff>--- 开始加载场景 (A) 资源 (scenes/a.scene.yaml)</color>", _fx.Messages);
    }

    [Fact]
    public void The_old_bundle_is_released_in_the_empty_scene_before_the_new_one_loads()
    {
        Start();
        Assert.True(Change("scenes/a.scene.yaml", "A"));
        Assert.DoesNotContain(_fx.Messages, m => m.StartsWith("释放 旧场景 资源", StringComparison.Ordinal));   // nothing to release at first
        AssetBundle first = _fx.Node("scenes/a.bundle")!.Bundle!;

        Assert.True(Change("scenes/b.scene.yaml", "B"));
        // The reference itself is not null. The engine's equality operator says so once the bundle
        // object is destroyed.
        Assert.True(first == null);
        Assert.Null(_fx.Node("scenes/a.bundle"));
        Assert.Equal(1, _fx.Node("scenes/b.bundle")!.GetRetainCount());

        Assert.True(Change("scenes/b.scene.yaml", "B"));         // the same scene again: released, then held anew
        // A count of 2 would mean that the old hold was not given back before the new one was
        // taken, and the bundle could then never close.
        Assert.Equal(1, _fx.Node("scenes/b.bundle")!.GetRetainCount());
        Assert.Equal(1, _fx.Count("释放 旧场景 资源 Done, path:scenes/b.scene.yaml"));
        Assert.Equal(2, _fx.Count("<color=#00ff00ff>加载 根节点:scenes/b.bundle</color>"));

        Assert.True(Change("", "Packaged"));                      // no bundle for a packaged scene...
        Assert.Null(_fx.Node("scenes/b.bundle"));
        Assert.True(Change("scenes/a.scene.yaml", "A"));         // ...and none released when leaving it
        Assert.Equal(2, _fx.Count("释放 旧场景 资源 Done, path:scenes/b.scene.yaml"));     // B→B, then B→Packaged
        Assert.Equal("A,B,B,Packaged,A", Told());
    }

    [Fact]
    public void A_second_change_during_a_change_is_refused_and_the_first_goes_on()
    {
        Start();
        _mgr.ChangeScene("scenes/a.scene.yaml", "A");
        // No frame has run since the first call, so the first change is still under way. The
        // refused scene must leave no trace, not even an opened bundle.
        _mgr.ChangeScene("scenes/b.scene.yaml", "B");
        Assert.Contains("--- 正在调转到场景 (A)", _fx.Messages);
        Assert.True(_fx.RunUntil(() => Told() == "A"));
        Assert.Null(_fx.Node("scenes/b.bundle"));
    }

    [Fact]
    public void A_single_load_without_a_change_tells_the_stored_scene_and_ends_loading()
    {
        Start();
        SceneManager.LoadSceneAsync("Packaged");
        Assert.True(_fx.RunUntil(() => _events.Any(e => e.StartsWith("loaded Packaged", StringComparison.Ordinal))));
        _fx.Host.RunFrames(2);
        // Read directly because Told gives the same empty string for no entry and for one empty
        // name. The name is empty because no ChangeScene has stored one.
        var told = (LuaTable)_lua.GetGlobal("told")!;
        Assert.Equal(1, told.Length);
        Assert.Equal("", told[1L]);
        Assert.False(_mgr.IsLoading);
        SceneManager.LoadSceneAsync("B", LoadSceneMode.Additive);     // additive loads are ignored
        _fx.Host.RunFrames(3);
        Assert.Equal(1, ((LuaTable)_lua.GetGlobal("told")!).Length);
    }

    [Theory]
    [InlineData("", "Nowhere")]                              // a packaged scene that does not exist
    [InlineData("scenes/missing.scene.yaml", "Missing")]     // a scene whose bundle is not in the catalogue
    public void A_change_to_a_scene_that_cannot_load_ends_tells_the_script_and_lets_the_next_change_run(string asset, string scene)
    {
        Start();
        _lua.DoString("failed = {} function OnFailed(name, why) table.insert(failed, name) end");
        _mgr.RegOnLevelLoadFailed(_lua.GetFunction("OnFailed"));
        _mgr.ChangeScene(asset, scene);
        // A failed change never reaches OnLevel, so waiting for Told to grow would not end. The
        // loading flag must drop by itself.
        Assert.True(_fx.RunUntil(() => !_mgr.IsLoading), "the failed change never ended");
        Assert.Equal(scene, ((LuaTable)_lua.GetGlobal("failed")!)[1L]);
        Assert.Contains(_fx.Messages, m => m.StartsWith($"--- 场景加载失败 ({scene})", StringComparison.Ordinal));

        // Proves that the failed change left nothing behind that blocks the next one. Told then
        // holds just "A", so the failed scene was not announced as loaded.
        Assert.True(Change("scenes/a.scene.yaml", "A"));
        Assert.Equal("A", Told());
        Assert.False(_mgr.IsLoading);
    }
}
