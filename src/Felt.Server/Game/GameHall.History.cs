using System.Collections.Concurrent;
using Felt.Protocol.Blackjack;
using Felt.Server.Commands;

namespace Felt.Server.Game;

// The players' last rounds, kept by the front end they play through.
internal sealed partial class GameHall
{
    // Each list is locked while read or changed: a player's rounds may settle at one table while the lobby reads them.
    private readonly ConcurrentDictionary<ulong, List<RoundRecord>> _history = new();

    /// <summary>Keeps a settled round in the player's history; a player who had left (and is still connected) hears how it ended.</summary>
    internal async Task RecordSettledAsync(ulong user, RoundRecord record, long balance)
    {
        // After a restart the older rounds come from the ledger first (this one among them, told less fully).
        if (!_history.ContainsKey(user)) await HistoryAsync(user, CancellationToken.None);
        List<RoundRecord> list = _history.GetOrAdd(user, _ => []);
        lock (list)
        {
            list.RemoveAll(r => r.TableId == record.TableId && r.RoundId == record.RoundId);
            list.Insert(0, record);
            if (list.Count > HistoryLength) list.RemoveAt(list.Count - 1);
        }
        if (record.Left && _clients.TryGetValue(user, out IGameClient? gone))
            gone.Push(Envelopes.Push((uint)BjCmd.SettledPush, 0, new SettledPush { Record = record.Clone(), Chips = balance }));
    }

    private async Task<IReadOnlyList<RoundRecord>> HistoryAsync(ulong user, CancellationToken ct)
    {
        if (!_history.ContainsKey(user) && !_bots.Contains(user))
        {
            const int Limit = HistoryLength * 12;
            var rows = await _ledger.RecentRoundRowsAsync(user, Limit, ct);
            var groups = rows.GroupBy(r => (r.Table, r.Round)).ToList();
            // The oldest round may be cut by the limit: leave it out rather than show it wrong.
            if (rows.Count == Limit && groups.Count > 0) groups.RemoveAt(groups.Count - 1);
            var rounds = new List<RoundRecord>();
            foreach (var round in groups)
            {
                // Only rounds that were paid: a refunded or unfinished round is not a result.
                var payouts = round.Where(r => r.Kind == Settlement.HandKind).Reverse().ToList();
                if (payouts.Count == 0) continue;
                long bet = -round.Where(r => r.Kind is not (Settlement.HandKind or Settlement.InsuranceKind)).Sum(r => r.PlayerDelta);
                long payout = round.Where(r => r.Kind is Settlement.HandKind or Settlement.InsuranceKind).Sum(r => r.PlayerDelta);
                (long firstStake, long firstPayout) = (-payouts[0].StakeDelta, payouts[0].PlayerDelta);
                Outcome outcome = firstPayout == 0 ? Outcome.Lose : firstPayout == firstStake ? Outcome.Push
                    : firstPayout > firstStake * 2 ? Outcome.Blackjack : Outcome.Win;
                rounds.Add(new RoundRecord
                {
                    TableId = round.Key.Table,
                    RoundId = round.Key.Round,
                    Bet = bet,
                    Payout = payout,
                    Net = payout - bet,
                    TableName = _configs.TryGetValue(round.Key.Table, out TableConfig? config) ? config.Name : $"Table {round.Key.Table}",
                    Outcome = outcome,
                    Hands = (uint)payouts.Count,
                });
                if (rounds.Count == HistoryLength) break;
            }
            // Another table may have settled a round meanwhile; the list it started wins.
            _history.TryAdd(user, rounds);
        }
        return HistoryOf(user);
    }

    /// <summary>A player's last settled rounds, newest first.</summary>
    public IReadOnlyList<RoundRecord> HistoryOf(ulong user) =>
        _history.TryGetValue(user, out List<RoundRecord>? list) ? Copy(list) : [];

    private static List<RoundRecord> Copy(List<RoundRecord> list)
    {
        lock (list) return [.. list.Select(r => r.Clone())];
    }
}
