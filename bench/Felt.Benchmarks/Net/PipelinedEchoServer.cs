using System.Net;
using System.Net.Sockets;

namespace Felt.Benchmarks.Net;

/// <summary>
/// A loopback server that answers pipelined requests without waiting: each read's complete frames go straight
/// back in one write. A request envelope sent back as it is serves as its answer (same command, ReqID and
/// body, result 0), so the server costs next to nothing and both clients measure themselves.
/// </summary>
internal sealed class PipelinedEchoServer : IAsyncDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<Socket> _clients = new();
    private readonly Task _accept;

    public PipelinedEchoServer()
    {
        _listener.Start();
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
                // A thread of its own per client: blocking reads answer at once, and no pool starves under many clients.
                new Thread(() => Serve(socket), 256 * 1024) { IsBackground = true }.Start();
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
        {
        }
    }

    private static void Serve(Socket socket)
    {
        byte[] buffer = new byte[256 * 1024];
        int filled = 0;
        try
        {
            while (true)
            {
                int n = socket.Receive(buffer.AsSpan(filled));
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
                    socket.Send(buffer.AsSpan(0, pos));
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
