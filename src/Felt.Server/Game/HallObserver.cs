using Felt.Protocol;
using Felt.Protocol.Blackjack;

namespace Felt.Server.Game;

/// <summary>This process's front end as the tables see it: hands their pushes to the connections here.</summary>
internal sealed class HallObserver(GameHall hall) : IHallObserver
{
    public Task PushAsync(ulong[] users, byte[][] envelopes)
    {
        Deliver(users, envelopes);
        return Task.CompletedTask;
    }

    /// <summary>Queues the envelopes on the connection of each user connected here; never waits for the network.</summary>
    public void Deliver(ulong[] users, byte[][] envelopes)
    {
        PayloadData[]? parsed = null;
        foreach (ulong user in users)
        {
            if (!hall.TryGetClient(user, out IGameClient? client)) continue;
            // One parse for every player here: the connections only read the envelopes.
            parsed ??= [.. envelopes.Select(e => PayloadData.Parser.ParseFrom(e))];
            foreach (PayloadData envelope in parsed) client.Push(envelope);
        }
    }

    public Task SettledAsync(ulong user, byte[] record, long balance) => hall.RecordSettledAsync(user, RoundRecord.Parser.ParseFrom(record), balance);
}
