using System.Net.Http.Headers;
using Felt.Engine.Scene;

namespace Felt.Engine.Platform.Http;

/// <summary>
/// One HTTP request: built on the main thread (method, headers, raw body, keep-alive, caching, range), sent
/// with <see cref="Send()"/>, transferred on a worker, finished on the main thread through
/// <see cref="EngineRuntime.Post"/>. It is an <see cref="AsyncOperation"/>, so a routine can yield it.
/// Certificates are always verified.
/// </summary>
public sealed partial class HttpRequest : AsyncOperation, IDisposable
{
    private readonly Dictionary<string, string> _headers = new(StringComparer.OrdinalIgnoreCase);
    private volatile int _state;
    private volatile bool _aborted;
    private CancellationTokenSource? _cancel;
    private EngineRuntime? _runtime;
    private long _rangeFrom = -1;
    private long? _rangeTo;
    private bool _disposed;

    public HttpRequest(string url) : this(url, HttpMethods.Get, null) { }

    public HttpRequest(string url, HttpMethods method) : this(url, method, null) { }

    public HttpRequest(string url, OnRequestFinishedDelegate? callback) : this(url, HttpMethods.Get, callback) { }

    public HttpRequest(string url, HttpMethods method, OnRequestFinishedDelegate? callback)
    {
        ArgumentNullException.ThrowIfNull(url);
        Uri = new Uri(url, UriKind.Absolute);
        MethodType = method;
        Callback = callback;
    }

    /// <summary>The address.</summary>
    public Uri Uri { get; }

    /// <summary>The method (GET by default).</summary>
    public HttpMethods MethodType { get; set; }

    /// <summary>The raw body sent with the request; no content type is implied (set one with <see cref="SetHeader"/>).</summary>
    public byte[]? RawData { get; set; }

    /// <summary>Whether the connection may be kept for later requests (default true).</summary>
    public bool IsKeepAlive { get; set; } = true;

    /// <summary>Asks every cache on the way not to answer from or store a copy.</summary>
    public bool DisableCache { get; set; }

    /// <summary>Time allowed for the whole transfer (default 60 s).</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>Time allowed to open the connection (default 20 s).</summary>
    public TimeSpan ConnectTimeout { get; set; } = TimeSpan.FromSeconds(20);

    /// <summary><see cref="Timeout"/> in seconds, for scripts.</summary>
    public double TimeoutSeconds
    {
        get => Timeout.TotalSeconds;
        set => Timeout = TimeSpan.FromSeconds(value);
    }

    /// <summary><see cref="ConnectTimeout"/> in seconds, for scripts.</summary>
    public double ConnectTimeoutSeconds
    {
        get => ConnectTimeout.TotalSeconds;
        set => ConnectTimeout = TimeSpan.FromSeconds(value);
    }

    /// <summary>Largest response body this request reads (after decompression); a larger one ends the request in <see cref="HttpRequestStates.Error"/>. Streaming reads are not capped.</summary>
    public long MaxResponseBytes { get; set; } = DefaultMaxResponseBytes;

    /// <summary>Asks for a gzip, deflate or Brotli body and decompresses it (within <see cref="MaxResponseBytes"/>); off by default, so a body is taken as sent.</summary>
    public bool AcceptCompressed { get; set; }

    /// <summary>Runs on the main thread when the request ends, before routines waiting on it resume.</summary>
    public OnRequestFinishedDelegate? Callback { get; set; }

    /// <summary>When set, the body is handed over in pieces as it arrives instead of being kept.</summary>
    public OnStreamingDataDelegate? OnStreamingData { get; set; }

    /// <summary>When set, the body goes to this handler (through its own buffer) instead of being kept or streamed.</summary>
    public DownloadHandler? DownloadHandler { get; set; }

    /// <summary>Sends "Expect: 100-continue" with a request body, so the server may refuse before the body is sent.</summary>
    public bool UseHttpContinue { get; set; }

    /// <summary>Sends a request body without announcing its length (chunked transfer).</summary>
    public bool ChunkedTransfer { get; set; }

    /// <summary>The largest piece handed to <see cref="OnStreamingData"/> (default 64 KiB).</summary>
    public int StreamFragmentSize { get; set; } = 64 * 1024;

