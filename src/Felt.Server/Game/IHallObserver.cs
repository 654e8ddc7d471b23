using Orleans.Concurrency;

namespace Felt.Server.Game;

/// <summary>
/// A front end (one per server process) as the tables see it: it hands pushes to the connections of its own
/// players, wherever the table runs.
/// </summary>
internal interface IHallObserver : IGrainObserver
{
    /// <summary>Sends every envelope, in order, to each of the users connected here.</summary>
    [OneWay]
    Task PushAsync(ulong[] users, byte[][] envelopes);

    /// <summary>A round of the user's settled: keeps it in the user's history and tells a player who had left.</summary>
    [OneWay]
    Task SettledAsync(ulong user, byte[] record, long balance);
}
