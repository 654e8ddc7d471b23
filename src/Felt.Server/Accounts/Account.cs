namespace Felt.Server.Accounts;

/// <summary>One stored account.</summary>
internal sealed record Account(ulong UserId, string DeviceId, string Name, long Chips)
{
    /// <summary>When the account was made.</summary>
    public DateTimeOffset CreatedAt { get; init; }
}
