/*
 * Runs two clients at once and checks that managers, switches, tunables and log entries do not
 * leak between their host contexts. RunClient sets up one client, steps it 200 frames and returns
 * a Seen snapshot, and the test compares the two snapshots. A shared Barrier makes the clients
 * meet before and after the stepping, so their lives are sure to overlap.
 */
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Engine.Scene;
using Felt.Framework.Core;
using Felt.Framework.Net;
using Felt.Framework.Resources;

namespace Felt.Framework.Tests.Core;

/// <summary>Two clients in one process, each with its host context and runtime, stepped at the same time on two threads.</summary>
public sealed class SideBySideClientsTests
{
    /// <summary>
    /// Filled in on the client's own thread, since the static members it copies are read per
    /// context.
    /// </summary>
    private sealed record Seen(TimerMgr Timers, PoolMgr Pool, bool UseAssetBundle, float TimeOut, string[] Logged, int Fired);

    private static Seen RunClient(string name, bool useBundles, float timeOut, Barrier together)
    {
        // This comes first so that the sink, switches and managers set below belong to this
        // client's context.
        HostContext.Begin();
        var log = new MemoryLogSink();
        Log.AddSink(log);
        Const.UseAssetBundle = useBundles;
        NetworkDefines.NetTimeOutTime = timeOut;
        using var host = new HeadlessHost();
        TimerMgr timers = new SceneObject("timers").AddComponent<TimerMgr>();
        int fired = 0;
        Time.FixedDeltaTime = 0.02f;
        timers.AddTimer(1, () => fired++, 0, false);
        // Neither client steps until both have written their settings, so a shared static would
        // already hold the wrong value for one of them. The time limit turns a failed partner into
        // a test failure instead of a hang.
        Assert.True(together.SignalAndWait(TimeSpan.FromSeconds(10)), "the other client never came");
        for (int i = 0; i < 200; i++)
        {
            host.Step(0.02f);
            Log.Info(name + " frame " + i);
            Assert.Same(timers, TimerMgr.Instance);
        }
        // Both loops have ended before either client reads its snapshot or disposes its host.
        Assert.True(together.SignalAndWait(TimeSpan.FromSeconds(10)), "the other client never came");
        return new Seen(TimerMgr.Instance!, PoolMgr.Instance, Const.UseAssetBundle, NetworkDefines.NetTimeOutTime, [.. log.Entries.Select(e => e.Message)], fired);
    }

    [Fact]
    public async Task Each_sees_its_own_managers_switches_tunables_and_log()
    {
        using var together = new Barrier(2);
        Task<Seen> a = Task.Run(() => RunClient("a", true, 7f, together));
        Task<Seen> b = Task.Run(() => RunClient("b", false, 9f, together));
        // WhenAll keeps the task order, so index 0 is client "a" whichever ends first.
        Seen[] both = await Task.WhenAll(a, b).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.NotSame(both[0].Timers, both[1].Timers);
        Assert.NotSame(both[0].Pool, both[1].Pool);
        Assert.Equal((true, 7f), (both[0].UseAssetBundle, both[0].TimeOut));
        Assert.Equal((false, 9f), (both[1].UseAssetBundle, both[1].TimeOut));
        Assert.All(both[0].Logged, l => Assert.DoesNotContain("b frame", l, StringComparison.Ordinal));
        Assert.All(both[1].Logged, l => Assert.DoesNotContain("a frame", l, StringComparison.Ordinal));
        Assert.Contains("a frame 199", both[0].Logged);
        Assert.Contains("b frame 199", both[1].Logged);
        // 200 steps of 0.02 s make 4 s, so a one-second timer fires about four times. The range
        // leaves room for float rounding.
        Assert.All(both, s => Assert.InRange(s.Fired, 3, 5));
    }
}
