namespace Felt.Packer.Protocol;

/// <summary>A message field.</summary>
internal sealed class ProtoField(string name, int number, string label, string typeName, int line)
{
    public string Name { get; } = name;

    public int Number { get; } = number;

    /// <summary>"optional", "required" or "repeated".</summary>
    public string Label { get; } = label;

    /// <summary>The type as written: a scalar type's name or a (possibly relative) message or enum name.</summary>
    public string TypeName { get; } = typeName;

    public int Line { get; } = line;

    /// <summary>A scalar type's name, or "message" or "enum" once resolved.</summary>
    public string Type { get; set; } = typeName;

    /// <summary>The full name of the message or enum type; null for scalars.</summary>
    public string? ResolvedName { get; set; }

    /// <summary>Whether repeated values are written packed.</summary>
    public bool Packed { get; set; }

    /// <summary>The [default = …] tokens as written (an optional "-" and the value); null without one.</summary>
    public IReadOnlyList<ProtoToken>? DefaultTokens { get; set; }

    /// <summary>The default as a value: long (uint64 above 2^63 as negative), double, bool, or string (bytes, one char per byte).</summary>
    public object? Default { get; set; }
}
