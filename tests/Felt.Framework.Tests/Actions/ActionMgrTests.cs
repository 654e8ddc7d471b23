/*
 * Runs ActionMgr on a headless host: a test builds walkers, hands MoveToAction or SingleAction
 * instances to the manager, steps frames of 0.1 s and reads positions and the number of held
 * actions. Stop callbacks are Lua closures that append to the table named stops, so a test can
 * tell whether a callback ran and how often. The test framework makes a new instance for each
 * test, so the Lua state, the manager and that table start afresh. Adding and removing act at
 * once, while movement needs a host step.
 */
using System.Numerics;
using Felt.Engine.Hosting;
using Felt.Engine.Scene;
using Felt.Framework.Actions;
using Felt.Framework.Resources;
using Felt.Lua;

namespace Felt.Framework.Tests.Actions;

public sealed class ActionMgrTests : IDisposable
{
    private const float Frame = 0.1f;
    private readonly HeadlessHost _host = new();
    private readonly LuaState _lua = new();
    private readonly ActionMgr _mgr;

    public ActionMgrTests()
    {
        _mgr = new SceneObject("boot").AddComponent<ActionMgr>();
        // Stopped builds a callback and does not record anything itself; the name goes into stops
        // only when the returned closure is called.
        _lua.DoString("stops = {} function Stopped(name) return function() table.insert(stops, name) end end");
    }

