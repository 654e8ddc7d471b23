namespace Felt.Server.Game;

/// <summary>The best total of a hand; soft when an ace counts 11 in it.</summary>
public readonly record struct HandValue(int Total, bool Soft)
{
    /// <summary>Whether the total is over 21.</summary>
    public bool Bust => Total > 21;

    /// <summary>Values a hand: every ace counts 1, and one counts 11 when that stays within 21.</summary>
    public static HandValue Of(IReadOnlyList<Card> cards)
    {
        ArgumentNullException.ThrowIfNull(cards);
        int hard = 0;
        bool ace = false;
        foreach (Card card in cards)
        {
            hard += card.Points;
            ace |= card.Rank == 1;
        }
        return ace && hard + 10 <= 21 ? new HandValue(hard + 10, true) : new HandValue(hard, false);
    }

    /// <summary>A natural: 21 with the first two cards.</summary>
    public static bool IsBlackjack(IReadOnlyList<Card> cards) => cards.Count == 2 && Of(cards).Total == 21;
}
