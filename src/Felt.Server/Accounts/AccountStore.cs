using System.Security.Cryptography;
using System.Text;
using Felt.Server.Game;
using Microsoft.Data.Sqlite;

namespace Felt.Server.Accounts;

/// <summary>Accounts and session tokens in a SQLite file. Tokens and device secrets are stored only as SHA-256 hashes.</summary>
internal sealed class AccountStore : IAccountStore
{
    public const int MaxDeviceIdLength = 128;
    public const int MaxNameLength = 64;
    public const int MaxSecretLength = 128;

    // Each entry moves the schema one version up; append new steps, never edit old ones.
    private static readonly string[] s_migrations =
    [
        """
        CREATE TABLE accounts (
            user_id INTEGER PRIMARY KEY AUTOINCREMENT,
            device_id TEXT NOT NULL UNIQUE,
            name TEXT NOT NULL,
            chips INTEGER NOT NULL,
            token_hash BLOB,
            created_at TEXT NOT NULL,
            last_login_at TEXT NOT NULL
        );
        """,
        """
        CREATE TABLE house (id INTEGER PRIMARY KEY CHECK (id = 1), chips INTEGER NOT NULL);
        INSERT INTO house (id, chips) VALUES (1, 0);
        CREATE TABLE table_stakes (
            user_id INTEGER NOT NULL REFERENCES accounts (user_id),
            table_id INTEGER NOT NULL,
            round_id INTEGER NOT NULL,
            amount INTEGER NOT NULL CHECK (amount > 0),
            PRIMARY KEY (user_id, table_id)
        );
        CREATE TABLE chip_ledger (
            entry_id INTEGER PRIMARY KEY AUTOINCREMENT,
            at TEXT NOT NULL,
            kind TEXT NOT NULL,
            user_id INTEGER NOT NULL,
            table_id INTEGER NOT NULL,
            round_id INTEGER NOT NULL,
            player_delta INTEGER NOT NULL,
            stake_delta INTEGER NOT NULL,
            house_delta INTEGER NOT NULL,
            balance_after INTEGER NOT NULL,
            CHECK (player_delta + stake_delta + house_delta = 0)
        );
        """,
        // Device secrets: a device id alone no longer names an account, so it is not unique any more. Accounts made
        // before keep a null secret until their device's next login without one claims them.
        """
        CREATE TABLE accounts_new (
            user_id INTEGER PRIMARY KEY AUTOINCREMENT,
            device_id TEXT NOT NULL,
            secret_hash BLOB UNIQUE,
            name TEXT NOT NULL,
            chips INTEGER NOT NULL,
            token_hash BLOB,
            created_at TEXT NOT NULL,
            last_login_at TEXT NOT NULL
        );
        INSERT INTO accounts_new (user_id, device_id, secret_hash, name, chips, token_hash, created_at, last_login_at)
            SELECT user_id, device_id, NULL, name, chips, token_hash, created_at, last_login_at FROM accounts;
        DROP TABLE accounts;
        ALTER TABLE accounts_new RENAME TO accounts;
        CREATE INDEX accounts_device ON accounts (device_id);
        """,
    ];

    private readonly string _connectionString;
    /// <summary>
    /// Opening balance for accounts LoginAsync inserts. Existing accounts are not touched when it
    /// changes, because the login UPDATE leaves chips alone.
    /// </summary>
    private readonly long _startingChips;

    private AccountStore(string connectionString, long startingChips)
    {
        _connectionString = connectionString;
        _startingChips = startingChips;
        Writer = new SqliteWriter(connectionString);
    }

    /// <summary>The database's one write connection, shared with the chip ledger.</summary>
    internal SqliteWriter Writer { get; }

    /// <summary>The schema version this code migrates to.</summary>
    public static int CurrentSchemaVersion => s_migrations.Length;

    /// <summary>
    /// Set by the initializer in OpenAsync, so it is still empty while the constructor runs but
    /// filled in before MigrateAsync may need it for its error message.
    /// </summary>
    public string DatabasePath { get; private init; } = "";

