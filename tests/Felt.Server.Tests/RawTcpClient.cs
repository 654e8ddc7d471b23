using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Felt.Protocol;

namespace Felt.Server.Tests;

/// <summary>A bare TCP client on loopback: writes raw bytes or frames, reads frames with a bounded wait.</summary>
public sealed class RawTcpClient : IAsyncDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly Socket _socket;

    private RawTcpClient(Socket socket) => _socket = socket;

    /// <summary>Connects to the loopback port, from <paramref name="from"/> (another loopback address) when given.</summary>
    public static async Task<RawTcpClient> ConnectAsync(int port, IPAddress? from = null)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        if (from is not null) socket.Bind(new IPEndPoint(from, 0));
        await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port));
        return new RawTcpClient(socket);
    }

    public async Task SendAsync(byte[] bytes)
    {
        using var cts = new CancellationTokenSource(Patience);
        await _socket.SendAsync(bytes, SocketFlags.None, cts.Token);
    }

    public Task SendAsync(PayloadData envelope) => SendAsync(Wire.Frame(envelope));

    /// <summary>Reads exactly <paramref name="count"/> bytes; returns fewer only when the server closed.</summary>
    public async Task<byte[]> ReadUpToAsync(int count)
    {
        var buffer = new byte[count];
        int filled = 0;
        using var cts = new CancellationTokenSource(Patience);
        while (filled < count)
        {
            int read = await _socket.ReceiveAsync(buffer.AsMemory(filled), SocketFlags.None, cts.Token);
            if (read == 0) break;
            filled += read;
        }
        return buffer[..filled];
    }

    /// <summary>The next frame's payload; fails if the connection ends first.</summary>
    public async Task<byte[]> ReadFrameAsync()
    {
        byte[] prefix = await ReadUpToAsync(2);
        Assert.True(prefix.Length == 2, "connection closed before a frame");
        int length = BinaryPrimitives.ReadUInt16LittleEndian(prefix);
        byte[] payload = await ReadUpToAsync(length);
        Assert.True(payload.Length == length, "connection closed inside a frame");
        return payload;
    }

    public async Task<PayloadData> ReadEnvelopeAsync() => Wire.Envelope(await ReadFrameAsync());

    /// <summary>Sends a request and reads the next envelope.</summary>
    public async Task<PayloadData> CallAsync(PayloadData request)
    {
        await SendAsync(request);
        return await ReadEnvelopeAsync();
    }

    /// <summary>True when the server closes the connection (within the patience), after any bytes it still sends.</summary>
    public async Task<bool> WaitClosedAsync()
    {
        var buffer = new byte[4096];
        using var cts = new CancellationTokenSource(Patience);
        try
        {
            while (true)
            {
                int read = await _socket.ReceiveAsync(buffer, SocketFlags.None, cts.Token);
                if (read == 0) return true;
            }
        }
        catch (SocketException)
        {
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    public ValueTask DisposeAsync()
    {
        _socket.Dispose();
        return ValueTask.CompletedTask;
    }
}
