using Felt.Protocol;
using Felt.Protocol.Blackjack;

namespace Felt.Server.Game;

/// <summary>
/// One table's state machine: seats, the betting window, insurance against a dealer ace, turns in seat order
/// (hand by hand after splits) with a timer, the dealer, results. It moves no chips: bets, doubles, splits and
/// insurance arrive already taken, and settled hands queue up for the caller to pay. Every change appends a
/// push to the list passed in.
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

    /// <summary>
    /// Opens the betting window at an idle table, so a player who just sat down gets the whole window
    /// rather than what is left after the bots' quick bets.
    /// </summary>
    public void OpenBetting(DateTimeOffset now, List<TablePush> pushes)
    {
        if (Phase == Phase.Idle) Enter(Phase.Betting, now, options.BetWindow, pushes);
    }

    /// <summary>Takes a player away: staked hands play on as stand and the seat frees when the round ends.</summary>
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
            seat.FinishAll();
            if (TurnSeat == seat) NextTurn(now, pushes);
        }
        else if (Phase == Phase.Insurance)
        {
            seat.FinishAll();
            seat.InsuranceDecided = true;
            if (EveryoneDecided()) Peek(now, pushes);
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
        if (seat is null || seat.Leaving || seat.InRound || seat.BetPending || Phase is not (Phase.Idle or Phase.Betting)) return ERROR.ErrRoomIllOp;
        if (amount < config.MinBet || amount > config.MaxBet) return ERROR.ErrParams;
        return ERROR.ErrSucc;
    }

    /// <summary>Records a bet already taken from the player; opens the window or deals once everyone has bet.</summary>
    public void PlaceBet(ulong userId, long amount, DateTimeOffset now, List<TablePush> pushes)
    {
        TableSeat seat = SeatOf(userId) ?? throw new InvalidOperationException("Bet from a player not seated.");
        seat.Hands.Add(new SeatHand(amount));
        pushes.Add(new TablePush((uint)BjCmd.BetPush, new BetPush { TableId = config.Id, Seat = (uint)(seat.Index + 1), Amount = amount, Doubled = false, Hand = 0 }));
        if (Phase == Phase.Idle)
        {
            Enter(Phase.Betting, now, options.BetWindow, pushes);
        }
        if (EveryoneBet()) Deal(now, pushes);
    }

    /// <summary>Whether the player may double the hand in play now; the extra stake equals the hand's stake.</summary>
    public ERROR CheckDouble(ulong userId, out long extra)
    {
        extra = 0;
        TableSeat? seat = SeatOf(userId);
        if (seat is null || TurnSeat != seat || seat.ActiveHand is not { } hand) return ERROR.ErrRoomIllOp;
        if (hand.Cards.Count != 2 || hand.Doubled || hand.SplitAce || (hand.FromSplit && !options.DoubleAfterSplit)) return ERROR.ErrRoomIllOp;
        extra = hand.Stake;
        return ERROR.ErrSucc;
    }

    /// <summary>Doubles with the extra stake already taken: one more card, then the hand is done.</summary>
    public void Double(ulong userId, DateTimeOffset now, List<TablePush> pushes)
    {
        TableSeat seat = SeatOf(userId) ?? throw new InvalidOperationException("Double from a player not seated.");
        SeatHand hand = seat.ActiveHand ?? throw new InvalidOperationException("Double without a hand in play.");
        hand.Stake *= 2;
        hand.Doubled = true;
        pushes.Add(new TablePush((uint)BjCmd.BetPush, new BetPush { TableId = config.Id, Seat = (uint)(seat.Index + 1), Amount = hand.Stake, Doubled = true, Hand = (uint)seat.Active }));
        DealTo(seat, seat.Active, pushes);
        hand.Done = true;
        AfterHand(seat, now, pushes);
    }

    /// <summary>Whether the player may split the hand in play now; the extra stake equals the hand's stake.</summary>
    public ERROR CheckSplit(ulong userId, out long extra)
    {
        extra = 0;
        TableSeat? seat = SeatOf(userId);
        if (seat is null || TurnSeat != seat || seat.ActiveHand is not { } hand) return ERROR.ErrRoomIllOp;
        // Split aces are not split again.
        if (!Rules.IsPair(hand.Cards) || hand.SplitAce || seat.Hands.Count >= options.MaxHands) return ERROR.ErrRoomIllOp;
        extra = hand.Stake;
        return ERROR.ErrSucc;
    }

    /// <summary>
    /// Splits the pair in play with the second stake already taken: two hands of one card, each dealt one more.
    /// Split aces get that one card each and are done.
    /// </summary>
    public void Split(ulong userId, DateTimeOffset now, List<TablePush> pushes)
    {
        TableSeat seat = SeatOf(userId) ?? throw new InvalidOperationException("Split from a player not seated.");
        SeatHand hand = seat.ActiveHand ?? throw new InvalidOperationException("Split without a hand in play.");
        bool aces = hand.Cards[0].Rank == 1;
        var second = new SeatHand(hand.Stake) { FromSplit = true, SplitAce = aces };
        hand.FromSplit = true;
        hand.SplitAce = aces;
        second.Cards.Add(hand.Cards[1]);
        hand.Cards.RemoveAt(1);
        int first = seat.Active;
        seat.Hands.Insert(first + 1, second);
        uint seatNo = (uint)(seat.Index + 1);
        pushes.Add(new TablePush((uint)BjCmd.BetPush, new BetPush { TableId = config.Id, Seat = seatNo, Amount = second.Stake, Doubled = false, Hand = (uint)(first + 1) }));
        pushes.Add(new TablePush((uint)BjCmd.HandsPush, HandsPush(seat)));
        DealTo(seat, first, pushes);
        DealTo(seat, first + 1, pushes);
        hand.Done = aces || hand.Value.Total >= 21;
        second.Done = aces || second.Value.Total >= 21;
        AfterHand(seat, now, pushes);
    }

    /// <summary>
    /// Whether the player may answer the insurance offer; <paramref name="cost"/> is the stake it takes: half the
    /// bet for insurance, nothing for even money on a blackjack or for declining.
    /// </summary>
    public ERROR CheckInsurance(ulong userId, bool take, out long cost)
    {
        cost = 0;
        TableSeat? seat = SeatOf(userId);
        if (seat is null || Phase != Phase.Insurance || !seat.InRound || seat.Leaving || seat.InsuranceDecided) return ERROR.ErrRoomIllOp;
        if (!take || seat.Hands[0].IsNatural) return ERROR.ErrSucc;
        cost = Rules.InsuranceFor(seat.Hands[0].Stake);
        return cost > 0 ? ERROR.ErrSucc : ERROR.ErrParams;
    }

    /// <summary>Records the answer to the insurance offer (the stake already taken); the dealer peeks once everyone answered.</summary>
    public void Insure(ulong userId, bool take, long cost, DateTimeOffset now, List<TablePush> pushes)
    {
        TableSeat seat = SeatOf(userId) ?? throw new InvalidOperationException("Insurance from a player not seated.");
        seat.InsuranceDecided = true;
        if (take && seat.Hands[0].IsNatural)
        {
            seat.EvenMoney = true;
            seat.Hands[0].Done = true;
        }
        else if (take)
        {
            seat.Insurance = cost;
        }
        if (take)
        {
            pushes.Add(new TablePush((uint)BjCmd.BetPush, new BetPush
            {
                TableId = config.Id,
                Seat = (uint)(seat.Index + 1),
                Amount = seat.Hands[0].Stake,
                Hand = 0,
                Doubled = false,
                Insurance = seat.Insurance,
                EvenMoney = seat.EvenMoney,
            }));
        }
        if (EveryoneDecided()) Peek(now, pushes);
    }

    public ERROR Hit(ulong userId, DateTimeOffset now, List<TablePush> pushes)
    {
        TableSeat? seat = SeatOf(userId);
        if (seat is null || TurnSeat != seat || seat.ActiveHand is not { } hand) return ERROR.ErrRoomIllOp;
        // Split aces take no more cards.
        if (hand.SplitAce) return ERROR.ErrRoomIllOp;
        DealTo(seat, seat.Active, pushes);
        if (hand.Value.Total >= 21)
        {
            hand.Done = true;
            AfterHand(seat, now, pushes);
        }
        return ERROR.ErrSucc;
    }

    public ERROR Stand(ulong userId, DateTimeOffset now, List<TablePush> pushes)
    {
        TableSeat? seat = SeatOf(userId);
        if (seat is null || TurnSeat != seat || seat.ActiveHand is not { } hand) return ERROR.ErrRoomIllOp;
        hand.Done = true;
        AfterHand(seat, now, pushes);
        return ERROR.ErrSucc;
    }

    /// <summary>
    /// Advances by the clock: closes the betting window, ends the insurance offer (unanswered is declined),
    /// stands a timed-out turn, ends the results pause.
    /// </summary>
    public void Tick(DateTimeOffset now, List<TablePush> pushes)
    {
        if (now < _deadline) return;
        switch (Phase)
        {
            case Phase.Betting when Seats.Any(s => s.InRound):
                Deal(now, pushes);
                break;
            case Phase.Betting:
                // Nobody bet in the window: wait for the next bet or the next player.
                Enter(Phase.Idle, now, TimeSpan.Zero, pushes);
                break;
            case Phase.Insurance:
                foreach (TableSeat s in Seats) s.InsuranceDecided = true;
                Peek(now, pushes);
                break;
            case Phase.Playing when TurnSeat is { } seat:
                seat.FinishAll();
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
        Rules = new TableRules
        {
            Decks = (uint)(shoe.Decks > 0 ? shoe.Decks : options.Decks),
            Penetration = (uint)Math.Round(options.Penetration * 100),
            MaxHands = (uint)options.MaxHands,
            DoubleAfterSplit = options.DoubleAfterSplit,
            DealerHitsSoft17 = false,
            BlackjackPays = "3:2",
            InsurancePays = "2:1",
        },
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
                Bet = seat.InRound ? seat.Hands[0].Stake : 0,
                Total = (uint)HandValue.Of(seat.Cards).Total,
                Done = seat.InRound && seat.Done,
                Bot = seat.Bot,
                ActiveHand = (uint)seat.Active,
                Insurance = seat.Insurance,
            };
            s.Cards.AddRange(seat.Cards.Select(c => c.ToWire()));
            s.Hands.AddRange(seat.Hands.Select(h => h.ToWire()));
            state.Seats.Add(s);
        }
        bool holeHidden = Phase is Phase.Playing or Phase.Insurance;
        for (int i = 0; i < _dealer.Count; i++)
            state.Dealer.Add(i == 1 && holeHidden ? Card.FaceDown() : _dealer[i].ToWire());
        return state;
    }

    private bool EveryoneBet() => Seats.All(s => s.InRound || s.Leaving) && Seats.Any(s => s.InRound);

    private bool EveryoneDecided() => Seats.Where(s => s.InRound).All(s => s.InsuranceDecided);

    private void Enter(Phase phase, DateTimeOffset now, TimeSpan length, List<TablePush> pushes, bool shuffled = false)
    {
        Phase = phase;
        StepStartedAt = now;
        _deadline = now + length;
        pushes.Add(new TablePush((uint)BjCmd.PhasePush, new PhasePush { TableId = config.Id, Phase = phase, MsLeft = (long)length.TotalMilliseconds, Shuffled = shuffled }));
    }

    private void Deal(DateTimeOffset now, List<TablePush> pushes)
    {
        RoundId++;
        bool shuffled = shoe.PrepareRound();
        Enter(Phase.Playing, now, TimeSpan.Zero, pushes, shuffled);
        List<TableSeat> playing = [.. Seats.Where(s => s.InRound)];
        for (int round = 0; round < 2; round++)
        {
            foreach (TableSeat seat in playing) DealTo(seat, 0, pushes);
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
        {
            if (seat.Leaving) seat.FinishAll();
            else if (seat.Hands[0].IsNatural) seat.Hands[0].Done = true;
        }
        // An ace showing: insurance (even money on a blackjack) is offered before the dealer peeks.
        if (_dealer[0].Rank == 1 && playing.Any(s => !s.Leaving))
        {
            foreach (TableSeat seat in playing) seat.InsuranceDecided = seat.Leaving;
            Enter(Phase.Insurance, now, options.InsuranceTime, pushes);
            return;
        }
        Peek(now, pushes);
    }

    // The dealer checks for blackjack before anyone acts.
    private void Peek(DateTimeOffset now, List<TablePush> pushes)
    {
        if (Phase != Phase.Playing) Enter(Phase.Playing, now, TimeSpan.Zero, pushes);
        if (HandValue.IsBlackjack(_dealer))
        {
            FinishRound(now, pushes);
            return;
        }
        _turn = 0;
        NextTurn(now, pushes);
    }

    private void DealTo(TableSeat seat, int handIndex, List<TablePush> pushes)
    {
        Card card = shoe.Draw();
        SeatHand hand = seat.Hands[handIndex];
        hand.Cards.Add(card);
        pushes.Add(new TablePush((uint)BjCmd.CardPush, new CardPush
        {
            TableId = config.Id,
            Seat = (uint)(seat.Index + 1),
            Card = card.ToWire(),
            Total = (uint)hand.Value.Total,
            Index = (uint)(hand.Cards.Count - 1),
            Hand = (uint)handIndex,
        }));
    }

    // A hand of the seat in turn is done: its next open hand plays, or the next seat.
    private void AfterHand(TableSeat seat, DateTimeOffset now, List<TablePush> pushes)
    {
        int next = seat.Hands.FindIndex(h => !h.Done);
        if (next < 0)
        {
            NextTurn(now, pushes);
            return;
        }
        seat.Active = next;
        TurnTo(seat, now, pushes);
    }

    private void TurnTo(TableSeat seat, DateTimeOffset now, List<TablePush> pushes)
    {
        _turn = seat.Index + 1;
        StepStartedAt = now;
        _deadline = now + options.TurnTime;
        pushes.Add(new TablePush((uint)BjCmd.TurnPush, new TurnPush { TableId = config.Id, Seat = (uint)_turn, MsLeft = (long)options.TurnTime.TotalMilliseconds, Hand = (uint)seat.Active }));
    }

    // The next seat after the current one still to act, in seat order; the dealer when none is left.
    private void NextTurn(DateTimeOffset now, List<TablePush> pushes)
    {
        for (int i = _turn; i < _seats.Length; i++)
        {
            if (_seats[i] is { InRound: true, Done: false } seat)
            {
                seat.Active = seat.Hands.FindIndex(h => !h.Done);
                TurnTo(seat, now, pushes);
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
        bool live = playing.Any(s => s.Hands.Select((h, i) => (h, i)).Any(x => !x.h.Value.Bust && !x.h.IsNatural && !(x.i == 0 && s.EvenMoney)));
        if (live && !HandValue.IsBlackjack(_dealer))
        {
            // One card at a time, each pushed with its own position and the total it makes.
            while (Rules.DealerDraws(_dealer))
            {
                Card card = shoe.Draw();
                _dealer.Add(card);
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
            int seatNo = seat.Index + 1;
            long insurancePayout = Rules.InsurancePayout(seat.Insurance, _dealer);
            if (seat.Insurance > 0)
            {
                _settlements.Add(new Settlement(seat.UserId, config.Id, seatNo, RoundId, seat.Insurance, insurancePayout,
                    insurancePayout > 0 ? Outcome.Win : Outcome.Lose, 0, Settlement.InsuranceKind, seat.Leaving));
            }
            for (int i = 0; i < seat.Hands.Count; i++)
            {
                SeatHand hand = seat.Hands[i];
                (Outcome outcome, long payout) = i == 0 && seat.EvenMoney
                    ? (Outcome.EvenMoney, Rules.EvenMoneyPayout(hand.Stake))
                    : Rules.Settle(hand.Stake, hand.Cards, _dealer, hand.FromSplit);
                _settlements.Add(new Settlement(seat.UserId, config.Id, seatNo, RoundId, hand.Stake, payout, outcome, i, Settlement.HandKind, seat.Leaving));
                var r = new SeatResult
                {
                    Seat = (uint)seatNo,
                    UserId = seat.UserId,
                    Bet = hand.Stake,
                    Payout = payout,
                    Outcome = outcome,
                    Total = (uint)hand.Value.Total,
                    Hand = (uint)i,
                };
                if (i == 0)
                {
                    r.Insurance = seat.Insurance;
                    r.InsurancePayout = insurancePayout;
                }
                result.Results.Add(r);
            }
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

    private HandsPush HandsPush(TableSeat seat)
    {
        var push = new HandsPush { TableId = config.Id, Seat = (uint)(seat.Index + 1), ActiveHand = (uint)seat.Active };
        push.Hands.AddRange(seat.Hands.Select(h => h.ToWire()));
        return push;
    }

    private void Free(TableSeat seat, List<TablePush> pushes)
    {
        _seats[seat.Index] = null;
        pushes.Add(new TablePush((uint)BjCmd.SeatPush, new SeatPush { TableId = config.Id, Seat = (uint)(seat.Index + 1), UserId = 0, Name = "", Bot = false }));
    }
}
