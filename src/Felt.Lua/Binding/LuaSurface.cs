/*
 * Flattens the separate member tables of a class binding into one sorted list, which
 * LuaClassEntry.Surface caches. Describe walks constructors, constants, static members and
 * instance members in turn, and two helpers translate a method group or a property binding into an
 * entry.
 */
using System.Reflection;

namespace Felt.Lua.Binding;

/// <summary>Lists a class binding's members in the terms scripts see (for reference pages, editor annotations, checks).</summary>
internal static class LuaSurface
{
    public static IReadOnlyList<LuaMemberInfo> Describe(ClassBinding binding, IReadOnlyDictionary<string, string> aliases)
    {
        string? AliasOf(string name) => aliases.TryGetValue(name, out string? target) ? target : null;
        var list = new List<LuaMemberInfo>();
        if (binding.Constructors is { } ctors)
            list.Add(Method("New", LuaMemberKind.Constructor, ctors, null));
        // An enumeration value reports the enumeration itself as its type; another constant
        // reports the runtime type of its value, which is null for a null constant.
        foreach (var (name, value) in binding.Constants)
            list.Add(new LuaMemberInfo(name, LuaMemberKind.Constant, binding.IsEnum ? binding.Type : value?.GetType(), true, false, [],
                null, value, null));
        foreach (var (name, group) in binding.StaticMethods) list.Add(Method(name, LuaMemberKind.StaticMethod, group, AliasOf(name)));
        foreach (var (name, prop) in binding.StaticProperties) list.Add(Property(name, LuaMemberKind.StaticProperty, prop, AliasOf(name)));
        foreach (var (name, group) in binding.InstanceMethods) list.Add(Method(name, LuaMemberKind.Method, group, AliasOf(name)));
        // A name held by both an instance method and an instance property is listed once, as the
        // method.
        foreach (var (name, prop) in binding.InstanceProperties)
            if (!binding.InstanceMethods.ContainsKey(name)) list.Add(Property(name, LuaMemberKind.Property, prop, AliasOf(name)));
        // The components of vectors, quaternions and colours are served by their by-value metatable, in lower case.
        if (binding.ValueTag != 0)
            foreach (FieldInfo f in binding.Type.GetFields(BindingFlags.Public | BindingFlags.Instance))
                list.Add(new LuaMemberInfo(f.Name.ToLowerInvariant(), LuaMemberKind.Property, f.FieldType, true, true, [], f, null, null));
        // Kinds sort by their declaration order in LuaMemberKind, so constructors come first and
        // properties last; reordering that enumeration reorders this list.
        return [.. list.OrderBy(m => m.Kind).ThenBy(m => m.Name, StringComparer.Ordinal)];
    }

    private static LuaMemberInfo Method(string name, LuaMemberKind kind, MethodGroup group, string? aliasOf)
    {
        // The null that stands for a default constructor stays in the overload list but is passed
        // over when Member is chosen.
        MethodBase?[] overloads = [.. group.Overloads.Select(o => o.Method)];
        return new LuaMemberInfo(name, kind, null, false, false, overloads, overloads.FirstOrDefault(o => o is not null), null, aliasOf);
    }

    private static LuaMemberInfo Property(string name, LuaMemberKind kind, PropertyBinding prop, string? aliasOf)
    {
        Type type = prop.Member is PropertyInfo p ? p.PropertyType : ((FieldInfo)prop.Member).FieldType;
        return new LuaMemberInfo(name, kind, type, prop.CanRead, prop.CanWrite, [], prop.Member, null, aliasOf);
    }
}
