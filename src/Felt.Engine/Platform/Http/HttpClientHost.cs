using System.Net;
using System.Net.Http;
using System.Net.Sockets;

namespace Felt.Engine.Platform.Http;

/// <summary>
/// The one HttpClient every <see cref="HttpRequest"/> goes through: pooled connections, certificate checks on
/// (the platform defaults), no client-wide time-out (each request carries its own), and a connect step that
/// honours the request's own connect time-out.
/// </summary>
internal static class HttpClientHost
{
    internal static readonly HttpRequestOptionsKey<TimeSpan> ConnectTimeoutKey = new("Felt.ConnectTimeout");

    private static readonly Lazy<HttpClient> s_client = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);

    public static HttpClient Client => s_client.Value;

    private static HttpClient Create()
    {
        var handler = new SocketsHttpHandler
        {
            PooledConnectionIdleTimeout = TimeSpan.FromSeconds(60),
            // Bodies are decompressed by the request itself, within its size cap, and only when it asks for it.
            AutomaticDecompression = DecompressionMethods.None,
            UseCookies = false,
            // Redirects are followed by HttpRequest itself, which checks where each one leads.
            AllowAutoRedirect = false,
            ConnectCallback = ConnectAsync,
        };
        return new HttpClient(handler, disposeHandler: true) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    private static async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken token)
    {
        TimeSpan limit = context.InitialRequestMessage.Options.TryGetValue(ConnectTimeoutKey, out TimeSpan t) ? t : TimeSpan.FromSeconds(20);
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        using var connectToken = CancellationTokenSource.CreateLinkedTokenSource(token);
        if (limit > TimeSpan.Zero && limit != System.Threading.Timeout.InfiniteTimeSpan) connectToken.CancelAfter(limit);
        try
        {
            await socket.ConnectAsync(context.DnsEndPoint, connectToken.Token).ConfigureAwait(false);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch (OperationCanceledException) when (!token.IsCancellationRequested)
        {
            socket.Dispose();
            throw new ConnectTimeoutException();
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    /// <summary>True when the failure was the connect step running out of time.</summary>
    public static bool IsConnectTimeout(Exception? e)
    {
        for (; e is not null; e = e.InnerException)
            if (e is ConnectTimeoutException) return true;
        return false;
    }

    internal sealed class ConnectTimeoutException() : TimeoutException("The connection could not be made in time.");
}
