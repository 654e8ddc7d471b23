/*
 * Drives NetworkManager, and in one test SocketTcp directly, against a local development server
 * and checks what reaches the script. The fixture records script calls as text lines; the tests
 * pump frames until the expected lines appear, then compare them. A fault is usually armed after
 * Connect and just before the request whose answer it should hit, so that no other answer uses it
 * up. Calls are often cleared at that point too, which keeps the connect statuses out of the later
 * checks.
 */
using System.Net;
using System.Net.Sockets;
using Felt.Framework.Net;
using Felt.Protocol.DevServer;
using Google.Protobuf;

namespace Felt.Framework.Tests.Net;

/// <summary>The real client against the development server with its fault switches: reconnects, lost, doubled, swapped and broken answers.</summary>
public sealed class ConnectionFaultTests : IDisposable
{
    private readonly DevServerHost _server = new();
    private readonly NetFixture _fx = new();
    private readonly NetworkManager _net;

    public ConnectionFaultTests() => _net = _fx.Managers.AddComponent<NetworkManager>();

    /// <summary>
    /// The client side goes first, while the server it talks to is still running.
    /// </summary>
    public void Dispose()
    {
        _fx.Dispose();
        _server.Dispose();
    }

    private List<string> Answers() => _fx.Calls().Where(c => c.StartsWith("OnSocket", StringComparison.Ordinal)).ToList();

