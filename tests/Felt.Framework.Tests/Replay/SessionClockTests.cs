/*
 * Checks that Lua's time and random functions follow the facts of a session recording. Run builds
 * a fresh host, recorder and Lua state for each call, so two runs share only s_facts and the
 * package made beforehand.
 */
using Felt.Engine.Hosting;
using Felt.Engine.Replay;
using Felt.Engine.Scene;
using Felt.Framework.Boot;
using Felt.Framework.Script;
using Felt.Framework.Tests.Core;
using Felt.Framework.Tests.Script;
using Felt.Lua;

namespace Felt.Framework.Tests.Replay;

/// <summary>Scripts of a recorded session read its clock and seed, not the machine's.</summary>
public sealed class SessionClockTests : IDisposable
{
    private readonly PlatformFixture _platform = new();

    public void Dispose() => _platform.Dispose();

    // 2020-02-03 04:05:06 UTC; the recording's zone two hours ahead.
    private static readonly Dictionary<string, string> s_facts = new()
    {
        [SessionFacts.Epoch] = "1580702706",
        [SessionFacts.UtcOffset] = "120",
        [SessionFacts.LuaSeed] = "77",
    };

    private static string Run(string code)
    {
        using var host = new HeadlessHost();
        // The recorder is attached before LuaMgr is added, so the new Lua state finds the
        // session's facts in place.
        new SessionRecorder(s_facts, TimeSpan.FromMinutes(1)).Attach(host.Runtime, host.Input);
        LuaState lua = new SceneObject("lua").AddComponent<LuaMgr>().LuaState!;
        host.RunFrames(60, 0.5f);
        return (string)lua.DoString(code)[0]!;
    }

    [Fact]
    public void Wall_clock_functions_run_from_the_sessions_start_on_the_engine_clock_in_its_zone()
    {
        // 1580702706 plus 60 × 0.5 s is 1580702736, or 04:05:36 UTC; 120 minutes more give
        // 06:05:36 local time.
        _ = new LuaPackage(_platform);
        // Sixty frames of half a second: thirty seconds in.
        Assert.Equal("1580702736 04:05:36 06:05:36 2020-02-03 30",
            Run("""
                local now, utc = DateTime.Now, DateTime.UtcNow
                return string.format("%d %02d:%02d:%02d %02d:%02d:%02d %s %d", os.time(), utc.Hour, utc.Minute, utc.Second,
                    now.Hour, now.Minute, now.Second, os.date("!%Y-%m-%d"), math.floor(os.clock()))
                """));
    }

    [Fact]
    public void Random_numbers_start_from_the_recorded_seed()
    {
        _ = new LuaPackage(_platform);
        string draw = "return tostring(math.random(1, 1000000)) .. ',' .. tostring(math.random(1, 1000000))";
        // Each call starts its own Lua state, so equal draws can only come from the shared seed.
        Assert.Equal(Run(draw), Run(draw));
    }
}
