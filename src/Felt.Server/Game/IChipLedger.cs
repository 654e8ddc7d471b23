namespace Felt.Server.Game;

/// <summary>
/// Chips at the tables: every movement writes one ledger row whose three deltas (player, table stakes, house) sum
/// to zero, so balances + stakes + house stay constant. Movements are committed in groups; each is whole or absent
/// after a crash, and its caller hears of it only once it is durable. Kept in SQLite for one server, in PostgreSQL
/// for a cluster.
/// </summary>
internal interface IChipLedger : IAsyncDisposable
{
    /// <summary>Moves <paramref name="amount"/> from the player onto the table; null when the player has fewer chips.</summary>
    Task<long?> TakeStakeAsync(ulong userId, uint tableId, long roundId, long amount, string kind, CancellationToken ct = default);

    /// <summary>Pays a settled hand: its stake leaves the table, the payout goes to the player, the difference to the house. Gives the new balance.</summary>
    Task<long> SettleAsync(Settlement settlement, CancellationToken ct = default);

    /// <summary>Returns every stake left on every table to its player, one ledger row each; gives the stakes returned.</summary>
    Task<IReadOnlyList<(ulong User, long Amount)>> RefundAllAsync(CancellationToken ct = default);

    /// <summary>Returns the stakes left on one table (its round was cut short); each is returned once, whoever asks.</summary>
    Task<IReadOnlyList<(ulong User, long Amount)>> RefundTableAsync(uint tableId, CancellationToken ct = default);

    /// <summary>The player's balance, or null when there is no such account.</summary>
    Task<long?> BalanceAsync(ulong userId, CancellationToken ct = default);

    /// <summary>The player's balance beside the sum of the player's ledger rows; null when there is no such account.</summary>
    Task<PlayerChips?> ReadPlayerAsync(ulong userId, CancellationToken ct = default);

    /// <summary>All chips in the system: every balance, every stake on a table and the house.</summary>
    Task<long> TotalChipsAsync(CancellationToken ct = default);

    /// <summary>Chips staked on tables right now.</summary>
    Task<long> StakedChipsAsync(CancellationToken ct = default);

    /// <summary>The tables stakes are on right now.</summary>
    Task<IReadOnlyCollection<uint>> StakedTablesAsync(CancellationToken ct = default);

    /// <summary>The player's ledger rows of the kinds a round is made of, newest first, at most <paramref name="rows"/>.</summary>
    Task<List<(uint Table, long Round, string Kind, long PlayerDelta, long StakeDelta)>> RecentRoundRowsAsync(ulong userId, int rows, CancellationToken ct = default);

    /// <summary>The highest round number in the ledger, so numbering carries on after a restart.</summary>
    Task<long> LastRoundAsync(CancellationToken ct = default);

    /// <summary>Runs just before a group commits, with the group's size; a throw fails the whole group, as a crash there would.</summary>
    Func<int, Task>? BeforeCommit { get; set; }
}
