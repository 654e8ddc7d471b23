/*
 * Checks loading and unloading of scenes made from registered templates. The constructor registers
 * "table" with two roots and "hud" with one, and records each SceneLoaded event as "name:mode".
 * Most tests request a load, step the host so that the pending load can finish, and then compare
 * root names, the active scene and the recorded events. The host field is initialised before the
 * constructor body runs, so the engine is up before SceneManager is used.
 */
using Felt.Engine.Hosting;
using Felt.Engine.Scene;

namespace Felt.Engine.Tests.Scene;

public sealed class SceneManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _reports = new();

    public SceneManagerTests()
    {
        SceneManager.SceneLoaded += (scene, mode) => _reports.Add($"{scene.Name}:{mode}");
        SceneManager.RegisterScene(MakeScene("table", "Dealer", "Seat"));
        SceneManager.RegisterScene(MakeScene("hud", "Hud"));
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Roots are prototypes, from which a load makes copies; the order of the names is the order in
    /// which RootNames expects the loaded roots.
    /// </summary>
    private static SceneTemplate MakeScene(string name, params string[] roots) =>
        new(name, roots.Select(r => SceneObject.CreatePrototype(r)));

    /// <summary>
    /// Lists scene by scene and root by root, so comparing the result checks the order as well as
    /// the names.
    /// </summary>
    private static string[] RootNames() =>
        Enumerable.Range(0, SceneManager.SceneCount).SelectMany(i => SceneManager.GetSceneAt(i).GetRootObjects()).Select(o => o.Name).ToArray();

    [Fact]
    public void Async_single_load_completes_in_a_later_frame_and_reports_name_and_mode()
    {
        // Goes into the scene that is active at the start. It must stay until the step, and then
        // be gone after the single load.
        new SceneObject("old");
        SceneLoadOperation op = SceneManager.LoadSceneAsync("table");
        Assert.False(op.IsDone);
        Assert.Equal(["old"], RootNames());
        _host.Step();
        Assert.True(op.IsDone);
        Assert.Null(op.Error);
        Assert.Equal(["Dealer", "Seat"], RootNames());
        Assert.Equal("table", SceneManager.GetActiveScene().Name);
        Assert.Equal(["table:Single"], _reports);
    }

    /// <summary>
    /// The template has two roots, dealer and seat, with shoe as a child of dealer. The holder on
    /// seat points to a root's transform and to a nested object, so a load that copied each root on
    /// its own would leave both references at the prototypes.
    /// </summary>
    [Fact]
    public void A_reference_from_one_root_into_another_points_at_the_loaded_copy()
    {
        SceneObject dealer = SceneObject.CreatePrototype("Dealer");
        SceneObject shoe = SceneObject.CreatePrototype("Shoe");
        SceneObject seat = SceneObject.CreatePrototype("Seat");
        InstantiateTests.Holder holder = seat.AddComponent<InstantiateTests.Holder>();
        holder.Other = shoe;
        holder.Anchor = dealer.Transform;
        shoe.Transform.SetParent(dealer.Transform);
        SceneManager.RegisterScene(new SceneTemplate("linked", [dealer, seat]));

        // The immediate form of loading: the copies are there without a step.
        SceneManager.LoadScene("linked");

        SceneObject[] roots = SceneManager.GetActiveScene().GetRootObjects();
        SceneObject loadedDealer = Assert.Single(roots, r => r.Name == "Dealer");
        InstantiateTests.Holder loaded = Assert.Single(roots, r => r.Name == "Seat").GetComponent<InstantiateTests.Holder>()!;
        Assert.Same(loadedDealer.Transform, loaded.Anchor);
        Assert.Same(loadedDealer.Transform.ChildList[0].SceneObject, loaded.Other);
        Assert.False(loaded.Other!.IsPrototype);
    }

    [Fact]
    public void Additive_load_keeps_loaded_scenes_and_the_active_one()
    {
        SceneManager.LoadScene("table");
        SceneManager.LoadSceneAsync("hud", LoadSceneMode.Additive);
        _host.Step();
        // The additive scene comes after the first one, and "table" stays active.
        Assert.Equal(["Dealer", "Seat", "Hud"], RootNames());
        Assert.Equal("table", SceneManager.GetActiveScene().Name);
        Assert.Equal(["table:Single", "hud:Additive"], _reports);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_a_single_load()
    {
        var keep = new SceneObject("keep");
        var child = new SceneObject("child");
        child.Transform.SetParent(keep.Transform);
        EngineObject.DontDestroyOnLoad(child); // moves the whole tree's root
        // Made in the same scene but not kept, so it shows that the load did remove what it
        // should.
        var drop = new SceneObject("drop");
        SceneManager.LoadSceneAsync("table");
        _host.Step();
        Assert.True(keep != null && child != null);
        Assert.True(drop == null);
        Assert.Same(SceneObject.Find("keep"), keep);
        Assert.Equal("DontDestroyOnLoad", keep.Scene!.Name);
    }

    [Fact]
    public void Empty_always_exists_and_an_unknown_name_fails_without_throwing()
    {
        Assert.True(SceneManager.CanLoad(SceneManager.EmptySceneName));
        SceneLoadOperation bad = SceneManager.LoadSceneAsync("nowhere");
        // An unknown name ends the operation at once, with Error set and no step needed.
        Assert.True(bad.IsDone);
        Assert.NotNull(bad.Error);
        SceneManager.LoadSceneAsync("empty");
        _host.Step();
        // The failed request must not have raised SceneLoaded, so this is the sole entry.
        Assert.Equal(["empty:Single"], _reports);
        Assert.Empty(RootNames());
    }

    [Fact]
    public void Activation_can_be_held_at_ninety_percent()
    {
        SceneLoadOperation op = SceneManager.LoadSceneAsync("table");
        op.AllowSceneActivation = false;
        // Three frames are more than an unheld load needs, since the tests above finish in one.
        // The load therefore waits for the flag.
        _host.RunFrames(3);
        Assert.False(op.IsDone);
        Assert.Equal(0.9f, op.Progress);
        op.AllowSceneActivation = true;
        _host.Step();
        Assert.True(op.IsDone);
    }

    [Fact]
    public void Loads_complete_in_request_order_and_completion_handlers_run()
    {
        var done = new List<string>();
        // The handler is added after the call returns, which works because the load is still
        // pending until the step.
        SceneManager.LoadSceneAsync("table").Completed += _ => done.Add("table");
        SceneManager.LoadSceneAsync("hud", LoadSceneMode.Additive).Completed += _ => done.Add("hud");
        _host.Step();
        Assert.Equal(["table", "hud"], done);
    }

    [Fact]
    public void Unloading_the_only_scene_is_refused()
    {
        // The engine starts with one scene, and the refusal comes back as Error on the operation
        // instead of an exception.
        AsyncOperation op = SceneManager.UnloadSceneAsync(SceneManager.GetActiveScene());
        Assert.NotNull(op.Error);
        Assert.Equal(1, SceneManager.SceneCount);
    }
}
