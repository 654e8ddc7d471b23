/*
 * Checks that Lua handlers on the frame events run in step with component hooks. StartClient
 * stores a script in TestClient.Main and adds the components, the client loads that text as
 * main.lua, and stepping the headless host drives the frames. Hooks and handlers both write to the
 * static Recorder.Notes, so a single list shows their order. The list outlives a test, which is
 * why the constructor clears it.
 */
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Engine.Scene;
using Felt.Engine.Scripting;
using Felt.Lua.Binding;

namespace Felt.Engine.Scripting.Tests;

/// <summary>Where the frame-event test writes what ran, from native code and from Lua.</summary>
public static class Recorder
{
    public static List<string> Notes { get; } = [];

    public static void Note(string what) => Notes.Add(what);
}

/// <summary>Notes the components' own hooks, to place the frame events relative to them.</summary>
public sealed class HookRecorder : Behaviour
{
    protected override void Update() => Recorder.Note("update");

    protected override void LateUpdate() => Recorder.Note("late");

    protected override void FixedUpdate() => Recorder.Note("fixed");
}

public sealed class TestClient : LuaClient
{
    /// <summary>
    /// Static because the client asks for its script source on its own, without arguments. It has
    /// to be set before the component is added.
    /// </summary>
    public static string Main { get; set; } = "";

    protected override LuaScriptSource CreateScriptSource() => new MemorySource(new() { ["main.lua"] = Main });

    protected override void Bind(LuaState state)
    {
        base.Bind(state);
        // Added on top of the base bindings, so that scripts can write to the same list as the
        // native hooks.
        state.Register(new LuaRegistry("recorder").Add(typeof(Recorder)));
    }
}

public sealed class FrameEventTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly MemoryLogSink _log = new();

    public FrameEventTests()
    {
        Recorder.Notes.Clear();
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    private TestClient StartClient(string main)
    {
        // The script must be in place first, since adding the client below starts it and reads
        // this text.
        TestClient.Main = main;
        var go = new SceneObject("lua");
        go.AddComponent<HookRecorder>();
        return go.AddComponent<TestClient>();
    }

    [Fact]
    public void The_three_events_run_once_per_frame_after_their_component_hooks()
    {
        // The last handler is added with a table, which it receives as its first argument ahead of
        // the time step; the tag in its note proves that.
        StartClient("""
            function Main() Recorder.Note('main') end
            UpdateBeat:Add(function(dt) Recorder.Note('Update ' .. string.format('%.3f', dt)) end)
            LateUpdateBeat:Add(function() Recorder.Note('LateUpdate') end)
            FixedUpdateBeat:Add(function(self, dt) Recorder.Note(self.tag .. string.format('%.2f', dt)) end, { tag = 'Fixed ' })
            """);
        _host.RunFrames(2, 0.02f);
        // Main is noted once, ahead of both frames. In each frame a component hook comes just
        // before its event: fixed, then update, then late.
        Assert.Equal(
            ["main",
             "fixed", "Fixed 0.02", "update", "Update 0.020", "late", "LateUpdate",
             "fixed", "Fixed 0.02", "update", "Update 0.020", "late", "LateUpdate"],
            Recorder.Notes);
    }

    [Fact]
    public void A_failing_handler_is_reported_and_the_others_still_run()
    {
        LuaClient client = StartClient("""
            UpdateBeat:Add(function() error('handler broke') end)
            UpdateBeat:Add(function() Recorder.Note('second') end)
            """);
        var reported = new List<string>();
        // The state already exists when StartClient returns, and the handlers first run in the
        // step below, so the reporter is set in time.
        client.LuaState!.ErrorReporter = (m, _) => reported.Add(m);
        _host.Step();
        Assert.Contains("second", Recorder.Notes);
        Assert.Single(reported);
        Assert.Contains("handler broke", reported[0]);
    }

    [Fact]
    public void Handlers_added_or_removed_while_the_event_runs()
    {
        StartClient("""
            local function late() Recorder.Note('added') end
            local function victim() Recorder.Note('removed') end
            local function first()
              Recorder.Note('first')
              UpdateBeat:Remove(victim)
              UpdateBeat:Add(late)
            end
            UpdateBeat:Add(first)
            UpdateBeat:Add(victim)
            """);
        _host.Step();
        // Removal works at once: victim was still waiting in this pass and is skipped. An added
        // handler waits for the next frame.
        Assert.Equal(["first"], Recorder.Notes.Where(n => n is "first" or "added" or "removed"));
        _host.Step();
        // In the second frame first adds late again, but that addition also waits, so only one
        // "added" appears.
        Assert.Equal(["first", "first", "added"], Recorder.Notes.Where(n => n is "first" or "added" or "removed"));
    }

    [Fact]
    public void Destroying_the_client_stops_the_events_and_closes_the_state()
    {
        TestClient client = StartClient("UpdateBeat:Add(function() Recorder.Note('beat') end)");
        // Kept in a local because the client's property is null once the client is destroyed, and
        // the closed state is still to be checked.
        LuaState state = client.LuaState!;
        _host.Step();
        EngineObject.Destroy(client.SceneObject);
        _host.Step();
        // Counted after the step that carries out the destruction, so a beat during that step
        // would not matter; only later ones fail the test.
        int beats = Recorder.Notes.Count(n => n == "beat");
        _host.Step();
        Assert.True(state.IsClosed);
        Assert.Null(client.LuaState);
        Assert.Equal(beats, Recorder.Notes.Count(n => n == "beat"));
    }

    [Fact]
    public void The_bridge_library_sources_are_available_for_packing()
    {
        Assert.Contains("UpdateBeat", LuaBridgeLibrary.Sources["event.lua"]);
    }
}