    /// <summary>Opens (creating if needed) the database in <paramref name="folder"/> and migrates it.</summary>
    public static async Task<AccountStore> OpenAsync(string folder, long startingChips, CancellationToken ct = default)
    {
        // ReadWriteCreate creates a missing database file but not a missing folder. The call does
        // nothing when the folder already exists.
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, DevServerOptions.DatabaseFileName);
        // With pooling on, a disposed connection stays open in a pool chosen by this exact string,
        // so Dispose must use the same string to find and clear it.
        string cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = true }.ToString();
        var store = new AccountStore(cs, startingChips) { DatabasePath = path };
        await store.MigrateAsync(ct);
        return store;
    }

    private Task<SqliteConnection> OpenConnectionAsync(CancellationToken ct) => SqliteWriter.OpenAsync(_connectionString, ct);

    private async Task MigrateAsync(CancellationToken ct)
    {
        await using SqliteConnection connection = await OpenConnectionAsync(ct);
        await using (SqliteCommand wal = connection.CreateCommand())
        {
            wal.CommandText = "PRAGMA journal_mode = WAL;";
            await wal.ExecuteNonQueryAsync(ct);
        }
        // A step that rebuilds a table (the accounts, for device secrets) drops the old one, which with foreign keys
        // enforced deletes under the stakes that point at it and fails: they are checked once after the steps
        // instead. The setting cannot change inside a transaction, and the pooled connection gets it back after.
        await ExecuteAsync(connection, "PRAGMA foreign_keys = OFF;", ct);
        try
        {
            await MigrateStepsAsync(connection, ct);
        }
        finally
        {
            await ExecuteAsync(connection, "PRAGMA foreign_keys = ON;", CancellationToken.None);
        }
    }

    private static async Task ExecuteAsync(SqliteConnection connection, string sql, CancellationToken ct)
    {
        await using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync(ct);
    }

    private async Task MigrateStepsAsync(SqliteConnection connection, CancellationToken ct)
    {
        await using SqliteTransaction tx = connection.BeginTransaction(deferred: false);
        await using (SqliteCommand create = connection.CreateCommand())
        {
            create.Transaction = tx;
            create.CommandText = "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL);";
            await create.ExecuteNonQueryAsync(ct);
        }
        int version = await ReadSchemaVersionAsync(connection, tx, ct);
        if (version > s_migrations.Length)
            throw new InvalidOperationException($"The database {DatabasePath} has schema version {version}, newer than this server's {s_migrations.Length}.");
        for (int v = version; v < s_migrations.Length; v++)
        {
            await using SqliteCommand step = connection.CreateCommand();
            step.Transaction = tx;
            step.CommandText = s_migrations[v];
            await step.ExecuteNonQueryAsync(ct);
        }
        if (version != s_migrations.Length)
        {
            await using SqliteCommand set = connection.CreateCommand();
            set.Transaction = tx;
            set.CommandText = "DELETE FROM schema_version; INSERT INTO schema_version (version) VALUES ($v);";
            set.Parameters.AddWithValue("$v", s_migrations.Length);
            await set.ExecuteNonQueryAsync(ct);
        }
        await using (SqliteCommand check = connection.CreateCommand())
        {
            check.Transaction = tx;
            check.CommandText = "PRAGMA foreign_key_check;";
            await using SqliteDataReader broken = await check.ExecuteReaderAsync(ct);
            if (await broken.ReadAsync(ct))
                throw new InvalidOperationException($"The database {DatabasePath} would not migrate: a row of {broken.GetString(0)} points at nothing.");
        }
        await tx.CommitAsync(ct);
    }

    /// <summary>
    /// Needs the schema_version table to exist. MAX over an empty table still yields one row
    /// holding NULL, which arrives as DBNull and counts as version 0. Pass the connection's open
    /// transaction, since the provider rejects a command that does not carry it; null is right only
    /// when none is open.
    /// </summary>
    private static async Task<int> ReadSchemaVersionAsync(SqliteConnection connection, SqliteTransaction? tx, CancellationToken ct)
    {
        await using SqliteCommand read = connection.CreateCommand();
        read.Transaction = tx;
        read.CommandText = "SELECT MAX(version) FROM schema_version;";
        object? value = await read.ExecuteScalarAsync(ct);
        return value is null or DBNull ? 0 : Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The schema version stored in the database.</summary>
    public async Task<int> GetSchemaVersionAsync(CancellationToken ct = default)
    {
        await using SqliteConnection connection = await OpenConnectionAsync(ct);
        return await ReadSchemaVersionAsync(connection, null, ct);
    }

    /// <summary>
    /// Logs one of the server's own accounts in (bots, tests) by device id alone: the oldest account of that id,
    /// created on first use with a secret no client is given. Issues a new token, replacing the old one.
    /// </summary>
    public Task<LoginResult> LoginAsync(string deviceId, string? name, CancellationToken ct = default) =>
        LoginCoreAsync(deviceId, null, trusted: true, name, ct);

    /// <summary>
    /// Logs a client's device in. With the secret its first login was given, that account; without it (or with a
    /// wrong one) a new account with a new secret, except that an account made before secrets existed is claimed by
    /// the first login of its device without one. <see cref="LoginResult.NewSecret"/> is set when a secret was issued.
    /// </summary>
    public Task<LoginResult> LoginDeviceAsync(string deviceId, string? secret, string? name, CancellationToken ct = default) =>
        LoginCoreAsync(deviceId, string.IsNullOrEmpty(secret) ? null : secret, trusted: false, name, ct);

    private async Task<LoginResult> LoginCoreAsync(string deviceId, string? secret, bool trusted, string? name, CancellationToken ct)
    {
        string token = NewToken();
        byte[] tokenHash = HashToken(token);
        DateTimeOffset loginTime = DateTimeOffset.UtcNow;
        string now = loginTime.ToString("O", System.Globalization.CultureInfo.InvariantCulture);

        await using SqliteWriter.Lease lease = await Writer.AcquireAsync(ct);
        SqliteConnection connection = lease.Connection;
        // Immediate transaction: two logins of a new device cannot both insert.
        await using SqliteTransaction tx = connection.BeginTransaction(deferred: false);
        (Account? existing, bool claimed) = await DeviceLogin.ChooseAsync(trusted, secret,
            match => FindByDeviceAsync(connection, tx, deviceId, match, secret is null ? null : HashToken(secret), ct));
        string? newSecret = claimed ? NewToken() : null;
        bool created = existing is null;
        if (created)
        {
            newSecret = NewToken();
            await using SqliteCommand insert = connection.CreateCommand();
            insert.Transaction = tx;
            insert.CommandText = """
                INSERT INTO accounts (device_id, secret_hash, name, chips, token_hash, created_at, last_login_at)
                VALUES ($device, $secret, $name, $chips, $hash, $now, $now)
                RETURNING user_id;
                """;
            insert.Parameters.AddWithValue("$device", deviceId);
            insert.Parameters.AddWithValue("$secret", HashToken(newSecret));
            insert.Parameters.AddWithValue("$name", name ?? "");
            insert.Parameters.AddWithValue("$chips", _startingChips);
            insert.Parameters.AddWithValue("$hash", tokenHash);
            insert.Parameters.AddWithValue("$now", now);
            long id = Convert.ToInt64(await insert.ExecuteScalarAsync(ct), System.Globalization.CultureInfo.InvariantCulture);
            existing = new Account((ulong)id, deviceId, name ?? "", _startingChips) { CreatedAt = loginTime };
        }
        else
        {
            await using SqliteCommand update = connection.CreateCommand();
            update.Transaction = tx;
            update.CommandText = """
                UPDATE accounts SET token_hash = $hash, last_login_at = $now, name = COALESCE($name, name),
                    secret_hash = COALESCE($secret, secret_hash, randomblob(32))
                WHERE user_id = $id;
                """;
            update.Parameters.AddWithValue("$id", (long)existing!.UserId);
            update.Parameters.AddWithValue("$name", (object?)name ?? DBNull.Value);
            update.Parameters.AddWithValue("$secret", newSecret is null ? DBNull.Value : HashToken(newSecret));
            update.Parameters.AddWithValue("$hash", tokenHash);
            update.Parameters.AddWithValue("$now", now);
            await update.ExecuteNonQueryAsync(ct);
            existing = existing with { Name = name ?? existing.Name };
        }
        Account account = existing;
        if (created && _startingChips != 0) await ChipLedger.GrantStartingChipsAsync(connection, tx, account.UserId, account.Chips, ct);
        await tx.CommitAsync(ct);
        // The server's own accounts are never handed a secret.
        return new LoginResult(account, token, created, trusted ? null : newSecret);
    }

    /// <summary>Whether <paramref name="token"/> is the current session token of the user.</summary>
    public async Task<bool> IsTokenValidAsync(ulong userId, string? token, CancellationToken ct = default)
    {
        // AUTOINCREMENT ids start at 1, so 0 matches no account. An id above long.MaxValue would
        // turn negative in the cast below: 2^63 becomes long.MinValue.
        if (string.IsNullOrEmpty(token) || userId == 0 || userId > long.MaxValue) return false;
        await using SqliteConnection connection = await OpenConnectionAsync(ct);
        await using SqliteCommand read = connection.CreateCommand();
        read.CommandText = "SELECT token_hash FROM accounts WHERE user_id = $id;";
        read.Parameters.AddWithValue("$id", (long)userId);
        // Covers both an unknown user, where the scalar is null, and an account without a token
        // hash, where it is DBNull.
        if (await read.ExecuteScalarAsync(ct) is not byte[] stored) return false;
        // Comparison time does not reveal how many leading bytes match, as an ordinary early-exit
        // comparison would.
        return CryptographicOperations.FixedTimeEquals(stored, HashToken(token));
    }

    /// <summary>The account of a user id, or null.</summary>
    public async Task<Account?> FindAsync(ulong userId, CancellationToken ct = default)
    {
        if (userId == 0 || userId > long.MaxValue) return null;
        await using SqliteConnection connection = await OpenConnectionAsync(ct);
        await using SqliteCommand read = connection.CreateCommand();
        read.CommandText = "SELECT user_id, device_id, name, chips, created_at FROM accounts WHERE user_id = $id;";
        read.Parameters.AddWithValue("$id", (long)userId);
        await using SqliteDataReader reader = await read.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? ReadAccount(reader) : null;
    }

    // The condition is one of this class's own fixed texts; the values go in as parameters.
    private static async Task<Account?> FindByDeviceAsync(SqliteConnection connection, SqliteTransaction tx, string deviceId, DeviceLogin.Match match,
        byte[]? secretHash, CancellationToken ct)
    {
        string condition = match switch
        {
            DeviceLogin.Match.Oldest => "ORDER BY user_id LIMIT 1",
            DeviceLogin.Match.WithSecret => "AND secret_hash = $secret",
            _ => "AND secret_hash IS NULL",
        };
        await using SqliteCommand read = connection.CreateCommand();
        read.Transaction = tx;
        read.CommandText = $"SELECT user_id, device_id, name, chips, created_at FROM accounts WHERE device_id = $device {condition};";
        read.Parameters.AddWithValue("$device", deviceId);
        if (match == DeviceLogin.Match.WithSecret) read.Parameters.AddWithValue("$secret", secretHash!);
        await using SqliteDataReader reader = await read.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? ReadAccount(reader) : null;
    }

    private static Account ReadAccount(SqliteDataReader reader) =>
        new((ulong)reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetInt64(3)) { CreatedAt = ParseTime(reader.GetString(4)) };

    private static DateTimeOffset ParseTime(string text) =>
        DateTimeOffset.TryParse(text, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind, out DateTimeOffset time)
            ? time
            : DateTimeOffset.UnixEpoch;

    /// <summary>
    /// 32 random bytes give 44 Base64 characters, the last a padding '='. Trimming it leaves 43,
    /// and swapping '+' and '/' makes the text usable in URLs without escaping.
    /// </summary>
    private static string NewToken() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32))
        .TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>
    /// No salt is mixed in, so the same token gives the same 32 bytes each time; the check in
    /// IsTokenValidAsync depends on that.
    /// </summary>
    private static byte[] HashToken(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    public IChipLedger OpenLedger(GameOptions options) => new ChipLedger(DatabasePath, Writer, options.LedgerGroupWindow, options.LedgerGroupRows);

    /// <summary>Releases pooled connections so the file is closed.</summary>
    public void Dispose()
    {
        Writer.Dispose();
        // This connection is never opened. It only tells ClearPool which pool to empty; without
        // that, idle pooled connections would keep the file open after the store is gone.
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
    }
}
