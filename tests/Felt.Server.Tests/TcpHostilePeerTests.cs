using System.Diagnostics;
using System.Net;
using Felt.Protocol;
using Felt.Protocol.Blackjack;
using Felt.Protocol.DevServer;
using Felt.Server.Tests.Game;
using Google.Protobuf;

namespace Felt.Server.Tests;

/// <summary>A peer holding every socket it can open, with half frames and trickled bytes, shuts no player out.</summary>
public sealed class TcpHostilePeerTests : IAsyncDisposable
{
    private static readonly IPAddress s_otherLoopback = IPAddress.Parse("127.0.0.2");
    private readonly TempFolder _folder = new();
    private DevServer? _server;

    private async Task<DevServer> StartAsync(DevServerOptions limits)
    {
        _server = await DevServer.StartAsync(new DevServerOptions
        {
            DataFolder = _folder.Path,
            StartingChips = 1000,
            // The tables wait for a clock that does not move: the round stays at its bets.
            Game = new Felt.Server.Game.GameOptions { Clock = new ManualClock(), Seed = 5 },
            MaxConnections = limits.MaxConnections,
            MaxConnectionsPerAddress = limits.MaxConnectionsPerAddress,
            LoginIdleTimeout = limits.LoginIdleTimeout,
            FrameDeadline = limits.FrameDeadline,
            IdleTimeout = limits.IdleTimeout,
            MaxBufferedBytes = limits.MaxBufferedBytes,
        });
        return _server;
    }

    public async ValueTask DisposeAsync()
    {
        if (_server is not null) await _server.DisposeAsync();
        _folder.Dispose();
    }

    // Long time-outs: only the connection caps stand between the hostile sockets and the player.
    private static DevServerOptions Caps => new() { MaxConnections = 96, MaxConnectionsPerAddress = 32 };

    public static TheoryData<string, bool, bool> Peers => new()
    {
        // what the peer does, from the player's own address, trickling
        { "half frames trickled, same address", true, true },
        { "silent sockets, same address", true, false },
        { "half frames trickled, another address", false, true },
    };

    [Theory]
    [MemberData(nameof(Peers))]
    public async Task A_player_logs_in_and_plays_while_a_peer_holds_every_socket_it_can(string what, bool sameAddress, bool trickle)
    {
        _ = what;
        DevServer server = await StartAsync(Caps);
        // More sockets than the whole server allows, kept open and replaced as the server closes them.
        await using HostilePeer peer = await HostilePeer.StartAsync(server.TcpPort, 120, TimeSpan.FromMilliseconds(50), trickle, sameAddress ? null : s_otherLoopback);
        await Task.Delay(200);
        // The peer got nowhere near what it asked for (the count holds a few being closed as well).
        Assert.InRange(server.TcpConnectionCount, 1, 2 * Caps.MaxConnectionsPerAddress);

        var clock = Stopwatch.StartNew();
        await using TableClient player = await LogInLikeAClientAsync(server.TcpPort, sameAddress);
        Assert.True(clock.Elapsed < RawTcpClient.Patience, $"login took {clock.Elapsed}");
        Assert.Equal(ERROR.ErrSucc, await player.CodeAsync(BjCmd.Join, new JoinReq { TableId = 1 }));
        Assert.Equal(ERROR.ErrSucc, await player.CodeAsync(BjCmd.Bet, new BetReq { Amount = 50 }));
        // Still served after the peer kept churning for a while: a logged-in connection is never the one closed.
        await Task.Delay(300);
        Assert.Equal(ERROR.ErrSucc, await player.CodeAsync(BjCmd.Chat, new ChatReq { Text = "hello" }));
        Assert.Equal(950, await server.Game.Ledger.BalanceAsync(player.UserId));
    }

