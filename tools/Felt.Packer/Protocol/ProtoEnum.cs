namespace Felt.Packer.Protocol;

/// <summary>An enum type and its values in declaration order.</summary>
internal sealed class ProtoEnum(string fullName)
{
    public string FullName { get; } = fullName;

    public List<KeyValuePair<string, int>> Values { get; } = [];
}
