namespace Felt.Packer.Resources;

/// <summary>One resource file: where it came from, its resource path, kind and bundle, and its bytes.</summary>
internal sealed class SourceResource(string file, string path, string kind, string bundle, byte[] bytes)
{
    /// <summary>The source file, as errors name it.</summary>
    public string File { get; } = file;

    /// <summary>Lower-case resource path with "/" separators, relative to the resource folder.</summary>
    public string Path { get; } = path;

    public string Kind { get; } = kind;

    public string Bundle { get; } = bundle;

    public byte[] Bytes { get; } = bytes;

    /// <summary>The texture settings entry (JSON), when the texture has a sidecar.</summary>
    public byte[]? Meta { get; set; }

    /// <summary>The sidecar's file, when there is one.</summary>
    public string? MetaFile { get; set; }

    /// <summary>Resource paths this one refers to, each with the first line that names it.</summary>
    public Dictionary<string, int?> References { get; } = new(StringComparer.Ordinal);
}
