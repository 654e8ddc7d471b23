namespace Felt.Server.Game;

/// <summary>One blackjack table: its id, name, stakes and number of seats.</summary>
public sealed record TableConfig(uint Id, string Name, long MinBet, long MaxBet, int Seats = 5);
