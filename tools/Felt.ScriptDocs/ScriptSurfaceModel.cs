using Felt.Lua.Binding;

namespace Felt.ScriptDocs;

/// <summary>Every class of a set of registries, in registration order, with its base class and the Lua name of each listed type.</summary>
public sealed class ScriptSurfaceModel
{
    private readonly Dictionary<Type, ScriptClass> _byType = [];

    public ScriptSurfaceModel(IEnumerable<LuaRegistry> registries)
    {
        var entries = registries.SelectMany(r => r.Classes.Select(c => (Registry: r.Name, Entry: c))).ToList();
        // A type listed under two names (an enumeration also shown inside a class) is known by its first.
        var firstName = new Dictionary<Type, LuaClassEntry>();
        foreach (var (_, entry) in entries) firstName.TryAdd(entry.Type, entry);
        var classes = new List<ScriptClass>();
        var full = new Dictionary<Type, ScriptClass>();
        foreach (var (registry, entry) in entries.OrderBy(e => Depth(e.Entry.Type)))
        {
            ScriptClass? baseClass = null;
            for (Type? b = entry.Type.BaseType; b is not null && baseClass is null; b = b.BaseType)
                full.TryGetValue(b, out baseClass);
            var inherited = new HashSet<(string, LuaMemberKind)>();
            for (ScriptClass? c = baseClass; c is not null; c = c.Base)
                foreach (LuaMemberInfo m in c.Members) inherited.Add((m.Name, m.Kind));
            LuaMemberInfo[] own = [.. entry.Surface.Where(m => m.Kind == LuaMemberKind.Constructor || !inherited.Contains((m.Name, m.Kind)))];
            var sc = new ScriptClass(entry, registry, baseClass, own);
            classes.Add(sc);
            if (ReferenceEquals(firstName[entry.Type], entry))
            {
                full[entry.Type] = sc;
                _byType[entry.Type] = sc;
            }
        }
        // Back to registration order (bases were resolved first).
        var order = entries.Select((e, i) => (e.Entry, i)).ToDictionary(p => p.Entry, p => p.i);
        Classes = [.. classes.OrderBy(c => order[c.Entry])];
    }

    public IReadOnlyList<ScriptClass> Classes { get; }

    /// <summary>The Lua name of a listed type, or null when scripts have no class for it.</summary>
    public string? NameOf(Type type) => _byType.TryGetValue(type, out ScriptClass? c) ? c.Name : null;

    private static int Depth(Type t)
    {
        int d = 0;
        for (Type? c = t; c is not null; c = c.BaseType) d++;
        return d;
    }
}
