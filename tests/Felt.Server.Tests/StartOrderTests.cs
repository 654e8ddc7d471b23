using Felt.Protocol;
using Felt.Protocol.Blackjack;
using Felt.Protocol.DevServer;
using Felt.Server.Game;
using Felt.Server.Tests.Game;

namespace Felt.Server.Tests;

/// <summary>
/// The server answers logins as soon as TCP listens; the bots' seats and Kestrel come up behind, and what needs
/// them waits instead of failing or seeing half a hall.
/// </summary>
public sealed class StartOrderTests : IDisposable
{
    private static readonly TimeSpan s_patience = TimeSpan.FromSeconds(20);

    private readonly TempFolder _folder = new();
    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Dispose() => _folder.Dispose();

    private Task<DevServer> StartHeldAsync() => DevServer.StartListeningAsync(new DevServerOptions
    {
        DataFolder = _folder.Path,
        Bots = 2,
        BotTables = 3,
        Game = new GameOptions { Tables = GameOptions.GenerateTables(4) },
        HoldStart = ct => _release.Task.WaitAsync(ct),
    });

    [Fact]
    public async Task A_login_is_answered_while_the_rest_starts_and_table_and_http_requests_wait_for_it()
    {
        await using DevServer server = await StartHeldAsync();
        await using TableClient ann = await TableClient.LoginAsync(server.TcpPort, "ann").WaitAsync(s_patience);
        Assert.False(server.Ready.IsCompleted);

        Task<PayloadData> lobby = ann.CallAsync((uint)BjCmd.Lobby, new LobbyReq());
        Task<List<PayloadData>> overHttp = HttpClientHelper.PostAsync(server.HttpUrl, Wire.Request((uint)DevCmd.Login, 1, new LoginReq { DeviceId = "bob" }));
        await Task.Delay(200);
        Assert.False(lobby.IsCompleted);
        Assert.False(overHttp.IsCompleted);

        _release.SetResult();

        LobbyRsp tables = LobbyRsp.Parser.ParseFrom((await lobby.WaitAsync(s_patience)).CSBody);
        // The lobby is read with every bot seated, never in between.
        Assert.Equal([2u, 2u, 2u, 0u], tables.Tables.Select(t => t.SeatsTaken));
        Assert.Equal(0u, Assert.Single(await overHttp.WaitAsync(s_patience)).CSHead.RETCode);
        await server.Ready.WaitAsync(s_patience);
    }

    [Fact]
    public async Task A_stake_refunded_at_a_restart_is_told_at_a_login_answered_before_the_bots_sit()
    {
        ulong user;
        string secret;
        await using (DevServer first = await DevServer.StartAsync(new DevServerOptions { DataFolder = _folder.Path }))
        {
            await using TableClient ann = await TableClient.LoginAsync(first.TcpPort, "ann");
            await using TableClient bob = await TableClient.LoginAsync(first.TcpPort, "bob");
            (user, secret) = (ann.UserId, ann.DeviceSecret);
            // Bob sits and does not bet, so the round is not dealt (and cannot end at once on a blackjack)
            // before the server stops: the stake is still on the table.
            Assert.Equal(ERROR.ErrSucc, await ann.CodeAsync(BjCmd.Join, new JoinReq { TableId = 1 }));
            Assert.Equal(ERROR.ErrSucc, await bob.CodeAsync(BjCmd.Join, new JoinReq { TableId = 1 }));
            Assert.Equal(ERROR.ErrSucc, await ann.CodeAsync(BjCmd.Bet, new BetReq { Amount = 300 }));
        }

        await using DevServer second = await StartHeldAsync();
        await using TableClient again = await TableClient.LoginAsync(second.TcpPort, "ann", secret).WaitAsync(s_patience);

        Assert.False(second.Ready.IsCompleted);
        Assert.Equal(user, again.UserId);
        Assert.Equal(300, again.Refunded);
        _release.SetResult();
    }

    [Fact]
    public async Task A_server_stopped_before_its_start_finished_stops_and_frees_its_ports()
    {
        DevServer server = await StartHeldAsync();
        int http = server.HttpPort;

        await server.DisposeAsync().AsTask().WaitAsync(s_patience);

        Assert.True(server.Ready.IsCanceled);
        // The bound HTTP port was closed with the server, though Kestrel never took it over.
        using var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, http);
        probe.Start();
    }
}
