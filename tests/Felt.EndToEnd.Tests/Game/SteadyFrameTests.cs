using Felt.Engine.Platform;
using Felt.Protocol;
using Felt.Protocol.Blackjack;
using Felt.Server.Game;
using Felt.Server.Tests.Game;

namespace Felt.EndToEnd.Tests.Game;

/// <summary>
/// The running demo allocates nothing on its main thread from frame to frame: the idle lobby (figures walking,
/// the floor drawn) and a table mid-round (the turn timer running, chat shown, cards just dealt). Only a frame
/// whose shown text really changes may allocate, and only that text.
/// </summary>
public sealed class SteadyFrameTests
{
    private const int Frames = 300;
    private const float FrameTime = 1 / 60f;

    // No heartbeat inside the measured frames: a request sent is traffic, not an idle frame.
    private static void QuietHeartbeat() => Settings.SetInt("demo_keep_alive_seconds", 600);

    /// <summary>
    /// Steps <see cref="Frames"/> frames back to back and lists the frames that allocated although
    /// <paramref name="changed"/> (read after each frame, outside the count) saw nothing new, beyond
    /// <paramref name="trafficFrames"/> frames of at most 2 KB (a request the screen sends on a clock and its
    /// answer). The runtime may allocate once on this thread at a moment of its own choosing (tiered compilation),
    /// so up to four windows run and one must be clean.
    /// </summary>
    private static void AssertSteady(DemoClient c, Func<string?> changed, string what, int trafficFrames = 0)
    {
        var failures = new List<string>();
        for (int window = 0; window < 4; window++)
        {
            var unexplained = new List<string>();
            int traffic = 0;
            string? last = changed();
            for (int f = 0; f < Frames; f++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                c.Host.Step(FrameTime);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                string? now = changed();
                bool explained = now != last && bytes <= 512;
                last = now;
                if (bytes > 0 && !explained) unexplained.Add($"frame {f}: {bytes} B");
                else continue;
                if (bytes <= 2048 && traffic < trafficFrames)
                {
                    traffic++;
                    unexplained.RemoveAt(unexplained.Count - 1);
                }
            }
            if (unexplained.Count == 0) return;
            failures.Add(string.Join(", ", unexplained.Take(12)) + $" ({unexplained.Count} frames)");
        }
        Assert.Fail($"{what} allocated in steady frames; windows: " + string.Join(" | ", failures));
    }

    [Fact]
    public async Task The_idle_lobby_allocates_nothing_a_frame()
    {
        await using DemoClient c = await DemoClient.StartAsync(settings: QuietHeartbeat);
        c.LogInToLobby();
        // Warm up: every figure has walked a leg and the floor's path line has been rebuilt.
        for (int i = 0; i < 600; i++) c.Host.Step(FrameTime);
        // The lobby asks for the rows on screen every 3 s: two polls fit in the window, each a request and its answer.
        AssertSteady(c, () => null, "the idle lobby", trafficFrames: 4);
    }

    [Fact]
    public async Task A_table_mid_round_with_chat_allocates_only_for_the_timer_text()
    {
        await using DemoClient c = await DemoClient.StartAsync(settings: QuietHeartbeat, game: new GameOptions
        {
            Seed = 7,
            TurnTime = TimeSpan.FromMinutes(10),
            BetWindow = TimeSpan.FromMilliseconds(300),
        });
        await using TableClient rival = await TableClient.LoginAsync(c.Server.TcpPort, "rival");
        Assert.Equal(ERROR.ErrSucc, await rival.CodeAsync(BjCmd.Join, new JoinReq { TableId = 1 }));
        c.LogInToLobby();
        c.JoinTable(1);
        c.Ui.Press("TableScreen/BetMin");
        Assert.True(c.Until(() => c.Shown("TableScreen/Stand")), c.Diagnostics("deal"));
        for (int i = 0; i < 3; i++)
            Assert.Equal(ERROR.ErrSucc, await rival.CodeAsync(BjCmd.Chat, new ChatReq { Text = $"#C(FF4040FF)good luck {i}#C() #100" }));
        Assert.True(c.Until(() => c.Ui.ReadText("TableScreen/ChatLog")?.Contains("good luck 2", StringComparison.Ordinal) == true), c.Diagnostics("chat"));
        for (int i = 0; i < 120; i++) c.Host.Step(FrameTime);
        Assert.True(c.Shown("TableScreen/Stand"), c.Diagnostics("still the player's turn"));
        AssertSteady(c, () => c.Ui.ReadText("TableScreen/Timer"), "the table mid-round");
    }
}
