using Felt.Protocol;
using Felt.Protocol.Blackjack;

namespace Felt.Server.Game;

// A player's bet lets go of the table's turn while its chips are taken, so the bets of everyone at the table share
// a ledger commit: the seat is marked (no second bet meanwhile), the stake is taken, and back in the turn the bet
// is placed, or the stake handed back when the table moved on (the window closed, the player left).
internal sealed partial class TableRunner
{
    public BetStart BeginBet(ulong user, long amount)
    {
        if (hall.Stopped) return new BetStart((int)ERROR.ErrServer, 0);
        if (table.SeatOf(user) is not { Leaving: false } seat || _pendingBets.ContainsKey(user)) return new BetStart((int)ERROR.ErrRoomIllOp, 0);
        ERROR check = table.CheckBet(user, amount);
        if (check != ERROR.ErrSucc) return new BetStart((int)check, 0);
        seat.BetPending = true;
        _pendingBets[user] = seat;
        return new BetStart((int)ERROR.ErrSucc, table.RoundId + 1);
    }

    public void CancelBet(ulong user)
    {
        if (_pendingBets.Remove(user, out TableSeat? seat)) seat.BetPending = false;
    }

    public async Task<TableReply> FinishBetAsync(TableCall call, long amount, long round, long? chips)
    {
        PayloadData request = PayloadData.Parser.ParseFrom(call.Request);
        ulong user = call.UserId;
        _pendingBets.Remove(user, out TableSeat? seat);
        if (seat is not null) seat.BetPending = false;
        if (chips is null) return Answer(request, ERROR.ErrChipsNotEnough);
        // A stop leaves the stake on the table, refunded at the next start.
        if (hall.Stopped) return Answer(request, ERROR.ErrServer);
        DateTimeOffset now = Options.Clock.GetUtcNow();
        ERROR late = seat is not null && table.SeatOf(user) == seat ? table.CheckBet(user, amount) : ERROR.ErrRoomIllOp;
        if (late == ERROR.ErrSucc && table.RoundId + 1 != round) late = ERROR.ErrRoomIllOp;
        if (late != ERROR.ErrSucc)
        {
            int seatNumber = seat is null ? 0 : seat.Index + 1;
            await Ledger.SettleAsync(new Settlement(user, Id, seatNumber, round, amount, amount, Outcome.Push, Kind: Settlement.ReturnKind));
            return Answer(request, late);
        }
        var pushes = new List<TablePush> { ChipsPush(seat!, chips.Value) };
        table.PlaceBet(user, amount, now, pushes);
        await PayAsync(pushes);
        return Succeed(pushes, request, user, new BetRsp { Chips = chips.Value });
    }
}
