using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Felt.Server.Accounts;
using Microsoft.Data.Sqlite;

namespace Felt.Server.Game;

/// <summary>
/// Chips at the tables, in the account database. Every movement writes one ledger row whose three deltas
/// (player, table stakes, house) sum to zero, so balances + stakes + house stay constant. Movements from all
/// tables are committed in groups (<see cref="GroupCommitQueue"/>); each is whole or absent after a crash, and
/// its caller hears of it only once it is on disk.
/// </summary>
internal sealed class ChipLedger : IChipLedger, IDisposable
{
    /// <summary>Longest time a group of movements waits for more before it commits.</summary>
    public static readonly TimeSpan DefaultGroupWindow = TimeSpan.FromMilliseconds(2);

    /// <summary>Most movements in one commit.</summary>
    public const int DefaultGroupRows = 256;

    private readonly string _connectionString;
    private readonly SqliteWriter _writer;
    private readonly bool _ownsWriter;
    private readonly GroupCommitQueue _queue;

    /// <summary>A ledger on the database at <paramref name="databasePath"/>, writing through <paramref name="writer"/> (the account store's) or its own.</summary>
    public ChipLedger(string databasePath, SqliteWriter? writer = null, TimeSpan? groupWindow = null, int groupRows = DefaultGroupRows)
    {
        // Same settings as the account store, so both share one connection pool.
        _connectionString = new SqliteConnectionStringBuilder { DataSource = databasePath, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = true }.ToString();
        _ownsWriter = writer is null;
        _writer = writer ?? new SqliteWriter(_connectionString);
        _queue = new GroupCommitQueue(_writer, groupWindow ?? DefaultGroupWindow, groupRows);
    }

    /// <summary>Whether <paramref name="e"/> is the store refusing or failing a movement (the stake then stays on the table).</summary>
    public static bool IsStoreFailure(Exception e) => e is System.Data.Common.DbException or InvalidOperationException;

    /// <summary>The queue the movements are committed through.</summary>
    internal GroupCommitQueue Queue => _queue;

    public Func<int, Task>? BeforeCommit
    {
        get => _queue.BeforeCommit;
        set => _queue.BeforeCommit = value;
    }

    private Task<SqliteConnection> OpenAsync(CancellationToken ct) => SqliteWriter.OpenAsync(_connectionString, ct);

    /// <summary>Moves <paramref name="amount"/> from the player onto the table; null when the player has fewer chips.</summary>
    public Task<long?> TakeStakeAsync(ulong userId, uint tableId, long roundId, long amount, string kind, CancellationToken ct = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(amount);
        ct.ThrowIfCancellationRequested();
        return _queue.RunAsync((connection, tx, token) => TakeStakeAsync(connection, tx, userId, tableId, roundId, amount, kind, token));
    }

    private static async Task<long?> TakeStakeAsync(SqliteConnection connection, SqliteTransaction tx, ulong userId, uint tableId, long roundId, long amount, string kind,
        CancellationToken ct)
    {
        int taken = await ExecuteAsync(connection, tx, ct,
            "UPDATE accounts SET chips = chips - $amount WHERE user_id = $user AND chips >= $amount;",
            ("$amount", amount), ("$user", (long)userId));
        // Nothing changed: the player has fewer chips.
        if (taken != 1) return null;
        await ExecuteAsync(connection, tx, ct, """
            INSERT INTO table_stakes (user_id, table_id, round_id, amount) VALUES ($user, $table, $round, $amount)
            ON CONFLICT (user_id, table_id) DO UPDATE SET amount = amount + excluded.amount, round_id = excluded.round_id;
            """, ("$user", (long)userId), ("$table", (long)tableId), ("$round", roundId), ("$amount", amount));
        long balance = await BalanceAsync(connection, tx, userId, ct);
        await WriteLedgerAsync(connection, tx, kind, userId, tableId, roundId, -amount, amount, 0, balance, ct);
        return balance;
    }

