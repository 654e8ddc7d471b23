/*
 * Sends requests through HttpManager, HttpHelper and HttpRequest to a loopback peer that answers
 * with a redirect. The peer in _elsewhere listens on another port and so counts as another origin;
 * its Seen queue shows whether anything got through. Each test starts a request, pumps the fixture
 * until a result shows, and then reads the Seen queues.
 */
using Felt.Engine.Platform.Http;
using Felt.Framework.Net;
using Felt.Lua;
using Felt.Protocol;
using Felt.Protocol.DevServer;
using Google.Protobuf;

namespace Felt.Framework.Tests.Net;

/// <summary>Redirects on the message channel and on HttpHelper stay on the origin; elsewhere they follow the usual rules.</summary>
public sealed class RedirectTests : IDisposable
{
    private readonly NetFixture _fx = new();
    /// <summary>
    /// Answers 200 to any path, so a request that did get here would be recorded and not just fail
    /// to connect.
    /// </summary>
    private readonly RedirectPeer _elsewhere = new(_ => (200, "", []));

    public void Dispose()
    {
        _elsewhere.Dispose();
        _fx.Dispose();
    }

    /// <summary>
    /// Builds a framed echo answer with the given request number in its head and the single byte 7
    /// as its data.
    /// </summary>
    private static byte[] EchoAnswerFrame(uint seq) => Codec.Encode(new PayloadData
    {
        CSHead = new CSHead { CMDID = (uint)DevCmd.Echo, ReqID = seq },
        CSBody = new EchoRsp { Data = ByteString.CopyFrom(7) }.ToByteString(),
    }.ToByteArray())!;

    /// <summary>A peer that sends /msg on with <paramref name="status"/> to <paramref name="target"/> and answers /real with an echo answer.</summary>
    private static RedirectPeer Redirector(int status, Func<string, string> target) =>
        new(path => path == "/msg" ? (status, $"Location: {target("")}\r\n", []) : (200, "", EchoAnswerFrame(1)));

    /// <summary>
    /// The codes cover both kinds of redirect: after a 302 clients usually turn a POST into a GET,
    /// while 307 and 308 repeat it with its body.
    /// </summary>
    [Theory]
    [InlineData(307)]
    [InlineData(308)]
    [InlineData(302)]
    public void The_message_channel_sends_nothing_to_another_origin_and_the_scripts_see_the_failure(int status)
    {
        using RedirectPeer origin = Redirector(status, _ => _elsewhere.Origin + "/msg");
        var http = _fx.Managers.AddComponent<HttpManager>();
        http.SetUrl(origin.Origin + "/msg");
        http.SaveToken("secret-token");
        http.RequestForLua((uint)DevCmd.Echo, new EchoReq().ToByteArray(), true, 0, true);
        Assert.True(_fx.Pump(() => _fx.Calls().Contains("OnHttpStatus 0 Error")), string.Join("|", _fx.Calls()));
        // More frames after the failure, so a late or repeated send would still reach the other
        // peer before it is checked.
        for (int f = 0; f < 30; f++) _fx.Host.Step();
        Assert.Empty(_elsewhere.Seen);
        // Shows that the request did go out, so the silence elsewhere comes from the redirect not
        // being followed.
        Assert.NotEmpty(origin.Seen);
    }

    [Fact]
    public void HttpHelper_sends_nothing_to_another_origin_and_reports_the_failure()
    {
        using RedirectPeer origin = Redirector(307, _ => _elsewhere.Origin + "/msg");
        var helper = _fx.Managers.AddComponent<HttpHelper>();
        helper.SetUrl(origin.Origin + "/msg");
        helper.SetToken("secret-token");
        _fx.Lua.SetGlobal("helper", helper);
        // The script appends each code it is given, so the table's length is the number of reports
        // and index 1 holds the first.
        _fx.Lua.DoString("results = {} helper:RegLuaFunc(function(code) table.insert(results, code) end)");
        helper.SendMsg(new CPackMsg { cmdId = (uint)DevCmd.Echo, seqId = 1, buffer = [] });
        Assert.True(_fx.Pump(() => ((LuaTable)_fx.Lua.GetGlobal("results")!).Length == 1));
        Assert.Equal((long)EHttpType.ResponseError, ((LuaTable)_fx.Lua.GetGlobal("results")!)[1L]);
        Assert.Empty(_elsewhere.Seen);
    }

