namespace Felt.Server.Game;

/// <summary>One hand of a seat: its cards and stake. A seat holds more than one after a split.</summary>
internal sealed class SeatHand(long stake)
{
    public List<Card> Cards { get; } = [];

    /// <summary>Chips on this hand (doubled after a double).</summary>
    public long Stake { get; set; } = stake;

    public bool Doubled { get; set; }

    /// <summary>No more actions on this hand: stood, busted, doubled, 21, a split ace, or the player gone.</summary>
    public bool Done { get; set; }

    /// <summary>Made by a split: a two-card 21 on it is not a blackjack.</summary>
    public bool FromSplit { get; set; }

    /// <summary>A hand of a split ace: it gets one card and cannot be split or doubled again.</summary>
    public bool SplitAce { get; set; }

    public HandValue Value => HandValue.Of(Cards);

    public bool IsNatural => !FromSplit && HandValue.IsBlackjack(Cards);

    internal Felt.Protocol.Blackjack.HandState ToWire()
    {
        var wire = new Felt.Protocol.Blackjack.HandState { Stake = Stake, Total = (uint)Value.Total, Doubled = Doubled, Done = Done };
        wire.Cards.AddRange(Cards.Select(c => c.ToWire()));
        return wire;
    }
}
