/*
 * Boots GameMgr in a headless host with a small packaged main.lua and checks manager order, start
 * timing, calls into Lua, error reporting, restart and the platform global. The script appends
 * what happens to a Lua table named trace, and Trace reads it back as one string. Script code runs
 * only when the host steps, so tests boot, step and then look at the trace; package contents, log
 * level and platform must be set before Boot.
 */
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Engine.Scene;
using Felt.Framework.Actions;
using Felt.Framework.Boot;
using Felt.Framework.Core;
using Felt.Framework.Resources;
using Felt.Framework.Script;
using Felt.Framework.Tests.Core;
using Felt.Framework.Update;
using Felt.Lua;

namespace Felt.Framework.Tests.Script;

public sealed class BootTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the platform test swaps in a fixture for another platform.
    /// </summary>
    private PlatformFixture _fx = new();
    private readonly HeadlessHost _host = new();
    private LuaPackage _package;
    private readonly MemoryLogSink _log = new();
    private readonly IDisposable _sinks;

    /// <summary>
    /// Entries carry the frame number, as in "Main@1", so order and timing can be read from one
    /// string. The handler records script errors in the same table.
    /// </summary>
    private const string MainScript = """
        trace = {}
        table.insert(trace, "main.lua@" .. Time.FrameCount)
        function __G__TRACKBACK__(msg, stack) table.insert(trace, "traceback:" .. tostring(msg)) end
        function Main() table.insert(trace, "Main@" .. Time.FrameCount) end
        function Echo(a, b) return a, b end
        """;

    public BootTests()
    {
        _package = new LuaPackage(_fx);
        _package.Packaged("lua.assetpack", new Dictionary<string, string> { ["main.lua.bytes"] = MainScript });
        _sinks = Log.ReplaceSinks(_log);
    }

    public void Dispose()
    {
        _sinks.Dispose();
        _host.Dispose();
        _fx.Dispose();
    }

    /// <summary>
    /// Adding the component does the boot within the call: the managers and the Lua state exist on
    /// return, while main.lua waits for the first step.
    /// </summary>
    private GameMgr Boot() => new SceneObject("boot").AddComponent<GameMgr>();

    /// <summary>
    /// Needs main.lua to have run in the current state, since the table is nil before that. A
    /// restart creates a new state, so the trace then starts afresh.
    /// </summary>
    private static string Trace()
    {
        var trace = (LuaTable)LuaMgr.Ins!.LuaState!.GetGlobal("trace")!;
        return string.Join(" ", Enumerable.Range(1, trace.Length).Select(i => trace[(long)i]?.ToString()));
    }

    [Fact]
    public void Managers_are_added_in_order_and_Main_runs_one_frame_later_after_main_lua()
    {
        GameMgr game = Boot();
        Assert.Same(game, GameMgr.Instance);
        Assert.Same(game, GameHost.Current);   // what pools and screen shots below the boot find
        Assert.Equal("GameMgr", game.SceneObject.Name);
        Assert.Equal("DontDestroyOnLoad", game.SceneObject.Scene!.Name);
        // Drops the transform and GameMgr itself, leaving the managers in the order they were
        // added.
        Type[] order = game.SceneObject.Components.Select(c => c.GetType()).Where(t => t != typeof(Transform) && t != typeof(GameMgr)).ToArray();
        Assert.Equal([typeof(VersionHelper), typeof(ActionMgr), typeof(LoadSceneMgr), typeof(GcMgr), typeof(LuaMgr)], order);
        Assert.True(Const.UseAssetBundle && Const.LuaBundleMode);
        Assert.Equal(SleepTimeout.NeverSleep, Screen.SleepTimeout);
        Assert.NotNull(LuaMgr.Ins!.LuaState);
        Assert.Null(LuaMgr.Ins.LuaState!.GetGlobal("trace"));      // main.lua has not run yet
        _host.Step();
        // Both entries bear frame 1: the file body runs first and Main follows within the same
        // step.
        Assert.Equal("main.lua@1 Main@1", Trace());
        _host.Step();
        Assert.Null(game.SceneObject.GetComponent<VersionHelper>());   // removed itself after its check
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(3, false)]
    public void Start_is_logged_only_at_debug_level(int level, bool logged)
    {
        // The message is logged during the boot, so the level has to be set beforehand.
        LogUtil.SetLv(level);
        Boot();
        Assert.Equal(logged, _log.Entries.Any(e => e.Message == "--- GameMgr.Start"));
    }

    [Fact]
    public void CallLuaFunction_returns_results_and_a_missing_function_is_logged()
    {
        Boot();
        _host.Step();
        // The int 2 comes back as the long 2, because Lua integers are 64 bits wide.
        Assert.Equal(["x", 2L], GameMgr.CallLuaFunction("Echo", "x", 2)!);
        Assert.Null(GameMgr.CallLuaFunction("NoSuchFunction"));
        Assert.Contains(_log.Entries, e => e.Message == "call lua function NoSuchFunction fail, function no exist");
    }

    [Fact]
    public void A_script_error_is_reported_to_the_traceback_handler_and_the_frame_goes_on()
    {
        // Replaces the package before booting. The appended Main overrides the earlier one, as a
        // later definition of a Lua global wins, while the trace table and the handler stay in
        // place.
        _package.Packaged("lua.assetpack", new Dictionary<string, string>
        {
            ["main.lua.bytes"] = MainScript + "\nfunction Main() error('broken main') end",
        });
        Boot();
        _host.Step();
        _host.Step();
        Assert.Contains("traceback:", Trace());
        Assert.Contains("broken main", Trace());
        Assert.Contains(_log.Entries, e => e.Type == LogType.Error && e.Message.Contains("broken main", StringComparison.Ordinal));
    }

    [Fact]
    public void Restart_closes_the_old_state_and_runs_main_again()
    {
        GameMgr game = Boot();
        _host.Step();
        LuaMgr first = LuaMgr.Ins!;
        // Taken from the old state, to show that a reference becomes invalid once that state is
        // closed.
        LuaFunction kept = first.LuaState!.GetFunction("Echo")!;
        game.RestartLua();
        _host.RunFrames(4);
        Assert.NotSame(first, LuaMgr.Ins);
        // The variable still refers to the old manager; it equals null because the component was
        // destroyed.
        Assert.True(first == null);
        Assert.False(kept.IsValid);
        kept.Invoke();                                                  // an invalid reference does nothing
        Assert.StartsWith("main.lua@", Trace());
        Assert.Contains("Main@", Trace());
    }

    [Fact]
    public void Restart_asked_twice_in_a_frame_replaces_the_host_once()
    {
        GameMgr game = Boot();
        _host.Step();
        LuaMgr first = LuaMgr.Ins!;
        game.RestartLua();
        game.RestartLua();
        // Collects the instances seen over six frames, so a second replacement would show up even
        // if it were short-lived. Once the first is removed, exactly one may remain.
        var hosts = new HashSet<LuaMgr>();
        for (int i = 0; i < 6; i++)
        {
            _host.Step();
            if (LuaMgr.Ins is { } ins) hosts.Add(ins);
        }
        hosts.Remove(first);
        Assert.Single(hosts);
        Assert.Single(game.SceneObject.Components.OfType<LuaMgr>());
        // The new state has its own trace, so a single Main entry means the script was started
        // once after the two requests.
        Assert.Equal(1, Trace().Split(' ').Count(t => t.StartsWith("Main@", StringComparison.Ordinal)));
        game.RestartLua();                                              // a later restart still works
        _host.RunFrames(4);
        Assert.NotSame(hosts.Single(), LuaMgr.Ins);
    }

    /// <summary>
    /// On Linux the global is not set and reads as null.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.WindowsEditor, 0L)]
    [InlineData(RuntimePlatform.WindowsPlayer, 1L)]
    [InlineData(RuntimePlatform.Android, 2L)]
    [InlineData(RuntimePlatform.IPhonePlayer, 3L)]
    [InlineData(RuntimePlatform.LinuxPlayer, null)]
    public void Platform_global(RuntimePlatform platform, long? expected)
    {
        // The constructor has already made a fixture for the default platform. It is replaced
        // before the boot, and the package is written again because it belongs to the fixture's
        // folders.
        _fx.Dispose();
        _fx = new PlatformFixture(platform);
        _package = new LuaPackage(_fx);
        _package.Packaged("lua.assetpack", new Dictionary<string, string> { ["main.lua.bytes"] = MainScript });
        Boot();
        LuaState state = LuaMgr.Ins!.LuaState!;
        Assert.Equal(expected, state.GetGlobal("__PLATFORM__"));
        Assert.Equal(false, state.GetGlobal("__VARNO_EDITOR__"));
        Assert.Equal(false, state.GetGlobal("__DEBUG_DRAW__"));
    }
}
