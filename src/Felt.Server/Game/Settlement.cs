using Felt.Protocol.Blackjack;

namespace Felt.Server.Game;

/// <summary>One settled hand: the stake leaves the table, the payout goes to the player, the rest to the house.</summary>
internal sealed record Settlement(ulong UserId, uint TableId, int Seat, long RoundId, long Stake, long Payout, Outcome Outcome);
