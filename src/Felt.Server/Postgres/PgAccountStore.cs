/*
 * Keeps player accounts in the PostgreSQL database that the servers of a cluster share. OpenAsync
 * is the way in: it builds the connection pool, migrates the schema and only then hands out a
 * store. Both login methods lead into LoginCoreAsync, which finds or creates the account inside
 * one transaction and issues a fresh session token. Later requests are checked against the hash of
 * that token by IsTokenValidAsync. The ledger from OpenLedger works on the same connection pool,
 * so it depends on this store staying undisposed.
 */
using System.Security.Cryptography;
using System.Text;
using Felt.Server.Accounts;
using Felt.Server.Game;
using Npgsql;

namespace Felt.Server.Postgres;

/// <summary>
/// Accounts and session tokens of a cluster, in PostgreSQL, shared by every server of it: a player logs in at any
/// front end. Tokens and device secrets are stored only as SHA-256 hashes.
/// </summary>
internal sealed class PgAccountStore : IAccountStore
{
    private const int DefaultNpgsqlPoolSize = 100;

    /// <summary>Connections one member keeps to the cluster's database unless the connection string sets "Maximum Pool Size".</summary>
    public const int MemberPoolSize = 20;

    private readonly NpgsqlDataSource _source;
    private readonly long _startingChips;

    private PgAccountStore(NpgsqlDataSource source, long startingChips)
    {
        _source = source;
        _startingChips = startingChips;
    }

    public string DatabasePath => "";

    /// <summary>Opens the cluster database at <paramref name="connectionString"/> and migrates it.</summary>
    public static async Task<PgAccountStore> OpenAsync(string connectionString, long startingChips, CancellationToken ct = default)
    {
        // Every member keeps a pool: unless told otherwise a small one, so a few members stay within the server's
        // connection limit (100 by default) and a burst of logins waits for a connection instead of failing.
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // Must run before the data source is created, because the pool size is read from the
        // finished connection string.
        if (builder.MaxPoolSize == DefaultNpgsqlPoolSize) builder.MaxPoolSize = MemberPoolSize;
        NpgsqlDataSource source = NpgsqlDataSource.Create(builder.ConnectionString);
        try
        {
            await PgSchema.MigrateAsync(source, ct);
            return new PgAccountStore(source, startingChips);
        }
        catch
        {
            // No store owns the pool yet when migration fails, so it has to be released here
            // before the error goes on.
            await source.DisposeAsync();
            throw;
        }
    }

    public Task<LoginResult> LoginAsync(string deviceId, string? name, CancellationToken ct = default) => LoginCoreAsync(deviceId, null, trusted: true, name, ct);

    /// <summary>
    /// An empty secret is turned into null, so both count as a login without a secret.
    /// </summary>
    public Task<LoginResult> LoginDeviceAsync(string deviceId, string? secret, string? name, CancellationToken ct = default) =>
        LoginCoreAsync(deviceId, string.IsNullOrEmpty(secret) ? null : secret, trusted: false, name, ct);

    // The same rules as the SQLite store: the secret names the account, a login without one makes a new account.
    private async Task<LoginResult> LoginCoreAsync(string deviceId, string? secret, bool trusted, string? name, CancellationToken ct)
    {
        // Each login replaces the stored token hash, so an account has one valid token at a time
        // and an earlier session's token stops working once this commits.
        string token = NewToken();
        DateTimeOffset now = DateTimeOffset.UtcNow;
        await using NpgsqlConnection connection = await _source.OpenConnectionAsync(ct);
        // Leaving before CommitAsync, by exception or cancellation, disposes the transaction and
        // rolls back the insert, the update and the starting chips together.
        await using NpgsqlTransaction tx = await connection.BeginTransactionAsync(ct);
        // Two logins of a new device, at two servers, cannot both insert.
        await using (var lockDevice = new NpgsqlCommand("SELECT pg_advisory_xact_lock(hashtext(@device));", connection, tx))
        {
            // The lock is held until the transaction ends, so a second login for this device looks
            // for the account only after the first has committed. Two devices with the same
            // hashtext value merely wait for each other.
            lockDevice.Parameters.AddWithValue("device", deviceId);
            await lockDevice.ExecuteNonQueryAsync(ct);
        }
        (Account? existing, bool claimed) = await DeviceLogin.ChooseAsync(trusted, secret,
            match => FindByDeviceAsync(connection, tx, deviceId, match, secret is null ? null : Hash(secret), ct));
        // A claimed account gets a new secret here; one found without a claim keeps its stored
        // secret, and newSecret stays null.
        string? newSecret = claimed ? NewToken() : null;
        bool created = existing is null;
        if (created)
        {
            newSecret = NewToken();
            await using var insert = new NpgsqlCommand("""
                INSERT INTO accounts (device_id, secret_hash, name, chips, token_hash, created_at, last_login_at)
                VALUES (@device, @secret, @name, @chips, @hash, @now, @now) RETURNING user_id;
                """, connection, tx);
            insert.Parameters.AddWithValue("device", deviceId);
            insert.Parameters.AddWithValue("secret", Hash(newSecret));
            insert.Parameters.AddWithValue("name", name ?? "");
            insert.Parameters.AddWithValue("chips", _startingChips);
            insert.Parameters.AddWithValue("hash", Hash(token));
            insert.Parameters.AddWithValue("now", now);
            long id = (long)(await insert.ExecuteScalarAsync(ct))!;
            existing = new Account((ulong)id, deviceId, name ?? "", _startingChips) { CreatedAt = now };
            // Runs in the insert's transaction, so an account never commits without its grant.
            // With zero starting chips there is nothing to grant.
            if (_startingChips != 0) await PgChipLedger.GrantStartingChipsAsync(connection, tx, existing.UserId, _startingChips, ct);
        }
        else
        {
            // A null name keeps the stored one. The secret hash is the new one if given, else the
            // stored one, else the hash of a random value that is kept nowhere; after any login
            // the column is therefore not null, and the "secret_hash IS NULL" search no longer
            // finds the row.
            await using var update = new NpgsqlCommand("""
                UPDATE accounts SET token_hash = @hash, last_login_at = @now, name = COALESCE(@name, name),
                    secret_hash = COALESCE(@secret, secret_hash, sha256(gen_random_uuid()::text::bytea))
                WHERE user_id = @id;
                """, connection, tx);
            update.Parameters.AddWithValue("id", (long)existing!.UserId);
            // The type is spelled out because DBNull carries none for Npgsql to infer.
            update.Parameters.Add(new NpgsqlParameter("name", NpgsqlTypes.NpgsqlDbType.Text) { Value = (object?)name ?? DBNull.Value });
            update.Parameters.Add(new NpgsqlParameter("secret", NpgsqlTypes.NpgsqlDbType.Bytea) { Value = newSecret is null ? DBNull.Value : Hash(newSecret) });
            update.Parameters.AddWithValue("hash", Hash(token));
            update.Parameters.AddWithValue("now", now);
            await update.ExecuteNonQueryAsync(ct);
            existing = existing with { Name = name ?? existing.Name };
        }
        await tx.CommitAsync(ct);
        // A trusted login is not told the secret, even when one was just made. Otherwise the plain
        // secret leaves here once, since only its hash is stored.
        return new LoginResult(existing, token, created, trusted ? null : newSecret);
    }

