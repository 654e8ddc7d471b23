/*
 * Checks how a comma-separated server list is read and how NetworkManager picks a server from it.
 * The connection test puts a refusing port before a working one and calls ConnectServers again
 * after each outcome: a reported failure moves on to the next server, a success keeps the current
 * one. CurrentServer shows the choice after each call.
 */
using Felt.Framework.Net;

namespace Felt.Framework.Tests.Net;

/// <summary>Several servers of one cluster: the list's reading, and a connection that fails going on at the next server.</summary>
public sealed class ServerListTests : IDisposable
{
    private readonly DevServerHost _server = new();
    private readonly NetFixture _fx = new();
    private readonly NetworkManager _net;

    public ServerListTests() => _net = _fx.Managers.AddComponent<NetworkManager>();

    public void Dispose()
    {
        _fx.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// One bad entry makes the whole list null, even a trailing comma after a good one. Ports run
    /// from 1 to 65535, spaces after a comma are dropped, and an IPv6 host loses its brackets.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1:7000", "127.0.0.1:7000")]
    [InlineData("a.example:1, b.example:65535", "a.example:1|b.example:65535")]
    [InlineData("[::1]:7000,10.0.0.2:7001", "::1:7000|10.0.0.2:7001")]
    [InlineData("", null)]
    [InlineData("a.example", null)]
    [InlineData("a.example:7000,", null)]
    [InlineData("a.example:0", null)]
    [InlineData("a.example:70000", null)]
    [InlineData(":7000", null)]
    public void A_list_reads_as_its_servers_or_not_at_all(string text, string? expected)
    {
        ServerList? list = ServerList.Parse(text);
        if (expected is null)
        {
            Assert.Null(list);
            return;
        }
        Assert.NotNull(list);
        var read = new List<string>();
        // Advance changes what Current returns, so the list is walked by count and not by index.
        for (int i = 0; i < list.Count; i++, list.Advance()) read.Add($"{list.Current.Host}:{list.Current.Port}");
        Assert.Equal(expected, string.Join('|', read));
    }

    [Fact]
    public void A_refused_server_is_left_for_the_next_and_a_working_one_is_kept()
    {
        // Gives a port that was free a moment ago and now has no listener.
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int refused = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        string servers = $"127.0.0.1:{refused},127.0.0.1:{_server.Server.TcpPort}";

        Assert.True(_net.ConnectServers(servers));
        Assert.Equal($"127.0.0.1:{refused}", _net.CurrentServer);
        // The failure must be pumped through before the next call, since it is what moves the
        // choice on.
        Assert.True(_fx.Pump(() => _fx.Calls().Contains("OnConnectStatus 3 ")), string.Join("\n", _fx.Calls()));

        // The retry after the failure goes to the next server, and connects.
        Assert.True(_net.ConnectServers(servers));
        Assert.Equal($"127.0.0.1:{_server.Server.TcpPort}", _net.CurrentServer);
        Assert.True(_fx.Pump(() => _fx.Calls().Contains("OnConnectStatus 2 ")), string.Join("\n", _fx.Calls()));
        Assert.True(_net.IsConnected());

        // A connect while the last one works (a logout's reconnect) stays with the server that works.
        _net.Disconnect();
        Assert.True(_net.ConnectServers(servers));
        Assert.Equal($"127.0.0.1:{_server.Server.TcpPort}", _net.CurrentServer);
    }

    [Fact]
    public void A_list_that_is_not_one_connects_nowhere()
    {
        // Without a port the text is no valid entry, so no attempt starts and CurrentServer stays
        // empty.
        Assert.False(_net.ConnectServers("nowhere"));
        Assert.Equal("", _net.CurrentServer);
    }
}
