using Orleans.Concurrency;

namespace Felt.Server.Game;

/// <summary>
/// One table (key: the table id). Orleans runs its calls one at a time, in its own turn, while other tables run
/// theirs; the table's clock is its own timer.
/// </summary>
internal interface ITableGrain : IGrainWithIntegerKey
{
    /// <summary>Seats the caller (a join), or reads the table again for a caller already seated there.</summary>
    Task<TableReply> JoinAsync(TableCall call);

    /// <summary>Whether the user holds a seat here that is not being given up.</summary>
    [AlwaysInterleave]
    Task<bool> IsSeatedAsync(ulong user);

    /// <summary>The table's lobby summary (a TableInfo), read outside its turn: a stale value is harmless.</summary>
    [AlwaysInterleave]
    Task<byte[]> InfoAsync();

    /// <summary>Leave, hit, stand, double, split, insurance or chat from a seated player.</summary>
    Task<TableReply> CommandAsync(TableCall call);

    /// <summary>Checks a bet and marks the seat, so no second bet starts while the stake is taken.</summary>
    Task<BetStart> BeginBetAsync(ulong user, long amount);

    /// <summary>Places a bet whose stake was taken (null: the player had too few chips), or hands the stake back.</summary>
    Task<TableReply> FinishBetAsync(TableCall call, long amount, long round, long? chips);

    /// <summary>Clears the mark of a bet whose stake could not be taken.</summary>
    Task CancelBetAsync(ulong user);

    /// <summary>A player's connection at <paramref name="frontEnd"/> closed: the hands play on as stand, the seat frees at the round's end.</summary>
    Task DisconnectAsync(ulong user, IHallObserver frontEnd);

    /// <summary>Steps the table to <paramref name="now"/>: windows and turns that ran out, result pauses, the bots.</summary>
    Task TickAsync(DateTimeOffset now);

    /// <summary>Starts the table's own clock.</summary>
    Task StartClockAsync();

    /// <summary>Ends when the work under way at the table is done.</summary>
    Task DrainAsync();
}