    public void Dispose()
    {
        _lua.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// DoString returns the chunk's results as an array, and the closure is its first entry.
    /// </summary>
    private LuaFunction StopFn(string name) => (LuaFunction)_lua.DoString($"return Stopped('{name}')")[0]!;

    /// <summary>
    /// Lua's length operator yields an integer, which arrives as a long, hence the 1L and 0L in the
    /// assertions.
    /// </summary>
    private long Stops => (long)_lua.DoString("return #stops")[0]!;

    private static SceneObject Walker(Vector3 at)
    {
        var go = new SceneObject("walker");
        go.Transform.Position = at;
        return go;
    }

    [Fact]
    public void Without_speed_or_time_the_target_jumps_and_the_stop_callback_runs_once()
    {
        SceneObject go = Walker(Vector3.Zero);
        MoveToAction move = MoveToAction.Create();
        move.SetArgs(new Vector3(3, 0, 4), StopFn("jump"));
        _mgr.AddAction(go, move);
        // Adding only queues the jump; the target moves in the next step.
        Assert.Equal(1, _mgr.ActionCount);
        _host.Step(Frame);
        Assert.Equal(new Vector3(3, 0, 4), go.Transform.Position);
        Assert.Equal(1L, Stops);
        Assert.Equal(0, _mgr.ActionCount);
        // A finished action goes back to its pool. The exact count of 1 holds only while no other
        // MoveToAction lies idle there.
        Assert.Equal(1, PoolMgr.Instance.IdleCount(typeof(MoveToAction)));
        // Further frames would expose a callback that runs again after the action has been
        // released.
        _host.RunFrames(3, Frame);
        Assert.Equal(1L, Stops);
    }

    [Fact]
    public void Within_a_time_the_speed_comes_from_the_distance()
    {
        SceneObject go = Walker(Vector3.Zero);
        MoveToAction move = MoveToAction.Create();
        // 10 units in 2 s give a speed of 5, so ten frames (1 s) reach x = 5.
        move.SetArgs(new Vector3(10, 0, 0), 2f, false);
        _mgr.AddAction(go, move);
        _host.RunFrames(10, Frame);
        Assert.Equal(5f, go.Transform.Position.X, 3);
        // Ten more frames make 2 s; the eleventh is slack, so that rounding in the summed 0.1 s
        // steps can't leave the move unfinished.
        _host.RunFrames(11, Frame);
        Assert.Equal(10f, go.Transform.Position.X, 3);
        Assert.Equal(0, _mgr.ActionCount);
    }

    [Fact]
    public void Stop_distance_ends_behind_the_point_along_the_target_forward()
    {
        SceneObject go = Walker(Vector3.Zero);
        MoveToAction move = MoveToAction.Create();
        move.SetArgs(new Vector3(10, 0, 0));
        move.SetSpeed(100f);
        move.SetStopDist(1f);
        _mgr.AddAction(go, move);
        _host.Step(Frame);
        // Facing +z (no auto rotation): the stop point is 1 behind along z, not along the line of travel.
        Assert.Equal(new Vector3(10, 0, -1), go.Transform.Position);

        SceneObject turned = Walker(Vector3.Zero);
        MoveToAction facing = MoveToAction.Create();
        facing.SetArgs(new Vector3(10, 0, 0), true);
        // At speed 100 one step could cover 10 units, yet the walker must end at 9: it now faces
        // +x, so the stop point is 10 - 1 along x and z stays 0.
        facing.SetSpeed(100f);
        facing.SetStopDist(1f);
        _mgr.AddAction(turned, facing);
        _host.Step(Frame);
        Assert.Equal(9f, turned.Transform.Position.X, 3);
        Assert.Equal(0f, turned.Transform.Position.Z, 3);
    }

    /// <summary>
    /// Stays in the manager for as long as nothing removes it, because Update never marks it done.
    /// That leaves the single-action rule as the only thing that can end the first one in the test
    /// below.
    /// </summary>
    private sealed class SingleAction : BaseAction
    {
        public SingleAction() => _isSingle = true;
        public override string ToString() => "SingleAction";
        public override void Update() { }
        public void Finish() => _isDone = true;
    }

    [Fact]
    public void A_second_single_action_removes_the_first_without_its_callback()
    {
        SceneObject go = Walker(Vector3.Zero);
        var first = new SingleAction();
        first.SetTarget(go);
        _lua.SetGlobal("first", first);
        _mgr.AddAction(go, first);
        var second = new SingleAction();
        _mgr.AddAction(go, second);
        // No frame has run, so the replacement happens inside AddAction.
        Assert.Equal(1, _mgr.ActionCount);
        // Either sign of removal is accepted: the stop flag, or a target already cleared.
        Assert.True(first.IsStop() || first.GetTarget() == null);
        Assert.Equal(0L, Stops);
    }

    [Fact]
    public void Pause_and_resume_freeze_and_continue()
    {
        SceneObject go = Walker(Vector3.Zero);
        MoveToAction move = MoveToAction.Create();
        move.SetArgs(new Vector3(10, 0, 0));
        move.SetSpeed(10f);
        _mgr.AddAction(go, move);
        // Speed 10 gives 1 unit a frame: three frames reach 3, the five paused frames add nothing,
        // and two more reach 5. Time spent paused is not made up on resuming.
        _host.RunFrames(3, Frame);
        _mgr.PauseAllActionFromTarget(go);
        _host.RunFrames(5, Frame);
        Assert.Equal(3f, go.Transform.Position.X, 3);
        _mgr.ResumeAllActionFromTarget(go);
        _host.RunFrames(2, Frame);
        Assert.Equal(5f, go.Transform.Position.X, 3);
    }

    [Fact]
    public void Destroyed_targets_end_their_actions_silently_and_the_entry_goes()
    {
        SceneObject go = Walker(Vector3.Zero);
        SceneObject other = Walker(Vector3.Zero);
        MoveToAction move = MoveToAction.Create();
        move.SetArgs(new Vector3(10, 0, 0), StopFn("gone"));
        move.SetSpeed(1f);
        _mgr.AddAction(go, move);
        MoveToAction keep = MoveToAction.Create();
        keep.SetArgs(new Vector3(10, 0, 0));
        // Slow enough to be still under way at the end: three frames cover 0.3 of 10 units, so the
        // one action left in the count is this one.
        keep.SetSpeed(1f);
        _mgr.AddAction(other, keep);
        // The move is running before its target is destroyed, so the test covers an action cut off
        // midway.
        _host.Step(Frame);
        EngineObject.Destroy(go);
        _host.RunFrames(2, Frame);
        Assert.Equal(0L, Stops);
        Assert.Equal(1, _mgr.ActionCount);
    }

    [Fact]
    public void Remove_by_type_takes_every_move_of_the_target_and_ignores_an_empty_name()
    {
        SceneObject go = Walker(Vector3.Zero);
        // Moves are not single actions, so three can be held for one target at the same time.
        for (int i = 0; i < 3; i++)
        {
            MoveToAction m = MoveToAction.Create();
            m.SetArgs(new Vector3(10, 0, 0));
            m.SetSpeed(1f);
            _mgr.AddAction(go, m);
        }
        // An empty type name matches nothing; it does not act as a wildcard.
        _mgr.RemoveActionByType(go, "");
        Assert.Equal(3, _mgr.ActionCount);
        _mgr.RemoveActionByType(go, "MoveToAction");
        Assert.Equal(0, _mgr.ActionCount);
        Assert.Equal(0L, Stops);
        _mgr.RemoveAction(MoveToAction.Create()); // not held: nothing happens
    }

    [Fact]
    public void Stepping_running_moves_allocates_nothing()
    {
        for (int i = 0; i < 200; i++)
        {
            MoveToAction m = MoveToAction.Create();
            // 1000 units at speed 1 keep all 200 moves running throughout, so no completion work
            // gets into the measurement.
            m.SetArgs(new Vector3(1000, 0, 0));
            m.SetSpeed(1f);
            _mgr.AddAction(Walker(new Vector3(0, i, 0)), m);
        }
        _host.RunFrames(2, Frame);
        // These passes are called directly, after two full frames and one unmeasured call, so that
        // first-use costs fall outside the measured block.
        Action update = PassOf(_mgr);
        update();
        Felt.Engine.Tests.SteadyAllocation.AssertNone(() =>
        {
            for (int i = 0; i < 5; i++) update();
        }, "five passes over running actions");
    }

    // The manager's per-frame pass alone, without the rest of the frame.
    internal static Action PassOf(ActionMgr mgr) => (Action)Delegate.CreateDelegate(typeof(Action), mgr,
        typeof(ActionMgr).GetMethod("Update", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!);
}
