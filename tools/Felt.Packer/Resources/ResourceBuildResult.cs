namespace Felt.Packer.Resources;

/// <summary>The outcome of a resource build: the bundles, or the errors (and then nothing was written).</summary>
public sealed class ResourceBuildResult
{
    internal ResourceBuildResult(IReadOnlyList<BuildError> errors, IReadOnlyList<ResourceBundleReport> bundles, IReadOnlyList<string> writtenFiles, TimeSpan elapsed)
    {
        Errors = errors;
        Bundles = bundles;
        WrittenFiles = writtenFiles;
        Elapsed = elapsed;
    }

    /// <summary>Why the build failed; empty on success.</summary>
    public IReadOnlyList<BuildError> Errors { get; }

    public bool Succeeded => Errors.Count == 0;

    /// <summary>The resource bundles in name order (the manifest bundle not included).</summary>
    public IReadOnlyList<ResourceBundleReport> Bundles { get; }

    /// <summary>Every file this build wrote or deleted (bundles, manifest, catalogue), as full paths.</summary>
    public IReadOnlyList<string> WrittenFiles { get; }

    public TimeSpan Elapsed { get; }

    public int AssetCount => Bundles.Sum(b => b.AssetCount);

    public long ByteCount => Bundles.Sum(b => b.Bytes);

    public int WrittenCount => Bundles.Count(b => b.Written);
}
