namespace Felt.Packer;

/// <summary>What every build step reports: the errors (none on success; after an error the step wrote nothing).</summary>
public abstract class BuildResult(IReadOnlyList<BuildError> errors)
{
    /// <summary>Why the build failed; empty on success.</summary>
    public IReadOnlyList<BuildError> Errors { get; } = errors;

    public bool Succeeded => Errors.Count == 0;
}
