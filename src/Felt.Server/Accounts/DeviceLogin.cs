namespace Felt.Server.Accounts;

/// <summary>Which account a device's login names: one rule for every account store.</summary>
internal static class DeviceLogin
{
    /// <summary>How a login looks among its device's accounts.</summary>
    public enum Match
    {
        /// <summary>The device's oldest account.</summary>
        Oldest,

        /// <summary>The device's account with the login's secret.</summary>
        WithSecret,

        /// <summary>A device's account made before secrets existed (it has none yet).</summary>
        WithoutSecret,
    }

    /// <summary>
    /// A trusted login (the server's own bots, tests) names its device's oldest account. A client's login with a
    /// secret names the account of that secret, and with a wrong one none; without a secret it claims an account
    /// made before secrets existed, which is then given one (<c>Claimed</c>). No account named: a new one is made.
    /// </summary>
    public static async Task<(Account? Existing, bool Claimed)> ChooseAsync(bool trusted, string? secret, Func<Match, Task<Account?>> find)
    {
        if (trusted) return (await find(Match.Oldest), false);
        if (secret is not null) return (await find(Match.WithSecret), false);
        Account? unclaimed = await find(Match.WithoutSecret);
        return (unclaimed, unclaimed is not null);
    }
}
