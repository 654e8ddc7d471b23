namespace Felt.Server.Game;

/// <summary>
/// A player's chips as the database holds them: the account balance and the sum of the player's ledger
/// movements (equal for every account made since the ledger exists), and how many ledger rows there are.
/// </summary>
public sealed record PlayerChips(long Balance, long LedgerSum, int LedgerRows);
