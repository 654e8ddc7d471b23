namespace Felt.Packer.Protocol;

/// <summary>A compiled .proto file: its package and every message and enum, nested ones included, in declaration order.</summary>
internal sealed class ProtoFile(string path, string package, IReadOnlyList<ProtoMessage> messages, IReadOnlyList<ProtoEnum> enums)
{
    public string Path { get; } = path;

    /// <summary>The package ("" without one).</summary>
    public string Package { get; } = package;

    public IReadOnlyList<ProtoMessage> Messages { get; } = messages;

    public IReadOnlyList<ProtoEnum> Enums { get; } = enums;
}
