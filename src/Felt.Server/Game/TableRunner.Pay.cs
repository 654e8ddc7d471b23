using Felt.Protocol;
using Felt.Protocol.Blackjack;
using Google.Protobuf;
using Microsoft.Extensions.Logging;

namespace Felt.Server.Game;

// Paying what the table settled.
internal sealed partial class TableRunner
{
    // Pays every hand the table settled; the balance goes out as a chips push. Each player's round goes to the
    // player's front end for the history, which also tells a player who left before the end how it ended.
    private async Task PayAsync(List<TablePush> pushes)
    {
        List<Settlement> settlements = table.TakeSettlements();
        if (settlements.Count == 0) return;
        var rounds = new Dictionary<ulong, (RoundRecord Record, long Balance)>();
        // Every payout of the table goes to the ledger at once, so they share a commit.
        Task<long>[] paid = [.. settlements.Select(s => Ledger.SettleAsync(s))];
        for (int i = 0; i < settlements.Count; i++)
        {
            Settlement settlement = settlements[i];
            try
            {
                long balance = await paid[i];
                pushes.Add(new TablePush((uint)BjCmd.ChipsPush, new ChipsPush { TableId = Id, Seat = (uint)settlement.Seat, UserId = settlement.UserId, Chips = balance }));
                if (hall.IsBot(settlement.UserId)) continue;
                if (!rounds.TryGetValue(settlement.UserId, out (RoundRecord Record, long Balance) round))
                {
                    round.Record = new RoundRecord
                    {
                        TableId = Id,
                        TableName = table.Config.Name,
                        RoundId = settlement.RoundId,
                        Left = settlement.Left,
                        DealerTotal = (uint)HandValue.Of(table.DealerCards).Total,
                        Outcome = Outcome.Lose,
                    };
                }
                RoundRecord r = round.Record;
                r.Bet += settlement.Stake;
                r.Payout += settlement.Payout;
                r.Net = r.Payout - r.Bet;
                if (settlement.Kind == Settlement.HandKind)
                {
                    if (r.Hands == 0) r.Outcome = settlement.Outcome;
                    r.Hands++;
                }
                rounds[settlement.UserId] = (r, balance);
            }
            catch (Exception e) when (ChipLedger.IsStoreFailure(e))
            {
                // The stake stays recorded on the table and is refunded at the next start.
                hall.Logger.LogError(e, "blackjack: paying user {User} at table {Table} failed", settlement.UserId, settlement.TableId);
            }
        }
        foreach ((ulong user, (RoundRecord record, long balance)) in rounds)
        {
            if (_frontEnds.TryGetValue(user, out IHallObserver? frontEnd)) await hall.Settled(frontEnd, user, record.ToByteArray(), balance);
            // A player who left hears no more from the table once this round is told.
            if (!IsSeated(user) && table.SeatOf(user) is null) _frontEnds.Remove(user);
        }
    }
}
