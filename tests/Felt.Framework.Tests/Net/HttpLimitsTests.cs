/*
 * Checks the size limits of the HTTP layer in both directions. Response limits are tested with
 * bare HttpRequest objects against a one-shot TCP peer, which can send bodies and headers of the
 * test's choosing; each request needs a new peer. Limits on outgoing messages and the skipping of
 * empty frames are tested through HttpManager and HttpHelper, whose outcome is read from the Lua
 * side. As requests progress only while frames are stepped, the tests pump the fixture until they
 * are done.
 */
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Felt.Engine.Platform.Http;
using Felt.Framework.Net;
using Felt.Lua;
using Felt.Protocol.DevServer;
using Google.Protobuf;

namespace Felt.Framework.Tests.Net;

/// <summary>What the HTTP channels refuse: bodies over the cap, compressed bombs, requests too long to frame, empty frames.</summary>
public sealed class HttpLimitsTests : IDisposable
{
    private readonly DevServerHost _server = new();
    private readonly NetFixture _fx = new();

    public void Dispose()
    {
        _fx.Dispose();
        _server.Dispose();
    }

    /// <summary>A one-shot HTTP peer that answers any request with <paramref name="body"/> and the given headers.</summary>
    private static (string Url, Task Served) Peer(byte[] body, string headers)
    {
        // Port 0 lets the system pick a free port, so the real number can be read only after
        // Start.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        Task served = Task.Run(async () =>
        {
            try
            {
                using TcpClient peer = await listener.AcceptTcpClientAsync();
                NetworkStream s = peer.GetStream();
                byte[] buffer = new byte[8192];
                // One read is enough: the request is tiny and its content is ignored, but it must
                // be taken before the answer is written.
                _ = await s.ReadAsync(buffer);
                // Extra headers are pasted in as they are, so each must end in its own line break.
                // Content-Length is the size as sent, that is, the compressed size for a gzip
                // body.
                byte[] head = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {body.Length}\r\n{headers}Connection: close\r\n\r\n");
                await s.WriteAsync(head);
                try { await s.WriteAsync(body); }
                catch (IOException) { }    // the client may stop reading once it has seen enough
            }
            finally
            {
                // Stops after a single client, so a second request to the same address would be
                // refused.
                listener.Stop();
            }
        });
        return ($"http://127.0.0.1:{port}/msg", served);
    }

    /// <summary>
    /// Zeros shrink about a thousandfold, so 64 MiB becomes a body of only some 65 KB. The stream
    /// is disposed before ToArray because gzip writes its ending then.
    /// </summary>
    private static byte[] Gzip(int zeros)
    {
        var ms = new MemoryStream();
        using (var gz = new GZipStream(ms, CompressionLevel.SmallestSize, leaveOpen: true)) gz.Write(new byte[zeros]);
        return ms.ToArray();
    }

    /// <summary>
    /// IsDone also covers failure, so callers must check State themselves. The message is evaluated
    /// after pumping and shows the state the request got stuck in.
    /// </summary>
    private HttpRequest Run(HttpRequest request)
    {
        request.Send();
        Assert.True(_fx.Pump(() => request.IsDone), request.State.ToString());
        return request;
    }

    [Fact]
    public void A_compressed_body_is_taken_as_sent_unless_asked_for_and_then_decompressed_only_within_the_cap()
    {
        byte[] bomb = Gzip(64 << 20);
        (string url, _) = Peer(bomb, "Content-Encoding: gzip\r\n");
        using HttpRequest plain = Run(new HttpRequest(url, HttpMethods.Post) { RawData = [0] });
        Assert.Equal(HttpRequestStates.Finished, plain.State);
        // The length equals the compressed size, so the gzip header alone did not cause any
        // unpacking.
        Assert.Equal(bomb.Length, plain.Response!.Data!.Length);

        (url, _) = Peer(bomb, "Content-Encoding: gzip\r\n");
        using HttpRequest asked = Run(new HttpRequest(url, HttpMethods.Post) { RawData = [0], AcceptCompressed = true, MaxResponseBytes = 1 << 20 });
        // The compressed body is far below the 1 MiB cap and only its 64 MiB of content exceeds
        // it, so the cap must apply to the unpacked bytes. No partial response is left behind.
        Assert.Equal(HttpRequestStates.Error, asked.State);
        Assert.Null(asked.Response);

        byte[] small = Gzip(1000);
        (url, _) = Peer(small, "Content-Encoding: gzip\r\n");
        using HttpRequest fits = Run(new HttpRequest(url, HttpMethods.Post) { RawData = [0], AcceptCompressed = true });
        Assert.Equal(new byte[1000], fits.Response!.Data);
    }

    [Fact]
    public void A_body_over_the_cap_ends_the_request_in_error()
    {
        (string url, _) = Peer(new byte[3000], "");
        using HttpRequest request = Run(new HttpRequest(url, HttpMethods.Post) { RawData = [0], MaxResponseBytes = 2000 });
        // Here nothing is compressed: 3000 plain bytes against a cap of 2000.
        Assert.Equal(HttpRequestStates.Error, request.State);
    }

    [Fact]
    public void A_request_too_long_to_frame_is_refused_unnumbered_on_the_queue_channel()
    {
        var http = _fx.Managers.AddComponent<HttpManager>();
        http.SetUrl(_server.Server.HttpUrl);
        // A frame's length prefix has two bytes and so ends at 65,535; 70,000 cannot be expressed.
        // The return value 0 means that no request was queued.
        Assert.Equal(0u, http.RequestForLua((uint)DevCmd.Login, new byte[70_000], true, 0, true));
        uint seq = http.RequestForLua((uint)DevCmd.Login, new LoginReq { DeviceId = "after-refusal" }.ToByteArray(), true, 0, true);
        // The refusal used up no number, so the next request is still 1 and is answered normally.
        Assert.Equal(1u, seq);
        Assert.True(_fx.Pump(() => _fx.Calls().Any(c => c.StartsWith("OnHttp 101 1 0 ", StringComparison.Ordinal))), string.Join("|", _fx.Calls()));
    }

    [Fact]
    public void A_script_built_message_too_long_to_frame_is_reported_to_the_script()
    {
        var helper = _fx.Managers.AddComponent<HttpHelper>();
        helper.SetUrl(_server.Server.HttpUrl);
        _fx.Lua.SetGlobal("helper", helper);
        _fx.Lua.DoString("""
            results = {}
            helper:RegLuaFunc(function(code, msg, ok, text) table.insert(results, code .. " " .. tostring(ok) .. " " .. tostring(text)) end)
            """);
        // Same limit as on the queue channel, but SendMsg returns no number here, so the refusal
        // arrives through the registered function as a code, false and a text.
        helper.SendMsg(new CPackMsg { cmdId = (uint)DevCmd.Echo, seqId = 1, buffer = new byte[70_000] });
        Assert.True(_fx.Pump(() => ((LuaTable)_fx.Lua.GetGlobal("results")!).Length == 1));
        string result = (string)((LuaTable)_fx.Lua.GetGlobal("results")!)[1L]!;
        Assert.StartsWith($"{(int)EHttpType.BufferLenError} false --- message of ", result);
    }

    [Fact]
    public void Empty_frames_in_a_body_are_skipped_without_a_decode_or_a_warning()
    {
        var http = _fx.Managers.AddComponent<HttpManager>();
        uint seq = http.RequestForLua((uint)DevCmd.Echo, new EchoReq().ToByteArray(), true, 0, true);
        http.SetUrl("http://127.0.0.1:1/unused");
        // This step lets the POST start, towards a closed port. The request must be known to the
        // manager before its answer is handed in below, and the calls recorded so far are cleared.
        _fx.Host.Step();
        _fx.ClearCalls();
        // Remembers the log position so that the final check looks only at entries written while
        // the body is handled.
        int logged = _fx.LogSink.Entries.Count;
        byte[] answer = new Felt.Protocol.PayloadData
        {
            CSHead = new Felt.Protocol.CSHead { CMDID = (uint)DevCmd.Echo, ReqID = seq },
            CSBody = ByteString.Empty,
        }.ToByteArray();
        // 2000 zero bytes read as 1000 frames of length 0, followed by the one real answer.
        byte[] body = [.. Enumerable.Repeat<byte>(0, 2000), .. Codec.Encode(answer)!];
        http.HandleClientMessage(body);
        // Compares the complete call list, so an extra callback for an empty frame would fail the
        // test. The two spaces are the empty body.
        Assert.Equal([$"OnHttp 102 {seq} 0  nil 0"], _fx.Calls());
        Assert.DoesNotContain(_fx.LogSink.Entries.Skip(logged), e => e.Message.StartsWith("反序列化失败", StringComparison.Ordinal));
    }
}
