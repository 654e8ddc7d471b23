/*
 * Runs a NetworkManager, and in the last test a SocketHelper, against a development server on the
 * loopback address. A call such as Connect or SendForLua only starts the work; the test then pumps
 * frames until the outcome appears among the text lines that _fx.Calls() returns. A status line
 * reads "OnConnectStatus", status, text. An answer or push reads "OnSocket", command, request
 * number, result code, body in hex, and ends with the push id. Faults on the server have to be
 * armed before the request they are meant to hit.
 */
using Felt.Engine.Platform;
using Felt.Framework.Net;
using Felt.Protocol;
using Felt.Protocol.DevServer;
using Google.Protobuf;

namespace Felt.Framework.Tests.Net;

/// <summary>The connection manager and the script channel against the development server over real sockets.</summary>
public sealed class ServerConnectionTests : IDisposable
{
    private readonly DevServerHost _server = new();
    private readonly NetFixture _fx = new();
    private readonly NetworkManager _net;

    /// <summary>
    /// The test framework builds a new instance for each test, so each has its own server and
    /// manager, and request numbers start again at 1.
    /// </summary>
    public ServerConnectionTests() => _net = _fx.Managers.AddComponent<NetworkManager>();

    /// <summary>
    /// The fixture with the client goes first, so the client is not left running against a server
    /// that has already stopped.
    /// </summary>
    public void Dispose()
    {
        _fx.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// Builds a new list from the recorded calls each time, in the order they were made, so a pump
    /// condition that calls it sees the latest state.
    /// </summary>
    private List<string> Answers() => _fx.Calls().Where(c => c.StartsWith("OnSocket", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// A true result from Connect only means the attempt began; status 2 is what reports success.
    /// The wait looks through all recorded calls, so a test that connects a second time must clear
    /// them first, or the old line would satisfy it at once.
    /// </summary>
    private void Connect()
    {
        Assert.True(_net.Connect("127.0.0.1", _server.Server.TcpPort));
        Assert.True(_fx.Pump(() => _fx.Calls().Contains("OnConnectStatus 2 ")), string.Join("\n", _fx.Calls()));
        Assert.True(_net.IsConnected());
    }

    /// <summary>
    /// Returns the number given to the request, which its OnSocket line repeats. Only the body is
    /// passed in; the command goes beside it.
    /// </summary>
    private uint Echo(params byte[] data) => _net.SendForLua((uint)DevCmd.Echo, new EchoReq { Data = ByteString.CopyFrom(data) }.ToByteArray(), true, 0);

    /// <summary>
    /// Lower case matches the recorded lines. A message without content gives an empty string,
    /// which leaves two spaces in a row in the expected text.
    /// </summary>
    private static string Hex(IMessage m) => Convert.ToHexString(m.ToByteArray()).ToLowerInvariant();

    [Fact]
    public void Connect_reports_success_and_requests_are_answered_in_order()
    {
        Connect();
        // All three are sent before any frame is pumped, so they are under way together and the
        // order of the answers is really tested.
        Assert.Equal([1u, 2u, 3u], new[] { Echo(1), Echo(2), Echo(3) });
        Assert.True(_fx.Pump(() => Answers().Count == 3));
        Assert.Equal(
            new[] { 1, 2, 3 }.Select(i => $"OnSocket 102 {i} 0 {Hex(new EchoRsp { Data = ByteString.CopyFrom((byte)i) })} nil 0"),
            Answers());
        // Three samples were taken, each at least the frame the answer took to come back, never past the time-out.
        Assert.InRange(_net.GetRTT(), float.Epsilon, NetworkDefines.NetTimeOutTime * 1000f);
    }

    [Fact]
    public void A_subscribed_push_reaches_OnSocket_with_number_0()
    {
        Connect();
        // Subscribed before the request goes out, so the push cannot arrive while nobody listens
        // for it.
        _net.AddBroadcastEventForLua((uint)DevCmd.TestPush);
        _net.SendForLua((uint)DevCmd.PushTest, new PushTestReq { Data = ByteString.CopyFrom(5, 6), PushId = 7 }.ToByteArray(), true, 0);
        // The push has number 0 because it answers no request, and the PushId of 7 from the
        // request comes back as the last field.
        string push = $"OnSocket 104 0 0 {Hex(new TestPush { Data = ByteString.CopyFrom(5, 6) })} nil 7";
        Assert.True(_fx.Pump(() => Answers().Contains(push)), string.Join("\n", _fx.Calls()));
        // The request that caused the push gets its own answer, with number 1 and an empty body.
        Assert.Contains("OnSocket 103 1 0  nil 0", Answers());
    }

    [Fact]
    public void A_burst_of_a_thousand_pushes_arrives_complete_and_in_order()
    {
        Connect();
        _net.AddBroadcastEventForLua((uint)DevCmd.TestPush);
        // The pushes carry at least 1000 × 200 = 200,000 bytes of data, so the client has to put
        // many frames together from a long stream.
        _net.SendForLua((uint)DevCmd.PushTest, new PushTestReq { Data = ByteString.CopyFrom(new byte[200]), PushId = 1, Count = 1000 }.ToByteArray(), true, 0);
        // Only lines of command 104 count here, because the answer to the request is in the same
        // list and would make it 1001.
        Assert.True(_fx.Pump(() => Answers().Count(a => a.StartsWith("OnSocket 104 ", StringComparison.Ordinal)) == 1000), Answers().Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal("OnSocket 103 1 0  nil 0", Answers()[0]);
        Assert.True(_net.IsConnected());
    }

    [Fact]
    public void Disconnect_is_reported_as_0_and_a_new_connect_works()
    {
        Connect();
        // Removes the status 2 line of the first connect, so the exact comparison below holds and
        // the second Connect waits for a new one.
        _fx.ClearCalls();
        _net.Disconnect();
        _fx.Host.Step();
        Assert.Equal(["OnConnectStatus 0 "], _fx.Calls());
        Assert.False(_net.IsConnected());
        Connect();
    }

    [Fact]
    public void A_dropped_answer_is_resent_after_the_time_out_and_answered_once()
    {
        // Shortened so that the resend comes within the frames pumped below.
        NetworkDefines.NetTimeOutTime = 1f;
        Connect();
        _server.Server.Faults.DropAnswers(1);
        Echo(9);
        Assert.True(_fx.Pump(() => Answers().Count > 0, maxFrames: 1000));
        // Shows that the answer came by way of a resend and was not just late.
        Assert.True(_fx.Logged("发包超时, 全部重发.........."));
        // The condition never holds, so all ten frames run and a second answer to the same request
        // would have time to show up.
        _fx.Pump(() => false, maxFrames: 10);
        Assert.Equal([$"OnSocket 102 1 0 {Hex(new EchoRsp { Data = ByteString.CopyFrom(9) })} nil 0"], Answers());
    }

    [Fact]
    public void Three_unanswered_sends_block_the_channel()
    {
        NetworkDefines.NetTimeOutTime = 0.5f;
        Connect();
        _server.Server.Faults.DropAnswers(3);
        // A single request is enough: its first send and its resends use up the three drops.
        Echo(1);
        Assert.True(_fx.Pump(() => _fx.Calls().Contains("OnConnectStatus 5 网络阻塞严重")));
        Assert.True(_fx.Logged("消息 CmdId： 102, 重发超过 3 次，已达上限！"));
        // No answer came: the request ends as unknown (it ran on the server), never as a plain failure.
        Assert.Equal(["OnSocket 102 1 1001 nil nil 0"], Answers());
        // Exactly three sends reached the server: all three drops get used, and nothing more is sent.
        Assert.True(_fx.Pump(() => _server.Server.Faults.PendingDrops == 0));
        // One more drop is armed as a detector. Another send reaching the server would use it and
        // take the count from 1 to 0 within the 60 frames.
        _server.Server.Faults.DropAnswers(1);
        _fx.Pump(() => false, maxFrames: 60);
        Assert.Equal(1, _server.Server.Faults.PendingDrops);
    }

    [Fact]
    public void A_malformed_frame_is_logged_and_the_client_keeps_running()
    {
        NetworkDefines.NetTimeOutTime = 1f;
        Connect();
        _server.Server.Faults.GarbageBeforeNextAnswer();
        Echo(1);
        // The warning comes from the socket's thread and reaches the log on a later frame than the answer may.
        static bool Warned(LogEntry e) => e.Type == LogType.Warning && e.Message.StartsWith("反序列化失败，数据总长度：", StringComparison.Ordinal);
        Assert.True(_fx.Pump(() => Answers().Count == 1 && _fx.LogSink.Entries.Any(Warned), maxFrames: 5000));
        // A second request on the same connection shows that the reader found the next frame
        // boundary after the malformed one.
        Echo(2);
        Assert.True(_fx.Pump(() => Answers().Count == 2));
    }

    /// <summary>
    /// The body alone is 10 bytes under MaxPayload, so it is the envelope around it that makes the
    /// frame too long. A check of the body's length alone would let it through.
    /// </summary>
    [Fact]
    public void A_body_too_long_to_frame_is_refused_unnumbered_and_the_connection_stays_usable()
    {
        Connect();
        // Refused before it is numbered: the caller gets 0 and the next request takes number 1, so no answer waits behind a gap.
        Assert.Equal(0u, _net.SendForLua((uint)DevCmd.Echo, new byte[PackFrame.MaxPayload - 10], true, 0));
        _fx.Host.Step();
        Assert.Contains(_fx.LogSink.Entries, e => e.Type == LogType.Error && e.Message.Contains("longer than a frame can hold", StringComparison.Ordinal));
        Assert.Equal(1u, Echo(4));
        Assert.True(_fx.Pump(() => Answers().Count == 1));
        Assert.StartsWith("OnSocket 102 1 0 ", Answers()[0]);
        // Still one connection, so the refusal did not make the client drop the socket and connect
        // again.
        Assert.Equal(1, _server.Server.TcpConnectionCount);
    }

    [Fact]
    public void A_script_connects_sends_and_reads_answers_through_the_exposed_classes()
    {
        _fx.Lua.SetGlobal("port", _server.Server.TcpPort);
        // A zero byte and a 255 show that binary data passes through script strings unchanged.
        _fx.Lua.SetGlobal("echo", new EchoReq { Data = ByteString.CopyFrom(0, 255) }.ToByteArray());
        // The globals must be set before this runs. The callback runs later, while frames are
        // pumped, and sends as soon as status 2 arrives, so "sent" has no value until then.
        _fx.Lua.DoString("""
            local net = NetworkManager.Instance
            function OnConnectStatus(status, text)
                table.insert(calls, "status " .. status)
                if status == 2 then sent = net:SendForLua(102, echo, true, 0) end
            end
            NetworkDefines.NetTimeOutTime = 4
            assert(net:Connect("127.0.0.1", port))
            """);
        Assert.True(_fx.Pump(() => Answers().Count == 1), string.Join("\n", _fx.Calls()));
        // Script integers come back as long, hence 1L where the C# tests compare with uint.
        Assert.Equal(1L, _fx.Lua.GetGlobal("sent"));
        Assert.Equal(4f, NetworkDefines.NetTimeOutTime);
        Assert.Equal($"OnSocket 102 1 0 {Hex(new EchoRsp { Data = ByteString.CopyFrom(0, 255) })} nil 0", Answers()[0]);
    }

    [Fact]
    public void A_host_with_a_scheme_prefix_reaches_the_same_server()
    {
        // The prefix has to be taken off before the address is used, as a socket connects to a
        // bare host.
        Assert.True(_net.Connect("http://127.0.0.1", _server.Server.TcpPort));
        Assert.True(_fx.Pump(() => _fx.Calls().Contains("OnConnectStatus 2 ")));
    }

    [Fact]
    public void A_refused_connect_is_reported_as_failed()
    {
        // Port 0 lets the system choose a free port. Once the listener stops, nothing accepts on
        // that port and a connect to it is refused.
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        // The call still returns true, because the refusal is only known later and arrives as
        // status 3.
        Assert.True(_net.Connect("127.0.0.1", port));
        Assert.True(_fx.Pump(() => _fx.Calls().Contains("OnConnectStatus 3 ")));
        Assert.False(_net.IsConnected());
    }

    [Fact]
    public void The_script_channel_carries_raw_payloads_and_reports_status_changes()
    {
        var helper = _fx.Managers.AddComponent<SocketHelper>();
        _fx.Lua.SetGlobal("helper", helper);
        _fx.Lua.SetGlobal("port", _server.Server.TcpPort);
        // The test builds the whole envelope and picks number 5 itself, since this channel sends
        // the bytes as they are. The answer must carry the same 5.
        var request = new PayloadData
        {
            CSHead = new CSHead { CMDID = (uint)DevCmd.Echo, ReqID = 5 },
            CSBody = new EchoReq { Data = ByteString.CopyFrom(3) }.ToByteString(),
        };
        _fx.Lua.SetGlobal("request", request.ToByteArray());
        _fx.Lua.DoString("""
            helper:RegOnStatus(function(old, new) table.insert(calls, "status " .. old .. " " .. new) end)
            helper:RegOnMsg(function(m) table.insert(calls, "msg " .. (m:gsub(".", function(c) return string.format("%02x", c:byte()) end))) end)
            local args = CTcpArgs.New()
            args.host = "127.0.0.1"
            args.port = port
            helper:Connect(args)
            """);
        // The status before 2 may be reported as 1 or as 0, so either line counts as connected.
        Assert.True(_fx.Pump(() => _fx.Calls().Contains("status 1 2") || _fx.Calls().Contains("status 0 2")), string.Join("\n", _fx.Calls()));
        Assert.True(helper.IsConnected());
        _fx.Lua.DoString("helper:SendMsg(request)");
        Assert.True(_fx.Pump(() => _fx.Calls().Any(c => c.StartsWith("msg ", StringComparison.Ordinal))));
        // Cuts off the four characters of "msg " and leaves the hex digits that the script wrote,
        // two for each byte.
        string hex = _fx.Calls().First(c => c.StartsWith("msg ", StringComparison.Ordinal))[4..];
        PayloadData answer = PayloadData.Parser.ParseFrom(Convert.FromHexString(hex));
        Assert.Equal((102u, 5u), (answer.CSHead.CMDID, answer.CSHead.ReqID));
        Assert.Equal([3], EchoRsp.Parser.ParseFrom(answer.CSBody).Data.ToByteArray());
        _fx.Lua.DoString("helper:Disconnect()");
        _fx.Host.Step();
        // The change is reported as old status, then new. Here a disconnect ends in ConnectClose,
        // while the manager's callback reports 0 for it.
        Assert.Equal("status 2 5", _fx.Calls()[^1]);
        Assert.Equal((int)ConnectStatus.ConnectClose, helper.GetStatus());
    }
}
