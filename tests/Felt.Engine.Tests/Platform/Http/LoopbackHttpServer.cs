/*
 * Serves HTTP on loopback for tests, recording each request before a test-supplied handler answers
 * it. The constructor finds a port, starts listening and launches the accept loop, which hands
 * every request to its own task. Dispose ends the loop but does not wait for handlers still
 * running.
 */
using System.Net;
using System.Net.Sockets;

namespace Felt.Engine.Tests.Platform.Http;

/// <summary>A tiny HTTP server on a free loopback port; each request is answered by the handler on a worker thread.</summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Func<HttpListenerContext, Task> _handler;
    private readonly CancellationTokenSource _stop = new();

    public LoopbackHttpServer(Func<HttpListenerContext, Task> handler)
    {
        _handler = handler;
        // HttpListener needs a definite port in its prefix, so a short-lived TcpListener on port 0
        // obtains a free one and releases it before the real listener starts.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Url = $"http://127.0.0.1:{Port}/";
        _listener.Prefixes.Add(Url);
        _listener.Start();
        // Not awaited: the loop runs on its own after its first await. It must come after Start,
        // as accepting on a stopped listener throws and would end it.
        _ = AcceptLoop();
    }

    public int Port { get; }

    public string Url { get; }

    /// <summary>What the last request carried.</summary>
    public RequestRecord? Last { get; private set; }

    public sealed record RequestRecord(string Method, IReadOnlyDictionary<string, string> Headers, byte[] Body, bool KeepAlive);

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            // A separate task per request lets a slow handler wait without holding up the next
            // accept.
            _ = Task.Run(async () =>
            {
                try
                {
                    using var body = new MemoryStream();
                    await context.Request.InputStream.CopyToAsync(body);
                    var headers = context.Request.Headers.AllKeys.Where(k => k is not null)
                        .ToDictionary(k => k!, k => context.Request.Headers[k]!, StringComparer.OrdinalIgnoreCase);
                    // Stored before the handler runs, so a client that has its answer can already
                    // read it. Concurrent requests overwrite one another, and the latest to get
                    // here remains.
                    Last = new RequestRecord(context.Request.HttpMethod, headers, body.ToArray(), context.Request.KeepAlive);
                    await _handler(context);
                    context.Response.Close();
                }
                catch (Exception)
                {
                    // Dropping the connection lets the client see a failure instead of waiting for
                    // an answer. Abort may itself throw if the listener is already closed.
                    try { context.Response.Abort(); } catch (Exception) { }
                }
            });
        }
    }

    public void Dispose()
    {
        // Cancelled before Close, so the loop cannot go round again once its accept ends.
        _stop.Cancel();
        _listener.Close();
    }
}
