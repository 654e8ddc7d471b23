/*
 * Listens on a TCP endpoint and runs one task for each accepted client. Start launches two
 * background loops, one that accepts sockets and one that closes silent connections, and both stop
 * through the same token source. The connection table is the state they share: the accept loop
 * adds entries, each connection's task removes its own, and the sweep only closes connections.
 * DisposeAsync ends both loops before it drains the table.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Felt.Server.Commands;
using Microsoft.Extensions.Logging;

namespace Felt.Server.Tcp;

/// <summary>The TCP listener: accepts clients and runs one connection task per client.</summary>
internal sealed class TcpFrontEnd : IAsyncDisposable
{
    private readonly TcpListener _listener;
    private readonly CommandProcessor _processor;
    private readonly DevServerFaults _faults;
    private readonly ILogger _logger;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Keyed by connection id. The task is kept beside the connection so that shutdown can wait for
    /// it, and the map is concurrent because the loops and the connection tasks reach it from
    /// different threads.
    /// </summary>
    private readonly ConcurrentDictionary<int, (TcpConnection Connection, Task Task)> _connections = new();
    /// <summary>
    /// Completed from the outset, so DisposeAsync can await it even when Start was never called.
    /// </summary>
    private Task _acceptTask = Task.CompletedTask;
    private int _nextId;

    public TcpFrontEnd(IPAddress address, int port, CommandProcessor processor, DevServerFaults faults, ILogger logger)
    {
        _listener = new TcpListener(address, port);
        _processor = processor;
        _faults = faults;
        _logger = logger;
    }

    /// <summary>A connection that sends nothing for this long is closed.</summary>
    public TimeSpan IdleTimeout { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>Most connections open at once.</summary>
    public int MaxConnections { get; init; } = 4096;

    /// <summary>Most bytes that may wait to be written to one client.</summary>
    public int MaxUnsentBytes { get; init; } = 8 << 20;

    private Task _sweepTask = Task.CompletedTask;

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
        _sweepTask = SweepIdleAsync(_stop.Token);
    }

    /// <summary>Closes connections that have been silent longer than the idle time-out.</summary>
    private async Task SweepIdleAsync(CancellationToken ct)
    {
        // A quarter of the time-out, held between 10 ms and 1 s: 200 ms gives a sweep every 50 ms,
        // while the default five minutes would give 75 s and is cut to 1 s.
        TimeSpan every = TimeSpan.FromMilliseconds(Math.Clamp(IdleTimeout.TotalMilliseconds / 4, 10, 1000));
        try
        {
            while (!ct.IsCancellationRequested)
            {
                await Task.Delay(every, ct);
                long now = Environment.TickCount64;
                foreach ((TcpConnection connection, Task _) in _connections.Values)
                {
                    if (now - connection.LastActivity <= IdleTimeout.TotalMilliseconds) continue;
                    _logger.LogInformation("tcp#{Id}: silent for {Seconds:F0} s; closing", connection.Id, IdleTimeout.TotalSeconds);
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
            // Only this loop adds entries, so the count cannot grow between this check and the
            // insert below.
            if (_connections.Count >= MaxConnections)
            {
                _logger.LogWarning("tcp: {Count} connections open already; refusing one from {Remote}", _connections.Count, socket.RemoteEndPoint);
                socket.Dispose();
                continue;
            }
            socket.NoDelay = true;
            int id = Interlocked.Increment(ref _nextId);
            var connection = new TcpConnection(id, socket, _processor, _faults, _logger) { MaxUnsentBytes = MaxUnsentBytes };
            _logger.LogDebug("tcp#{Id}: connected from {Remote}", id, socket.RemoteEndPoint);
            // Registered before it runs, so it is always removed after.
            var start = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            // Runs only as far as awaiting the start signal, then returns its pending task.
            // Without that gate, a connection that ended at once could remove its entry before it
            // was added, and the entry would stay in the table.
            Task task = RunConnectionAsync(connection, start.Task, ct);
            _connections[id] = (connection, task);
            // The source runs continuations asynchronously, so the connection resumes elsewhere
            // and does not hold up this loop.
            start.SetResult();
        }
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
