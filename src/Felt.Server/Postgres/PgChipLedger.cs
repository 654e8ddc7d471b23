/*
 * Moves chips between accounts, table stakes and the house row, and answers queries about them.
 * Taking, settling and refunding stakes are handed to the commit queue as delegates; the queue
 * runs them inside a group's transaction and completes each caller's task only after the commit. A
 * delegate can run again in a fresh transaction, so it must keep its state local and write only
 * through the connection it is given. Reads skip the queue and go to the data source, so they see
 * committed movements only. The starting grant also skips it and joins its caller's transaction.
 */
using Felt.Server.Game;
using Npgsql;

namespace Felt.Server.Postgres;

/// <summary>
/// The chip ledger of a cluster, in PostgreSQL, written by every server of it. Each movement is one ledger row
/// whose deltas sum to zero; a balance only moves through a conditional update inside the movement's
/// transaction (row locks order two servers touching one account), and movements are committed in groups
/// (<see cref="PgCommitQueue"/>).
/// </summary>
internal sealed class PgChipLedger(NpgsqlDataSource source, TimeSpan groupWindow, int groupRows) : IChipLedger
{
    /// <summary>
    /// Owned by the ledger and disposed with it; the data source is only borrowed.
    /// </summary>
    private readonly PgCommitQueue _queue = new(source, groupWindow, groupRows);

    /// <summary>
    /// The hook runs after the group's writes and the house update but before the commit, so a
    /// throw there rolls all of them back.
    /// </summary>
    public Func<int, Task>? BeforeCommit
    {
        get => _queue.BeforeCommit;
        set => _queue.BeforeCommit = value;
    }

    /// <summary>
    /// Returns the balance after the stake, or null when the account is missing or holds too
    /// little; null is a normal result, so the write stays in its group. With 500 chips, a stake of
    /// 100 returns 400 and writes the deltas -100, +100, 0. Another 50 at the same table returns
    /// 350, raises the same stake row to 150 and overwrites its round with the newer one.
    /// </summary>
    public Task<long?> TakeStakeAsync(ulong userId, uint tableId, long roundId, long amount, string kind, CancellationToken ct = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(amount);
        // Cancellation counts only up to here: the queue runs its writes with
        // CancellationToken.None, so a queued stake can no longer be withdrawn.
        ct.ThrowIfCancellationRequested();
        // One statement, one round trip: the balance moves only when it holds the amount, and the stake and the
        // ledger row follow only that move; no row comes back when the player has fewer chips.
        return _queue.RunAsync((connection, tx, _, token) => ScalarAsync(connection, tx, token, """
            WITH taken AS (
                UPDATE accounts SET chips = chips - @amount WHERE user_id = @user AND chips >= @amount RETURNING chips),
            staked AS (
                INSERT INTO table_stakes (user_id, table_id, round_id, amount) SELECT @user, @table, @round, @amount FROM taken
                ON CONFLICT (user_id, table_id) DO UPDATE SET amount = table_stakes.amount + excluded.amount, round_id = excluded.round_id
                RETURNING 1),
            written AS (
                INSERT INTO chip_ledger (at, kind, user_id, table_id, round_id, player_delta, stake_delta, house_delta, balance_after)
                SELECT now(), @kind, @user, @table, @round, -@amount, @amount, 0, chips FROM taken RETURNING 1)
            SELECT chips FROM taken;
            """, ("amount", amount), ("user", (long)userId), ("table", (long)tableId), ("round", roundId), ("kind", kind)));
    }

