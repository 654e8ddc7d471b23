/*
 * Checks the blackjack arithmetic that needs no table: hand totals, naturals, when the dealer
 * draws, what a stake returns, and how a shoe deals. Hands.Parse turns strings such as "10 6 A"
 * into cards, and the tests compare what HandValue, Rules and Shoe give with literal values.
 * Payouts include the stake, so a push returns the stake itself and a loss returns 0. The tests
 * share no state.
 */
using Felt.Protocol.Blackjack;
using Felt.Server.Game;
using Card = Felt.Server.Game.Card;

namespace Felt.Server.Tests.Game;

public sealed class RulesTests
{
    /// <summary>
    /// At most one ace can count 11, since two would make 22. "A A 9" is 11 + 1 + 9 = 21 and soft;
    /// in "A 6 10" the ace drops to 1, which gives a hard 17.
    /// </summary>
    [Theory]
    [InlineData("A K", 21, true)]
    [InlineData("A 6", 17, true)]
    [InlineData("A 6 10", 17, false)]
    [InlineData("A A", 12, true)]
    [InlineData("A A 9", 21, true)]
    [InlineData("A A A A 7", 21, true)]
    [InlineData("A 5 5 K", 21, false)]
    [InlineData("10 6", 16, false)]
    [InlineData("K Q 5", 25, false)]
    public void Hand_totals_count_one_ace_as_11_only_when_it_fits(string cards, int total, bool soft)
    {
        Assert.Equal(new HandValue(total, soft), HandValue.Of(Hands.Parse(cards)));
    }

    [Theory]
    [InlineData("A K", true)]
    [InlineData("10 A", true)]
    [InlineData("7 7 7", false)]
    [InlineData("10 J", false)]
    public void Blackjack_is_21_with_two_cards(string cards, bool natural)
    {
        Assert.Equal(natural, HandValue.IsBlackjack(Hands.Parse(cards)));
    }

    [Theory]
    [InlineData("10 6", true)]
    [InlineData("A 5", true)]
    [InlineData("10 7", false)]
    [InlineData("A 6", false)]      // soft 17 stands
    [InlineData("5 A A", false)]    // soft 17 of three cards
    [InlineData("10 6 A", false)]   // hard 17
    [InlineData("2 3 4 5", true)]   // 14
    public void Dealer_draws_below_17_and_stands_on_every_17(string cards, bool draws)
    {
        Assert.Equal(draws, Rules.DealerDraws(Hands.Parse(cards)));
    }

    [Fact]
    public void Dealer_play_stops_at_the_first_total_of_17_or_more()
    {
        // PlayDealer adds the drawn cards to the list it is given as well as returning them, which
        // is why the total of dealer is read after the call.
        List<Card> dealer = Hands.Parse("10 2");
        List<Card> drawn = Rules.PlayDealer(dealer, Shoe.Stacked(Hands.Parse("2 A 3 9")));
        // 12, then 14, then 15 (the ace counts 1), then 18; the 9 stays in the shoe.
        Assert.Equal(3, drawn.Count);
        Assert.Equal(18, HandValue.Of(dealer).Total);
    }

    /// <summary>
    /// The stake is the final one, so the rows with 20 stand for a bet of 10 already doubled. For a
    /// stake of 11 the blackjack pays 11 + 16 = 27.
    /// </summary>
    [Theory]
    [InlineData(10, "A K", "10 9", Outcome.Blackjack, 25)]
    [InlineData(11, "A K", "10 9", Outcome.Blackjack, 27)]     // 3:2 of 11 rounds down to 16
    [InlineData(10, "A K", "A Q", Outcome.Push, 10)]           // blackjack against blackjack
    [InlineData(10, "A K", "7 7 7", Outcome.Blackjack, 25)]    // a natural beats a three-card 21
    [InlineData(10, "7 7 7", "A K", Outcome.Lose, 0)]
    [InlineData(10, "10 9", "A Q", Outcome.Lose, 0)]
    [InlineData(10, "10 5 K", "10 6 K", Outcome.Lose, 0)]      // a busted player loses even when the dealer busts
    [InlineData(10, "10 8", "10 6 K", Outcome.Win, 20)]
    [InlineData(20, "5 6 10", "10 10", Outcome.Win, 40)]       // a doubled stake is paid 1:1
    [InlineData(20, "5 6 2", "10 8", Outcome.Lose, 0)]
    [InlineData(10, "10 8", "9 9", Outcome.Push, 10)]
    [InlineData(10, "10 7", "10 8", Outcome.Lose, 0)]
    public void Settlement_pays_blackjack_3_to_2_a_win_1_to_1_and_returns_a_push(long stake, string player, string dealer, Outcome outcome, long payout)
    {
        Assert.Equal((outcome, payout), Rules.Settle(stake, Hands.Parse(player), Hands.Parse(dealer)));
    }

    [Fact]
    public void Shoes_with_the_same_seed_deal_the_same_cards_and_hold_every_card_once()
    {
        var a = new Shoe(2, new Random(42));
        var b = new Shoe(2, new Random(42));
        List<Card> dealt = [.. Enumerable.Range(0, 104).Select(_ => a.Draw())];
        Assert.Equal(dealt, Enumerable.Range(0, 104).Select(_ => b.Draw()));
        // Two decks hold two copies of each card, so the 104 cards must fall into groups of
        // exactly two.
        Assert.All(dealt.GroupBy(c => c), g => Assert.Equal(2, g.Count()));
        // An empty shoe reshuffles instead of failing.
        Assert.Equal(0, a.Remaining);
        a.Draw();
        // The draw from the empty shoe brings back all 104 cards and takes one, leaving 103.
        Assert.Equal(103, a.Remaining);
    }
}
