using Microsoft.Data.Sqlite;

namespace Felt.Server.Accounts;

/// <summary>
/// The database's one write connection. Every write transaction takes it in turn, so writers queue here for
/// the few hundred microseconds a transaction lasts instead of meeting SQLITE_BUSY on their own connections
/// and sleeping through the client library's busy retries. Reads keep their own pooled connections (WAL).
/// </summary>
internal sealed class SqliteWriter(string connectionString) : IDisposable
{
    /// <summary>How long SQLite itself waits for a lock held by another process before it reports busy.</summary>
    public const int BusyTimeoutMs = 5000;

    private readonly SemaphoreSlim _gate = new(1, 1);
    private SqliteConnection? _connection;

    /// <summary>Waits for the write connection; dispose the lease to hand it on.</summary>
    public async Task<Lease> AcquireAsync(CancellationToken ct)
    {
        await _gate.WaitAsync(ct);
        try
        {
            if (_connection is not { State: System.Data.ConnectionState.Open })
            {
                _connection?.Dispose();
                _connection = await OpenAsync(connectionString, ct);
            }
            return new Lease(this, _connection);
        }
        catch
        {
            _gate.Release();
            throw;
        }
    }

    /// <summary>Opens a connection that waits for locks (up to <see cref="BusyTimeoutMs"/>) instead of failing at once.</summary>
    public static async Task<SqliteConnection> OpenAsync(string connectionString, CancellationToken ct)
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            await connection.OpenAsync(ct);
            await using SqliteCommand pragma = connection.CreateCommand();
            // WAL (set once on the file) with synchronous FULL: a commit returns only after the log is synced, so
            // a write reported done survives a crash of the process or the machine. Group commits pay that sync once per group.
            pragma.CommandText = $"PRAGMA busy_timeout = {BusyTimeoutMs}; PRAGMA synchronous = FULL;";
            await pragma.ExecuteNonQueryAsync(ct);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    public void Dispose()
    {
        _connection?.Dispose();
        _connection = null;
    }

    /// <summary>The write connection, held until disposed.</summary>
    internal readonly struct Lease(SqliteWriter owner, SqliteConnection connection) : IAsyncDisposable
    {
        public SqliteConnection Connection { get; } = connection;

        public ValueTask DisposeAsync()
        {
            owner._gate.Release();
            return ValueTask.CompletedTask;
        }
    }
}
