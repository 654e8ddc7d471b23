using Felt.Server;
using Felt.Server.Game;

namespace Felt.EndToEnd.Tests.Game;

/// <summary>The demo client while its server is down: every failed attempt is seen, retries back off, and it comes back when the server does.</summary>
public sealed class ReconnectTests
{
    [Fact]
    public async Task A_server_down_past_several_retries_is_reconnected_to_when_it_returns()
    {
        await using DemoClient c = await DemoClient.StartAsync();
        c.LogInToLobby();
        int port = c.Server.TcpPort;
        string data = c.Server.DataFolder;
        await c.Server.DisposeAsync();

        // Each refused attempt reaches the script, which schedules the next one, later each time.
        int Failures() => c.Log.Entries.Count(e => e.Message == "[demo] connection: connect failed");
        Assert.True(c.Until(() => Failures() >= 3), c.Diagnostics("three failed attempts"));
        Assert.StartsWith("offline", c.Ui.ReadText("StatusBar/Status"));

        await using DevServer back = await DevServer.StartAsync(new DevServerOptions { DataFolder = data, TcpPort = port, Game = new GameOptions { Seed = 7 } });
        // Back online, logged in again by the network manager, still in the lobby.
        bool Relogged() => c.Log.Entries.Any(e => e.Message == "[demo] logged in again after a reconnect");
        Assert.True(c.Until(() => Relogged() && c.Online() && c.Ui.Find("LobbyScreen/Tables/Viewport/Content/InnerList/Table1") is not null), c.Diagnostics("back online"));
        Assert.Contains(c.Log.Entries, e => e.Message == "[demo] connection: reconnected");
    }
}
