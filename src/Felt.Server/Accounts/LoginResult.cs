namespace Felt.Server.Accounts;

/// <summary>The account after a login, its fresh session token and whether the login created it.</summary>
internal sealed record LoginResult(Account Account, string Token, bool Created);
