using Felt.Framework.Boot;
using Felt.Protocol.DevServer;
using Felt.Server;
using Felt.Server.Game;
using Google.Protobuf;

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

    private const string Refund = "The server restarted and returned your stake of 10 chips";

    // A restart loses the seat: the player is back in the lobby, which tells the lost connection and the refund
    // once each, the refund behind the other notice.
    [Fact]
    public async Task A_stake_refunded_by_a_restart_is_told_once_where_the_player_lands()
    {
        await using DemoClient c = await DemoClient.StartAsync();
        var ui = c.Ui;
        c.LogInToLobby();
        c.JoinTable(1);
        ui.Press("TableScreen/BetMin");
        Assert.True(c.Until(() => c.Shown("TableScreen/Stand")), c.Diagnostics("deal"));
        int port = c.Server.TcpPort;
        string data = c.Server.DataFolder;
        // The stop leaves the stake on the table; the next start refunds it and the next login says so.
        await c.Server.DisposeAsync();
        Assert.True(c.Until(() => !c.Online()), c.Diagnostics("offline"));
        await using DevServer back = await DevServer.StartAsync(new DevServerOptions { DataFolder = data, TcpPort = port, Game = new GameOptions { Seed = 7 } });
        Assert.True(c.Until(() => c.Online() && c.Shown("LobbyScreen/Message")), c.Diagnostics("back in the lobby"));

        List<string> told = ReadNotices(c, "LobbyScreen");
        Assert.Single(told, Refund);
        Assert.Contains(told, t => t.StartsWith("The connection to the server was lost", StringComparison.Ordinal));
    }

    // A seat kept through a reconnect: the login sent again brings the refund, the table is read again and the
    // screen that stayed open tells it, once.
    [Fact]
    public async Task A_refund_brought_by_the_login_after_a_reconnect_is_told_once_at_the_open_table()
    {
        await using DemoClient c = await DemoClient.StartAsync();
        var ui = c.Ui;
        c.LogInToLobby();
        c.JoinTable(1);
        // What the network manager hands the scripts after a reconnect: the login's answer, then the reconnect.
        var login = new LoginRsp { UserId = c.UserId, Token = "token", Chips = 10010, Name = "Guest", Refunded = 10 };
        GameMgr.CallLuaFunction("OnSocket", (int)DevCmd.Login, 1, 0, login.ToByteArray(), null, 0);
        Assert.DoesNotContain(ReadNotices(c, "TableScreen"), t => t == Refund);
        GameMgr.CallLuaFunction("OnConnectStatus", 6, "");
        Assert.True(c.Until(() => c.Log.Entries.Count(e => e.Message.StartsWith("[demo] seated at table 1", StringComparison.Ordinal)) == 2
            && c.Shown("TableScreen/Message")), c.Diagnostics("table read again"));
        Assert.Single(ReadNotices(c, "TableScreen"), Refund);
        Assert.True(c.Shown("TableScreen/BetMin"), c.Diagnostics("still at the table"));
    }

    // The login the network manager sends again after a reconnect, lost at a new cut, is no refusal: the player
    // stays in the lobby (the next connection logs in again); a real refusal still goes back to the login screen.
    [Theory]
    [InlineData(1001, true)]
    [InlineData(1002, true)]
    [InlineData(14, false)]
    public async Task A_login_sent_again_and_lost_at_a_cut_keeps_the_player_where_they_are(int code, bool stays)
    {
        await using DemoClient c = await DemoClient.StartAsync();
        c.LogInToLobby();
        GameMgr.CallLuaFunction("OnSocket", (int)DevCmd.Login, 1, code, Array.Empty<byte>(), null, 0);
        c.Ui.WaitFor(() => false, 3);
        Assert.Equal(stays, c.Ui.Find("LobbyScreen") is not null);
        Assert.Equal(!stays, c.Ui.Find("LoginScreen") is not null);
    }

    // Every notice the screen's area shows, read and tapped away until none is left.
    private static List<string> ReadNotices(DemoClient c, string screen)
    {
        var seen = new List<string>();
        string path = screen + "/Message";
        for (int i = 0; i < 10 && c.Shown(path); i++)
        {
            seen.Add(c.Ui.ReadText(path) ?? "");
            c.Ui.Press(path);
            c.Ui.WaitFor(() => false, 2);
        }
        return seen;
    }
}
