namespace Felt.Packer.Resources;

/// <summary>Bad content found while reading a source file; becomes a <see cref="BuildError"/>.</summary>
internal sealed class ContentException(string file, int? line, string reason) : Exception(new BuildError(file, line, reason).ToString())
{
    public string File { get; } = file;

    public int? Line { get; } = line;

    public string Reason { get; } = reason;

    public BuildError ToError() => new(File, Line, Reason);
}
