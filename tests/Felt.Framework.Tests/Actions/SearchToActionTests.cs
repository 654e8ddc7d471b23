/*
 * Tests walking on a navigation mesh with SearchToAction and SearchToActionExt, plus the NavLine
 * component that draws a path. The constructor adds a manager and a mesh with two separate pieces,
 * so that destinations can be on the mesh, just off it or out of reach. Planning happens when an
 * action is added or asked for its path, so an invalid destination is dropped before any frame
 * runs; the walk itself needs host steps. Start and stop callbacks write names into a Lua log,
 * whose joined text shows both which ran and in what order.
 */
using System.Numerics;
using Felt.Engine.Hosting;
using Felt.Engine.Navigation;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Framework.Actions;
using Felt.Lua;

namespace Felt.Framework.Tests.Actions;

public sealed class SearchToActionTests : IDisposable
{
    private const float Frame = 0.1f;
    private readonly HeadlessHost _host = new();
    private readonly LuaState _lua = new();
    private readonly ActionMgr _mgr;

    public SearchToActionTests()
    {
        _mgr = new SceneObject("boot").AddComponent<ActionMgr>();
        // The closures take any arguments, so one kind serves for both start and stop callbacks,
        // whatever they are passed.
        _lua.DoString("log = {} function Note(name) return function(...) table.insert(log, name) end end");
        // A 10 x 10 floor with an island at x 20..22.
        NavMesh.AddNavMeshData(new NavMeshBuilder().AddRectangle(0, 0, 10, 10).AddRectangle(20, 0, 22, 2).Build());
    }

    public void Dispose()
    {
        _lua.Dispose();
        _host.Dispose();
    }

    private LuaFunction Note(string name) => (LuaFunction)_lua.DoString($"return Note('{name}')")[0]!;

    private string Log => (string)_lua.DoString("return table.concat(log, \",\")")[0]!;

    private static SceneObject Walker(Vector3 at)
    {
        var go = new SceneObject("walker");
        go.Transform.Position = at;
        return go;
    }

    [Fact]
    public void Off_mesh_destination_falls_back_to_the_first_radius_that_finds_the_mesh()
    {
        // The destination lies 1.2 past the floor's edge at x = 10, so the path ends at the
        // nearest edge point, (10, 0, 5).
        SceneObject go = Walker(new Vector3(1, 0, 5));
        SearchToAction walk = SearchToAction.Create();
        walk.SetArgs(new Vector3(11.2f, 0, 5), 10f, Note("stop"), Note("start"));
        _mgr.AddAction(go, walk);
        Vector3[] corners = walk.GetPathPoints();
        Assert.Equal(new Vector3(10, 0, 5), corners[^1]);
        // 9 units at speed 10 take about 0.9 s; 3 s leave ample room for the stop.
        _host.RunFrames(30, Frame);
        Assert.Equal(10f, go.Transform.Position.X, 3);
        Assert.Equal("start,stop", Log);
    }

    [Fact]
    public void A_small_search_radius_makes_an_off_mesh_destination_invalid()
    {
        SceneObject go = Walker(new Vector3(1, 0, 5));
        SearchToAction walk = SearchToAction.Create();
        walk.SetArgs(new Vector3(11.2f, 0, 5), 10f, Note("stop"), Note("start"));
        // 0.4 is less than the 1.2 to the mesh, so nothing is found. It has to be set before
        // AddAction, which does the search.
        walk.SetSamplePosMaxDis(0.4f);
        _mgr.AddAction(go, walk);
        Assert.Equal(0, _mgr.ActionCount);
        _host.RunFrames(3, Frame);
        // An invalid destination runs neither callback, so a caller can't count on a stop after
        // every add.
        Assert.Equal("", Log);
        Assert.Equal(1f, go.Transform.Position.X);
    }

    [Fact]
    public void A_walker_off_the_mesh_gets_corners_from_itself_through_the_nearest_mesh_point()
    {
        SceneObject go = Walker(new Vector3(-2, 0, 5));
        SearchToAction walk = SearchToAction.Create();
        walk.SetArgs(new Vector3(5, 0, 5));
        // The target is set directly, without the manager: asking for the path needs a target but
        // no running action.
        walk.SetTarget(go);
        Vector3[] corners = walk.GetPathPoints();
        Assert.Equal([new Vector3(-2, 0, 5), new Vector3(0, 0, 5), new Vector3(5, 0, 5)], corners);
        // The path query leaves an agent on the walker, but switched off, so it doesn't steer an
        // object that isn't walking.
        Assert.False(go.GetComponent<NavMeshAgent>()!.Enabled);
    }

