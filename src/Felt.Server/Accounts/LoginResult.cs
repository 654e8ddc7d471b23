namespace Felt.Server.Accounts;

/// <summary>The account after a login, its fresh session token, whether the login created it and the device secret issued (null when none was).</summary>
internal sealed record LoginResult(Account Account, string Token, bool Created, string? NewSecret = null);
