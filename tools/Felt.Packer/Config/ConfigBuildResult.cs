namespace Felt.Packer.Config;

/// <summary>The outcome of a table build: the tables written, or the errors (and then nothing was written).</summary>
public sealed class ConfigBuildResult : BuildResult
{
    internal ConfigBuildResult(IReadOnlyList<BuildError> errors, IReadOnlyList<ConfigTableReport> tables)
        : base(errors)
    {
        Tables = tables;
    }

    /// <summary>The tables in file name order.</summary>
    public IReadOnlyList<ConfigTableReport> Tables { get; }

    public int WrittenCount => Tables.Count(t => t.Written);
}