    /// <summary>Free for the caller.</summary>
    public object? Tag { get; set; }

    /// <summary>
    /// Whether a redirect may lead to another origin (scheme, host and port); on by default. When off, such a
    /// redirect ends the request in <see cref="HttpRequestStates.Error"/> without anything sent there, so the
    /// body and headers (a session token) never leave the origin they were meant for.
    /// </summary>
    public bool RedirectToOtherOrigins { get; set; } = true;

    /// <summary>Most redirects followed before the request ends in <see cref="HttpRequestStates.Error"/>.</summary>
    public const int MaxRedirects = 10;

    /// <summary>Where the request is in its life. The end state is set on the main thread, with the response.</summary>
    public HttpRequestStates State => (HttpRequestStates)_state;

    /// <summary>The answer; null until the request finished, and when it did not finish.</summary>
    public HttpResponse? Response { get; private set; }

    /// <summary>Why the transfer failed (states Error, Aborted and the two time-outs).</summary>
    public Exception? Exception { get; private set; }

    /// <summary>Sets (or replaces) a header.</summary>
    public void SetHeader(string name, string value) => _headers[name] = value;

    public string? GetHeader(string name) => _headers.TryGetValue(name, out string? v) ? v : null;

    public void RemoveHeader(string name) => _headers.Remove(name);

    /// <summary>Asks for the body from byte <paramref name="from"/> to the end.</summary>
    public void SetRangeRequest(long from) => SetRange(from, null);

    /// <summary>Asks for bytes <paramref name="from"/> to <paramref name="to"/>, both included.</summary>
    public void SetRangeRequest(long from, long to) => SetRange(from, to);

