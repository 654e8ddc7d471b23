/*
 * Plays the table's bots from its clock: TickAsync calls RunBotsAsync after the table's own step
 * and broadcasts the pushes gathered here. While the table is idle or betting, BotsBetAsync stakes
 * for the bots; in later phases they decline insurance or play their turn through the same
 * InsureCoreAsync and ActCoreAsync that serve players' commands. PayAsync then pays whatever those
 * moves settled.
 */
using Felt.Protocol;
using Felt.Protocol.Blackjack;
using Microsoft.Extensions.Logging;

namespace Felt.Server.Game;

// The bots seated at the table play in its clock steps.
internal sealed partial class TableRunner
{
    private async Task RunBotsAsync(DateTimeOffset now, List<TablePush> pushes)
    {
        if (now - table.StepStartedAt < Options.BotDelay) return;
        if (table.Phase is Phase.Idle or Phase.Betting)
        {
            await BotsBetAsync(now, pushes);
            await PayAsync(pushes);
            return;
        }
        foreach (TableSeat seat in table.Seats.Where(s => s.Bot).ToList())
        {
            // Declining does not end the loop, so several bots can decide in one step; a played
            // action does, so a step holds at most one.
            if (table.Phase == Phase.Insurance && seat.InRound && !seat.InsuranceDecided)
            {
                // Bots never insure.
                await InsureCoreAsync(seat.UserId, false, now, pushes);
            }
            else if (table.Phase == Phase.Playing && table.TurnSeat == seat && seat.ActiveHand is { } hand)
            {
                long balance = await Ledger.BalanceAsync(seat.UserId) ?? 0;
                bool canDouble = table.CheckDouble(seat.UserId, out long extra) == ERROR.ErrSucc && balance >= extra;
                bool canSplit = table.CheckSplit(seat.UserId, out long splitExtra) == ERROR.ErrSucc && balance >= splitExtra;
                ERROR code = await ActCoreAsync(seat.UserId, BotPlayer.Decide(hand.Cards, canDouble, canSplit), now, pushes);
                // A refused action, such as a stake the ledger would not take, becomes a stand, so
                // the bot does not hold up the turn.
                if (code != ERROR.ErrSucc) await ActCoreAsync(seat.UserId, BjCmd.Stand, now, pushes);
                break;
            }
        }
        await PayAsync(pushes);
    }

    // The bots still to bet bet the minimum; their stakes go to the ledger at once, so they share a commit.
    private async Task BotsBetAsync(DateTimeOffset now, List<TablePush> pushes)
    {
        // The coming round's number, read once before any bet is placed: with RoundId 7, stakes
        // and returns alike carry 8.
        long amount = table.Config.MinBet, round = table.RoundId + 1;
        List<TableSeat> betting = [.. table.Seats.Where(s => s.Bot && table.CheckBet(s.UserId, amount) == ERROR.ErrSucc)];
        Task<long?>[] takes = [.. betting.Select(s => Ledger.TakeStakeAsync(s.UserId, Id, round, amount, "bet"))];
        for (int i = 0; i < betting.Count; i++)
        {
            TableSeat seat = betting[i];
            long? chips;
            try
            {
                chips = await takes[i];
            }
            catch (Exception e) when (ChipLedger.IsStoreFailure(e))
            {
                hall.Logger.LogError(e, "blackjack: bot {User} at table {Table} could not bet", seat.UserId, Id);
                continue;
            }
            if (chips is null) continue;
            // An earlier bet may have dealt the round (everyone in): this stake goes back.
            if (table.CheckBet(seat.UserId, amount) != ERROR.ErrSucc)
            {
                // Payout equals stake, so a returned 10 nets to zero; seat numbers in the ledger
                // start at 1.
                await Ledger.SettleAsync(new Settlement(seat.UserId, Id, seat.Index + 1, round, amount, amount, Outcome.Push, Kind: Settlement.ReturnKind));
                continue;
            }
            // Queued before PlaceBet adds its own pushes, so clients get the reduced balance
            // first.
            pushes.Add(ChipsPush(seat, chips.Value));
            table.PlaceBet(seat.UserId, amount, now, pushes);
        }
    }
}
