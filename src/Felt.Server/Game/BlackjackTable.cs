using Felt.Protocol;
using Felt.Protocol.Blackjack;

namespace Felt.Server.Game;

/// <summary>
/// One table's state machine: seats, the betting window, turns in seat order with a timer, the dealer, results.
/// It moves no chips: bets arrive already taken, and settled hands queue up for the caller to pay.
/// Every change appends a push to the list passed in.
/// </summary>
internal sealed class BlackjackTable(TableConfig config, GameOptions options, Shoe shoe)
{
    private readonly TableSeat?[] _seats = new TableSeat?[config.Seats];
    private readonly List<Card> _dealer = [];
    private readonly List<Settlement> _settlements = [];
    private DateTimeOffset _deadline;
    private int _turn; // seat index + 1; 0 when nobody is to act

    public TableConfig Config => config;

    public Phase Phase { get; private set; } = Phase.Idle;

    /// <summary>When the current phase or turn began.</summary>
    public DateTimeOffset StepStartedAt { get; private set; }

    /// <summary>Rounds dealt so far; the current round's number while one runs.</summary>
    public long RoundId { get; set; }

    /// <summary>The seat whose turn it is, or null.</summary>
    public TableSeat? TurnSeat => _turn == 0 ? null : _seats[_turn - 1];

    public IReadOnlyList<Card> DealerCards => _dealer;

    public IEnumerable<TableSeat> Seats => _seats.OfType<TableSeat>();

    public int SeatsTaken => _seats.Count(s => s is not null);

    public TableSeat? SeatOf(ulong userId) => Seats.FirstOrDefault(s => s.UserId == userId);

    /// <summary>Hands settled since the last call, to be paid.</summary>
    public List<Settlement> TakeSettlements()
    {
        List<Settlement> taken = [.. _settlements];
        _settlements.Clear();
        return taken;
    }

    /// <summary>Seats a player; <paramref name="wanted"/> 0 takes the first free seat.</summary>
    public ERROR Sit(ulong userId, string name, bool bot, uint wanted, List<TablePush> pushes, out int seat)
    {
        seat = 0;
        if (SeatOf(userId) is not null) return ERROR.ErrRoomIllOp;
        if (wanted > _seats.Length) return ERROR.ErrParams;
        int index = wanted > 0 ? (int)wanted - 1 : Array.IndexOf(_seats, null);
        if (index < 0 || _seats[index] is not null) return ERROR.ErrRoomIllOp;
        _seats[index] = new TableSeat(index, userId, name, bot);
        seat = index + 1;
        pushes.Add(new TablePush((uint)BjCmd.SeatPush, new SeatPush { TableId = config.Id, Seat = (uint)seat, UserId = userId, Name = name, Bot = bot }));
        return ERROR.ErrSucc;
    }

    /// <summary>Takes a player away: a staked hand plays on as stand and the seat frees when the round ends.</summary>
    public ERROR Leave(ulong userId, DateTimeOffset now, List<TablePush> pushes)
    {
        TableSeat? seat = SeatOf(userId);
        if (seat is null) return ERROR.ErrRoomIllOp;
        if (!seat.InRound)
        {
            Free(seat, pushes);
            return ERROR.ErrSucc;
        }
        seat.Leaving = true;
        if (Phase == Phase.Playing && !seat.Done)
        {
            seat.Done = true;
            if (TurnSeat == seat) NextTurn(now, pushes);
        }
        else if (Phase == Phase.Betting && EveryoneBet())
        {
            Deal(now, pushes);
        }
        return ERROR.ErrSucc;
    }

    /// <summary>Whether the player may bet this amount now (chips are checked by the caller).</summary>
    public ERROR CheckBet(ulong userId, long amount)
    {
        TableSeat? seat = SeatOf(userId);
        if (seat is null || seat.Leaving || seat.InRound || Phase is not (Phase.Idle or Phase.Betting)) return ERROR.ErrRoomIllOp;
        if (amount < config.MinBet || amount > config.MaxBet) return ERROR.ErrParams;
        return ERROR.ErrSucc;
    }

    /// <summary>Records a bet already taken from the player; opens the window or deals once everyone has bet.</summary>
    public void PlaceBet(ulong userId, long amount, DateTimeOffset now, List<TablePush> pushes)
    {
        TableSeat seat = SeatOf(userId) ?? throw new InvalidOperationException("Bet from a player not seated.");
        seat.Stake = amount;
        pushes.Add(new TablePush((uint)BjCmd.BetPush, new BetPush { TableId = config.Id, Seat = (uint)(seat.Index + 1), Amount = amount, Doubled = false }));
        if (Phase == Phase.Idle)
        {
            Enter(Phase.Betting, now, options.BetWindow, pushes);
        }
        if (EveryoneBet()) Deal(now, pushes);
    }

