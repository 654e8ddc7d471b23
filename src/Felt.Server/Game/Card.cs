namespace Felt.Server.Game;

/// <summary>A playing card: rank 1 (ace) to 13 (king), suit 0 to 3.</summary>
public readonly record struct Card(int Rank, int Suit)
{
    /// <summary>Points of the card with an ace counted as 1.</summary>
    public int Points => Rank >= 10 ? 10 : Rank;

    /// <summary>The card in the wire form.</summary>
    internal Felt.Protocol.Blackjack.Card ToWire() => new() { Rank = (uint)Rank, Suit = (uint)Suit };

    /// <summary>A face-down card on the wire.</summary>
    internal static Felt.Protocol.Blackjack.Card FaceDown() => new() { Rank = 0, Suit = 0 };
}
