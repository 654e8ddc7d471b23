namespace Felt.Server.Game;

/// <summary>
/// Membership of a cluster of servers: its database (membership, accounts and ledger), its name, and the port
/// this member's silo listens on for the others.
/// </summary>
public sealed record ClusterSettings(string ConnectionString, string ClusterId = "felt", int SiloPort = 0)
{
    /// <summary>How long a member may stay silent before the others count it dead.</summary>
    public TimeSpan ProbeTimeout { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>How often every table is called, so tables back from a member that died start again here.</summary>
    public TimeSpan TableCheckInterval { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>Names the cluster only: the connection string may hold a password.</summary>
    public override string ToString() => $"cluster {ClusterId}";
}
