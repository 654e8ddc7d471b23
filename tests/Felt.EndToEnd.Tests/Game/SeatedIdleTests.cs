using System.Diagnostics;
using Felt.Engine.Platform;

namespace Felt.EndToEnd.Tests.Game;

/// <summary>A seated player who only watches keeps the connection, and a lost connection is explained.</summary>
public sealed class SeatedIdleTests
{
    private const string KeepAliveKey = "demo_keep_alive_seconds";

    private static int Count(DemoClient c, string prefix) => c.Log.Entries.Count(e => e.Message.StartsWith(prefix, StringComparison.Ordinal));

    [Fact]
    public async Task A_player_sitting_silent_past_the_idle_time_stays_at_the_table()
    {
        // The server closes a logged-in connection after 6 s of silence; the game's heartbeat comes every second of
        // game time (which a loaded machine, with other clients and their collections in the same process, may step
        // at well under real time, hence the margin).
        await using DemoClient c = await DemoClient.StartAsync(idleTimeout: TimeSpan.FromSeconds(6), settings: () => Settings.SetInt(KeepAliveKey, 1));
        c.LogInToLobby();
        c.JoinTable(1);
        var sitting = Stopwatch.StartNew();
        Assert.True(c.Until(() => sitting.Elapsed > TimeSpan.FromSeconds(8), frames: 80_000));
        Assert.True(c.Shown("TableScreen/BetMin"), c.Diagnostics("still seated"));
        Assert.Equal(0, Count(c, "[demo] connection: connection closed"));
        Assert.Equal(1, Count(c, "[demo] logged in as user "));
    }

    [Fact]
    public async Task A_player_whose_connection_is_closed_is_told_so_in_the_lobby()
    {
        // A heartbeat slower than the server's idle time: the server closes the seated player's connection.
        await using DemoClient c = await DemoClient.StartAsync(idleTimeout: TimeSpan.FromSeconds(1), settings: () => Settings.SetInt(KeepAliveKey, 30));
        c.LogInToLobby();
        ulong user = c.UserId;
        c.JoinTable(1);
        // The network manager logs in again; the table read again finds the seat gone.
        Assert.True(c.Until(() => Count(c, "[demo] logged in again after a reconnect") == 1 && c.Ui.Find("LobbyScreen/Message") is not null, frames: 50_000), c.Diagnostics("back in the lobby"));
        Assert.Equal(user, c.UserId);
        Assert.Equal("The connection to the server was lost (connection closed); you left the table and are back in the lobby.", c.Ui.ReadText("LobbyScreen/Message"));
    }
}
