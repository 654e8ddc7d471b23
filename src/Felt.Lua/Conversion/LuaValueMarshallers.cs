namespace Felt.Lua.Conversion;

/// <summary>
/// The by-value kinds of the process. A struct with a registered marshaller travels as a copy in a tagged
/// userdata; any other struct travels boxed, as an object. Register a marshaller before building any registry
/// whose members take or return its type: the member thunks pick their conversion when they are compiled.
/// </summary>
public static class LuaValueMarshallers
{
    private const uint TagBase = UserdataTag.Object & 0xFFFFFF00;
    private const int FirstIndex = (int)(UserdataTag.Object & 0xFF) + 1;

    private static readonly Lock s_gate = new();
    // Indexed by the tag's low byte: the userdata's first word leads straight to its marshaller.
    private static readonly LuaValueMarshaller?[] s_byIndex = new LuaValueMarshaller?[256];
    // Copied on write: conversions of boxed structs read it without the lock.
    private static Dictionary<Type, LuaValueMarshaller> s_byType = [];
    private static readonly HashSet<Type> s_boundBoxed = [];
    private static int s_next = FirstIndex;

    /// <summary>
    /// Registers <paramref name="marshaller"/> for <typeparamref name="T"/> and gives it its tag. Registering the same
    /// marshaller again does nothing; another marshaller for a type that has one is an error.
    /// </summary>
    public static void Register<T>(LuaValueMarshaller<T> marshaller) where T : struct
    {
        ArgumentNullException.ThrowIfNull(marshaller);
        lock (s_gate)
        {
            if (s_byType.TryGetValue(typeof(T), out LuaValueMarshaller? existing))
            {
                if (ReferenceEquals(existing, marshaller)) return;
                throw new InvalidOperationException($"{typeof(T).Name} already travels by value through {existing.GetType().Name}.");
            }
            if (marshaller.Tag != 0) throw new InvalidOperationException($"{marshaller.GetType().Name} is already registered for another type.");
            if (s_boundBoxed.Contains(typeof(T)))
                throw new InvalidOperationException($"{typeof(T).Name} is already bound as a boxed struct; register its marshaller before building registries that use it.");
            if (s_next >= s_byIndex.Length) throw new InvalidOperationException("Too many by-value kinds.");
            uint tag = TagBase | (uint)s_next;
            marshaller.Tag = tag;
            Volatile.Write(ref s_byIndex[s_next], marshaller);
            s_next++;
            Volatile.Write(ref s_byType, new Dictionary<Type, LuaValueMarshaller>(s_byType) { [typeof(T)] = marshaller });
            LuaValue<T>.Marshaller = marshaller;
            Volatile.Write(ref LuaValue<T>.Tag, tag);
        }
    }

    /// <summary>The marshaller of <paramref name="type"/>, or null when it travels boxed.</summary>
    public static LuaValueMarshaller? For(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return type.IsValueType ? Volatile.Read(ref s_byType).GetValueOrDefault(type) : null;
    }

    /// <summary>The marshaller whose userdata starts with <paramref name="tag"/>, or null.</summary>
    internal static LuaValueMarshaller? Get(uint tag) => (tag & 0xFFFFFF00) == TagBase ? Volatile.Read(ref s_byIndex[tag & 0xFF]) : null;

    /// <summary>The marshaller a member thunk compiles against; a struct without one is remembered as bound boxed.</summary>
    internal static LuaValueMarshaller? ForBinding(Type type)
    {
        if (!type.IsValueType || type.IsPrimitive || type.IsEnum) return null;
        lock (s_gate)
        {
            if (s_byType.TryGetValue(type, out LuaValueMarshaller? m)) return m;
            s_boundBoxed.Add(type);
            return null;
        }
    }
}
