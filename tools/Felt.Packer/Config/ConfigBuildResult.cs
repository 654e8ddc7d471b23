namespace Felt.Packer.Config;

/// <summary>The outcome of a table build: the tables written, or the errors (and then nothing was written).</summary>
public sealed class ConfigBuildResult
{
    internal ConfigBuildResult(IReadOnlyList<BuildError> errors, IReadOnlyList<ConfigTableReport> tables)
    {
        Errors = errors;
        Tables = tables;
    }

    public IReadOnlyList<BuildError> Errors { get; }

    public bool Succeeded => Errors.Count == 0;

    /// <summary>The tables in file name order.</summary>
    public IReadOnlyList<ConfigTableReport> Tables { get; }

    public int WrittenCount => Tables.Count(t => t.Written);
}
