/*
 * Measures how much the client allocates per frame, in the lobby and at a table while chat
 * arrives, and writes the figures to the test output without asserting a limit. Probe warms the
 * client up, then makes three passes: bytes per frame, the engine's own probe counts, and
 * allocated types sampled from runtime events.
 */
using Xunit.Abstractions;
using System.Diagnostics.Tracing;
using Felt.Protocol;
using Felt.Protocol.Blackjack;
using Felt.Server.Tests.Game;

namespace Felt.EndToEnd.Tests.Game;

public sealed class AllocProbeTests(ITestOutputHelper output)
{
    private sealed class Ticks : EventListener
    {
        public readonly Dictionary<string, int> Types = new();
        public static long Main;
        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            // The runtime raises this event once per roughly 100 KB allocated, so the counts are
            // samples, not objects. Other threads, such as the in-process server's, are filtered
            // out.
            if (e.EventName != "GCAllocationTick_V4" || e.Payload is null || e.OSThreadId != Main) return;
            int i = e.PayloadNames!.IndexOf("TypeName");
            string t = (string)e.Payload[i]!;
            lock (Types) Types[t] = Types.GetValueOrDefault(t) + 1;
        }
    }

    private void Probe(DemoClient c, string what)
    {
        // Warm-up of ten simulated seconds; the sleep gives other threads time to run.
        for (int i = 0; i < 600; i++) { c.Host.Step(1 / 60f); Thread.Sleep(1); }
        var per = new List<long>();
        for (int i = 0; i < 600; i++)
        {
            long b = GC.GetAllocatedBytesForCurrentThread();
            c.Host.Step(1 / 60f);
            // The difference is taken before Add can grow the list, so the list's own allocations
            // stay out of the figures.
            per.Add(GC.GetAllocatedBytesForCurrentThread() - b);
        }
        output.WriteLine($"{what}: total {per.Sum()} B, nonzero frames {per.Count(x => x > 0)}, max {per.Max()}; " + string.Join(",", per.Where(x => x > 0).Take(60)));
        Felt.Engine.Scene.EngineRuntime.AllocProbe = new();
        for (int i = 0; i < 600; i++) c.Host.Step(1 / 60f);
        foreach (var kv in Felt.Engine.Scene.EngineRuntime.AllocProbe.OrderByDescending(k => k.Value)) output.WriteLine($"  probe {kv.Value / 600.0:F1} {kv.Key}");
        Felt.Engine.Scene.EngineRuntime.AllocProbe = null;
        // Set before the listener exists, because its filter compares against this id.
        Ticks.Main = GetTid();
        using var ticks = new Ticks();
        // Sampling is coarse, so this pass needs many more frames than the others.
        for (int i = 0; i < 40000; i++) c.Host.Step(1 / 60f);
        foreach (var kv in ticks.Types.OrderByDescending(k => k.Value)) output.WriteLine($"  {kv.Value} {kv.Key}");
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetTid();

    [Fact]
    public async Task Lobby()
    {
        await using DemoClient c = await DemoClient.StartAsync();
        c.LogInToLobby();
        Probe(c, "lobby");
    }

    [Fact]
    public async Task Table()
    {
        await using DemoClient c = await DemoClient.StartAsync(game: new Felt.Server.Game.GameOptions { Seed = 7, TurnTime = TimeSpan.FromMinutes(5), BetWindow = TimeSpan.FromMilliseconds(300), MaxChatLines = 1000 });
        await using TableClient rival = await TableClient.LoginAsync(c.Server.TcpPort, "rival");
        Assert.Equal(ERROR.ErrSucc, await rival.CodeAsync(BjCmd.Join, new JoinReq { TableId = 1 }));
        c.LogInToLobby();
        c.JoinTable(1);
        c.Ui.Press("TableScreen/BetMin");
        Assert.True(c.Until(() => c.Shown("TableScreen/Stand")), c.Diagnostics("deal"));
        // Sends 40 lines about 100 ms apart while Probe runs, so the first few seconds of
        // measuring include incoming chat.
        var chat = Task.Run(async () => { for (int i = 0; i < 40; i++) { await rival.CodeAsync(BjCmd.Chat, new ChatReq { Text = $"#C(FF4040FF)line {i}#C() #100" }); await Task.Delay(100); } });
        Probe(c, "table");
        await chat;
    }
}
