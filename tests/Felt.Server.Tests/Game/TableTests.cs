/*
 * Drives BlackjackTable directly, with no server, ledger or real clock. Every deck is stacked, so
 * each hand and payout can be worked out from the string, and time moves only through the instant
 * passed to each call. TwoSeats seats Ann and Bob, BothBet starts a round, and the tests then act
 * or call Tick and read the phase, the turn, the cards and the settlements. The table appends its
 * messages to the shared push list, which xUnit makes afresh for each test because it creates a
 * new instance of the class.
 */
using Felt.Protocol;
using Felt.Protocol.Blackjack;
using Felt.Server.Game;

namespace Felt.Server.Tests.Game;

public sealed class TableTests
{
    private static readonly GameOptions s_options = new()
    {
        BetWindow = TimeSpan.FromSeconds(10),
        TurnTime = TimeSpan.FromSeconds(15),
        ResultPause = TimeSpan.FromSeconds(4),
    };

    /// <summary>
    /// The value itself does not matter; deadlines are checked as offsets from it, so the tests
    /// give the same result whenever they run.
    /// </summary>
    private static readonly DateTimeOffset s_t0 = new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);

    private const ulong Ann = 1;
    private const ulong Bob = 2;

    private readonly List<TablePush> _pushes = [];

    // Deal order: Ann, Bob, dealer up card, Ann, Bob, dealer hole card, then hits and the dealer's draws.
    private BlackjackTable TwoSeats(string deck)
    {
        var table = new BlackjackTable(new TableConfig(1, "Test", 10, 500), s_options, Shoe.Stacked(Hands.Parse(deck)));
        // Seat 0 asks for any free seat and the out value tells which one was given. Ann must get
        // 1 and Bob 2, since the order of cards in every deck depends on it.
        Assert.Equal(ERROR.ErrSucc, table.Sit(Ann, "Ann", false, 0, _pushes, out int a));
        Assert.Equal(ERROR.ErrSucc, table.Sit(Bob, "Bob", false, 0, _pushes, out int b));
        Assert.Equal((1, 2), (a, b));
        return table;
    }

    /// <summary>
    /// With two seated players the second bet completes the table, so the cards are dealt within
    /// that call and not at the end of the window. Callers can expect a turn, or results after a
    /// dealer blackjack, right away.
    /// </summary>
    private void BothBet(BlackjackTable table, long amount = 10)
    {
        table.PlaceBet(Ann, amount, s_t0, _pushes);
        table.PlaceBet(Bob, amount, s_t0, _pushes);
    }

    [Fact]
    public void A_betting_window_nobody_bets_in_returns_the_table_to_idle_without_dealing()
    {
        BlackjackTable table = TwoSeats("10 9 7 6 8 10");
        table.OpenBetting(s_t0, _pushes);
        Assert.Equal((Phase.Betting, s_options.BetWindow), (table.Phase, table.TimeLeft(s_t0)));
        table.OpenBetting(s_t0 + TimeSpan.FromSeconds(5), _pushes); // a second player sitting does not restart it
        // Five of the ten seconds are left. Had the second call restarted the window, this would
        // read ten.
        Assert.Equal(TimeSpan.FromSeconds(5), table.TimeLeft(s_t0 + TimeSpan.FromSeconds(5)));

        table.Tick(s_t0 + s_options.BetWindow, _pushes);
        Assert.Equal(Phase.Idle, table.Phase);
        Assert.Empty(table.DealerCards);
        Assert.Equal(0, table.RoundId);
    }

    [Fact]
    public void A_turn_that_runs_out_stands_and_the_next_seat_plays()
    {
        // Ann gets 10 and 6 for 16, Bob 9 and 8 for 17, the dealer 7 and 10 for 17.
        BlackjackTable table = TwoSeats("10 9 7 6 8 10");
        BothBet(table);
        Assert.Equal(Phase.Playing, table.Phase);
        Assert.Equal(Ann, table.TurnSeat!.UserId);

        // One millisecond before the deadline nothing changes; at exactly the deadline the turn
        // ends.
        table.Tick(s_t0 + s_options.TurnTime - TimeSpan.FromMilliseconds(1), _pushes);
        Assert.Equal(Ann, table.TurnSeat!.UserId);

        table.Tick(s_t0 + s_options.TurnTime, _pushes);
        Assert.Equal(Bob, table.TurnSeat!.UserId);
        Assert.Equal(2, table.SeatOf(Ann)!.Cards.Count);

        // Bob's fifteen seconds began when Ann's ran out, so his turn ends at thirty. The dealer's
        // 17 beats Ann's 16, which pays 0, and ties Bob's 17, which returns his stake of 10.
        table.Tick(s_t0 + (2 * s_options.TurnTime), _pushes);
        Assert.Equal(Phase.Results, table.Phase);
        List<Settlement> paid = table.TakeSettlements();
        Assert.Equal([(Ann, 10L, 0L, Outcome.Lose), (Bob, 10L, 10L, Outcome.Push)], paid.Select(s => (s.UserId, s.Stake, s.Payout, s.Outcome)));
    }

    [Fact]
    public void Double_doubles_the_stake_draws_one_card_and_ends_the_turn()
    {
        // Ann gets 5 and 6 for 11, Bob 10 and 8 for 18, the dealer 9 and 7 for 16. The last two
        // tens go to Ann's double and the dealer's draw.
        BlackjackTable table = TwoSeats("5 10 9 6 8 7 10 10");
        BothBet(table);
        Assert.Equal(ERROR.ErrRoomIllOp, table.CheckDouble(Bob, out _));
        Assert.Equal(ERROR.ErrSucc, table.CheckDouble(Ann, out long extra));
        // The chips still to be paid for the double, equal to the first bet. The stake itself
        // becomes 20 only in Double.
        Assert.Equal(10, extra);

        table.Double(Ann, s_t0, _pushes);
        TableSeat ann = table.SeatOf(Ann)!;
        Assert.Equal((20L, 3, 21), (ann.Stake, ann.Cards.Count, HandValue.Of(ann.Cards).Total));
        Assert.Equal(Bob, table.TurnSeat!.UserId);
        Assert.Equal(ERROR.ErrSucc, table.Stand(Bob, s_t0, _pushes));

        // The dealer's 16 draws a 10 and busts.
        Assert.Equal(26, HandValue.Of(table.DealerCards).Total);
        Assert.Equal([(20L, 40L), (10L, 20L)], table.TakeSettlements().Select(s => (s.Stake, s.Payout)));
    }

    [Fact]
    public void Actions_out_of_turn_and_a_double_after_a_hit_are_refused()
    {
        // Ann holds 5 and 2, and her hit draws the 3 for a total of 10. She cannot bust, so the
        // turn stays hers and the refused double is due to the hit alone.
        BlackjackTable table = TwoSeats("5 10 9 2 8 7 3 10");
        Assert.Equal(ERROR.ErrRoomIllOp, table.Hit(Ann, s_t0, _pushes)); // no round yet
        BothBet(table);
        Assert.Equal(ERROR.ErrRoomIllOp, table.Hit(Bob, s_t0, _pushes));
        Assert.Equal(ERROR.ErrRoomIllOp, table.Stand(Bob, s_t0, _pushes));
        // User 3 has no seat at this table.
        Assert.Equal(ERROR.ErrRoomIllOp, table.Hit(3, s_t0, _pushes));
        Assert.Equal(2, table.SeatOf(Bob)!.Cards.Count);

        Assert.Equal(ERROR.ErrSucc, table.Hit(Ann, s_t0, _pushes));
        Assert.Equal(ERROR.ErrRoomIllOp, table.CheckDouble(Ann, out _));
        Assert.Equal(Ann, table.TurnSeat!.UserId);
    }

    [Fact]
    public void A_dealer_blackjack_settles_at_once_and_pushes_against_a_player_blackjack()
    {
        // The dealer holds K and A, Bob A and K, Ann 10 and 9. Bob's blackjack ties and gets his
        // 10 back, while Ann's 19 loses.
        BlackjackTable table = TwoSeats("10 A K 9 K A");
        BothBet(table);
        Assert.Equal(Phase.Results, table.Phase);
        // Nobody may be asked to act on a hand that is already decided.
        Assert.DoesNotContain(_pushes, p => p.Cmd == (uint)BjCmd.TurnPush);
        Assert.Equal([(0L, Outcome.Lose), (10L, Outcome.Push)], table.TakeSettlements().Select(s => (s.Payout, s.Outcome)));
    }

    [Fact]
    public void The_betting_window_deals_only_the_seats_that_bet_when_it_closes()
    {
        // With one bettor the order is Ann, dealer, Ann, dealer, so four cards are enough. Bob's
        // seat is skipped and must not use up any.
        BlackjackTable table = TwoSeats("10 9 7 8");
        table.PlaceBet(Ann, 10, s_t0, _pushes);
        Assert.Equal(Phase.Betting, table.Phase);

        table.Tick(s_t0 + s_options.BetWindow - TimeSpan.FromMilliseconds(1), _pushes);
        Assert.Equal(Phase.Betting, table.Phase);

        table.Tick(s_t0 + s_options.BetWindow, _pushes);
        Assert.Equal(Phase.Playing, table.Phase);
        Assert.Equal((2, 0), (table.SeatOf(Ann)!.Cards.Count, table.SeatOf(Bob)!.Cards.Count));
        Assert.Equal(ERROR.ErrRoomIllOp, table.CheckBet(Bob, 10));
    }

    [Fact]
    public void A_player_who_leaves_mid_turn_stands_keeps_the_win_and_frees_the_seat_after_the_round()
    {
        // Ann gets 10 and 10 for 20, Bob 9 and 7 for 16, the dealer 6 and 10 for 16. The dealer
        // then draws the last 10 and busts at 26, so both stakes of 10 pay 20.
        BlackjackTable table = TwoSeats("10 9 6 10 7 10 10");
        BothBet(table);
        Assert.Equal(ERROR.ErrSucc, table.Leave(Ann, s_t0, _pushes));
        Assert.Equal(Bob, table.TurnSeat!.UserId);
        // Her seat is kept until the round is over, because the settlement still has to find her
        // stake and cards.
        Assert.NotNull(table.SeatOf(Ann));

        Assert.Equal(ERROR.ErrSucc, table.Stand(Bob, s_t0, _pushes));
        Assert.Equal([(Ann, 20L), (Bob, 20L)], table.TakeSettlements().Select(s => (s.UserId, s.Payout)));

        // Cleared so that the SeatPush found below can only come from the end of the pause.
        _pushes.Clear();
        table.Tick(s_t0 + s_options.ResultPause, _pushes);
        Assert.Equal(Phase.Idle, table.Phase);
        Assert.Null(table.SeatOf(Ann));
        Assert.Contains(_pushes, p => p.Body is SeatPush { Seat: 1, UserId: 0 });
        Assert.Empty(table.SeatOf(Bob)!.Cards);
    }

    [Theory]
    [InlineData(Ann, 10, ERROR.ErrSucc)]
    [InlineData(Ann, 500, ERROR.ErrSucc)]
    [InlineData(Ann, 9, ERROR.ErrParams)]
    [InlineData(Ann, 501, ERROR.ErrParams)]
    [InlineData(7, 10, ERROR.ErrRoomIllOp)] // not seated
    public void Bets_must_be_within_the_table_limits_from_a_seated_player(ulong user, long amount, ERROR expected)
    {
        BlackjackTable table = TwoSeats("10 9 7 8");
        // The limits, 10 and 500, are both allowed; one chip outside either is a parameter error,
        // while a user without a seat is refused as an illegal operation.
        Assert.Equal(expected, table.CheckBet(user, amount));
    }

    [Fact]
    public void A_second_bet_in_a_round_and_seats_taken_or_out_of_range_are_refused()
    {
        BlackjackTable table = TwoSeats("10 9 7 8");
        table.PlaceBet(Ann, 10, s_t0, _pushes);
        Assert.Equal(ERROR.ErrRoomIllOp, table.CheckBet(Ann, 10));
        // Seat 1 is Ann's, so asking for it is an illegal operation; seat 6 is out of range, a
        // parameter error. Ann asking for any seat is refused because she already has one. User 3
        // then gets 3, the first seat left, even though betting is open.
        Assert.Equal(ERROR.ErrRoomIllOp, table.Sit(3, "Cy", false, 1, _pushes, out _));
        Assert.Equal(ERROR.ErrParams, table.Sit(3, "Cy", false, 6, _pushes, out _));
        Assert.Equal(ERROR.ErrRoomIllOp, table.Sit(Ann, "Ann", false, 0, _pushes, out _));
        Assert.Equal(ERROR.ErrSucc, table.Sit(3, "Cy", false, 0, _pushes, out int seat));
        Assert.Equal(3, seat);
    }
}