    private List<string> Statuses() => _fx.Calls().Where(c => c.StartsWith("OnConnectStatus", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Waits for the client to be connected and also for the script to have been told, status 2 or
    /// 6 being last. A test that clears the calls afterwards then does not find a late connect
    /// status among them.
    /// </summary>
    private void Connect()
    {
        Assert.True(_net.Connect("127.0.0.1", _server.Server.TcpPort));
        Assert.True(_fx.Pump(() => _net.IsConnected() && Statuses().LastOrDefault() is "OnConnectStatus 2 " or "OnConnectStatus 6 "), string.Join("\n", _fx.Calls()));
    }

    /// <summary>
    /// Returns the sequence number of the request, which EchoAnswer needs to build the matching
    /// line.
    /// </summary>
    private uint Echo(byte data) => _net.SendForLua((uint)DevCmd.Echo, new EchoReq { Data = ByteString.CopyFrom(data) }.ToByteArray(), true, 0);

    /// <summary>
    /// The whole recorded line, compared as text, so the payload must be in lowercase hex. The
    /// sequence number and data byte together tie an answer to its own request.
    /// </summary>
    private static string EchoAnswer(uint seq, byte data) =>
        $"OnSocket 102 {seq} 0 {Convert.ToHexString(new EchoRsp { Data = ByteString.CopyFrom(data) }.ToByteArray()).ToLowerInvariant()} nil 0";

    [Fact]
    public void Reconnecting_while_connected_or_connecting_never_kills_the_new_connection()
    {
        Connect();
        for (int i = 0; i < 100; i++)
        {
            // Every other round the first attempt is replaced while it is still connecting.
            if (i % 2 == 1) Assert.True(_net.Connect("127.0.0.1", _server.Server.TcpPort));
            // Even rounds replace an established connection, odd rounds one that was begun just
            // before, so 100 rounds cover each case 50 times.
            Assert.True(_net.Connect("127.0.0.1", _server.Server.TcpPort));
            Assert.True(_fx.Pump(() => _net.IsConnected()), $"round {i}: {_net.getTcpIns().NetStatus}");
            _fx.ClearCalls();
            // The round number is the payload, so an answer left over from an earlier round would
            // not match.
            uint seq = Echo((byte)i);
            Assert.True(_fx.Pump(() => Answers().Count == 1), $"round {i}: {string.Join("|", _fx.Calls())}");
            Assert.Equal(EchoAnswer(seq, (byte)i), Answers()[0]);
            // A few frames more: a late completion of the replaced socket would show here.
            for (int f = 0; f < 3; f++) _fx.Host.Step();
            Assert.True(_net.IsConnected(), $"round {i}: {string.Join("|", _fx.Calls())}");
            // Looks only at statuses since the calls were cleared, after the new connection was
            // up. One of these would mean that the old socket's end was reported against the new
            // connection.
            Assert.DoesNotContain(Statuses(), s => s is "OnConnectStatus 3 " or "OnConnectStatus 4 " or "OnConnectStatus 5 ");
        }
    }

    [Fact]
    public void The_script_channel_survives_reconnects_while_connected_or_connecting()
    {
        // Uses the socket class without NetworkManager, so no frames are pumped: the test spins on
        // its status and takes messages from it directly.
        var tcp = new SocketTcp();
        var args = new CTcpArgs { host = "127.0.0.1", port = _server.Server.TcpPort };
        byte[] echo = ScriptChannelEcho.Request();
        try
        {
            for (int i = 0; i < 100; i++)
            {
                if (i % 2 == 1) tcp.ConnectServer(args);
                tcp.ConnectServer(args);
                Assert.True(ScriptChannelEcho.SpinUntil(() => tcp.NetStatus == ConnectStatus.ConnectSucc), $"round {i}: {tcp.NetStatus}");
                tcp.WriteBuff(echo);
                Assert.True(ScriptChannelEcho.SpinUntil(() => tcp.GetPendingMsg() is not null), $"round {i}: {tcp.NetStatus}");
                // Leaves a moment for a late completion of the replaced socket, which would change
                // the status checked next.
                Thread.Sleep(2);
                Assert.Equal(ConnectStatus.ConnectSucc, tcp.NetStatus);
            }
        }
        finally
        {
            tcp.Close();
        }
    }

    [Fact]
    public void The_first_two_answers_swapped_are_delivered_in_order()
    {
        NetworkDefines.NetTimeOutTime = 60;   // no resend may come to the rescue
        Connect();
        _fx.ClearCalls();
        // Holds back the answer to the first request so that the second overtakes it. The client
        // has to put them back in request order.
        _server.Server.Faults.HoldNextAnswer();
        uint first = Echo(1);
        uint second = Echo(2);
        Assert.True(_fx.Pump(() => Answers().Count == 2), string.Join("|", _fx.Calls()));
        Assert.Equal([EchoAnswer(first, 1), EchoAnswer(second, 2)], Answers());
    }

    [Fact]
    public void A_garbage_frame_costs_only_itself()
    {
        NetworkDefines.NetTimeOutTime = 60;
        Connect();
        _fx.ClearCalls();
        _server.Server.Faults.GarbageBeforeNextAnswer();
        uint seq = Echo(3);
        Assert.True(_fx.Pump(() => Answers().Count == 1), string.Join("|", _fx.Calls()));
        Assert.Equal(EchoAnswer(seq, 3), Answers()[0]);
        // Shows that the garbage frame really arrived and was rejected; without this the test
        // would also pass if the fault had not struck.
        Assert.True(_fx.Logged("反序列化失败，数据总长度：4"));
        Assert.True(_net.IsConnected());
    }

    [Fact]
    public void Dropped_and_doubled_answers_reach_the_script_exactly_once()
    {
        // The short timeout and check interval let the resend happen while the test is pumping.
        // With its first answer dropped, the request can be answered only through one.
        NetworkDefines.NetTimeOutTime = 0.3f;
        NetworkDefines.TcpCheckTime = 0.05f;
        Connect();
        _fx.ClearCalls();
        _server.Server.Faults.DropAnswers(1);
        uint dropped = Echo(4);
        Assert.True(_fx.Pump(() => Answers().Count == 1), string.Join("|", _fx.Calls()));
        _server.Server.Faults.DuplicateNextAnswer();
        uint doubled = Echo(5);
        Assert.True(_fx.Pump(() => Answers().Count == 2));
        // Pump stops as soon as the second answer is there, so further frames give the duplicate
        // time to show up as a third.
        for (int f = 0; f < 20; f++) _fx.Host.Step();
        Assert.Equal([EchoAnswer(dropped, 4), EchoAnswer(doubled, 5)], Answers());
    }

    [Fact]
    public void A_connection_cut_in_the_middle_of_an_answer_is_reported_and_the_request_is_answered_after_a_reconnect()
    {
        NetworkDefines.NetTimeOutTime = 0.3f;
        NetworkDefines.TcpCheckTime = 0.05f;
        Connect();
        _fx.ClearCalls();
        _server.Server.Faults.CloseInNextAnswer();
        uint seq = Echo(6);
        Assert.True(_fx.Pump(() => Statuses().Contains("OnConnectStatus 5 ")), string.Join("|", _fx.Calls()));
        // The part of the answer that came before the cut must not be delivered.
        Assert.Empty(Answers());
        // No new Echo follows: the answer expected next carries the sequence number from before
        // the cut, so the client itself must send the pending request again.
        Connect();
        Assert.True(_fx.Pump(() => Answers().Count == 1), string.Join("|", _fx.Calls()));
        Assert.Equal(EchoAnswer(seq, 6), Answers()[0]);
    }

    [Fact]
    public void Every_failed_connect_attempt_reaches_the_script()
    {
        int port;
        // Port 0 lets the system choose a free port. Disposing the listener leaves nobody on it,
        // so connecting there is refused.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        for (int attempt = 1; attempt <= 3; attempt++)
        {
            Assert.True(_net.Connect("127.0.0.1", port));
            // The refusal comes before the next frame, so the status reads as the last failure left it.
            Assert.True(ScriptChannelEcho.SpinUntil(() => _net.getTcpIns().NetStatus == ConnectStatus.ConnectFail));
            // The calls are not cleared between attempts, so the count of failures must equal the
            // number of attempts so far.
            Assert.True(_fx.Pump(() => Statuses().Count(s => s == "OnConnectStatus 3 ") == attempt), string.Join("|", _fx.Calls()));
        }
        // Compares the complete list, so a missing, repeated or additional status in any of the
        // three attempts fails the test.
        Assert.Equal(Enumerable.Repeat(new[] { "OnConnectStatus 1 ", "OnConnectStatus 3 " }, 3).SelectMany(p => p), Statuses());
    }
}