    /// <summary>
    /// Takes the settled part off the table, pays the player and returns the new balance. The
    /// payout is the whole sum handed back, stake included, not the winnings alone. A throw inside
    /// the delegate fails this caller's task only; the other writes of the group run again without
    /// it.
    /// </summary>
    public Task<long> SettleAsync(Settlement settlement, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(settlement);
        ct.ThrowIfCancellationRequested();
        return _queue.RunAsync(async (connection, tx, house, token) =>
        {
            // A seat's stakes (hands after a split, insurance) share one row; each settlement takes its part of it.
            // The row is locked and read first: a conditional delete or update alone reads the last committed value
            // without waiting, and would miss a row another server's transaction is changing.
            (string, object)[] key = [("user", (long)settlement.UserId), ("table", (long)settlement.TableId), ("amount", settlement.Stake)];
            // The key array is shared with the statement below; this query has no use for its
            // "amount". The lock lasts until the group's transaction ends, so the amount read here
            // still holds when the stake is reduced.
            long? held = await ScalarAsync(connection, tx, token, "SELECT amount FROM table_stakes WHERE user_id = @user AND table_id = @table FOR UPDATE;", key);
            // No row at all (null) and a row that is too small are refused alike, before anything
            // is changed for this settlement.
            if (held is not { } stake || stake < settlement.Stake)
                throw new InvalidOperationException($"Stake of user {settlement.UserId} at table {settlement.TableId} is less than {settlement.Stake}.");
            // Stake 100 with payout 250 gives -150, so the house pays; payout 0 gives +100. The
            // ledger row of the first case is +250, -100, -150, which sums to zero.
            long toHouse = settlement.Stake - settlement.Payout;
            // The house row moves once for the whole group, at its commit.
            house.Delta += toHouse;
            // The last part deletes the row because the table forbids an amount of zero. With 150
            // held, settling 100 updates the row to 50, and settling the other 50 deletes it.
            string takeStake = stake == settlement.Stake
                ? "DELETE FROM table_stakes WHERE user_id = @user AND table_id = @table RETURNING 1"
                : "UPDATE table_stakes SET amount = amount - @amount WHERE user_id = @user AND table_id = @table RETURNING 1";
            // The rest in one statement: the stake's part off the table, the payout to the player, the ledger row.
            long? balance = await ScalarAsync(connection, tx, token, $"""
                WITH stake AS ({takeStake}),
                paid AS (UPDATE accounts SET chips = chips + @payout WHERE user_id = @user RETURNING chips),
                written AS (
                    INSERT INTO chip_ledger (at, kind, user_id, table_id, round_id, player_delta, stake_delta, house_delta, balance_after)
                    SELECT now(), @kind, @user, @table, @round, @payout, -@amount, @house, chips FROM paid RETURNING 1)
                SELECT chips FROM paid;
                """, [.. key, ("payout", settlement.Payout), ("kind", settlement.Kind), ("round", settlement.RoundId), ("house", toHouse)]);
            // The payout updated no account, so the ledger insert, which selects from it, wrote
            // nothing either; the throw rolls back the stake's removal too.
            return balance ?? throw new InvalidOperationException($"There is no account {settlement.UserId}.");
        });
    }

    /// <summary>
    /// A null table means no filter: the stakes of all tables in the database are returned to their
    /// players.
    /// </summary>
    public Task<IReadOnlyList<(ulong User, long Amount)>> RefundAllAsync(CancellationToken ct = default) => RefundAsync(null, ct);

    /// <summary>
    /// The list is empty when the table holds no stakes, so repeating the call pays nothing twice.
    /// </summary>
    public Task<IReadOnlyList<(ulong User, long Amount)>> RefundTableAsync(uint tableId, CancellationToken ct = default) => RefundAsync(tableId, ct);

