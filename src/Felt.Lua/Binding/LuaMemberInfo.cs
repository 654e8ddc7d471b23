using System.Reflection;

namespace Felt.Lua.Binding;

/// <summary>One member of a registered class as scripts see it: its name, kind, access and the .NET members behind it.</summary>
public sealed class LuaMemberInfo
{
    internal LuaMemberInfo(string name, LuaMemberKind kind, Type? valueType, bool canRead, bool canWrite,
        IReadOnlyList<MethodBase?> overloads, MemberInfo? member, object? constant, string? aliasOf)
    {
        Name = name;
        Kind = kind;
        ValueType = valueType;
        CanRead = canRead;
        CanWrite = canWrite;
        Overloads = overloads;
        Member = member;
        Constant = constant;
        AliasOf = aliasOf;
    }

    /// <summary>The name scripts use.</summary>
    public string Name { get; }

    public LuaMemberKind Kind { get; }

    /// <summary>The type of a property, field or constant; null for methods and constructors.</summary>
    public Type? ValueType { get; }

    public bool CanRead { get; }

    public bool CanWrite { get; }

    /// <summary>The overloads of a method or constructor group (null stands for a value type's default constructor).</summary>
    public IReadOnlyList<MethodBase?> Overloads { get; }

    /// <summary>The property or field behind a property, or the first overload of a method; null for constants.</summary>
    public MemberInfo? Member { get; }

    /// <summary>The value of a constant.</summary>
    public object? Constant { get; }

    /// <summary>The member this name is a second name of, or null.</summary>
    public string? AliasOf { get; }

    public override string ToString() => $"{Kind} {Name}";
}
