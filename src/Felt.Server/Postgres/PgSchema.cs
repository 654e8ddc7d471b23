using Npgsql;

namespace Felt.Server.Postgres;

/// <summary>
/// The cluster's database: accounts and the chip ledger (as in the SQLite file), and the tables and queries of
/// the grain runtime's cluster membership. Every server of the cluster migrates it at start; an advisory lock
/// lets one do it at a time.
/// </summary>
internal static class PgSchema
{
    private const long MigrationLock = 0x46656c74; // "Felt"

    // Each entry moves the schema one version up; append new steps, never edit old ones.
    private static readonly string[] s_migrations =
    [
        """
        CREATE TABLE accounts (
            user_id BIGSERIAL PRIMARY KEY,
            device_id TEXT NOT NULL,
            secret_hash BYTEA UNIQUE,
            name TEXT NOT NULL,
            chips BIGINT NOT NULL,
            token_hash BYTEA,
            created_at TIMESTAMPTZ NOT NULL,
            last_login_at TIMESTAMPTZ NOT NULL
        );
        CREATE INDEX accounts_device ON accounts (device_id);
        CREATE TABLE house (id INTEGER PRIMARY KEY CHECK (id = 1), chips BIGINT NOT NULL);
        INSERT INTO house (id, chips) VALUES (1, 0);
        CREATE TABLE table_stakes (
            user_id BIGINT NOT NULL REFERENCES accounts (user_id),
            table_id BIGINT NOT NULL,
            round_id BIGINT NOT NULL,
            amount BIGINT NOT NULL CHECK (amount > 0),
            PRIMARY KEY (user_id, table_id)
        );
        CREATE INDEX table_stakes_table ON table_stakes (table_id);
        CREATE TABLE chip_ledger (
            entry_id BIGSERIAL PRIMARY KEY,
            at TIMESTAMPTZ NOT NULL,
            kind TEXT NOT NULL,
            user_id BIGINT NOT NULL,
            table_id BIGINT NOT NULL,
            round_id BIGINT NOT NULL,
            player_delta BIGINT NOT NULL,
            stake_delta BIGINT NOT NULL,
            house_delta BIGINT NOT NULL,
            balance_after BIGINT NOT NULL,
            CHECK (player_delta + stake_delta + house_delta = 0)
        );
        CREATE INDEX chip_ledger_user ON chip_ledger (user_id, entry_id);
        """,
        PgMembershipSql.Create,
    ];

    /// <summary>The schema version this code migrates to.</summary>
    public static int CurrentVersion => s_migrations.Length;

    /// <summary>Brings the database up to <see cref="CurrentVersion"/>.</summary>
    public static async Task MigrateAsync(NpgsqlDataSource source, CancellationToken ct)
    {
        await using NpgsqlConnection connection = await source.OpenConnectionAsync(ct);
        await using NpgsqlTransaction tx = await connection.BeginTransactionAsync(ct);
        await using (var batch = new NpgsqlCommand("SELECT pg_advisory_xact_lock(@lock); CREATE TABLE IF NOT EXISTS felt_schema_version (version INTEGER NOT NULL);", connection, tx))
        {
            batch.Parameters.AddWithValue("lock", MigrationLock);
            await batch.ExecuteNonQueryAsync(ct);
        }
        int version;
        await using (var read = new NpgsqlCommand("SELECT COALESCE(MAX(version), 0) FROM felt_schema_version;", connection, tx))
            version = Convert.ToInt32(await read.ExecuteScalarAsync(ct), System.Globalization.CultureInfo.InvariantCulture);
        if (version > s_migrations.Length)
            throw new InvalidOperationException($"The cluster database has schema version {version}, newer than this server's {s_migrations.Length}.");
        for (int v = version; v < s_migrations.Length; v++)
        {
            await using var step = new NpgsqlCommand(s_migrations[v], connection, tx);
            await step.ExecuteNonQueryAsync(ct);
        }
        if (version != s_migrations.Length)
        {
            await using var set = new NpgsqlCommand("DELETE FROM felt_schema_version; INSERT INTO felt_schema_version (version) VALUES (@v);", connection, tx);
            set.Parameters.AddWithValue("v", s_migrations.Length);
            await set.ExecuteNonQueryAsync(ct);
        }
        await tx.CommitAsync(ct);
    }
}
