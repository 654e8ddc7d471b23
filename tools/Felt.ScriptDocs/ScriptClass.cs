using Felt.Lua.Binding;

namespace Felt.ScriptDocs;

/// <summary>
/// One class as the reference shows it: the registry that lists it, its nearest listed base class, and the members it
/// adds to that base (the base's members are shown once, on the base).
/// </summary>
public sealed record ScriptClass(LuaClassEntry Entry, string Registry, ScriptClass? Base, IReadOnlyList<LuaMemberInfo> Members)
{
    public string Name => Entry.LuaName;

    public Type Type => Entry.Type;
}
