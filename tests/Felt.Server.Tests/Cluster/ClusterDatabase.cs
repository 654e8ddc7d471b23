using Npgsql;

namespace Felt.Server.Tests.Cluster;

/// <summary>A schema of its own in the test database, so runs side by side do not meet; dropped at the end.</summary>
public sealed class ClusterDatabase : IAsyncDisposable
{
    private readonly string _admin;
    private readonly string _schema = $"felt_{Guid.NewGuid():N}";

    public ClusterDatabase()
    {
        _admin = PostgresFactAttribute.ConnectionString
            ?? throw new InvalidOperationException($"CI runs the cluster tests: {PostgresFactAttribute.Variable} must name a PostgreSQL database.");
        ConnectionString = new NpgsqlConnectionStringBuilder(_admin) { SearchPath = _schema }.ConnectionString;
    }

    /// <summary>The test database with this schema first on the search path.</summary>
    public string ConnectionString { get; }

    public async Task CreateAsync()
    {
        await using var connection = new NpgsqlConnection(_admin);
        await connection.OpenAsync();
        await using var create = new NpgsqlCommand($"CREATE SCHEMA {_schema};", connection);
        await create.ExecuteNonQueryAsync();
    }

    /// <summary>Every chip (balances, stakes, house), the stakes, accounts whose balance differs from their ledger rows, and refund rows.</summary>
    public async Task<(long Total, long Staked, long Mismatched, long Refunds)> ReadChipsAsync()
    {
        await using var connection = new NpgsqlConnection(ConnectionString);
        await connection.OpenAsync();
        await using var read = new NpgsqlCommand("""
            SELECT (SELECT COALESCE(SUM(chips), 0) FROM accounts)::bigint + (SELECT COALESCE(SUM(amount), 0) FROM table_stakes)::bigint + (SELECT chips FROM house),
                   (SELECT COALESCE(SUM(amount), 0) FROM table_stakes)::bigint,
                   (SELECT COUNT(*) FROM accounts a WHERE a.chips <> (SELECT COALESCE(SUM(player_delta), 0) FROM chip_ledger l WHERE l.user_id = a.user_id)),
                   (SELECT COUNT(*) FROM chip_ledger WHERE kind = 'refund');
            """, connection);
        await using NpgsqlDataReader reader = await read.ExecuteReaderAsync();
        await reader.ReadAsync();
        return (reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3));
    }

    public async ValueTask DisposeAsync()
    {
        await using var connection = new NpgsqlConnection(_admin);
        await connection.OpenAsync();
        await using var drop = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {_schema} CASCADE;", connection);
        await drop.ExecuteNonQueryAsync();
    }
}
