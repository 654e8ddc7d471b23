using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Felt.Server.Commands;
using Microsoft.Extensions.Logging;

namespace Felt.Server.Tcp;

/// <summary>
/// The TCP listener: accepts clients and runs one connection task per client, within the limits of
/// <see cref="TcpLimits"/>: connections in all and per peer address, idle time before and after a login, the time to
/// finish a frame, and bytes buffered per connection. A peer holding every socket it may open shuts out no one else.
/// </summary>
internal sealed class TcpFrontEnd : IAsyncDisposable
{
    private readonly TcpListener _listener;
    private readonly CommandProcessor _processor;
    private readonly DevServerFaults _faults;
    private readonly TcpLimits _limits;
    private readonly ILogger _logger;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<int, (TcpConnection Connection, Task Task)> _connections = new();
    // Connections per peer address; changed by the accept loop and by connections as they end.
    private readonly ConcurrentDictionary<IPAddress, int> _perAddress = new();
    private Task _acceptTask = Task.CompletedTask;
    private Task _sweepTask = Task.CompletedTask;
    private int _nextId;

    public TcpFrontEnd(IPAddress address, int port, CommandProcessor processor, DevServerFaults faults, TcpLimits limits, ILogger logger)
    {
        _listener = new TcpListener(address, port);
        _processor = processor;
        _faults = faults;
        _limits = limits;
        _logger = logger;
    }

    /// <summary>
    /// With port 0 the system picks a free port, which can be read here only once Start has bound
    /// the listener.
    /// </summary>
    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>Connections currently open.</summary>
    public int ConnectionCount => _connections.Count;

    public void Start()
    {
        _listener.Start();
        _acceptTask = AcceptLoopAsync(_stop.Token);
        _sweepTask = SweepAsync(_stop.Token);
    }