    /// <summary>Pays a settled hand: its stake leaves the table, the payout goes to the player, the difference to the house.</summary>
    public Task<long> SettleAsync(Settlement settlement, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(settlement);
        ct.ThrowIfCancellationRequested();
        return _queue.RunAsync((connection, tx, token) => SettleAsync(connection, tx, settlement, token));
    }

    private static async Task<long> SettleAsync(SqliteConnection connection, SqliteTransaction tx, Settlement settlement, CancellationToken ct)
    {
        // A seat's stakes (hands after a split, insurance) share one row; each settlement takes its part of it.
        (string, object)[] key = [("$user", (long)settlement.UserId), ("$table", (long)settlement.TableId), ("$amount", settlement.Stake)];
        int removed = await ExecuteAsync(connection, tx, ct,
            "DELETE FROM table_stakes WHERE user_id = $user AND table_id = $table AND amount = $amount;", key);
        if (removed == 0)
        {
            removed = await ExecuteAsync(connection, tx, ct,
                "UPDATE table_stakes SET amount = amount - $amount WHERE user_id = $user AND table_id = $table AND amount > $amount;", key);
        }
        if (removed != 1)
            throw new InvalidOperationException($"Stake of user {settlement.UserId} at table {settlement.TableId} is less than {settlement.Stake}.");
        await ExecuteAsync(connection, tx, ct, "UPDATE accounts SET chips = chips + $payout WHERE user_id = $user;",
            ("$payout", settlement.Payout), ("$user", (long)settlement.UserId));
        long house = settlement.Stake - settlement.Payout;
        await ExecuteAsync(connection, tx, ct, "UPDATE house SET chips = chips + $delta WHERE id = 1;", ("$delta", house));
        long balance = await BalanceAsync(connection, tx, settlement.UserId, ct);
        await WriteLedgerAsync(connection, tx, settlement.Kind, settlement.UserId, settlement.TableId, settlement.RoundId,
            settlement.Payout, -settlement.Stake, house, balance, ct);
        return balance;
    }

    /// <summary>Returns every stake left on a table (a server stopped mid-round) to its player; one ledger row each.</summary>
    public Task<IReadOnlyList<(ulong User, long Amount)>> RefundAllAsync(CancellationToken ct = default) => RefundAsync(null, ct);

    public Task<IReadOnlyList<(ulong User, long Amount)>> RefundTableAsync(uint tableId, CancellationToken ct = default) => RefundAsync(tableId, ct);

