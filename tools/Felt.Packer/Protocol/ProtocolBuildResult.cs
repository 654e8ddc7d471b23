namespace Felt.Packer.Protocol;

/// <summary>The outcome of turning the game's .proto files into Lua descriptor modules.</summary>
public sealed class ProtocolBuildResult : BuildResult
{
    internal ProtocolBuildResult(IReadOnlyList<BuildError> errors, IReadOnlyList<GeneratedScript> scripts, int messageCount)
        : base(errors)
    {
        Scripts = scripts;
        MessageCount = messageCount;
    }

    /// <summary>One descriptor module per .proto file, in file-name order; empty when the build failed.</summary>
    public IReadOnlyList<GeneratedScript> Scripts { get; }

    /// <summary>Messages described, nested ones included.</summary>
    public int MessageCount { get; }
}