    /// <summary>Closes connections silent past their idle time-out and those that started a frame and did not finish it in time.</summary>
    private async Task SweepAsync(CancellationToken ct)
    {
        double shortest = Math.Min(_limits.IdleTimeout.TotalMilliseconds, Math.Min(_limits.LoginIdleTimeout.TotalMilliseconds, _limits.FrameDeadline.TotalMilliseconds));
        TimeSpan every = TimeSpan.FromMilliseconds(Math.Clamp(shortest / 4, 10, 1000));
        try
        {
            while (!ct.IsCancellationRequested)
            {
                await Task.Delay(every, ct);
                long now = Environment.TickCount64;
                foreach ((TcpConnection connection, Task _) in _connections.Values)
                {
                    long started = connection.FrameStartedAt;
                    if (started != 0 && now - started > _limits.FrameDeadline.TotalMilliseconds)
                    {
                        _logger.LogInformation("tcp#{Id}: a frame unfinished after {Seconds:F0} s; closing", connection.Id, _limits.FrameDeadline.TotalSeconds);
                        connection.Close();
                        continue;
                    }
                    // Never longer before a login than after one.
                    TimeSpan idle = connection.LoggedIn ? _limits.IdleTimeout : TimeSpan.FromTicks(Math.Min(_limits.LoginIdleTimeout.Ticks, _limits.IdleTimeout.Ticks));
                    if (now - connection.LastActivity <= idle.TotalMilliseconds) continue;
                    if (connection.LoggedIn) _logger.LogInformation("tcp#{Id}: silent for {Seconds:F0} s; closing", connection.Id, idle.TotalSeconds);
                    else _logger.LogInformation("tcp#{Id}: silent for {Seconds:F0} s before logging in; closing", connection.Id, idle.TotalSeconds);
                    connection.Close();
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private async Task AcceptLoopAsync(CancellationToken ct)
    {
        while (!ct.IsCancellationRequested)
        {
            Socket socket;
            try
            {
                socket = await _listener.AcceptSocketAsync(ct);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            catch (SocketException e)
            {
                _logger.LogWarning("tcp: accept failed: {Error}", e.SocketErrorCode);
                continue;
            }
            IPAddress address = PeerAddress(socket);
            if (!MakeRoom(address))
            {
                socket.Dispose();
                continue;
            }
            socket.NoDelay = true;
            int id = Interlocked.Increment(ref _nextId);
            var connection = new TcpConnection(id, socket, address, _processor, _faults, _limits, _logger);
            _logger.LogDebug("tcp#{Id}: connected from {Remote}", id, socket.RemoteEndPoint);
            _perAddress.AddOrUpdate(address, 1, static (_, n) => n + 1);
            // Registered before it runs, so it is always removed after.
            var start = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            Task task = RunConnectionAsync(connection, start.Task, ct);
            _connections[id] = (connection, task);
            start.SetResult();
        }
    }

    private static IPAddress PeerAddress(Socket socket)
    {
        IPAddress address = (socket.RemoteEndPoint as IPEndPoint)?.Address ?? IPAddress.None;
        return address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address;
    }

    /// <summary>
    /// Whether a new connection from <paramref name="address"/> may open. At the address's cap, one of that
    /// address's connections that have not logged in is closed to make room: the oldest that never sent a whole
    /// frame, else the oldest (a player is not kept out by sockets its own address holds half-open, and a connection
    /// that has sent its login is the last to go). With all of them logged in, and at the overall cap, the new one is refused.
    /// </summary>
    private bool MakeRoom(IPAddress address)
    {
        if (_connections.Count >= _limits.MaxConnections)
        {
            _logger.LogWarning("tcp: {Count} connections open already; refusing one from {Remote}", _connections.Count, address);
            return false;
        }
        if (_perAddress.GetValueOrDefault(address) < _limits.MaxConnectionsPerAddress) return true;
        TcpConnection? oldest = null;
        foreach ((TcpConnection connection, Task _) in _connections.Values)
        {
            if (connection.LoggedIn || connection.IsClosed || !connection.Address.Equals(address)) continue;
            if (oldest is null || EvictsBefore(connection, oldest)) oldest = connection;
        }
        if (oldest is null)
        {
            _logger.LogWarning("tcp: {Max} connections from {Remote} open already, all logged in; refusing one more", _limits.MaxConnectionsPerAddress, address);
            return false;
        }
        _logger.LogInformation("tcp#{Id}: {Max} connections from {Remote} open; closing this one, not logged in, for a new one", oldest.Id, _limits.MaxConnectionsPerAddress, address);
        oldest.Close();
        return true;
    }

    private static bool EvictsBefore(TcpConnection a, TcpConnection b)
    {
        bool aTalked = a.FramesReceived > 0, bTalked = b.FramesReceived > 0;
        if (aTalked != bTalked) return !aTalked;
        return a.ConnectedAt != b.ConnectedAt ? a.ConnectedAt < b.ConnectedAt : a.Id < b.Id;
    }

    private async Task RunConnectionAsync(TcpConnection connection, Task registered, CancellationToken ct)
    {
        await registered;
        try
        {
            await connection.RunAsync(ct);
        }
        catch (Exception e)
        {
            // The server outlives any one connection's failure.
            _logger.LogError(e, "tcp#{Id}: connection failed", connection.Id);
            connection.Close();
        }
        finally
        {
            _connections.TryRemove(connection.Id, out _);
            // The count drops when the connection is gone; an address with none left is forgotten.
            if (_perAddress.AddOrUpdate(connection.Address, 0, static (_, n) => n - 1) <= 0)
                _perAddress.TryRemove(new KeyValuePair<IPAddress, int>(connection.Address, 0));
        }
    }

    /// <summary>
    /// The order matters: once the accept loop has ended no new entry can appear, so the pass over
    /// the table closes every remaining connection. The token source goes last, after the tasks
    /// that use its token.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        _listener.Stop();
        await _acceptTask;
        await _sweepTask;
        foreach ((TcpConnection connection, Task _) in _connections.Values) connection.Close();
        await Task.WhenAll(_connections.Values.Select(c => c.Task));
        _listener.Dispose();
        _stop.Dispose();
    }
}
