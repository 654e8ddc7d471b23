using System.Net;
using System.Net.Sockets;

namespace Felt.Server.Tests;

/// <summary>
/// A peer that holds as many sockets as the server lets it: each starts a frame of 60 000 bytes and trickles one
/// more byte at a time (or stays silent), and the peer opens a new socket for every one the server closes.
/// </summary>
public sealed class HostilePeer : IAsyncDisposable
{
    private readonly int _port;
    private readonly IPAddress? _from;
    private readonly bool _trickle;
    private readonly List<Socket> _sockets = [];
    private readonly CancellationTokenSource _stop = new();
    private Task _loop = Task.CompletedTask;

    private HostilePeer(int port, IPAddress? from, bool trickle) => (_port, _from, _trickle) = (port, from, trickle);

    /// <summary>Sockets opened in all, the server's closes included.</summary>
    public int Opened { get; private set; }

    /// <summary>Opens <paramref name="count"/> sockets, then keeps them at that number and trickles every <paramref name="every"/>.</summary>
    public static async Task<HostilePeer> StartAsync(int port, int count, TimeSpan every, bool trickle = true, IPAddress? from = null)
    {
        var peer = new HostilePeer(port, from, trickle);
        for (int i = 0; i < count; i++) await peer.OpenAsync();
        peer._loop = peer.HoldAsync(count, every, peer._stop.Token);
        return peer;
    }

    private async Task OpenAsync()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            if (_from is not null) socket.Bind(new IPEndPoint(_from, 0));
            await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, _port));
            // A prefix promising 60 000 bytes and the first few of them.
            if (_trickle) await socket.SendAsync(new byte[] { 0x60, 0xEA, 1, 2, 3 }, SocketFlags.None);
            _sockets.Add(socket);
            Opened++;
        }
        catch (SocketException)
        {
            socket.Dispose();
        }
    }

    private async Task HoldAsync(int count, TimeSpan every, CancellationToken ct)
    {
        byte[] one = [7];
        try
        {
            while (!ct.IsCancellationRequested)
            {
                await Task.Delay(every, ct);
                for (int i = _sockets.Count - 1; i >= 0; i--)
                {
                    try
                    {
                        if (_trickle) await _sockets[i].SendAsync(one, SocketFlags.None, ct);
                        if (_sockets[i].Poll(0, SelectMode.SelectRead) && _sockets[i].Available == 0) throw new SocketException();
                    }
                    catch (SocketException)
                    {
                        _sockets[i].Dispose();
                        _sockets.RemoveAt(i);
                    }
                }
                while (_sockets.Count < count && !ct.IsCancellationRequested) await OpenAsync();
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        await _loop;
        foreach (Socket s in _sockets) s.Dispose();
        _stop.Dispose();
    }
}
