namespace Felt.Packer.Resources;

/// <summary>The outcome of a resource build: the bundles, or the errors (and then nothing was written).</summary>
public sealed class ResourceBuildResult : BuildResult
{
    internal ResourceBuildResult(IReadOnlyList<BuildError> errors, IReadOnlyList<ResourceBundleReport> bundles, IReadOnlyList<string> writtenFiles, TimeSpan elapsed)
        : base(errors)
    {
        Bundles = bundles;
        WrittenFiles = writtenFiles;
        Elapsed = elapsed;
    }

    /// <summary>The resource bundles in name order (the manifest bundle not included).</summary>
    public IReadOnlyList<ResourceBundleReport> Bundles { get; }

    /// <summary>Every file this build wrote or deleted (bundles, manifest, catalogue), as full paths.</summary>
    public IReadOnlyList<string> WrittenFiles { get; }

    public TimeSpan Elapsed { get; }

    /// <summary>The SVG sources drawn in this run; unchanged ones come from the cache and are not listed.</summary>
    public IReadOnlyList<string> Drawn { get; init; } = [];

    public int AssetCount => Bundles.Sum(b => b.AssetCount);

    public long ByteCount => Bundles.Sum(b => b.Bytes);

    public int WrittenCount => Bundles.Count(b => b.Written);
}
