using Felt.Protocol.Blackjack;

namespace Felt.Server.Game;

/// <summary>The seated bots' strategy: split aces and eights, double on 10 or 11, hit below 17, otherwise stand.</summary>
internal static class BotPlayer
{
    public static BjCmd Decide(IReadOnlyList<Card> hand, bool canDouble, bool canSplit = false)
    {
        if (canSplit && Rules.IsPair(hand) && hand[0].Rank is 1 or 8) return BjCmd.Split;
        HandValue value = HandValue.Of(hand);
        if (canDouble && hand.Count == 2 && !value.Soft && value.Total is 10 or 11) return BjCmd.Double;
        return value.Total < 17 ? BjCmd.Hit : BjCmd.Stand;
    }
}
