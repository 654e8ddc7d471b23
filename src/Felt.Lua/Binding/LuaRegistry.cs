namespace Felt.Lua.Binding;

/// <summary>
/// The classes one project exposes to scripts, listed explicitly. Each becomes a global table under its Lua
/// name with its static members, its constructors as <c>New</c> (and the table's call), and instances that
/// show their public instance members (or those listed). Bind a registry into a state with
/// <see cref="LuaState.Register"/>; register base classes (the engine registry) before derived ones.
/// </summary>
/// <example>
/// <code>
/// var registry = new LuaRegistry("game")
///     .Add(typeof(ResourceMgr))                                  // every public member
///     .Add(typeof(AnimFade), "AnimFade", "CreateTween", "SetArgs", "target")
///     .Add(typeof(AnimFade.EFadeType));                          // nested: AnimFade.EFadeType
/// state.Register(registry);
/// </code>
/// </example>
public sealed class LuaRegistry
{
    private readonly List<LuaClassEntry> _classes = [];

    public LuaRegistry(string name) => Name = name;

    /// <summary>A name for diagnostics.</summary>
    public string Name { get; }

    /// <summary>The classes in registration order.</summary>
    public IReadOnlyList<LuaClassEntry> Classes => _classes;

    /// <summary>Adds a class with every public member (and public constructors as New).</summary>
    public LuaRegistry Add(Type type, string? luaName = null) => AddEntry(type, luaName, null);

    /// <summary>
    /// Adds a class exposing only the listed members; "New" stands for the constructors. Adding a class that is
    /// already listed under the same name widens its member list instead of adding it twice.
    /// </summary>
    public LuaRegistry Add(Type type, string? luaName, params string[] members) => AddEntry(type, luaName, members);

    /// <summary>Adds a class with every public member.</summary>
    public LuaRegistry Add<T>(string? luaName = null) => AddEntry(typeof(T), luaName, null);

    /// <summary>
    /// Gives an exposed member of a listed class a second name scripts may call it by (the same method group or
    /// property under both names).
    /// </summary>
    public LuaRegistry Alias(Type type, string alias, string member)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentException.ThrowIfNullOrEmpty(alias);
        ArgumentException.ThrowIfNullOrEmpty(member);
        int index = _classes.FindIndex(e => e.Type == type);
        if (index < 0) throw new ArgumentException($"{type} is not listed; add it before naming its members again.", nameof(type));
        LuaClassEntry old = _classes[index];
        var aliases = new Dictionary<string, string>(old.Aliases, StringComparer.Ordinal) { [alias] = member };
        var entry = new LuaClassEntry(old.Type, old.LuaName, old.Members, aliases);
        _ = entry.Binding; // a second name for a member that is not exposed fails here
        _classes[index] = entry;
        return this;
    }

    private LuaRegistry AddEntry(Type type, string? luaName, string[]? members)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type.IsGenericTypeDefinition) throw new ArgumentException($"Open generic type {type} cannot be registered.", nameof(type));
        string name = luaName ?? DefaultName(type);
        // A class listed again (by two subsystems) is one class with the members of both lists.
        int existing = _classes.FindIndex(e => e.Type == type && e.LuaName == name);
        if (existing >= 0)
        {
            IReadOnlyList<string>? before = _classes[existing].Members;
            members = before is null || members is null ? null : [.. before.Union(members, StringComparer.Ordinal)];
        }
        var entry = new LuaClassEntry(type, name, members, existing >= 0 ? _classes[existing].Aliases : null);
        _ = entry.Binding; // reflect now: a misspelt member fails at registration, not at the first call
        if (existing >= 0) _classes[existing] = entry;
        else _classes.Add(entry);
        return this;
    }

    /// <summary>The type's name, nested types as Outer.Inner.</summary>
    public static string DefaultName(Type type)
    {
        if (type.IsGenericType) throw new ArgumentException($"Generic type {type} needs an explicit Lua name.", nameof(type));
        return type.DeclaringType is null ? type.Name : DefaultName(type.DeclaringType) + "." + type.Name;
    }
}
