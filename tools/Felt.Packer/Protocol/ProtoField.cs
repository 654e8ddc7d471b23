namespace Felt.Packer.Protocol;

/// <summary>A message field as the Lua descriptor tables describe it.</summary>
internal sealed class ProtoField
{
    public required string Name { get; init; }

    public required int Number { get; init; }

    /// <summary>"optional", "required" or "repeated".</summary>
    public required string Label { get; init; }

    /// <summary>A scalar type's name, or "message" or "enum".</summary>
    public required string Type { get; init; }

    /// <summary>The full name of the message or enum type; null for scalars.</summary>
    public string? ResolvedName { get; init; }

    /// <summary>Whether repeated values are written packed.</summary>
    public bool Packed { get; init; }

    /// <summary>The default as a value: long (uint64 above 2^63 as negative), double, bool, or string (bytes, one char per byte); null without one.</summary>
    public object? Default { get; init; }
}
