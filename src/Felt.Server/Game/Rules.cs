using Felt.Protocol.Blackjack;

namespace Felt.Server.Game;

/// <summary>The house rules: the dealer draws to 17 and stands on every 17; blackjack pays 3:2, a win 1:1.</summary>
public static class Rules
{
    /// <summary>Whether the dealer takes another card.</summary>
    public static bool DealerDraws(IReadOnlyList<Card> dealer) => HandValue.Of(dealer).Total < 17;

    /// <summary>Draws the dealer's cards until the rules say stand; returns the cards drawn.</summary>
    public static List<Card> PlayDealer(List<Card> dealer, Shoe shoe)
    {
        ArgumentNullException.ThrowIfNull(dealer);
        ArgumentNullException.ThrowIfNull(shoe);
        var drawn = new List<Card>();
        while (DealerDraws(dealer))
        {
            Card card = shoe.Draw();
            dealer.Add(card);
            drawn.Add(card);
        }
        return drawn;
    }

    /// <summary>
    /// Settles one hand: the outcome and the chips returned to the player, stake included.
    /// A blackjack's 3:2 is rounded down to whole chips.
    /// </summary>
    public static (Outcome Outcome, long Payout) Settle(long stake, IReadOnlyList<Card> player, IReadOnlyList<Card> dealer) =>
        Settle(stake, player, dealer, fromSplit: false);

    /// <summary>Settles one hand; a two-card 21 on a hand made by a split counts as 21, not as a blackjack.</summary>
    public static (Outcome Outcome, long Payout) Settle(long stake, IReadOnlyList<Card> player, IReadOnlyList<Card> dealer, bool fromSplit)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(stake);
        bool playerNatural = !fromSplit && HandValue.IsBlackjack(player);
        bool dealerNatural = HandValue.IsBlackjack(dealer);
        HandValue p = HandValue.Of(player);
        HandValue d = HandValue.Of(dealer);
        if (playerNatural && dealerNatural) return (Outcome.Push, stake);
        if (playerNatural) return (Outcome.Blackjack, stake + stake * 3 / 2);
        if (p.Bust || dealerNatural) return (Outcome.Lose, 0);
        if (d.Bust || p.Total > d.Total) return (Outcome.Win, stake * 2);
        return p.Total == d.Total ? (Outcome.Push, stake) : (Outcome.Lose, 0);
    }

    /// <summary>Even money: a blackjack against a dealer ace paid 1:1 at once, whatever the hole card.</summary>
    public static long EvenMoneyPayout(long stake) => stake * 2;

    /// <summary>An insurance stake pays 2:1 (stake included: three times it) when the dealer has blackjack.</summary>
    public static long InsurancePayout(long insurance, IReadOnlyList<Card> dealer) => HandValue.IsBlackjack(dealer) ? insurance * 3 : 0;

    /// <summary>The insurance a stake allows: half of it, rounded down to whole chips.</summary>
    public static long InsuranceFor(long stake) => stake / 2;

    /// <summary>Whether two cards make a pair that may be split: the same rank.</summary>
    public static bool IsPair(IReadOnlyList<Card> cards)
    {
        ArgumentNullException.ThrowIfNull(cards);
        return cards.Count == 2 && cards[0].Rank == cards[1].Rank;
    }
}