    // From the peer's own address a connection can be closed for a newer one before its login is read (the peer
    // replaces its sockets by the dozen); a client then connects again, as the game's does. From another address
    // the first try must do.
    private static async Task<TableClient> LogInLikeAClientAsync(int port, bool sameAddress)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                return await TableClient.LoginAsync(port, "player");
            }
            catch (Exception e) when (e is Xunit.Sdk.TrueException or System.Net.Sockets.SocketException && sameAddress && attempt < 5)
            {
            }
        }
    }

    [Fact]
    public async Task Logged_in_sockets_of_one_address_are_capped_and_other_addresses_still_get_in()
    {
        DevServer server = await StartAsync(new DevServerOptions { MaxConnectionsPerAddress = 3 });
        var held = new List<TableClient>();
        for (int i = 0; i < 3; i++) held.Add(await TableClient.LoginAsync(server.TcpPort, "held-" + i));
        await using RawTcpClient refused = await RawTcpClient.ConnectAsync(server.TcpPort);
        Assert.True(await refused.WaitClosedAsync());
        await using RawTcpClient other = await RawTcpClient.ConnectAsync(server.TcpPort, s_otherLoopback);
        Assert.Equal(0u, (await other.CallAsync(Wire.Request((uint)DevCmd.Login, 1, new LoginReq { DeviceId = "other" }))).CSHead.RETCode);
        foreach (TableClient c in held) await c.DisposeAsync();
    }

    [Fact]
    public async Task A_frame_trickled_past_the_deadline_is_cut_but_a_slow_answer_is_not()
    {
        DevServer server = await StartAsync(new DevServerOptions { FrameDeadline = TimeSpan.FromMilliseconds(400), LoginIdleTimeout = TimeSpan.FromSeconds(30) });
        await using RawTcpClient trickler = await RawTcpClient.ConnectAsync(server.TcpPort);
        byte[] frame = Wire.Frame(Wire.Request((uint)DevCmd.Echo, 1, new EchoReq { Data = ByteString.CopyFrom(new byte[40]) }));
        var sent = Stopwatch.StartNew();
        bool cut = false;
        // A byte every 50 ms: never silent, but the frame would take over a second.
        try
        {
            foreach (byte b in frame)
            {
                await trickler.SendAsync([b]);
                await Task.Delay(50);
            }
        }
        catch (System.Net.Sockets.SocketException)
        {
            cut = true;
        }
        Assert.True(cut || await trickler.WaitClosedAsync(), "the trickled frame was not cut");
        Assert.True(sent.Elapsed < TimeSpan.FromSeconds(5));

        // The deadline covers waiting for bytes, not the time a command takes to answer.
        server.Faults.AnswerDelay = TimeSpan.FromMilliseconds(900);
        await using RawTcpClient patient = await RawTcpClient.ConnectAsync(server.TcpPort);
        Assert.Equal(2u, (await patient.CallAsync(Wire.Request((uint)DevCmd.Echo, 2, new EchoReq()))).CSHead.ReqID);
        server.Faults.Reset();
        Assert.Equal(3u, (await patient.CallAsync(Wire.Request((uint)DevCmd.Echo, 3, new EchoReq()))).CSHead.ReqID);
    }

    [Fact]
    public async Task A_silent_connection_is_closed_sooner_before_a_login_than_after()
    {
        DevServer server = await StartAsync(new DevServerOptions { LoginIdleTimeout = TimeSpan.FromMilliseconds(300), IdleTimeout = TimeSpan.FromMinutes(5) });
        await using RawTcpClient anonymous = await RawTcpClient.ConnectAsync(server.TcpPort);
        await using TableClient player = await TableClient.LoginAsync(server.TcpPort, "player");
        var clock = Stopwatch.StartNew();
        Assert.True(await anonymous.WaitClosedAsync());
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(3));
        await Task.Delay(500);
        Assert.Equal(ERROR.ErrSucc, await player.CodeAsync(BjCmd.Join, new JoinReq { TableId = 1 }));
    }

    [Theory]
    [InlineData(1000, 990, true)]     // a frame that fits is read
    [InlineData(1000, 1200, false)]   // one that does not closes the connection at its prefix
    public async Task Received_bytes_per_connection_are_capped(int cap, int payload, bool answered)
    {
        DevServer server = await StartAsync(new DevServerOptions { MaxBufferedBytes = cap });
        await using RawTcpClient client = await RawTcpClient.ConnectAsync(server.TcpPort);
        // An echo of exactly the payload size: a 2-byte-length-prefixed envelope of that many bytes.
        PayloadData request = Wire.Request((uint)DevCmd.Echo, 1, new EchoReq { Data = ByteString.CopyFrom(new byte[payload - 20]) });
        byte[] frame = Wire.Frame(request);
        await client.SendAsync(frame[..2]);
        if (!answered)
        {
            Assert.True(await client.WaitClosedAsync());
            return;
        }
        await client.SendAsync(frame[2..]);
        Assert.Equal(1u, (await client.ReadEnvelopeAsync()).CSHead.ReqID);
    }
}