    [Fact]
    public void A_redirect_within_the_origin_is_followed_with_the_body()
    {
        // The redirect needs the peer's own address, known only after construction. The lambda
        // reads self when a request arrives, by which time it is set.
        RedirectPeer? self = null;
        using RedirectPeer origin = Redirector(307, _ => self!.Origin + "/real");
        self = origin;
        var http = _fx.Managers.AddComponent<HttpManager>();
        http.SetUrl(origin.Origin + "/msg");
        // The peer builds its answer for number 1, so this has to be the first request of a fresh
        // manager.
        uint seq = http.RequestForLua((uint)DevCmd.Echo, new EchoReq { Data = ByteString.CopyFrom(7) }.ToByteArray(), true, 0, true);
        Assert.True(_fx.Pump(() => _fx.Calls().Any(c => c.StartsWith($"OnHttp 102 {seq} 0 ", StringComparison.Ordinal))), string.Join("|", _fx.Calls()));
        (string Method, string Path, byte[] Body)[] seen = [.. origin.Seen];
        // Exactly two hops, and the second repeats the first one's body and method, as a 307
        // requires.
        Assert.Equal(["/msg", "/real"], seen.Select(s => s.Path));
        Assert.Equal(seen[0].Body, seen[1].Body);
        Assert.Equal("POST", seen[1].Method);
    }

    /// <summary>
    /// 303 and 301 turn the POST into a GET with no body, 307 keeps the method and the three bytes.
    /// The 308 is not allowed to leave the origin, so it has no method to expect.
    /// </summary>
    [Theory]
    [InlineData(303, true, "GET", 0)]
    [InlineData(307, true, "POST", 3)]
    [InlineData(301, true, "GET", 0)]
    [InlineData(308, false, null, 0)]
    public void Other_requests_follow_redirects_to_other_origins_unless_told_not_to(int status, bool allowed, string? method, int bodyLength)
    {
        using RedirectPeer origin = new(_ => (status, $"Location: {_elsewhere.Origin}/there\r\n", []));
        using var request = new HttpRequest(origin.Origin + "/here", HttpMethods.Post) { RawData = [1, 2, 3], RedirectToOtherOrigins = allowed };
        request.Send();
        Assert.True(_fx.Pump(() => request.IsDone), request.State.ToString());
        if (!allowed)
        {
            // The redirect that is not followed ends as an error with a reason, not as a finished
            // request carrying the 308.
            Assert.Equal(HttpRequestStates.Error, request.State);
            Assert.Contains("another origin", request.Exception!.Message, StringComparison.Ordinal);
            Assert.Empty(_elsewhere.Seen);
            return;
        }
        Assert.Equal(HttpRequestStates.Finished, request.State);
        (string Method, string Path, byte[] Body) there = Assert.Single(_elsewhere.Seen);
        Assert.Equal(method, there.Method);
        Assert.Equal(bodyLength, there.Body.Length);
    }

    [Fact]
    public void A_redirect_loop_ends_in_error()
    {
        // The target lies on the same origin, so the origin rule never comes into it and the limit
        // on redirects has to end the loop.
        RedirectPeer? self = null;
        using RedirectPeer loop = new(_ => (302, $"Location: {self!.Origin}/again\r\n", []));
        self = loop;
        using var request = new HttpRequest(loop.Origin + "/start");
        request.Send();
        Assert.True(_fx.Pump(() => request.IsDone));
        Assert.Equal(HttpRequestStates.Error, request.State);
        // The first request plus each followed redirect: a limit of 10 would give 11 entries, and
        // the redirect after that is never sent.
        Assert.Equal(HttpRequest.MaxRedirects + 1, loop.Seen.Count);
    }
}
