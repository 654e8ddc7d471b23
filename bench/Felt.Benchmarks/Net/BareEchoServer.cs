using System.Net;
using System.Net.Sockets;

namespace Felt.Benchmarks.Net;

/// <summary>
/// The floor for the tail-latency probe: an asynchronous loopback server that writes every complete frame back as
/// it is, one receive loop per client on the thread pool, as the development server's own front end is built.
/// </summary>
internal sealed class BareEchoServer : IAsyncDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<Socket> _clients = new();
    private readonly Task _accept;

    public BareEchoServer()
    {
        _listener.Start(1024);
        _accept = AcceptAsync();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    private async Task AcceptAsync()
    {
        try
        {
            while (true)
            {
                Socket socket = await _listener.AcceptSocketAsync(_stop.Token);
                socket.NoDelay = true;
                lock (_clients) _clients.Add(socket);
                _ = ServeAsync(socket);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
        {
        }
    }

    private static async Task ServeAsync(Socket socket)
    {
        byte[] buffer = new byte[64 * 1024];
        int filled = 0;
        try
        {
            while (true)
            {
                int n = await socket.ReceiveAsync(buffer.AsMemory(filled), SocketFlags.None);
                if (n <= 0) return;
                filled += n;
                int pos = 0;
                while (filled - pos >= 2)
                {
                    int len = buffer[pos] | (buffer[pos + 1] << 8);
                    if (filled - pos - 2 < len) break;
                    pos += 2 + len;
                }
                if (pos > 0)
                {
                    await socket.SendAsync(buffer.AsMemory(0, pos), SocketFlags.None);
                    buffer.AsSpan(pos, filled - pos).CopyTo(buffer);
                    filled -= pos;
                }
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        _listener.Stop();
        await _accept;
        lock (_clients)
        {
            foreach (Socket s in _clients) s.Dispose();
        }
        _stop.Dispose();
    }
}
