using Felt.Protocol;
using Felt.Protocol.Blackjack;
using Felt.Server.Game;

namespace Felt.Server.Tests.Game;

public sealed class SplitInsuranceTests
{
    private static readonly GameOptions s_options = new() { MaxHands = 4, DoubleAfterSplit = true };
    private static readonly DateTimeOffset s_t0 = new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);
    private const ulong Ann = 1;
    private readonly List<TablePush> _pushes = [];

    // One seat: Ann's first card, the dealer's up card, Ann's second, the hole card, then hits and draws in order.
    private BlackjackTable OneSeat(string deck, long bet = 10, GameOptions? options = null)
    {
        var table = new BlackjackTable(new TableConfig(1, "Test", 10, 500), options ?? s_options, Shoe.Stacked(Hands.Parse(deck)));
        Assert.Equal(ERROR.ErrSucc, table.Sit(Ann, "Ann", false, 0, _pushes, out _));
        table.PlaceBet(Ann, bet, s_t0, _pushes);
        return table;
    }

    // Runs the script of actions; each must be accepted.
    private void Play(BlackjackTable table, string actions)
    {
        foreach (string action in actions.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            ERROR code;
            switch (action)
            {
                case "hit": code = table.Hit(Ann, s_t0, _pushes); break;
                case "stand": code = table.Stand(Ann, s_t0, _pushes); break;
                case "double":
                    code = table.CheckDouble(Ann, out _);
                    if (code == ERROR.ErrSucc) table.Double(Ann, s_t0, _pushes);
                    break;
                case "split":
                    code = table.CheckSplit(Ann, out _);
                    if (code == ERROR.ErrSucc) table.Split(Ann, s_t0, _pushes);
                    break;
                case "insure" or "decline":
                    bool take = action == "insure";
                    code = table.CheckInsurance(Ann, take, out long cost);
                    if (code == ERROR.ErrSucc) table.Insure(Ann, take, cost, s_t0, _pushes);
                    break;
                default: throw new ArgumentException(action);
            }
            Assert.True(code == ERROR.ErrSucc, $"{action} was refused with {code}");
        }
    }

    // Hands → payouts: the deck, then Ann's actions (bet 10); every settlement as "kind stake→payout outcome", insurance first.
    [Theory]
    [InlineData("10 9 8 8 stand", "payout 10→20 Win")]
    [InlineData("8 6 8 10 3 10 10 7 split double stand", "payout 20→40 Win, payout 10→20 Win")]            // double after split; the dealer's 16 busts
    [InlineData("9 10 9 7 2 10 split stand stand", "payout 10→0 Lose, payout 10→20 Win")]                  // 11 and 19 against 17
    [InlineData("8 6 8 10 8 3 2 10 9 split split stand stand stand", "payout 10→20 Win, payout 10→20 Win, payout 10→20 Win")] // resplit
    [InlineData("A 9 A 7 K 5 2 split", "payout 10→20 Win, payout 10→0 Lose")]                               // split aces: one card each; A+K is 21, not blackjack
    [InlineData("10 A 9 K insure", "insurance_payout 5→15 Win, payout 10→0 Lose")]                           // insurance pays 2:1 against a dealer blackjack
    [InlineData("10 A 9 7 insure stand", "insurance_payout 5→0 Lose, payout 10→20 Win")]                    // lost insurance, won hand against soft 18
    [InlineData("10 A 9 K decline", "payout 10→0 Lose")]
    [InlineData("A A K 9 insure", "payout 10→20 EvenMoney")]                                               // even money on a blackjack
    [InlineData("A A K K insure", "payout 10→20 EvenMoney")]                                               // even money when the dealer has it too
    [InlineData("A A K K decline", "payout 10→10 Push")]
    [InlineData("A A K 9 decline", "payout 10→25 Blackjack")]
    public void Each_hand_and_insurance_stake_settles_by_the_table_of_payouts(string script, string expected)
    {
        string[] parts = script.Split(' ');
        int firstAction = Array.FindIndex(parts, p => char.IsLower(p[0]));
        BlackjackTable table = OneSeat(string.Join(' ', parts.Take(firstAction)));
        Play(table, string.Join(' ', parts.Skip(firstAction)));
        Assert.Equal(Phase.Results, table.Phase);
        Assert.Equal(expected, string.Join(", ", table.TakeSettlements().Select(s => $"{s.Kind} {s.Stake}→{s.Payout} {s.Outcome}")));
    }

    [Fact]
    public void Splits_stop_at_the_hand_limit_and_split_aces_take_no_more_cards()
    {
        BlackjackTable table = OneSeat("8 6 8 10 8 8 8 8", options: new GameOptions { MaxHands = 2 });
        Play(table, "split");
        Assert.Equal(ERROR.ErrRoomIllOp, table.CheckSplit(Ann, out _)); // 8 8 again, but two hands is the limit
        Assert.Equal(2, table.SeatOf(Ann)!.Hands.Count);

        BlackjackTable aces = OneSeat("A 6 A 10 A 5 2 2 2");
        Play(aces, "split");
        // Both aces got one card and are done: no resplit of the new pair of aces, no hit.
        Assert.Equal(Phase.Results, aces.Phase);
        Assert.Equal(ERROR.ErrRoomIllOp, aces.Hit(Ann, s_t0, _pushes));
    }

    [Fact]
    public void Double_after_split_follows_the_table_setting_and_a_split_hand_at_21_is_done()
    {
        BlackjackTable table = OneSeat("8 6 8 10 3 K 2", options: new GameOptions { DoubleAfterSplit = false });
        Play(table, "split");
        Assert.Equal(ERROR.ErrRoomIllOp, table.CheckDouble(Ann, out _));
        Assert.Equal(0, table.SeatOf(Ann)!.Active);

        BlackjackTable tens = OneSeat("K 6 K 10 A 5 2");
        Play(tens, "split");
        // K+A is done at 21 at once; play moves to the second hand.
        Assert.Equal(1, tens.SeatOf(Ann)!.Active);
        Assert.Contains(_pushes, p => p.Body is TurnPush { Hand: 1 });
    }

    [Fact]
    public void Insurance_is_offered_only_against_an_ace_and_an_unanswered_offer_is_declined_when_it_runs_out()
    {
        BlackjackTable ten = OneSeat("10 K 9 7");
        Assert.Equal(ERROR.ErrRoomIllOp, ten.CheckInsurance(Ann, true, out _));
        Assert.Equal(Phase.Playing, ten.Phase);

        BlackjackTable ace = OneSeat("10 A 9 7");
        Assert.Equal(Phase.Insurance, ace.Phase);
        // The hole card stays hidden while insurance is offered.
        Assert.Equal(0u, ace.Snapshot(s_t0).Dealer[1].Rank);
        ace.Tick(s_t0 + s_options.InsuranceTime, _pushes);
        Assert.Equal(Phase.Playing, ace.Phase);
        Assert.Equal(0, ace.SeatOf(Ann)!.Insurance);
        Assert.Equal(ERROR.ErrRoomIllOp, ace.CheckInsurance(Ann, true, out _));

        // Half of a bet of 1 is no chip: that insurance is refused.
        BlackjackTable small = new(new TableConfig(2, "Cheap", 1, 10), s_options, Shoe.Stacked(Hands.Parse("10 A 9 7")));
        small.Sit(Ann, "Ann", false, 0, _pushes, out _);
        small.PlaceBet(Ann, 1, s_t0, _pushes);
        Assert.Equal(ERROR.ErrParams, small.CheckInsurance(Ann, true, out _));
    }

    [Fact]
    public void The_dealer_draws_card_by_card_each_push_with_its_own_slot_and_running_total()
    {
        // Ann 10 9 stands; the dealer's 2 3 draws 4, 5, 6: 9, 14, 20.
        BlackjackTable table = OneSeat("10 2 9 3 4 5 6");
        Play(table, "stand");
        List<CardPush> dealer = [.. _pushes.Select(p => p.Body).OfType<CardPush>().Where(c => c.Seat == 0)];
        Assert.Equal(
            ["0:2:2", "1:0:2", "1:3:5", "2:4:9", "3:5:14", "4:6:20"],
            dealer.Select(c => $"{c.Index}:{c.Card.Rank}:{c.Total}"));
        // What a client rebuilds from the pushes adds up to the total it was told.
        var slots = new Dictionary<uint, uint>();
        foreach (CardPush c in dealer) slots[c.Index] = c.Card.Rank;
        Assert.Equal((int)dealer[^1].Total, slots.Values.Sum(r => (int)Math.Min(r, 10)));
    }

    [Fact]
    public void The_shoe_reshuffles_between_rounds_once_the_cut_card_came_out()
    {
        var shoe = new Shoe(1, new Random(3), penetration: 0.5);
        Assert.Equal(26, shoe.CutCard);
        for (int i = 0; i < 25; i++) shoe.Draw();
        Assert.False(shoe.PrepareRound());
        shoe.Draw();
        Assert.True(shoe.CutCardReached);
        Assert.True(shoe.PrepareRound());
        Assert.Equal(52, shoe.Remaining);
        Assert.Throws<ArgumentOutOfRangeException>(() => new Shoe(1, new Random(3), penetration: 0));
    }

    [Fact]
    public void The_table_tells_its_rules()
    {
        var table = new BlackjackTable(new TableConfig(1, "T", 10, 500), new GameOptions { Decks = 2, Penetration = 0.8, MaxHands = 3 }, new Shoe(2, new Random(1), 0.8));
        TableRules rules = table.Info().Rules;
        Assert.Equal((2u, 80u, 3u, true, "3:2", "2:1"), (rules.Decks, rules.Penetration, rules.MaxHands, rules.DoubleAfterSplit, rules.BlackjackPays, rules.InsurancePays));
    }
}
