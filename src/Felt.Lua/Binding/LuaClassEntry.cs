namespace Felt.Lua.Binding;

/// <summary>One class of a <see cref="LuaRegistry"/>: the type, the global name scripts use, and the members exposed.</summary>
public sealed class LuaClassEntry
{
    private ClassBinding? _binding;
    private IReadOnlyList<LuaMemberInfo>? _surface;

    internal LuaClassEntry(Type type, string luaName, IReadOnlyList<string>? members, IReadOnlyDictionary<string, string>? aliases = null)
    {
        Type = type;
        LuaName = luaName;
        Members = members;
        Aliases = aliases ?? new Dictionary<string, string>(StringComparer.Ordinal);
    }

    /// <summary>The .NET type.</summary>
    public Type Type { get; }

    /// <summary>The name scripts use; dots place nested types inside their outer class table ("AnimFade.EFadeType").</summary>
    public string LuaName { get; }

    /// <summary>The member names exposed ("New" for constructors), or null for every public member.</summary>
    public IReadOnlyList<string>? Members { get; }

    /// <summary>Second names scripts may use for exposed members: alias → member.</summary>
    public IReadOnlyDictionary<string, string> Aliases { get; }

    /// <summary>Whether the class is an enumeration (a table of integer constants).</summary>
    public bool IsEnum => Type.IsEnum;

    /// <summary>Every member scripts reach on the class and its instances, ordered by kind and then by name.</summary>
    public IReadOnlyList<LuaMemberInfo> Surface => _surface ??= LuaSurface.Describe(Binding, Aliases);

    /// <summary>The reflected members; thunks compile on first call and are shared by every state.</summary>
    internal ClassBinding Binding => _binding ??= new ClassBinding(this);
}