    // The stakes are deleted and returned in one transaction: a stake deleted by another server meanwhile is not
    // returned again.
    private Task<IReadOnlyList<(ulong User, long Amount)>> RefundAsync(uint? tableId, CancellationToken ct)
    {
        ct.ThrowIfCancellationRequested();
        // The type argument is spelled out because Task<T> is invariant: inferred from the lambda,
        // it would be a task of List, which does not convert to the declared return type.
        return _queue.RunAsync<IReadOnlyList<(ulong, long)>>(async (connection, tx, _, token) =>
        {
            // The rows are buffered first because the connection cannot run the updates below
            // while a reader is open on it.
            var stakes = new List<(long User, long Table, long Round, long Amount)>();
            await using (var take = new NpgsqlCommand(tableId is null
                ? "DELETE FROM table_stakes RETURNING user_id, table_id, round_id, amount;"
                : "DELETE FROM table_stakes WHERE table_id = @table RETURNING user_id, table_id, round_id, amount;", connection, tx))
            {
                if (tableId is { } id) take.Parameters.AddWithValue("table", (long)id);
                await using NpgsqlDataReader reader = await take.ExecuteReaderAsync(token);
                while (await reader.ReadAsync(token)) stakes.Add((reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3)));
            }
            // One entry per stake row, so a player with stakes at two tables appears twice. The
            // list is created inside the delegate, so a rerun of the group starts empty.
            var returned = new List<(ulong, long)>(stakes.Count);
            foreach ((long user, long table, long round, long amount) in stakes)
            {
                // A stake row references its account, so an updated balance is expected here; a
                // missing one would throw and refuse the whole refund.
                long balance = (await ScalarAsync(connection, tx, token, "UPDATE accounts SET chips = chips + @amount WHERE user_id = @user RETURNING chips;",
                    ("amount", amount), ("user", user)))!.Value;
                // A refund of 100 is written as +100, -100, 0: the house takes no part, which is
                // why the delegate ignores its house share.
                await WriteLedgerAsync(connection, tx, "refund", (ulong)user, (uint)table, round, amount, -amount, 0, balance, token);
                returned.Add(((ulong)user, amount));
            }
            return returned;
        });
    }

    /// <summary>
    /// Null means there is no account, which differs from a balance of 0.
    /// </summary>
    public async Task<long?> BalanceAsync(ulong userId, CancellationToken ct = default)
    {
        await using NpgsqlCommand read = source.CreateCommand("SELECT chips FROM accounts WHERE user_id = @user;");
        read.Parameters.AddWithValue("user", (long)userId);
        return await read.ExecuteScalarAsync(ct) is long chips ? chips : null;
    }

    /// <summary>
    /// The left join keeps an account without ledger rows, with sum 0 and count 0, since
    /// COUNT(l.entry_id) skips nulls. The casts match the reader calls below: SUM over BIGINT
    /// yields numeric and COUNT yields bigint.
    /// </summary>
    public async Task<PlayerChips?> ReadPlayerAsync(ulong userId, CancellationToken ct = default)
    {
        await using NpgsqlCommand read = source.CreateCommand("""
            SELECT a.chips, COALESCE(SUM(l.player_delta), 0)::bigint, COUNT(l.entry_id)::integer
            FROM accounts a LEFT JOIN chip_ledger l ON l.user_id = a.user_id
            WHERE a.user_id = @user GROUP BY a.user_id;
            """);
        read.Parameters.AddWithValue("user", (long)userId);
        await using NpgsqlDataReader reader = await read.ExecuteReaderAsync(ct);
        // Grouping by user gives no row at all for an unknown account, unlike an aggregate without
        // GROUP BY.
        if (!await reader.ReadAsync(ct)) return null;
        return new PlayerChips(reader.GetInt64(0), reader.GetInt64(1), reader.GetInt32(2));
    }

    /// <summary>
    /// Since a movement's deltas sum to zero, it leaves this total unchanged: a stake of 100 only
    /// shifts 100 from the first sum to the second.
    /// </summary>
    public async Task<long> TotalChipsAsync(CancellationToken ct = default)
    {
        // One snapshot for the three sums, so movements committing meanwhile are counted whole or not at all.
        await using NpgsqlCommand read = source.CreateCommand("""
            SELECT (SELECT COALESCE(SUM(chips), 0) FROM accounts)::bigint
                 + (SELECT COALESCE(SUM(amount), 0) FROM table_stakes)::bigint
                 + (SELECT chips FROM house WHERE id = 1);
            """);
        // Unboxing needs an exact bigint, hence the casts on the sums; the house row is inserted
        // by the schema, so the result is not null.
        return (long)(await read.ExecuteScalarAsync(ct))!;
    }

    /// <summary>
    /// A stake row is deleted when its last part is settled, so a listed table still has chips on
    /// it.
    /// </summary>
    public async Task<IReadOnlyCollection<uint>> StakedTablesAsync(CancellationToken ct = default)
    {
        await using NpgsqlCommand read = source.CreateCommand("SELECT DISTINCT table_id FROM table_stakes;");
        var tables = new List<uint>();
        await using NpgsqlDataReader reader = await read.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct)) tables.Add((uint)reader.GetInt64(0));
        return tables;
    }

    /// <summary>
    /// Returns 0 when no stakes are held.
    /// </summary>
    public async Task<long> StakedChipsAsync(CancellationToken ct = default)
    {
        await using NpgsqlCommand read = source.CreateCommand("SELECT COALESCE(SUM(amount), 0)::bigint FROM table_stakes;");
        return (long)(await read.ExecuteScalarAsync(ct))!;
    }

    /// <summary>
    /// Newest rows first. The limit counts ledger rows, not rounds: a round with a bet, a double
    /// and a payout uses three. Grants and refunds are left out.
    /// </summary>
    public async Task<List<(uint Table, long Round, string Kind, long PlayerDelta, long StakeDelta)>> RecentRoundRowsAsync(ulong userId, int rows, CancellationToken ct = default)
    {
        await using NpgsqlCommand read = source.CreateCommand("""
            SELECT table_id, round_id, kind, player_delta, stake_delta FROM chip_ledger
            WHERE user_id = @user AND kind IN ('bet', 'double', 'split', 'insurance', 'payout', 'insurance_payout')
            ORDER BY entry_id DESC LIMIT @rows;
            """);
        read.Parameters.AddWithValue("user", (long)userId);
        read.Parameters.AddWithValue("rows", rows);
        var list = new List<(uint, long, string, long, long)>();
        await using NpgsqlDataReader reader = await read.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
            list.Add(((uint)reader.GetInt64(0), reader.GetInt64(1), reader.GetString(2), reader.GetInt64(3), reader.GetInt64(4)));
        return list;
    }

    /// <summary>
    /// Returns 0 for an empty ledger. Grant rows carry round 0, so they never raise the result.
    /// </summary>
    public async Task<long> LastRoundAsync(CancellationToken ct = default)
    {
        await using NpgsqlCommand read = source.CreateCommand("SELECT COALESCE(MAX(round_id), 0)::bigint FROM chip_ledger;");
        return (long)(await read.ExecuteScalarAsync(ct))!;
    }

    /// <summary>Funds a new account's starting chips from the house, with a "grant" row, inside the login's transaction.</summary>
    internal static async Task GrantStartingChipsAsync(NpgsqlConnection connection, NpgsqlTransaction tx, ulong userId, long chips, CancellationToken ct)
    {
        // This goes straight to the house row rather than through a group's house share, so the
        // row stays locked until the login's transaction ends.
        await ExecuteAsync(connection, tx, ct, "UPDATE house SET chips = chips - @chips WHERE id = 1;", ("chips", chips));
        // The account row itself is not touched here: the caller has to store the same chips in
        // it. A grant of 1000 is logged as +1000, 0, -1000 with a balance of 1000, at table 0 and
        // round 0.
        await WriteLedgerAsync(connection, tx, "grant", userId, 0, 0, chips, 0, -chips, chips, ct);
    }

    /// <summary>
    /// The three deltas must sum to zero or the table's check rejects the row and the transaction
    /// cannot commit; balance is the player's chips after the movement.
    /// </summary>
    private static Task<int> WriteLedgerAsync(NpgsqlConnection connection, NpgsqlTransaction tx, string kind, ulong userId, uint tableId, long roundId,
        long playerDelta, long stakeDelta, long houseDelta, long balance, CancellationToken ct) =>
        ExecuteAsync(connection, tx, ct, """
            INSERT INTO chip_ledger (at, kind, user_id, table_id, round_id, player_delta, stake_delta, house_delta, balance_after)
            VALUES (now(), @kind, @user, @table, @round, @player, @stake, @house, @balance);
            """,
            ("kind", kind), ("user", (long)userId), ("table", (long)tableId), ("round", roundId),
            ("player", playerDelta), ("stake", stakeDelta), ("house", houseDelta), ("balance", balance));

    /// <summary>
    /// Returns the number of rows affected. Parameter types are inferred from the boxed values, so
    /// callers cast ids to long to match the BIGINT columns.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1068", Justification = "The parameters are a params array, which must come last.")]
    private static async Task<int> ExecuteAsync(NpgsqlConnection connection, NpgsqlTransaction tx, CancellationToken ct, string sql, params (string Name, object Value)[] parameters)
    {
        await using var command = new NpgsqlCommand(sql, connection, tx);
        foreach ((string name, object value) in parameters) command.Parameters.AddWithValue(name, value);
        return await command.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// Null stands for no row, but also for any value that is not a bigint: a query returning
    /// ::integer would read as null here, so the first column must be BIGINT.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1068", Justification = "The parameters are a params array, which must come last.")]
    private static async Task<long?> ScalarAsync(NpgsqlConnection connection, NpgsqlTransaction tx, CancellationToken ct, string sql, params (string Name, object Value)[] parameters)
    {
        await using var command = new NpgsqlCommand(sql, connection, tx);
        foreach ((string name, object value) in parameters) command.Parameters.AddWithValue(name, value);
        return await command.ExecuteScalarAsync(ct) is long result ? result : null;
    }

    /// <summary>
    /// Writes already queued are still committed, so the data source must stay usable until this
    /// completes.
    /// </summary>
    public async ValueTask DisposeAsync() => await _queue.DisposeAsync();
}
