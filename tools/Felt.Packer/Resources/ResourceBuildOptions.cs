namespace Felt.Packer.Resources;

/// <summary>What a resource build reads and where it writes.</summary>
public sealed class ResourceBuildOptions
{
    /// <summary>The game's source folder; resources are read from its "res" folder.</summary>
    public required string SourceFolder { get; init; }

    /// <summary>The packaged folder; bundles, the manifest and the catalogue go to its "resource" folder.</summary>
    public required string OutputFolder { get; init; }

    /// <summary>The content version written into the catalogue.</summary>
    public required string Version { get; init; }

    /// <summary>The build platform's name written into the catalogue.</summary>
    public string Platform { get; init; } = "desktop";

    /// <summary>Decodes every texture, so a damaged image fails the build instead of a scene at run time.</summary>
    public Felt.Engine.Rendering.IImageCodec ImageCodec { get; init; } = new Felt.Engine.Desktop.RaylibImageCodec();

    /// <summary>Told what the build is doing: a step and how far (done, total).</summary>
    public Action<string, int, int>? Progress { get; init; }
}
