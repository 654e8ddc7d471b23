using Felt.Server.Game;

namespace Felt.Server.Accounts;

/// <summary>Accounts and session tokens: in a SQLite file for one server, in PostgreSQL for a cluster. Secrets are stored only as hashes.</summary>
internal interface IAccountStore : IDisposable
{
    /// <summary>The SQLite file, or empty for a store that is not a file.</summary>
    string DatabasePath { get; }

    /// <summary>Logs one of the server's own accounts in (bots, tests) by device id alone.</summary>
    Task<LoginResult> LoginAsync(string deviceId, string? name, CancellationToken ct = default);

    /// <summary>Logs a client's device in, with the secret its first login was given (or none).</summary>
    Task<LoginResult> LoginDeviceAsync(string deviceId, string? secret, string? name, CancellationToken ct = default);

    /// <summary>Whether <paramref name="token"/> is the current session token of the user.</summary>
    Task<bool> IsTokenValidAsync(ulong userId, string? token, CancellationToken ct = default);

    /// <summary>The account of a user id, or null.</summary>
    Task<Account?> FindAsync(ulong userId, CancellationToken ct = default);

    /// <summary>The chip ledger kept beside these accounts.</summary>
    IChipLedger OpenLedger(GameOptions options);
}
