using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Felt.Framework.Tests.Update;

/// <summary>
/// A loopback HTTP server for one file that honours "bytes=N-" ranges, or, per switch, ignores them, answers
/// with an error status, or cuts the connection after some body bytes.
/// </summary>
internal sealed class RangeFileServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Task _loop;

    public RangeFileServer(byte[] content)
    {
        Content = content;
        int port;
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        Url = $"http://127.0.0.1:{port}/files/data.bin";
        _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        _listener.Start();
        _loop = Task.Run(LoopAsync);
    }

    public byte[] Content { get; set; }

    public string Url { get; }

    public bool IgnoreRange { get; set; }

    /// <summary>When not 0, every request is answered with this status and a short text body.</summary>
    public int ErrorStatus { get; set; }

    /// <summary>When set, the body stops after this many bytes and the connection is reset.</summary>
    public int? CutAfter { get; set; }

    /// <summary>The Range header of each request, in order ("" when absent).</summary>
    public ConcurrentQueue<string> Ranges { get; } = new();

    private async Task LoopAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Task.Run(() => ServeAsync(context));
        }
    }

    private async Task ServeAsync(HttpListenerContext context)
    {
        HttpListenerResponse response = context.Response;
        try
        {
            string range = context.Request.Headers["Range"] ?? string.Empty;
            Ranges.Enqueue(range);
            if (ErrorStatus != 0)
            {
                byte[] text = "no such file"u8.ToArray();
                response.StatusCode = ErrorStatus;
                response.ContentLength64 = text.Length;
                await response.OutputStream.WriteAsync(text);
                response.Close();
                return;
            }
            long from = 0;
            if (!IgnoreRange && range.StartsWith("bytes=", StringComparison.Ordinal) && range.EndsWith('-'))
                from = long.Parse(range["bytes=".Length..^1], CultureInfo.InvariantCulture);
            byte[] body = Content[(int)from..];
            if (!IgnoreRange && range.Length > 0)
            {
                response.StatusCode = 206;
                response.Headers["Content-Range"] = $"bytes {from}-{Content.Length - 1}/{Content.Length}";
            }
            response.ContentLength64 = body.Length;
            if (CutAfter is { } cut && cut < body.Length)
            {
                await response.OutputStream.WriteAsync(body.AsMemory(0, cut));
                await response.OutputStream.FlushAsync();
                await Task.Delay(50);
                response.Abort();
                return;
            }
            await response.OutputStream.WriteAsync(body);
            response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
        {
            response.Abort();
        }
    }

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
        _ = _loop;
    }
}
