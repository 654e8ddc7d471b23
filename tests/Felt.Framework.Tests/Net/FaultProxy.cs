using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Felt.Protocol;

namespace Felt.Framework.Tests.Net;

/// <summary>
/// A loopback TCP proxy between the client and a server that misbehaves on purpose on the way back: it can cut
/// both connections instead of passing the answer to a command (so the server ran the request and the client
/// never hears), or gather the next few frames and write them reordered in one write.
/// </summary>
internal sealed class FaultProxy : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly int _upstream;
    private readonly CancellationTokenSource _stop = new();
    private readonly Lock _lock = new();
    private uint _cutCmd;
    private int[]? _order;
    private readonly List<byte[]> _gathered = new();

    public FaultProxy(int upstreamPort)
    {
        _upstream = upstreamPort;
        _listener.Start();
        _ = Task.Run(AcceptAsync);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>Connections cut by <see cref="CutBeforeAnswerTo"/> so far.</summary>
    public int Cuts { get; private set; }

    /// <summary>The next answer to <paramref name="cmd"/> is dropped and both connections are closed.</summary>
    public void CutBeforeAnswerTo(uint cmd)
    {
        lock (_lock) _cutCmd = cmd;
    }

    /// <summary>The next <c>order.Length</c> frames to the client go out in one write, frame <c>order[i]</c> (0-based) i-th.</summary>
    public void Reorder(params int[] order)
    {
        lock (_lock)
        {
            _order = order;
            _gathered.Clear();
        }
    }

    private async Task AcceptAsync()
    {
        try
        {
            while (true)
            {
                TcpClient client = await _listener.AcceptTcpClientAsync(_stop.Token);
                var server = new TcpClient();
                await server.ConnectAsync(IPAddress.Loopback, _upstream, _stop.Token);
                client.NoDelay = server.NoDelay = true;
                _ = Task.Run(() => UpAsync(client, server));
                _ = Task.Run(() => DownAsync(client, server));
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    private async Task UpAsync(TcpClient client, TcpClient server)
    {
        byte[] buffer = new byte[8192];
        try
        {
            while (true)
            {
                int n = await client.GetStream().ReadAsync(buffer, _stop.Token);
                if (n == 0) break;
                await server.GetStream().WriteAsync(buffer.AsMemory(0, n), _stop.Token);
            }
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException or SocketException)
        {
        }
        Close(client, server);
    }

    private async Task DownAsync(TcpClient client, TcpClient server)
    {
        byte[] buffer = new byte[8192];
        var pending = new List<byte>();
        try
        {
            while (true)
            {
                int n = await server.GetStream().ReadAsync(buffer, _stop.Token);
                if (n == 0) break;
                pending.AddRange(buffer.AsSpan(0, n));
                while (pending.Count >= 2)
                {
                    int length = BinaryPrimitives.ReadUInt16LittleEndian([pending[0], pending[1]]);
                    if (pending.Count < 2 + length) break;
                    byte[] frame = [.. pending.GetRange(0, 2 + length)];
                    pending.RemoveRange(0, 2 + length);
                    if (!await ForwardAsync(client, frame))
                    {
                        Close(client, server);
                        return;
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException or SocketException)
        {
        }
        Close(client, server);
    }

    /// <summary>Passes one frame on (or gathers, or cuts); false when the connection is to be cut.</summary>
    private async Task<bool> ForwardAsync(TcpClient client, byte[] frame)
    {
        byte[]? write = frame;
        lock (_lock)
        {
            if (_cutCmd != 0)
            {
                CSHead head = PayloadData.Parser.ParseFrom(frame.AsSpan(2)).CSHead;
                if (head.CMDID == _cutCmd && head.ReqID != 0)
                {
                    _cutCmd = 0;
                    Cuts++;
                    return false;
                }
            }
            if (_order is { } order)
            {
                _gathered.Add(frame);
                write = null;
                if (_gathered.Count == order.Length)
                {
                    write = [.. order.SelectMany(i => _gathered[i])];
                    _order = null;
                    _gathered.Clear();
                }
            }
        }
        if (write is not null) await client.GetStream().WriteAsync(write, _stop.Token);
        return true;
    }

    private static void Close(TcpClient client, TcpClient server)
    {
        client.Dispose();
        server.Dispose();
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
