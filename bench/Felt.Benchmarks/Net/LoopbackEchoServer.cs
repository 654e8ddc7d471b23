using System.Net;
using System.Net.Sockets;

namespace Felt.Benchmarks.Net;

/// <summary>
/// A loopback server that writes every complete frame back as it is; the subclass decides how a client is served
/// (its own thread, or a receive loop on the pool). A request envelope sent back serves as its answer.
/// </summary>
internal abstract class LoopbackEchoServer : IAsyncDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<Socket> _clients = new();
    private readonly Task _accept;

    protected LoopbackEchoServer(int backlog)
    {
        _listener.Start(backlog);
        _accept = AcceptAsync();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>Starts serving a client just accepted.</summary>
    protected abstract void Serve(Socket socket);

    /// <summary>
    /// Bytes of <paramref name="buffer"/>'s first <paramref name="filled"/> that make whole frames (a two-byte
    /// little-endian length, then that many bytes).
    /// </summary>
    protected static int WholeFrames(byte[] buffer, int filled)
    {
        int pos = 0;
        while (filled - pos >= 2)
        {
            int len = buffer[pos] | (buffer[pos + 1] << 8);
            if (filled - pos - 2 < len) break;
            pos += 2 + len;
        }
        return pos;
    }

    /// <summary>Moves the part frame after the sent <paramref name="sent"/> bytes to the front; returns what is left.</summary>
    protected static int KeepRest(byte[] buffer, int sent, int filled)
    {
        buffer.AsSpan(sent, filled - sent).CopyTo(buffer);
        return filled - sent;
    }

    private async Task AcceptAsync()
    {
        try
        {
            while (true)
            {
                Socket socket = await _listener.AcceptSocketAsync(_stop.Token);
                socket.NoDelay = true;
                lock (_clients) _clients.Add(socket);
                Serve(socket);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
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
