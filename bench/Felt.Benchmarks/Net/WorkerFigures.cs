namespace Felt.Benchmarks.Net;

/// <summary>What one load worker measured: latencies in milliseconds by command, its table-rounds and its CPU.</summary>
internal sealed class WorkerFigures
{
    /// <summary>Send to answer seen by the player's code.</summary>
    public Dictionary<uint, List<double>> Seen { get; } = [];

    /// <summary>Send to answer read off the socket.</summary>
    public Dictionary<uint, List<double>> Wire { get; } = [];

    /// <summary>Answer read off the socket to seen by the player's code.</summary>
    public Dictionary<uint, List<double>> Delay { get; } = [];

    public int Rounds { get; set; }

    public double CpuSeconds { get; set; }
}