    /// <summary>Whether the player may double now; the extra stake equals the current one.</summary>
    public ERROR CheckDouble(ulong userId, out long extra)
    {
        extra = 0;
        TableSeat? seat = SeatOf(userId);
        if (seat is null || TurnSeat != seat || seat.Cards.Count != 2 || seat.Doubled) return ERROR.ErrRoomIllOp;
        extra = seat.Stake;
        return ERROR.ErrSucc;
    }

    /// <summary>Doubles with the extra stake already taken: one more card, then the hand is done.</summary>
    public void Double(ulong userId, DateTimeOffset now, List<TablePush> pushes)
    {
        TableSeat seat = SeatOf(userId) ?? throw new InvalidOperationException("Double from a player not seated.");
        seat.Stake *= 2;
        seat.Doubled = true;
        pushes.Add(new TablePush((uint)BjCmd.BetPush, new BetPush { TableId = config.Id, Seat = (uint)(seat.Index + 1), Amount = seat.Stake, Doubled = true }));
        DealTo(seat, pushes);
        seat.Done = true;
        NextTurn(now, pushes);
    }

    public ERROR Hit(ulong userId, DateTimeOffset now, List<TablePush> pushes)
    {
        TableSeat? seat = SeatOf(userId);
        if (seat is null || TurnSeat != seat) return ERROR.ErrRoomIllOp;
        DealTo(seat, pushes);
        if (HandValue.Of(seat.Cards).Total >= 21)
        {
            seat.Done = true;
            NextTurn(now, pushes);
        }
        return ERROR.ErrSucc;
    }

    public ERROR Stand(ulong userId, DateTimeOffset now, List<TablePush> pushes)
    {
        TableSeat? seat = SeatOf(userId);
        if (seat is null || TurnSeat != seat) return ERROR.ErrRoomIllOp;
        seat.Done = true;
        NextTurn(now, pushes);
        return ERROR.ErrSucc;
    }

    /// <summary>Advances by the clock: closes the betting window, stands a timed-out turn, ends the results pause.</summary>
    public void Tick(DateTimeOffset now, List<TablePush> pushes)
    {
        if (now < _deadline) return;
        switch (Phase)
        {
            case Phase.Betting:
                Deal(now, pushes);
                break;
            case Phase.Playing when TurnSeat is { } seat:
                seat.Done = true;
                NextTurn(now, pushes);
                break;
            case Phase.Results:
                EndRound(now, pushes);
                break;
        }
    }

    /// <summary>Time left in the current window, turn or pause.</summary>
    public TimeSpan TimeLeft(DateTimeOffset now) =>
        Phase == Phase.Idle || now >= _deadline ? TimeSpan.Zero : _deadline - now;

    public TableInfo Info() => new()
    {
        TableId = config.Id,
        Name = config.Name,
        MinBet = config.MinBet,
        MaxBet = config.MaxBet,
        Seats = (uint)_seats.Length,
        SeatsTaken = (uint)SeatsTaken,
        Phase = Phase,
    };

    /// <summary>Everything a player joining needs to draw the table.</summary>
    public TableState Snapshot(DateTimeOffset now)
    {
        var state = new TableState { Info = Info(), TurnSeat = (uint)_turn, MsLeft = (long)TimeLeft(now).TotalMilliseconds };
        foreach (TableSeat seat in Seats)
        {
            var s = new SeatState
            {
                Seat = (uint)(seat.Index + 1),
                UserId = seat.UserId,
                Name = seat.Name,
                Bet = seat.Stake,
                Total = (uint)HandValue.Of(seat.Cards).Total,
                Done = seat.Done,
                Bot = seat.Bot,
            };
            s.Cards.AddRange(seat.Cards.Select(c => c.ToWire()));
            state.Seats.Add(s);
        }
        for (int i = 0; i < _dealer.Count; i++)
            state.Dealer.Add(i == 1 && Phase == Phase.Playing ? Card.FaceDown() : _dealer[i].ToWire());
        return state;
    }

    private bool EveryoneBet() => Seats.All(s => s.InRound || s.Leaving) && Seats.Any(s => s.InRound);

    private void Enter(Phase phase, DateTimeOffset now, TimeSpan length, List<TablePush> pushes)
    {
        Phase = phase;
        StepStartedAt = now;
        _deadline = now + length;
        pushes.Add(new TablePush((uint)BjCmd.PhasePush, new PhasePush { TableId = config.Id, Phase = phase, MsLeft = (long)length.TotalMilliseconds }));
    }

