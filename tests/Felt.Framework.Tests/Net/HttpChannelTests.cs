/*
 * Runs the HTTP channels (HttpManager, HttpHelper, HttpHelperExt and GameMgr's request coroutine)
 * over loopback against a development server started for the test. Requests go out and answers
 * come in only while frames are stepped, so a test sends, pumps the fixture until a condition
 * holds, then checks what the Lua side recorded. HttpManager's callbacks end up as text lines in
 * the fixture's "calls" list, while the helper tests register their own Lua function that fills a
 * "results" table. Tests that need a session must log in first, because the server refuses an echo
 * whose token is not the session's. A few tests skip the network and pass raw bytes straight to
 * the parsing methods.
 */
using Felt.Engine.Platform.Http;
using Felt.Engine.Scene;
using Felt.Framework.Boot;
using Felt.Framework.Core;
using Felt.Framework.Net;
using Felt.Lua;
using Felt.Protocol;
using Felt.Protocol.DevServer;
using Google.Protobuf;

namespace Felt.Framework.Tests.Net;

/// <summary>The HTTP channels against the development server.</summary>
public sealed class HttpChannelTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so server, engine and Lua state
    /// start fresh and no call list carries over.
    /// </summary>
    private readonly DevServerHost _server = new();
    private readonly NetFixture _fx = new();
    private readonly HttpManager _http;

    public HttpChannelTests()
    {
        _http = _fx.Managers.AddComponent<HttpManager>();
        _http.SetUrl(_server.Server.HttpUrl);
    }

    public void Dispose()
    {
        // The engine is torn down before the server, so frames have stopped by the time the
        // channels' peer goes away.
        _fx.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// The space in the prefix matters: without it the "OnHttpStatus" lines would be counted as
    /// answers too.
    /// </summary>
    private List<string> Answers() => _fx.Calls().Where(c => c.StartsWith("OnHttp ", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// A recorded line reads "OnHttp cmd seq ret body x push", so index 4 is the body in hex. An
    /// empty body leaves two spaces in a row and decodes to an empty array; the text "nil" is not
    /// hex and throws.
    /// </summary>
    private static byte[] BodyOf(string call) => Convert.FromHexString(call.Split(' ')[4]);

    /// <summary>
    /// Logs in over the real channel and stores the user id and token that later requests carry. It
    /// matches on command 101, the request's own number and return code 0, so a refused login fails
    /// here and not in the calling test.
    /// </summary>
    private LoginRsp Login()
    {
        uint seq = _http.RequestForLua((uint)DevCmd.Login, new LoginReq { DeviceId = "device-1" }.ToByteArray(), true, 0, true);
        Assert.True(_fx.Pump(() => Answers().Any(a => a.StartsWith($"OnHttp 101 {seq} 0 ", StringComparison.Ordinal))), string.Join("\n", _fx.Calls()));
        // The login's own answer: under load another call (a resend's late answer, a status) may come after it.
        LoginRsp rsp = LoginRsp.Parser.ParseFrom(BodyOf(Answers().Last(a => a.StartsWith($"OnHttp 101 {seq} 0 ", StringComparison.Ordinal))));
        _http.SaveUID(rsp.UserId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _http.SaveToken(rsp.Token);
        // Callers count answers from zero, so the login's own lines must be gone before they send
        // anything.
        _fx.ClearCalls();
        return rsp;
    }

    private uint Echo(byte data) => _http.RequestForLua((uint)DevCmd.Echo, new EchoReq { Data = ByteString.CopyFrom(data) }.ToByteArray(), true, 0, true);

    [Fact]
    public void A_request_with_the_session_token_is_answered_and_a_bad_token_is_refused()
    {
        LoginRsp login = Login();
        Assert.Equal(login.UserId, _http.GetUID());
        uint seq = Echo(7);
        Assert.True(_fx.Pump(() => Answers().Count == 1));
        // The recorder writes lower-case hex while Convert.ToHexString gives upper case, hence the
        // conversion.
        Assert.Equal($"OnHttp 102 {seq} 0 {Convert.ToHexString(new EchoRsp { Data = ByteString.CopyFrom(7) }.ToByteArray()).ToLowerInvariant()} nil 0", Answers()[0]);

        _http.SaveToken("not-the-token");
        seq = Echo(8);
        // The list was not cleared, so the count includes the first echo's answer, and the refusal
        // is at index 1.
        Assert.True(_fx.Pump(() => Answers().Count == 2));
        Assert.StartsWith($"OnHttp 102 {seq} {(int)ERROR.ErrTokenExpire} ", Answers()[1]);
    }

    [Fact]
    public void SaveUID_keeps_the_old_value_for_text_that_is_not_a_number()
    {
        _http.SaveUID("42");
        _http.SaveUID("abc");
        // The id is unsigned, so "-1" is refused just as "abc" is, and 42 stays.
        _http.SaveUID("-1");
        Assert.Equal(42ul, _http.GetUID());
        _http.SaveToken("t");
        var body = new MemoryStream();
        // This codec is never handed the manager, yet the envelope carries 42 and "t": the session
        // reaches it through shared state. The bytes parse as an envelope from the first one on,
        // so no length prefix has been added at this stage.
        MemoryStream packed = new PackCodec().PackData(new CmdPack(1, 2, 0, body), NetworkMsgType.HTTP, false);
        PayloadData sent = PayloadData.Parser.ParseFrom(packed.ToArray());
        Assert.Equal((42ul, "t"), (sent.ExtA, sent.ExtB));
        _http.Clean();
        Assert.Equal(0ul, _http.GetUID());
        Assert.Equal("", _http.GetToken());
    }

    [Fact]
    public void Two_frames_in_one_body_are_delivered_last_first()
    {
        Login();
        _server.Server.Faults.HoldNextAnswer();
        uint first = Echo(1);
        // Waiting for this log line proves the first POST has already ended without a body. Only
        // then is the second echo sent, so its response is the one that carries both answers.
        Assert.True(_fx.Pump(() => _fx.Logged("--- HttpManager: response without body")));
        uint second = Echo(2);
        Assert.True(_fx.Pump(() => Answers().Count == 2));
        // The body holds the second answer, then the held first one: the last frame is handled first.
        Assert.Equal([first, second], Answers().Select(a => uint.Parse(a.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture)));
        Assert.True(_fx.Logged("----- HandleClientMessage数据粘包了，尝试分割"));
    }

    [Fact]
    public void Frames_for_4_and_5_in_one_body_deliver_5_then_4()
    {
        // Numbers are handed out by counting up from this value, so 3 makes the next two requests
        // 4 and 5.
        _http.uSeqId = 3;
        uint four = _http.RequestForLua(20, [], true, 0, true);
        uint five = _http.RequestForLua(21, [], true, 0, true);
        Assert.Equal((4u, 5u), (four, five));
        _http.SetUrl("http://127.0.0.1:1/");   // the POSTs themselves are not what this test is about
        // Builds one length-prefixed answer whose single body byte equals the request number, so
        // "05" and "04" in the recorded lines show which body went with which request.
        byte[] Frame(uint cmd, uint req) => Codec.Encode(new PayloadData
        {
            CSHead = new CSHead { CMDID = cmd, ReqID = req },
            CSBody = ByteString.CopyFrom((byte)req),
        }.ToByteArray())!;
        // No frame is stepped between this call and the check, so both answers are delivered
        // inside the call itself.
        _http.HandleClientMessage([.. Frame(20, 4), .. Frame(21, 5)]);
        Assert.Equal(["OnHttp 21 5 0 05 nil 0", "OnHttp 20 4 0 04 nil 0"], Answers());
    }

    [Fact]
    public void A_body_with_a_bad_frame_logs_and_still_delivers_the_good_ones()
    {
        _http.RequestForLua(20, [], true, 0, true);
        byte[] good = Codec.Encode(new PayloadData { CSHead = new CSHead { CMDID = 20, ReqID = 1 }, CSBody = ByteString.Empty }.ToByteArray())!;
        // The first frame has a correct length of 2, but FF FF is not a decodable envelope.
        // Splitting therefore succeeds and only decoding fails, which leaves the second frame
        // reachable.
        byte[] body = [.. Codec.Encode([0xFF, 0xFF])!, .. good];
        _http.HandleClientMessage(body);
        // The logged length is that of the whole body, not of the bad frame.
        Assert.True(_fx.Logged("反序列化失败，数据总长度：" + body.Length));
        Assert.Equal(["OnHttp 20 1 0  nil 0"], Answers());
        // One byte cannot hold the two-byte length prefix, so there is nothing to split.
        _http.HandleClientMessage([1]);
        Assert.True(_fx.Logged("HandleClientMessage: msg length = 1"));
    }

    [Theory]
    [InlineData("junk frames")]
    [InlineData("gzip body")]
    public void A_body_that_is_no_frames_logs_one_error_not_one_per_frame(string kind)
    {
        _http.RequestForLua(20, [], true, 0, true);
        byte[] body;
        if (kind == "junk frames")
        {
            // 02 00 is the length 2, low byte first, so these 1200 bytes are 300 well-formed
            // frames that each fail to decode.
            body = [.. Enumerable.Range(0, 300).SelectMany(_ => new byte[] { 0x02, 0x00, 0xFF, 0xFF })];
        }
        else
        {
            // A compressed answer whose encoding was not declared: its bytes read as frames of random lengths.
            var random = new Random(7);
            using var packed = new MemoryStream();
            // The inner using must close before ToArray, because GZipStream writes its last block
            // on dispose; leaveOpen keeps the memory stream readable afterwards. The fixed seed
            // makes the input the same on each run.
            using (var gzip = new System.IO.Compression.GZipStream(packed, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
                for (int i = 0; i < 4000; i++) gzip.Write([0x00, 0x02, (byte)random.Next(256), 0xFF]);
            byte[] zipped = packed.ToArray();
            // The prefix gives the full gzip length, so the compressed data is one frame, followed
            // by 100 one-byte frames of FF. The 16,000 bytes of input keep that length within the
            // two prefix bytes.
            body = [(byte)zipped.Length, (byte)(zipped.Length >> 8), .. zipped, .. Enumerable.Range(0, 100).SelectMany(_ => new byte[] { 0x01, 0x00, 0xFF })];
        }
        // Only errors logged from here on count, so the result does not depend on what setup
        // logged.
        int before = _fx.LogSink.Entries.Count(e => e.Type == Felt.Engine.Platform.LogType.Error);
        _http.HandleClientMessage(body);
        Assert.InRange(_fx.LogSink.Entries.Count(e => e.Type == Felt.Engine.Platform.LogType.Error) - before, 1, 2);
    }

    [Fact]
    public void A_POST_that_times_out_ends_every_waiting_request_in_order_before_reporting_TimedOut()
    {
        // The client gives up after 0.3 s while the server waits 3 s, so the time-out is certain
        // to come first.
        _http.RequestTimeoutSeconds = 0.3f;
        _server.Server.Faults.AnswerDelay = TimeSpan.FromSeconds(3);
        uint first = _http.RequestForLua((uint)DevCmd.Login, new LoginReq { DeviceId = "slow" }.ToByteArray(), true, 0, true);
        uint second = Echo(5);
        Assert.True(_fx.Pump(() => _fx.Calls().Any(c => c.StartsWith("OnHttpStatus", StringComparison.Ordinal))));
        // Both were handed to the transfer, so the server may have run them: unknown, never silently dropped.
        Assert.Equal([$"OnHttp 101 {first} 1001 nil nil 0", $"OnHttp 102 {second} 1001 nil nil 0", "OnHttpStatus 1 TimedOut"], _fx.Calls().Take(3));
        // The second POST's own time-out reports the channel again; it has nothing left to end.
        Assert.All(_fx.Calls().Skip(3), c => Assert.Equal("OnHttpStatus 1 TimedOut", c));
        Assert.True(_fx.Logged("HTTP PacketBlocking"));
        _server.Server.Faults.AnswerDelay = TimeSpan.Zero;
        _fx.ClearCalls();
        // A late answer to an ended request is not delivered a second time.
        _fx.Pump(() => false, maxFrames: 30);
        Assert.Empty(Answers());
    }

    [Fact]
    public void A_refused_connection_ends_the_request_and_reports_status_0_with_the_state_name()
    {
        _http.SetUrl("http://127.0.0.1:1/msg");
        uint seq = _http.RequestForLua(1, [], true, 0, true);
        // Waits for two lines, since the request's end (1001, no body) is recorded before the
        // status line.
        Assert.True(_fx.Pump(() => _fx.Calls().Count > 1));
        Assert.Equal([$"OnHttp 1 {seq} 1001 nil nil 0", "OnHttpStatus 0 Error"], _fx.Calls());
    }

    [Fact]
    public void A_request_that_may_not_be_resent_gets_a_failure_notice_after_its_time_out()
    {
        // This setting is static; the fixture's constructor resets it, so it must be set after the
        // fixture exists and does not reach the next test.
        NetworkDefines.HttpTimeOutTime = 0.5f;
        Login();
        // Set after the login, otherwise the login's answer would be the one dropped.
        _server.Server.Faults.DropAnswers(1);
        uint seq = _http.RequestForLua((uint)DevCmd.Echo, new EchoReq().ToByteArray(), true, 0, false);
        // At 0.05 s a frame, the 0.5 s time-out is ten frames long.
        Assert.True(_fx.Pump(() => Answers().Count > 0, frameTime: 0.05f));
        // The notice differs from a transfer failure: return code 0 and a last field of 1, where a
        // failed transfer gives 1001 and 0.
        Assert.Equal([$"OnHttp 102 {seq} 0 nil nil 1"], Answers());
    }

    [Fact]
    public void HttpHelper_starts_one_message_per_frame_and_gives_the_script_only_the_last_frame()
    {
        var helper = _fx.Managers.AddComponent<HttpHelper>();
        helper.SetUrl(_server.Server.HttpUrl);
        _fx.Lua.SetGlobal("helper", helper);
        _fx.Lua.DoString("""
            results = {}
            helper:RegLuaFunc(function(code, msg, body, text)
                table.insert(results, { code = code, cmd = msg.cmdId, seq = msg.seqId, ret = msg.retCode, body = body, text = text })
            end)
            """);
        var login = new CPackMsg { cmdId = (uint)DevCmd.Login, seqId = 1, buffer = new LoginReq { DeviceId = "helper" }.ToByteArray() };
        helper.SendMsg(login);
        Assert.True(_fx.Pump(() => ResultCount() == 1));
        Assert.Equal(0L, Result(1, "code"));
        // The message object is reused for the answer: by the time the callback has run, its
        // buffer holds the response body instead of the request.
        LoginRsp rsp = LoginRsp.Parser.ParseFrom(login.buffer);
        helper.SetAccId(rsp.UserId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        helper.SetToken(rsp.Token);

        // The answer and the push share one body: only the push (the last frame) reaches the script.
        var push = new CPackMsg { cmdId = (uint)DevCmd.PushTest, seqId = 2, buffer = new PushTestReq { Data = ByteString.CopyFrom(4), PushId = 3 }.ToByteArray() };
        var echo1 = new CPackMsg { cmdId = (uint)DevCmd.Echo, seqId = 3, buffer = new EchoReq().ToByteArray() };
        var echo2 = new CPackMsg { cmdId = (uint)DevCmd.Echo, seqId = 4, buffer = new EchoReq().ToByteArray() };
        helper.SendMsg(push);
        helper.SendMsg(echo1);
        helper.SendMsg(echo2);
        _fx.Host.Step();
        // A non-null request marks a message as started, so one step starts the first message and
        // leaves the other two queued.
        Assert.Equal((true, false, false), (push.request is not null, echo1.request is not null, echo2.request is not null));
        _fx.Host.Step();
        Assert.True(echo1.request is not null);
        Assert.Null(echo2.request);
        _fx.Host.Step();
        Assert.True(echo2.request is not null);
        // Four results are the login plus one for each of the three messages; the push test's two
        // frames add only one.
        Assert.True(_fx.Pump(() => ResultCount() == 4));
        // The command was overwritten as well: it went out as PushTest and now names the push that
        // came in the last frame.
        Assert.Equal((uint)DevCmd.TestPush, push.cmdId);
        Assert.Equal([4], TestPush.Parser.ParseFrom(push.buffer).Data.ToByteArray());
        Assert.Null(push.request);
    }

    [Fact]
    public void HttpHelper_reports_a_failed_transfer_as_4()
    {
        var helper = _fx.Managers.AddComponent<HttpHelper>();
        helper.SetUrl("http://127.0.0.1:1/msg");
        _fx.Lua.SetGlobal("helper", helper);
        _fx.Lua.DoString("results = {} helper:RegLuaFunc(function(code, msg) table.insert(results, { code = code, cmd = msg.cmdId }) end)");
        helper.SendMsg(new CPackMsg { cmdId = 9, buffer = [1] });
        Assert.True(_fx.Pump(() => ResultCount() == 1));
        Assert.Equal(4L, Result(1, "code"));
    }

    [Fact]
    public void HttpHelper_parser_reports_short_and_truncated_bodies_with_their_kind()
    {
        var helper = _fx.Managers.AddComponent<HttpHelper>();
        var msg = new CPackMsg();
        // The three inputs fail one stage later each time: no room for the prefix, a prefix of 9
        // with 1 byte behind it, then a correct length of 1 whose byte FF does not decode.
        Assert.Equal(EHttpType.BufferLenError, Assert.Throws<HttpException>(() => helper.MsgParser([1], msg)).httpType);
        HttpException e = Assert.Throws<HttpException>(() => helper.MsgParser([9, 0, 1], msg));
        Assert.Equal("--- downBuffer error, msgLen:9 > realLen:1", e.Message);
        Assert.Equal(EHttpType.DeSerializeError, Assert.Throws<HttpException>(() => helper.MsgParser([1, 0, 0xFF], msg)).httpType);
    }

    [Fact]
    public void HttpHelperExt_calls_back_with_the_request_a_script_built()
    {
        var ext = _fx.Managers.AddComponent<HttpHelperExt>();
        _fx.Lua.SetGlobal("ext", ext);
        _fx.Lua.SetGlobal("url", _server.Server.HttpUrl);
        // The raw body is two zero bytes, which the server answers with 400. That is still a
        // completed exchange, so the callback can read Response.
        _fx.Lua.DoString("""
            done = nil
            ext:RegLuaFunc(function(req, id) done = id .. " " .. req.State .. " " .. req.Response.StatusCode end)
            local req = HttpRequest.New(url, HttpMethods.Post)
            req.RawData = "\0\0"
            ext:SendMsg(req, "r1")
            """);
        Assert.True(_fx.Pump(() => _fx.Lua.GetGlobal("done") is not null));
        Assert.Equal("r1 3 400", _fx.Lua.GetGlobal("done"));
    }

    [Fact]
    public void DoHttpRequestCor_sends_a_script_built_request_and_calls_back_only_a_valid_function()
    {
        var game = new SceneObject("boot").AddComponent<GameMgr>();
        _fx.Lua.SetGlobal("game", game);
        _fx.Lua.SetGlobal("url", _server.Server.HttpUrl);
        _fx.Lua.DoString("""
            done = nil
            local req = HttpRequest.New(url, HttpMethods.Post)
            req.RawData = "\0\0"
            game:DoHttpRequestCor(req, function(r) done = r.State .. " " .. r.Response.StatusCode end)
            """);
        Assert.True(_fx.Pump(() => _fx.Lua.GetGlobal("done") is not null));
        Assert.Equal("3 400", _fx.Lua.GetGlobal("done"));

        var released = (LuaFunction)_fx.Lua.DoString("return function() late = true end")[0]!;
        var request = new HttpRequest(_server.Server.HttpUrl);
        game.DoHttpRequestCor(request, released);
        // Disposed before any frame is stepped, so the function is already invalid when the
        // request completes.
        released.Dispose();
        Assert.True(_fx.Pump(() => request.IsDone));
        // Pump stops as soon as the request is done; the extra frame gives the coroutine its
        // chance to call back, without which the null check would prove little.
        _fx.Host.Step();
        Assert.Null(_fx.Lua.GetGlobal("late"));
    }

    private long ResultCount() => (long)_fx.Lua.DoString("return #results")[0]!;

    /// <summary>
    /// Lua tables count from 1, so the first result is index 1; Lua integers arrive as long, hence
    /// the 0L and 4L in the checks.
    /// </summary>
    private object? Result(int i, string field) => _fx.Lua.DoString($"return results[{i}].{field}")[0];
}
