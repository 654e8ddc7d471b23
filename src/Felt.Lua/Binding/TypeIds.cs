namespace Felt.Lua.Binding;

/// <summary>Small integer ids of registered types, stored in class tables so scripts can pass a class where a Type is asked for.</summary>
internal static class TypeIds
{
    private static readonly Lock s_gate = new();
    private static readonly List<Type> s_types = [];
    private static readonly Dictionary<Type, int> s_ids = [];

    public static int Of(Type type)
    {
        lock (s_gate)
        {
            if (s_ids.TryGetValue(type, out int id)) return id;
            id = s_types.Count;
            s_types.Add(type);
            s_ids[type] = id;
            return id;
        }
    }

    public static Type? Get(int id)
    {
        lock (s_gate) return (uint)id < (uint)s_types.Count ? s_types[id] : null;
    }
}