    private void Deal(DateTimeOffset now, List<TablePush> pushes)
    {
        RoundId++;
        shoe.PrepareRound();
        Enter(Phase.Playing, now, TimeSpan.Zero, pushes);
        List<TableSeat> playing = [.. Seats.Where(s => s.InRound)];
        for (int round = 0; round < 2; round++)
        {
            foreach (TableSeat seat in playing) DealTo(seat, pushes);
            Card card = shoe.Draw();
            _dealer.Add(card);
            // The hole card goes out face down.
            pushes.Add(new TablePush((uint)BjCmd.CardPush, new CardPush
            {
                TableId = config.Id,
                Seat = 0,
                Card = round == 0 ? card.ToWire() : Card.FaceDown(),
                Total = (uint)HandValue.Of(_dealer.Take(1).ToList()).Total,
                Index = (uint)round,
            }));
        }
        foreach (TableSeat seat in playing)
            seat.Done = seat.Leaving || HandValue.IsBlackjack(seat.Cards);
        // The dealer checks for blackjack before anyone acts.
        if (HandValue.IsBlackjack(_dealer))
        {
            FinishRound(now, pushes);
            return;
        }
        _turn = 0;
        NextTurn(now, pushes);
    }

    private void DealTo(TableSeat seat, List<TablePush> pushes)
    {
        Card card = shoe.Draw();
        seat.Cards.Add(card);
        pushes.Add(new TablePush((uint)BjCmd.CardPush, new CardPush
        {
            TableId = config.Id,
            Seat = (uint)(seat.Index + 1),
            Card = card.ToWire(),
            Total = (uint)HandValue.Of(seat.Cards).Total,
            Index = (uint)(seat.Cards.Count - 1),
        }));
    }

    // The next seat after the current one still to act, in seat order; the dealer when none is left.
    private void NextTurn(DateTimeOffset now, List<TablePush> pushes)
    {
        for (int i = _turn; i < _seats.Length; i++)
        {
            if (_seats[i] is { InRound: true, Done: false })
            {
                _turn = i + 1;
                StepStartedAt = now;
                _deadline = now + options.TurnTime;
                pushes.Add(new TablePush((uint)BjCmd.TurnPush, new TurnPush { TableId = config.Id, Seat = (uint)_turn, MsLeft = (long)options.TurnTime.TotalMilliseconds }));
                return;
            }
        }
        FinishRound(now, pushes);
    }

    private void FinishRound(DateTimeOffset now, List<TablePush> pushes)
    {
        _turn = 0;
        pushes.Add(new TablePush((uint)BjCmd.CardPush, new CardPush
        {
            TableId = config.Id,
            Seat = 0,
            Card = _dealer[1].ToWire(),
            Total = (uint)HandValue.Of(_dealer).Total,
            Index = 1,
        }));
        List<TableSeat> playing = [.. Seats.Where(s => s.InRound)];
        // The dealer draws only when some hand can still beat it.
        bool live = playing.Any(s => !HandValue.Of(s.Cards).Bust && !HandValue.IsBlackjack(s.Cards));
        if (live && !HandValue.IsBlackjack(_dealer))
        {
            foreach (Card card in Rules.PlayDealer(_dealer, shoe))
            {
                pushes.Add(new TablePush((uint)BjCmd.CardPush, new CardPush
                {
                    TableId = config.Id,
                    Seat = 0,
                    Card = card.ToWire(),
                    Total = (uint)HandValue.Of(_dealer).Total,
                    Index = (uint)(_dealer.Count - 1),
                }));
            }
        }
        var result = new ResultPush { TableId = config.Id, DealerTotal = (uint)HandValue.Of(_dealer).Total };
        foreach (TableSeat seat in playing)
        {
            (Outcome outcome, long payout) = Rules.Settle(seat.Stake, seat.Cards, _dealer);
            _settlements.Add(new Settlement(seat.UserId, config.Id, seat.Index + 1, RoundId, seat.Stake, payout, outcome));
            result.Results.Add(new SeatResult
            {
                Seat = (uint)(seat.Index + 1),
                UserId = seat.UserId,
                Bet = seat.Stake,
                Payout = payout,
                Outcome = outcome,
                Total = (uint)HandValue.Of(seat.Cards).Total,
            });
        }
        pushes.Add(new TablePush((uint)BjCmd.ResultPush, result));
        Enter(Phase.Results, now, options.ResultPause, pushes);
    }

    private void EndRound(DateTimeOffset now, List<TablePush> pushes)
    {
        foreach (TableSeat seat in Seats.ToList())
        {
            if (seat.Leaving) Free(seat, pushes);
            else seat.ClearRound();
        }
        _dealer.Clear();
        Enter(Phase.Idle, now, TimeSpan.Zero, pushes);
    }

    private void Free(TableSeat seat, List<TablePush> pushes)
    {
        _seats[seat.Index] = null;
        pushes.Add(new TablePush((uint)BjCmd.SeatPush, new SeatPush { TableId = config.Id, Seat = (uint)(seat.Index + 1), UserId = 0, Name = "", Bot = false }));
    }
}
