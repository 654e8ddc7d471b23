/*
 * Runs HttpRequest against real loopback servers and checks its states, callbacks, bodies and
 * failures. Transfers go on in the background, but results reach the request's callbacks while
 * frames are stepped, so each test sends and then pumps the headless host until IsDone.
 * LoopbackHttpServer records what arrived and leaves the answer to a handler given by the test;
 * the certificate test uses a bare TLS listener instead.
 */
using System.Collections;
using System.Diagnostics;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Felt.Engine.Hosting;
using Felt.Engine.Platform.Http;
using Felt.Engine.Scene;

namespace Felt.Engine.Tests.Platform.Http;

public sealed class HttpRequestTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static async Task Answer(HttpListenerContext c, int status, byte[] body)
    {
        c.Response.StatusCode = status;
        // The length has to be set before the first body byte is written, because the headers go
        // out with it. The server closes the response after the handler returns.
        c.Response.ContentLength64 = body.Length;
        await c.Response.OutputStream.WriteAsync(body);
    }

    /// <summary>Steps frames (yielding the thread briefly, since transfers need real time) until done, within 10 s.</summary>
    private bool Pump(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            if (condition()) return true;
            _host.Step();
            Thread.Sleep(1);
        }
        // One last look, since the final step may have met the condition just as the time ran out.
        return condition();
    }

    [Fact]
    public void A_POST_carries_its_headers_and_raw_body_and_finishes_on_the_main_thread()
    {
        using var server = new LoopbackHttpServer(c => Answer(c, 200, Encoding.UTF8.GetBytes("hello")));
        // The test thread is the one that calls Step, so it counts as the main thread.
        int mainThread = Environment.CurrentManagedThreadId;
        int callbackThread = -1;
        // Stays -1 if the callback never runs, so the check below would fail then as well.
        int frameAtCallback = -1;
        var request = new HttpRequest(server.Url + "msg", HttpMethods.Post, (r, rsp) =>
        {
            callbackThread = Environment.CurrentManagedThreadId;
            frameAtCallback = Time.FrameCount;
        })
        {
            RawData = [0, 1, 2, 255],
            DisableCache = true,
            IsKeepAlive = false,
        };
        request.SetHeader("Content-Type", "application/octet-stream");
        request.SetHeader("X-Test", "yes");
        Assert.Equal(HttpRequestStates.Initial, request.State);
        // Send returns the request itself, which allows the chained calls in later tests.
        Assert.Same(request, request.Send());
        // Either state is right, depending on whether the transfer has already been picked up.
        Assert.True(request.State is HttpRequestStates.Queued or HttpRequestStates.Processing);
        Assert.True(Pump(() => request.IsDone));

        Assert.Equal(HttpRequestStates.Finished, request.State);
        Assert.Equal(mainThread, callbackThread);
        // A frame count above zero shows that the callback ran during a step and not inside Send.
        Assert.True(frameAtCallback > 0);
        HttpResponse response = request.Response!;
        Assert.True(response.IsSuccess);
        Assert.Equal((200, "OK"), (response.StatusCode, response.Message));
        Assert.Equal("hello", response.DataAsText);
        Assert.Equal("hello"u8.ToArray(), response.Data);

        // The server stores the record before it answers, so it is complete once the request has
        // finished.
        var seen = server.Last!;
        Assert.Equal("POST", seen.Method);
        Assert.Equal([0, 1, 2, 255], seen.Body);
        Assert.Equal("application/octet-stream", seen.Headers["Content-Type"]);
        Assert.Equal("yes", seen.Headers["X-Test"]);
        Assert.Contains("no-cache", seen.Headers["Cache-Control"], StringComparison.Ordinal);
        Assert.Equal("no-cache", seen.Headers["Pragma"]);
        Assert.False(seen.KeepAlive);

        // Disposing the request also drops the body held by its response, so data needed later
        // must be taken out first.
        request.Dispose();
        Assert.Null(response.Data);
    }

    [Fact]
    public void A_GET_with_a_range_and_an_error_status_still_finishes()
    {
        using var server = new LoopbackHttpServer(c => Answer(c, 404, "gone"u8.ToArray()));
        var request = new HttpRequest(server.Url + "file");
        request.SetRangeRequest(10, 19);
        request.Send();
        Assert.True(Pump(() => request.IsDone));
        // Finished means that an answer arrived, whatever its status. A 404 shows in IsSuccess and
        // StatusCode, while Error stays null.
        Assert.Equal(HttpRequestStates.Finished, request.State);
        Assert.False(request.Response!.IsSuccess);
        Assert.Equal(404, request.Response.StatusCode);
        Assert.Equal("gone", request.Response.DataAsText);
        // Both ends are inclusive, so 10 to 19 asks for ten bytes. This server ignores the range
        // and sends its whole body.
        Assert.Equal("bytes=10-19", server.Last!.Headers["Range"]);
        Assert.Equal("GET", server.Last.Method);
        Assert.Null(request.Error);
    }

    [Fact]
    public void A_slow_answer_ends_in_TimedOut_and_a_refused_connection_in_Error()
    {
        using var server = new LoopbackHttpServer(async c =>
        {
            // Far longer than the 0.2 s limit, so the timeout always comes first.
            await Task.Delay(3000);
            await Answer(c, 200, []);
        });
        var slow = new HttpRequest(server.Url) { TimeoutSeconds = 0.2 };
        // Relies on nothing listening on loopback port 1, so that the connection is refused at
        // once.
        var refused = new HttpRequest("http://127.0.0.1:1/");
        slow.Send();
        refused.Send();
        Assert.True(Pump(() => slow.IsDone && refused.IsDone));
        Assert.Equal(HttpRequestStates.TimedOut, slow.State);
        Assert.Equal(HttpRequestStates.Error, refused.State);
        Assert.Null(slow.Response);
        Assert.NotNull(refused.Exception);
        Assert.NotNull(slow.Error);
    }

    [Fact]
    public void Abort_ends_a_running_request_and_one_not_yet_sent()
    {
        using var server = new LoopbackHttpServer(async c =>
        {
            await Task.Delay(3000);
            await Answer(c, 200, []);
        });
        var running = new HttpRequest(server.Url).Send();
        // Gives the request a frame to get going, so that Abort meets a running transfer.
        _host.Step();
        running.Abort();
        // Aborting a running request is not complete on return; its end is only seen after further
        // frames.
        Assert.True(Pump(() => running.IsDone));
        Assert.Equal(HttpRequestStates.Aborted, running.State);

        int calls = 0;
        var unsent = new HttpRequest(server.Url, (_, _) => calls++);
        unsent.Abort();
        // With no transfer to stop, Abort ends the request and calls the callback once before it
        // returns, with no step in between.
        Assert.Equal((HttpRequestStates.Aborted, true, 1), (unsent.State, unsent.IsDone, calls));
        unsent.Send();    // an ended request is not sent again
        Assert.Equal(HttpRequestStates.Aborted, unsent.State);
    }

    [Fact]
    public void A_streaming_handler_gets_the_body_in_order_and_nothing_is_kept()
    {
        // 200,000 bytes in a varying pattern need at least 49 fragments of up to 4096 bytes (48
        // full ones hold 196,608), so a lost or swapped fragment would normally spoil the
        // comparison.
        byte[] body = Enumerable.Range(0, 200_000).Select(i => (byte)(i * 7)).ToArray();
        using var server = new LoopbackHttpServer(c => Answer(c, 200, body));
        var received = new MemoryStream();
        int mainThread = Environment.CurrentManagedThreadId;
        bool offThread = false;
        var request = new HttpRequest(server.Url)
        {
            StreamFragmentSize = 4096,
            OnStreamingData = (_, _, fragment, length) =>
            {
                // Or-ing keeps a single call on the wrong thread visible after later correct ones.
                offThread |= Environment.CurrentManagedThreadId != mainThread;
                // The length argument, not the array's size, says how many bytes belong to this
                // fragment.
                received.Write(fragment, 0, length);
            },
        };
        request.Send();
        Assert.True(Pump(() => request.IsDone));
        Assert.Equal(HttpRequestStates.Finished, request.State);
        Assert.False(offThread);
        Assert.Equal(body, received.ToArray());
        // With a streaming handler set, the handler is the only one to get the body.
        Assert.Null(request.Response!.Data);
    }

    private sealed class Waiter : Behaviour
    {
        public string? Result;

        public IEnumerator Wait(HttpRequest request)
        {
            // Yielding the request suspends the routine until it is done, so State is already
            // final on the next line.
            yield return request.Send();
            Result = request.State + " " + request.Response?.DataAsText;
        }
    }

    [Fact]
    public void A_routine_can_wait_for_a_request()
    {
        using var server = new LoopbackHttpServer(c => Answer(c, 200, "ok"u8.ToArray()));
        var waiter = new SceneObject("w").AddComponent<Waiter>();
        waiter.StartRoutine(waiter.Wait(new HttpRequest(server.Url)));
        Assert.True(Pump(() => waiter.Result is not null));
        Assert.Equal("Finished ok", waiter.Result);
    }

    [Fact]
    public void A_server_certificate_that_is_not_trusted_fails_the_request()
    {
        using var key = RSA.Create(2048);
        var csr = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        using X509Certificate2 made = csr.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        using var certificate = X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), null);
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // Port 0 lets the system pick a free port, which is known only after Start.
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(async () =>
        {
            using TcpClient client = await listener.AcceptTcpClientAsync();
            using var tls = new SslStream(client.GetStream());
            try { await tls.AuthenticateAsServerAsync(certificate); }
            catch (Exception) { }   // the client rejects the certificate
        });
        try
        {
            var request = new HttpRequest($"https://127.0.0.1:{port}/") { TimeoutSeconds = 5 }.Send();
            Assert.True(Pump(() => request.IsDone));
            Assert.Equal(HttpRequestStates.Error, request.State);
            // The wording differs between platforms and the cause often sits in an inner
            // exception, so the whole chain is searched for either word.
            Assert.Contains(AllMessages(request.Exception), m => m.Contains("SSL", StringComparison.OrdinalIgnoreCase) || m.Contains("certificate", StringComparison.OrdinalIgnoreCase));
        }
        finally
        {
            listener.Stop();
        }
    }

    /// <summary>
    /// Yields the outermost message first and nothing at all for null.
    /// </summary>
    private static IEnumerable<string> AllMessages(Exception? e)
    {
        for (; e is not null; e = e.InnerException) yield return e.Message;
    }
}