    private async Task<IReadOnlyList<(ulong User, long Amount)>> RefundAsync(uint? tableId, CancellationToken ct)
    {
        var stakes = new List<(long User, long Table, long Round, long Amount)>();
        await using (SqliteConnection connection = await OpenAsync(ct))
        await using (SqliteCommand read = connection.CreateCommand())
        {
            read.CommandText = tableId is null ? "SELECT user_id, table_id, round_id, amount FROM table_stakes;"
                : "SELECT user_id, table_id, round_id, amount FROM table_stakes WHERE table_id = $table;";
            if (tableId is { } id) read.Parameters.AddWithValue("$table", (long)id);
            await using SqliteDataReader reader = await read.ExecuteReaderAsync(ct);
            while (await reader.ReadAsync(ct)) stakes.Add((reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3)));
        }
        bool[] done = await Task.WhenAll(stakes.Select(s => _queue.RunAsync((connection, tx, token) => RefundAsync(connection, tx, s.User, s.Table, s.Round, s.Amount, token))));
        return [.. stakes.Where((_, i) => done[i]).Select(s => ((ulong)s.User, s.Amount))];
    }

    private static async Task<bool> RefundAsync(SqliteConnection connection, SqliteTransaction tx, long user, long table, long round, long amount, CancellationToken ct)
    {
        int removed = await ExecuteAsync(connection, tx, ct,
            "DELETE FROM table_stakes WHERE user_id = $user AND table_id = $table AND amount = $amount;",
            ("$user", user), ("$table", table), ("$amount", amount));
        if (removed != 1) return false;
        await ExecuteAsync(connection, tx, ct, "UPDATE accounts SET chips = chips + $amount WHERE user_id = $user;", ("$amount", amount), ("$user", user));
        long balance = await BalanceAsync(connection, tx, (ulong)user, ct);
        await WriteLedgerAsync(connection, tx, "refund", (ulong)user, (uint)table, round, amount, -amount, 0, balance, ct);
        return true;
    }

    /// <summary>The player's balance, or null when there is no such account.</summary>
    public async Task<long?> BalanceAsync(ulong userId, CancellationToken ct = default)
    {
        await using SqliteConnection connection = await OpenAsync(ct);
        await using SqliteCommand read = connection.CreateCommand();
        read.CommandText = "SELECT chips FROM accounts WHERE user_id = $user;";
        read.Parameters.AddWithValue("$user", (long)userId);
        return await read.ExecuteScalarAsync(ct) is long chips ? chips : null;
    }

    /// <summary>The player's balance beside the sum of the player's ledger rows; null when there is no such account.</summary>
    public async Task<PlayerChips?> ReadPlayerAsync(ulong userId, CancellationToken ct = default)
    {
        await using SqliteConnection connection = await OpenAsync(ct);
        await using SqliteCommand read = connection.CreateCommand();
        read.CommandText = """
            SELECT a.chips, COALESCE(SUM(l.player_delta), 0), COUNT(l.entry_id)
            FROM accounts a LEFT JOIN chip_ledger l ON l.user_id = a.user_id
            WHERE a.user_id = $user GROUP BY a.user_id;
            """;
        read.Parameters.AddWithValue("$user", (long)userId);
        await using SqliteDataReader reader = await read.ExecuteReaderAsync(ct);
        if (!await reader.ReadAsync(ct)) return null;
        return new PlayerChips(reader.GetInt64(0), reader.GetInt64(1), reader.GetInt32(2));
    }

    /// <summary>All chips in the system: every balance, every stake on a table and the house.</summary>
    public async Task<long> TotalChipsAsync(CancellationToken ct = default)
    {
        await using SqliteConnection connection = await OpenAsync(ct);
        await using SqliteCommand read = connection.CreateCommand();
        read.CommandText = """
            SELECT (SELECT COALESCE(SUM(chips), 0) FROM accounts)
                 + (SELECT COALESCE(SUM(amount), 0) FROM table_stakes)
                 + (SELECT chips FROM house WHERE id = 1);
            """;
        return Convert.ToInt64(await read.ExecuteScalarAsync(ct), CultureInfo.InvariantCulture);
    }

    public async Task<IReadOnlyCollection<uint>> StakedTablesAsync(CancellationToken ct = default)
    {
        await using SqliteConnection connection = await OpenAsync(ct);
        await using SqliteCommand read = connection.CreateCommand();
        read.CommandText = "SELECT DISTINCT table_id FROM table_stakes;";
        var tables = new List<uint>();
        await using SqliteDataReader reader = await read.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct)) tables.Add((uint)reader.GetInt64(0));
        return tables;
    }

    /// <summary>Chips staked on tables right now.</summary>
    public async Task<long> StakedChipsAsync(CancellationToken ct = default)
    {
        await using SqliteConnection connection = await OpenAsync(ct);
        await using SqliteCommand read = connection.CreateCommand();
        read.CommandText = "SELECT COALESCE(SUM(amount), 0) FROM table_stakes;";
        return Convert.ToInt64(await read.ExecuteScalarAsync(ct), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The player's ledger rows of the kinds a round is made of (stakes taken and payouts), newest first, at most
    /// <paramref name="rows"/> of them: table, round, kind, player delta and stake delta.
    /// </summary>
    public async Task<List<(uint Table, long Round, string Kind, long PlayerDelta, long StakeDelta)>> RecentRoundRowsAsync(ulong userId, int rows, CancellationToken ct = default)
    {
        await using SqliteConnection connection = await OpenAsync(ct);
        await using SqliteCommand read = connection.CreateCommand();
        read.CommandText = """
            SELECT table_id, round_id, kind, player_delta, stake_delta FROM chip_ledger
            WHERE user_id = $user AND kind IN ('bet', 'double', 'split', 'insurance', 'payout', 'insurance_payout')
            ORDER BY entry_id DESC LIMIT $rows;
            """;
        read.Parameters.AddWithValue("$user", (long)userId);
        read.Parameters.AddWithValue("$rows", rows);
        var list = new List<(uint, long, string, long, long)>();
        await using SqliteDataReader reader = await read.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
            list.Add(((uint)reader.GetInt64(0), reader.GetInt64(1), reader.GetString(2), reader.GetInt64(3), reader.GetInt64(4)));
        return list;
    }

    /// <summary>The highest round number in the ledger, so numbering carries on after a restart.</summary>
    public async Task<long> LastRoundAsync(CancellationToken ct = default)
    {
        await using SqliteConnection connection = await OpenAsync(ct);
        await using SqliteCommand read = connection.CreateCommand();
        read.CommandText = "SELECT COALESCE(MAX(round_id), 0) FROM chip_ledger;";
        return Convert.ToInt64(await read.ExecuteScalarAsync(ct), CultureInfo.InvariantCulture);
    }

    private static async Task<long> BalanceAsync(SqliteConnection connection, SqliteTransaction tx, ulong userId, CancellationToken ct)
    {
        SqliteCommand read = PreparedCommands.For(connection, tx, "SELECT chips FROM accounts WHERE user_id = $user;", [("$user", (long)userId)]);
        return Convert.ToInt64(await read.ExecuteScalarAsync(ct), CultureInfo.InvariantCulture);
    }

    /// <summary>Funds a new account's starting chips from the house, with a "grant" row, inside the login's transaction.</summary>
    internal static async Task GrantStartingChipsAsync(SqliteConnection connection, SqliteTransaction tx, ulong userId, long chips, CancellationToken ct)
    {
        await ExecuteAsync(connection, tx, ct, "UPDATE house SET chips = chips - $chips WHERE id = 1;", ("$chips", chips));
        await WriteLedgerAsync(connection, tx, "grant", userId, 0, 0, chips, 0, -chips, chips, ct);
    }

    private static Task<int> WriteLedgerAsync(SqliteConnection connection, SqliteTransaction tx, string kind, ulong userId, uint tableId, long roundId,
        long playerDelta, long stakeDelta, long houseDelta, long balance, CancellationToken ct) =>
        ExecuteAsync(connection, tx, ct, """
            INSERT INTO chip_ledger (at, kind, user_id, table_id, round_id, player_delta, stake_delta, house_delta, balance_after)
            VALUES ($at, $kind, $user, $table, $round, $player, $stake, $house, $balance);
            """,
            ("$at", DateTimeOffset.UtcNow.ToString("O", CultureInfo.InvariantCulture)), ("$kind", kind), ("$user", (long)userId),
            ("$table", (long)tableId), ("$round", roundId), ("$player", playerDelta), ("$stake", stakeDelta), ("$house", houseDelta), ("$balance", balance));

    [SuppressMessage("Design", "CA1068", Justification = "The parameters are a params array, which must come last.")]
    // Writes run on the write connection only, so their statements are kept compiled between groups.
    private static Task<int> ExecuteAsync(SqliteConnection connection, SqliteTransaction tx, CancellationToken ct, string sql, params (string Name, object Value)[] parameters) =>
        PreparedCommands.For(connection, tx, sql, parameters).ExecuteNonQueryAsync(ct);

    /// <summary>Commits what is queued, then releases pooled connections so the file is closed.</summary>
    public async ValueTask DisposeAsync()
    {
        await _queue.DisposeAsync();
        Release();
    }

    /// <summary>For a ledger that was only read: stops the queue without waiting and closes the file.</summary>
    public void Dispose()
    {
        _queue.Complete();
        Release();
    }

    private void Release()
    {
        if (_ownsWriter) _writer.Dispose();
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
    }
}