    [Fact]
    public void A_stop_only_action_replaces_the_walk_and_finishes_with_its_callback()
    {
        SceneObject go = Walker(new Vector3(1, 0, 1));
        SearchToAction walk = SearchToAction.Create();
        walk.SetArgs(new Vector3(9, 0, 9), 1f, Note("first stop"), Note("first start"));
        _mgr.AddAction(go, walk);
        _host.RunFrames(2, Frame);
        SearchToAction stop = SearchToAction.Create();
        // With a callback alone there is no destination: the action only stops what the target is
        // doing.
        stop.SetArgs(Note("stopped"));
        _mgr.AddAction(go, stop);
        // The walk is replaced and the stop action finishes within AddAction. The replaced walk's
        // own stop callback is not run, as the log below shows.
        Assert.Equal(0, _mgr.ActionCount);
        Vector3 at = go.Transform.Position;
        _host.RunFrames(5, Frame);
        Assert.Equal(at, go.Transform.Position);
        Assert.Equal("first start,stopped", Log);
        Assert.False(go.GetComponent<NavMeshAgent>()!.Enabled);
    }

    [Fact]
    public void Unreachable_destination_on_the_mesh_stops_without_walking_there()
    {
        SceneObject go = Walker(new Vector3(1, 0, 1));
        SearchToAction walk = SearchToAction.Create();
        // The point is on the island, across a gap from the floor, so sampling finds mesh there
        // but no full path leads to it.
        walk.SetArgs(new Vector3(21, 0, 1), 10f, Note("stop"), Note("start"));
        _mgr.AddAction(go, walk);
        Assert.Equal(0, _mgr.ActionCount); // the plan only gets part of the way: not a valid destination
        Assert.Equal("", Log);
    }

    [Fact]
    public void Smoothing_slows_the_agent_over_the_last_unit()
    {
        SceneObject go = Walker(new Vector3(1, 0, 5));
        SearchToAction walk = SearchToAction.Create();
        // Speed 4, stop distance 1 and smoothing on: the walk should end at x = 9 - 1 = 8.
        walk.SetArgs(new Vector3(9, 0, 5), 4f, 1f, Note("stop"), true);
        _mgr.AddAction(go, walk);
        NavMeshAgent agent = go.GetComponent<NavMeshAgent>()!;
        // Puts the walker 1.5 from the destination, so 0.5 remains to the stop point; the agent
        // then needs a fresh path from there.
        go.Transform.Position = new Vector3(7.5f, 0, 5);
        agent.SetDestination(new Vector3(9, 0, 5));
        // The tiny step updates the speed while the walker hardly moves. Half of the last unit is
        // left, so the speed is halfway between 0.1 and 4, which is 2.05.
        _host.Step(0.0001f);
        Assert.Equal(0.1f + (4f - 0.1f) * 0.5f, agent.Speed, 2);
        _host.RunFrames(40, Frame);
        Assert.Equal("stop", Log);
        Assert.Equal(8f, go.Transform.Position.X, 2);
    }

    [Fact]
    public void Ext_hands_the_corners_to_the_start_callback_and_stops_once()
    {
        _lua.DoString("count = 0 function OnStart(c) count = #c end");
        SceneObject go = Walker(new Vector3(1, 0, 1));
        SearchToActionExt walk = SearchToActionExt.Create();
        walk.SetArgs(new Vector3(5, 0, 1), 10f, 0f, Note("stop"), (LuaFunction)_lua.GetGlobal("OnStart")!, false);
        _mgr.AddAction(go, walk);
        // The start callback has run inside AddAction, before any frame. A straight walk has two
        // corners, its start and its end.
        Assert.Equal(2L, _lua.GetGlobal("count"));
        _host.RunFrames(10, Frame);
        Assert.Equal("stop", Log);
        // A start far from the mesh gives null and not an empty array, so callers must check for
        // it.
        Assert.Null(SearchToActionExt.GetPathPointsByPos(Walker(new Vector3(50, 0, 50)), Vector3.Zero));
        Assert.Equal(2, SearchToActionExt.GetPathPointsByPos(Walker(new Vector3(1, 0, 1)), new Vector3(2, 0, 2))!.Length);
    }

    [Fact]
    public void Nav_line_repeats_its_texture_by_length_over_the_factor()
    {
        var go = new SceneObject("line");
        // The line renderer is added first, as NavLine draws through the one on its own object.
        go.AddComponent<LineRenderer>();
        NavLine line = go.AddComponent<NavLine>();
        line.SetPoints([new Vector3(0, 0, 0), new Vector3(3, 0, 0), new Vector3(3, 4, 0)]);
        _host.RunFrames(2, Frame);
        LineRenderer lr = go.GetComponent<LineRenderer>()!;
        Assert.Equal(3, lr.PositionCount);
        // The two segments are 3 and 4 long; 7 over a factor of 2 repeats the texture 3.5 times.
        Assert.Equal(3.5f, lr.Material.MainTextureScale.X, 4);
        Assert.Equal(-0.1f, lr.Material.MainTextureOffset.X, 4);
    }
}
