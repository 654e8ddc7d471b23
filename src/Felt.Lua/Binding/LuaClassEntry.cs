namespace Felt.Lua.Binding;

/// <summary>One class of a <see cref="LuaRegistry"/>: the type, the global name scripts use, and the members exposed.</summary>
public sealed class LuaClassEntry
{
    private ClassBinding? _binding;

    internal LuaClassEntry(Type type, string luaName, IReadOnlyList<string>? members)
    {
        Type = type;
        LuaName = luaName;
        Members = members;
    }

    /// <summary>The .NET type.</summary>
    public Type Type { get; }

    /// <summary>The name scripts use; dots place nested types inside their outer class table ("AnimFade.EFadeType").</summary>
    public string LuaName { get; }

    /// <summary>The member names exposed ("New" for constructors), or null for every public member.</summary>
    public IReadOnlyList<string>? Members { get; }

    /// <summary>The reflected members; thunks compile on first call and are shared by every state.</summary>
    internal ClassBinding Binding => _binding ??= new ClassBinding(this);
}
