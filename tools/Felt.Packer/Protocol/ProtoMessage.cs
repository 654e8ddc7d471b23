namespace Felt.Packer.Protocol;

/// <summary>A message type; <see cref="Fields"/> are in field-number order.</summary>
internal sealed class ProtoMessage(string fullName)
{
    /// <summary>The name with package and outer messages ("devserver.Hand.Card").</summary>
    public string FullName { get; } = fullName;

    public List<ProtoField> Fields { get; } = [];
}
