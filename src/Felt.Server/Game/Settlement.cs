using Felt.Protocol.Blackjack;

namespace Felt.Server.Game;

/// <summary>
/// One settled hand (or insurance stake): the stake leaves the table, the payout goes to the player, the rest to the house.
/// <paramref name="Left"/> marks a player who had left the table before the round was settled.
/// </summary>
internal sealed record Settlement(ulong UserId, uint TableId, int Seat, long RoundId, long Stake, long Payout, Outcome Outcome,
    int Hand = 0, string Kind = Settlement.HandKind, bool Left = false)
{
    /// <summary>Ledger kind of a hand's payout.</summary>
    public const string HandKind = "payout";

    /// <summary>Ledger kind of an insurance stake's payout.</summary>
    public const string InsuranceKind = "insurance_payout";

    /// <summary>Ledger kind of a stake handed back whole because its bet could not be placed after all.</summary>
    public const string ReturnKind = "refund";
}