    // The condition is one of this class's own fixed texts; the values go in as parameters.
    private static async Task<Account?> FindByDeviceAsync(NpgsqlConnection connection, NpgsqlTransaction tx, string deviceId, DeviceLogin.Match match,
        byte[]? secretHash, CancellationToken ct)
    {
        // Several accounts can share a device id. With user ids 7 and 12 on one device, Oldest
        // picks 7, while WithSecret picks whichever holds the given secret's hash.
        string condition = match switch
        {
            DeviceLogin.Match.Oldest => "ORDER BY user_id LIMIT 1",
            DeviceLogin.Match.WithSecret => "AND secret_hash = @secret",
            _ => "AND secret_hash IS NULL",
        };
        await using var read = new NpgsqlCommand($"SELECT user_id, device_id, name, chips, created_at FROM accounts WHERE device_id = @device {condition};", connection, tx);
        read.Parameters.AddWithValue("device", deviceId);
        if (match == DeviceLogin.Match.WithSecret) read.Parameters.AddWithValue("secret", secretHash!);
        await using NpgsqlDataReader reader = await read.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? ReadAccount(reader) : null;
    }

    public async Task<bool> IsTokenValidAsync(ulong userId, string? token, CancellationToken ct = default)
    {
        // Ids are stored as signed 64-bit numbers, so a larger ulong would turn negative in the
        // cast below; it is refused before any query.
        if (string.IsNullOrEmpty(token) || userId == 0 || userId > long.MaxValue) return false;
        await using NpgsqlCommand read = _source.CreateCommand("SELECT token_hash FROM accounts WHERE user_id = @id;");
        read.Parameters.AddWithValue("id", (long)userId);
        if (await read.ExecuteScalarAsync(ct) is not byte[] stored) return false;
        // The comparison takes the same time wherever the hashes differ, so timing does not show
        // how much matched.
        return CryptographicOperations.FixedTimeEquals(stored, Hash(token));
    }

    public async Task<Account?> FindAsync(ulong userId, CancellationToken ct = default)
    {
        if (userId == 0 || userId > long.MaxValue) return null;
        await using NpgsqlCommand read = _source.CreateCommand("SELECT user_id, device_id, name, chips, created_at FROM accounts WHERE user_id = @id;");
        read.Parameters.AddWithValue("id", (long)userId);
        await using NpgsqlDataReader reader = await read.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? ReadAccount(reader) : null;
    }

    /// <summary>
    /// Reads by position: both SELECTs that feed it must keep the order user_id, device_id, name,
    /// chips, created_at.
    /// </summary>
    private static Account ReadAccount(NpgsqlDataReader reader) =>
        new((ulong)reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetInt64(3)) { CreatedAt = reader.GetFieldValue<DateTimeOffset>(4) };

    public IChipLedger OpenLedger(GameOptions options) => new PgChipLedger(_source, options.LedgerGroupWindow, options.LedgerGroupRows);

    /// <summary>
    /// 32 random bytes give 44 Base64 characters; dropping the one padding sign leaves 43, all
    /// usable in a URL.
    /// </summary>
    private static string NewToken() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static byte[] Hash(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    public void Dispose() => _source.Dispose();
}