    private void SetRange(long from, long? to)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(from);
        if (to is { } end && end < from) throw new ArgumentOutOfRangeException(nameof(to), "The range ends before it starts.");
        _rangeFrom = from;
        _rangeTo = to;
    }

    /// <summary>
    /// Starts the transfer; a request already sent is not sent again. Its completion runs on <paramref name="runtime"/>'s
    /// main thread (inline on the worker when null). Returns the request.
    /// </summary>
    public HttpRequest Send(EngineRuntime? runtime)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_state != (int)HttpRequestStates.Initial) return this;
        _runtime = runtime;
        if (TakeTape()) return this;
        // What the transfer needs is copied here, so redirects (built on the worker) never read the request's own state.
        var sent = new SentParts(RawData, [.. _headers], RedirectToOtherOrigins);
        HttpRequestMessage message = BuildMessage(Uri, MethodType, sent, true);
        _cancel = new CancellationTokenSource();
        _state = (int)HttpRequestStates.Queued;
        CancellationToken token = _cancel.Token;
        _ = Task.Run(() => TransferAsync(message, sent, token));
        return this;
    }

    /// <summary>Stops a running transfer; the request ends in <see cref="HttpRequestStates.Aborted"/>. Does nothing once ended.</summary>
    public void Abort()
    {
        if (IsDone) return;
        if (_state == (int)HttpRequestStates.Initial)
        {
            Finish(HttpRequestStates.Aborted, null, new OperationCanceledException("Aborted before it was sent."));
            return;
        }
        _aborted = true;
        try { _cancel?.Cancel(); }
        catch (ObjectDisposedException) { }
    }

    /// <summary>Releases the request: a running transfer is aborted, the body and callbacks are dropped.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Abort();
        _disposed = true;
        Response?.Release();
        RawData = null;
        Callback = null;
        OnStreamingData = null;
        DownloadHandler? handler = DownloadHandler;
        DownloadHandler = null;
        if (handler is { DisposeWithRequest: true }) handler.Dispose();
    }

    /// <summary>The body, headers and redirect rule as they were when the request was sent.</summary>
    private sealed record SentParts(byte[]? Body, KeyValuePair<string, string>[] Headers, bool OtherOrigins);

    private HttpRequestMessage BuildMessage(Uri uri, HttpMethods method, SentParts sent, bool withBody)
    {
        var message = new HttpRequestMessage(ToMethod(method), uri);
        if (withBody && (sent.Body is not null || method is HttpMethods.Post or HttpMethods.Put or HttpMethods.Patch))
            message.Content = new ByteArrayContent(sent.Body ?? []);
        foreach ((string name, string value) in sent.Headers)
        {
            if (name.StartsWith("Content-", StringComparison.OrdinalIgnoreCase))
            {
                if (!withBody) continue;
                message.Content ??= new ByteArrayContent([]);
                message.Content.Headers.Remove(name);
                message.Content.Headers.TryAddWithoutValidation(name, value);
            }
            else
            {
                message.Headers.Remove(name);
                message.Headers.TryAddWithoutValidation(name, value);
            }
        }
        message.Headers.ConnectionClose = !IsKeepAlive;
        if (message.Content is not null)
        {
            if (UseHttpContinue) message.Headers.ExpectContinue = true;
            if (ChunkedTransfer) message.Headers.TransferEncodingChunked = true;
        }
        if (DisableCache)
        {
            message.Headers.CacheControl = new CacheControlHeaderValue { NoCache = true, NoStore = true };
            message.Headers.Pragma.ParseAdd("no-cache");
        }
        if (_rangeFrom >= 0) message.Headers.Range = new RangeHeaderValue(_rangeFrom, _rangeTo);
        if (AcceptCompressed)
        {
            message.Headers.AcceptEncoding.ParseAdd("gzip");
            message.Headers.AcceptEncoding.ParseAdd("deflate");
            message.Headers.AcceptEncoding.ParseAdd("br");
        }
        message.Options.Set(HttpClientHost.ConnectTimeoutKey, ConnectTimeout);
        return message;
    }

    private static HttpMethod ToMethod(HttpMethods method) => method switch
    {
        HttpMethods.Head => HttpMethod.Head,
        HttpMethods.Post => HttpMethod.Post,
        HttpMethods.Put => HttpMethod.Put,
        HttpMethods.Delete => HttpMethod.Delete,
        HttpMethods.Patch => HttpMethod.Patch,
        _ => HttpMethod.Get,
    };

    /// <summary>
    /// Sends the message and follows redirects itself: 303 (and 301/302 after a POST) continue as a GET without
    /// the body, 307/308 repeat the method and body. A redirect to another origin, when not allowed, or from
    /// HTTPS to HTTP, or past <see cref="MaxRedirects"/>, is an error.
    /// </summary>
    private async Task<HttpResponseMessage> SendFollowingAsync(HttpRequestMessage first, SentParts sent, CancellationToken token)
    {
        HttpRequestMessage message = first;
        HttpMethods method = MethodType;
        bool withBody = true;
        try
        {
            for (int hop = 0; ; hop++)
            {
                HttpResponseMessage answer = await HttpClientHost.Client
                    .SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
                int status = (int)answer.StatusCode;
                if (status is not (301 or 302 or 303 or 307 or 308) || answer.Headers.Location is not { } location) return answer;
                Uri from = message.RequestUri!;
                Uri next = location.IsAbsoluteUri ? location : new Uri(from, location);
                answer.Dispose();
                if (hop >= MaxRedirects) throw new HttpRequestException($"more than {MaxRedirects} redirects");
                if (!sent.OtherOrigins && !SameOrigin(Uri, next))
                    throw new HttpRequestException($"redirect to another origin refused: {next.GetLeftPart(UriPartial.Authority)}");
                if (from.Scheme == Uri.UriSchemeHttps && next.Scheme != Uri.UriSchemeHttps)
                    throw new HttpRequestException("redirect from HTTPS to HTTP refused");
                if (status == 303 || (status is 301 or 302 && method == HttpMethods.Post))
                {
                    method = method == HttpMethods.Head ? HttpMethods.Head : HttpMethods.Get;
                    withBody = false;
                }
                if (!ReferenceEquals(message, first)) message.Dispose();
                message = BuildMessage(next, method, sent, withBody);
            }
        }
        finally
        {
            if (!ReferenceEquals(message, first)) message.Dispose();
        }
    }

    private static bool SameOrigin(Uri a, Uri b) =>
        string.Equals(a.Scheme, b.Scheme, StringComparison.OrdinalIgnoreCase)
        && string.Equals(a.IdnHost, b.IdnHost, StringComparison.OrdinalIgnoreCase)
        && a.Port == b.Port;

    private async Task TransferAsync(HttpRequestMessage message, SentParts sent, CancellationToken token)
    {
        _state = (int)HttpRequestStates.Processing;
        HttpRequestStates end;
        HttpResponse? response = null;
        Exception? error = null;
        OnStreamingDataDelegate? streaming = OnStreamingData;
        DownloadHandler? handler = DownloadHandler;
        try
        {
            if (Timeout > TimeSpan.Zero && Timeout != System.Threading.Timeout.InfiniteTimeSpan) _cancel!.CancelAfter(Timeout);
            using HttpResponseMessage answer = await SendFollowingAsync(message, sent, token).ConfigureAwait(false);
            response = new HttpResponse((int)answer.StatusCode, answer.ReasonPhrase ?? string.Empty, CollectHeaders(answer));
            if (handler is not null)
            {
                await ReceiveIntoAsync(handler, answer, response, token).ConfigureAwait(false);
            }
            else if (streaming is null)
            {
                response.Data = await ReadBodyAsync(answer, token).ConfigureAwait(false);
            }
            else
            {
                Stream body = await answer.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
                await using (body.ConfigureAwait(false))
                {
                    int size = Math.Max(1024, StreamFragmentSize);
                    while (true)
                    {
                        byte[] fragment = new byte[size];
                        int n = await body.ReadAsync(fragment, token).ConfigureAwait(false);
                        if (n <= 0) break;
                        HttpResponse current = response;
                        Deliver(() =>
                        {
                            if (!_disposed) OnStreamingData?.Invoke(this, current, fragment, n);
                        });
                    }
                }
            }
            end = HttpRequestStates.Finished;
        }
        catch (OperationCanceledException e) when (token.IsCancellationRequested || _aborted)
        {
            end = _aborted ? HttpRequestStates.Aborted : HttpRequestStates.TimedOut;
            error = e;
            response = null;
        }
        catch (Exception e) when (HttpClientHost.IsConnectTimeout(e))
        {
            end = HttpRequestStates.ConnectionTimedOut;
            error = e;
            response = null;
        }
        catch (Exception e)
        {
            end = HttpRequestStates.Error;
            error = e;
            response = null;
        }
        finally
        {
            message.Dispose();
        }
        // The outcome runs in its job's frame when the session is recorded (0: an ordinary completion).
        EngineRuntime? runtime = _runtime;
        if (runtime is { IsShutDown: false }) runtime.PostJob(() => Finish(end, response, error), _ticket);
        else Finish(end, response, error);
    }

    /// <summary>Reads the whole body, decompressed when asked for, and refuses one longer than the cap.</summary>
    private async Task<byte[]> ReadBodyAsync(HttpResponseMessage answer, CancellationToken token)
    {
        long cap = Math.Max(0, MaxResponseBytes);
        ICollection<string> encodings = answer.Content.Headers.ContentEncoding;
        bool compressed = AcceptCompressed && encodings.Count > 0;
        if (!compressed && answer.Content.Headers.ContentLength > cap)
            throw new HttpRequestException($"response body of {answer.Content.Headers.ContentLength} bytes is over the cap of {cap}");
        Stream raw = await answer.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        Stream body = compressed ? Decompressing(raw, encodings) : raw;
        await using (body.ConfigureAwait(false))
        {
            using var data = new MemoryStream();
            byte[] chunk = new byte[16 * 1024];
            while (true)
            {
                int n = await body.ReadAsync(chunk, token).ConfigureAwait(false);
                if (n <= 0) break;
                if (data.Length + n > cap) throw new HttpRequestException($"response body is over the cap of {cap} bytes");
                data.Write(chunk, 0, n);
            }
            return data.ToArray();
        }
    }

    private static Stream Decompressing(Stream raw, ICollection<string> encodings)
    {
        Stream body = raw;
        // Encodings are listed in the order they were applied; undo them from the last.
        foreach (string encoding in encodings.Reverse())
        {
            body = encoding.Trim().ToLowerInvariant() switch
            {
                "gzip" or "x-gzip" => new System.IO.Compression.GZipStream(body, System.IO.Compression.CompressionMode.Decompress),
                "deflate" => new System.IO.Compression.ZLibStream(body, System.IO.Compression.CompressionMode.Decompress),
                "br" => new System.IO.Compression.BrotliStream(body, System.IO.Compression.CompressionMode.Decompress),
                "identity" => body,
                _ => throw new HttpRequestException($"response encoding '{encoding}' is not supported"),
            };
        }
        return body;
    }

    private const int PieceMilliseconds = 50;

    // Reads the body into the handler's buffer; each piece is handed over on the main thread before the next read.
    private async Task ReceiveIntoAsync(DownloadHandler handler, HttpResponseMessage answer, HttpResponse response, CancellationToken token)
    {
        long? length = answer.Content.Headers.ContentLength;
        await OnMainThreadAsync(() =>
        {
            handler.ReceiveResponseHead(response);
            if (length is { } n) handler.ReceiveContentLengthHeader((ulong)n);
            return true;
        }, token).ConfigureAwait(false);
        Stream body = await answer.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using (body.ConfigureAwait(false))
        {
            byte[] buffer = handler.Buffer;
            var piece = new System.Diagnostics.Stopwatch();
            bool ended = false;
            while (!ended)
            {
                // Fill the buffer (pieces go to the main thread at most once a frame), but hand over what came
                // within a short while, so a slow transfer still reports progress.
                int n = 0;
                Exception? broken = null;
                piece.Restart();
                while (n < buffer.Length)
                {
                    int read;
                    try
                    {
                        read = await body.ReadAsync(buffer.AsMemory(n), token).ConfigureAwait(false);
                    }
                    catch (Exception e) when (n > 0 && e is IOException or HttpRequestException)
                    {
                        // The transfer broke: what arrived before still goes to the handler (a resume starts after it).
                        broken = e;
                        break;
                    }
                    if (read <= 0)
                    {
                        ended = true;
                        break;
                    }
                    n += read;
                    if (piece.ElapsedMilliseconds >= PieceMilliseconds) break;
                }
                if (n == 0) break;
                if (broken is not null)
                {
                    await OnMainThreadAsync(() => !_disposed && handler.ReceiveData(buffer, n), token).ConfigureAwait(false);
                    System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(broken);
                }
                bool more = await OnMainThreadAsync(() => !_disposed && handler.ReceiveData(buffer, n), token).ConfigureAwait(false);
                if (!more)
                {
                    _aborted = true;
                    throw new OperationCanceledException("The download handler stopped the transfer.", token);
                }
            }
        }
        await OnMainThreadAsync(() =>
        {
            handler.CompleteContent();
            return true;
        }, token).ConfigureAwait(false);
    }

    private Task<bool> OnMainThreadAsync(Func<bool> step, CancellationToken token)
    {
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        Deliver(() =>
        {
            try { done.TrySetResult(step()); }
            catch (Exception e) { done.TrySetException(e); }
        });
        return done.Task.WaitAsync(token);
    }

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage answer)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var header in answer.Headers) headers[header.Key] = string.Join(", ", header.Value);
        foreach (var header in answer.Content.Headers) headers[header.Key] = string.Join(", ", header.Value);
        return headers;
    }

    private void Deliver(Action action)
    {
        EngineRuntime? runtime = _runtime;
        if (runtime is { IsShutDown: false }) runtime.Post(action);
        else action();
    }

    private void Finish(HttpRequestStates end, HttpResponse? response, Exception? error)
    {
        if (IsDone) return;
        RecordOutcome(end, response, error);
        Response = response;
        Exception = error;
        _state = (int)end;
        _cancel?.Dispose();
        _cancel = null;
        OnRequestFinishedDelegate? callback = Callback;
        if (callback is not null && !_disposed)
        {
            try { callback(this, response); }
            catch (Exception e) { Log.Exception(e); }
        }
        if (_disposed) response?.Release();
        Complete(end == HttpRequestStates.Finished ? null : end + (error is null ? string.Empty : ": " + error.Message));
    }

    private sealed class Defaults
    {
        public long MaxResponseBytes = 4L << 20;
    }
}
