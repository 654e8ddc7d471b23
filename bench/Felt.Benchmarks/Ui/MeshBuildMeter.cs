namespace Felt.Benchmarks.Ui;

/// <summary>Counts UI meshes built, so a benchmark can check how many graphics a frame really rebuilt.</summary>
public static class MeshBuildMeter
{
    /// <summary>Meshes built since the process started.</summary>
    public static int Count { get; internal set; }
}
