namespace Felt.Packer.Protocol;

/// <summary>An enum type and its values in declaration order.</summary>
internal sealed class ProtoEnum(string fullName, int line)
{
    public string FullName { get; } = fullName;

    public int Line { get; } = line;

    public List<KeyValuePair<string, int>> Values { get; } = [];
}
