/*
 * Runs a development server per test and checks its limits from the client side of real TCP
 * connections. Each test calls StartAsync with the limits that matter to it, then sends requests
 * through raw clients and checks the reply's request id, return code or body, or that the
 * connection was closed. xUnit creates a new instance for each test, so the folder and server
 * fields are never shared between tests.
 */
using Felt.Protocol;
using Felt.Protocol.DevServer;
using Google.Protobuf;

namespace Felt.Server.Tests;

/// <summary>What the server bounds: silent connections, the number of connections, what one request may make it send, concurrent writers.</summary>
public sealed class TcpLimitsTests : IAsyncDisposable
{
    private readonly TempFolder _folder = new();
    private DevServer? _server;

    /// <summary>
    /// Call once per test: a second call would overwrite _server, and DisposeAsync would then leave
    /// the first server running.
    /// </summary>
    private async Task<DevServer> StartAsync(TimeSpan? idle = null, int maxConnections = 4096, int perAddress = 64)
    {
        _server = await DevServer.StartAsync(new DevServerOptions
        {
            DataFolder = _folder.Path,
            IdleTimeout = idle ?? TimeSpan.FromMinutes(5),
            MaxConnections = maxConnections,
            MaxConnectionsPerAddress = perAddress,
        });
        return _server;
    }

    public async ValueTask DisposeAsync()
    {
        // The server goes first because its data lives in the folder deleted next; it is null if
        // StartAsync did not finish.
        if (_server is not null) await _server.DisposeAsync();
        _folder.Dispose();
    }

    /// <summary>
    /// The body is the id's low byte, so ids above 255 would repeat bodies.
    /// </summary>
    private static PayloadData Echo(uint reqId) => Wire.Request((uint)DevCmd.Echo, reqId, new EchoReq { Data = ByteString.CopyFrom((byte)reqId) });

    [Fact]
    public async Task A_silent_connection_is_closed_and_a_talking_one_is_not()
    {
        DevServer server = await StartAsync(idle: TimeSpan.FromSeconds(1));
        await using RawTcpClient silent = await RawTcpClient.ConnectAsync(server.TcpPort);
        await using RawTcpClient talking = await RawTcpClient.ConnectAsync(server.TcpPort);
        // Well inside the idle limit between calls, so a busy machine does not make the talking one look silent;
        // longer in all than the limit, so the silent one is past it.
        for (uint i = 1; i <= 16; i++)
        {
            // Sixteen rounds of at least 100 ms take 1.6 s or more, past the 1 s limit.
            Assert.Equal(i, (await talking.CallAsync(Echo(i))).CSHead.ReqID);
            await Task.Delay(100);
        }
        Assert.True(await silent.WaitClosedAsync());
        Assert.Equal(17u, (await talking.CallAsync(Echo(17))).CSHead.ReqID);
    }

    [Fact]
    public async Task A_connection_over_the_cap_is_closed_and_the_others_keep_working()
    {
        DevServer server = await StartAsync(maxConnections: 2);
        await using RawTcpClient first = await RawTcpClient.ConnectAsync(server.TcpPort);
        await using RawTcpClient second = await RawTcpClient.ConnectAsync(server.TcpPort);
        // A reply on both connections proves the server has taken them in, so the third is surely
        // the one over the cap of 2.
        Assert.Equal(1u, (await first.CallAsync(Echo(1))).CSHead.ReqID);
        Assert.Equal(1u, (await second.CallAsync(Echo(1))).CSHead.ReqID);
        await using RawTcpClient third = await RawTcpClient.ConnectAsync(server.TcpPort);
        Assert.True(await third.WaitClosedAsync());
        Assert.Equal(2u, (await first.CallAsync(Echo(2))).CSHead.ReqID);
    }

    /// <summary>
    /// Count times size decides: 20 × 60,000 = 1,200,000 bytes exceeds 1,048,576, while 1000 × 200
    /// = 200,000 stays below it.
    /// </summary>
    [Theory]
    [InlineData(1000u, 60_000, ERROR.ErrParams)]    // 60 MB of pushes from one 60 KB request
    [InlineData(20u, 60_000, ERROR.ErrParams)]      // just over the 1 MiB cap
    [InlineData(1000u, 200, ERROR.ErrSucc)]         // a quarter of a megabyte is fine
    public async Task What_one_push_test_may_make_the_server_send_is_capped(uint count, int size, ERROR expected)
    {
        DevServer server = await StartAsync();
        await using RawTcpClient client = await RawTcpClient.ConnectAsync(server.TcpPort);
        var req = new PushTestReq { Count = count, Data = ByteString.CopyFrom(new byte[size]) };
        Assert.Equal((uint)expected, (await client.CallAsync(Wire.Request((uint)DevCmd.PushTest, 1, req))).CSHead.RETCode);
    }

    [Fact]
    public async Task A_largest_frame_after_small_ones_is_read_whole()
    {
        DevServer server = await StartAsync();
        await using RawTcpClient client = await RawTcpClient.ConnectAsync(server.TcpPort);
        Assert.Equal(1u, (await client.CallAsync(Echo(1))).CSHead.ReqID);
        // 65,535 - 64 = 65,471 data bytes, leaving 64 for the header and message encoding around
        // them.
        byte[] big = new byte[FrameLimit - 64];
        PayloadData answer = await client.CallAsync(Wire.Request((uint)DevCmd.Echo, 2, new EchoReq { Data = ByteString.CopyFrom(big) }));
        Assert.Equal(big.Length, EchoRsp.Parser.ParseFrom(answer.CSBody).Data.Length);
    }

    private const int FrameLimit = ushort.MaxValue;

    [Fact]
    public async Task A_hundred_simultaneous_logins_all_succeed_with_their_own_accounts_and_grants()
    {
        // All from loopback: one address.
        DevServer server = await StartAsync(perAddress: 128);
        // WhenAll enumerates the lazy Select, starting every login without waiting for earlier
        // ones. Up to 100 connections may be open together, hence a per-address limit above
        // StartAsync's default of 64.
        PayloadData[] answers = await Task.WhenAll(Enumerable.Range(0, 100).Select(async i =>
        {
            await using RawTcpClient client = await RawTcpClient.ConnectAsync(server.TcpPort);
            return await client.CallAsync(Wire.Request((uint)DevCmd.Login, 1, new LoginReq { DeviceId = $"device-{i}" }));
        }));
        Assert.All(answers, a => Assert.Equal(0u, a.CSHead.RETCode));
        ulong[] users = answers.Select(a => LoginRsp.Parser.ParseFrom(a.CSBody).UserId).ToArray();
        Assert.Equal(100, users.Distinct().Count());
        // The "is var c" pattern only names the result so three fields compare as one tuple. One
        // ledger row summing to the balance of 10000 shows the grant was booked once.
        foreach (ulong user in users) Assert.Equal((10000L, 10000L, 1), (await server.ReadPlayerChipsAsync(user))! is var c ? (c.Balance, c.LedgerSum, c.LedgerRows) : default);
    }
}
