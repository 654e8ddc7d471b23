namespace Felt.Lua.Native;

/// <summary>Light-userdata keys of the bridge's entries in the Lua registry (any distinct pointer values do).</summary>
internal static class RegistryKeys
{
    /// <summary>A GC handle to the owning <see cref="LuaState"/>.</summary>
    public const nint State = 0x464C0001;
    /// <summary>The weak-valued table slot → userdata that keeps object identity.</summary>
    public const nint ObjectCache = 0x464C0002;
    /// <summary>The original <c>error</c> function, used to raise errors after a managed call has returned.</summary>
    public const nint ErrorFunction = 0x464C0003;
    /// <summary>In a class table's metatable: the registered type's id.</summary>
    public const nint TypeId = 0x464C0004;
    /// <summary>The metatable of objects whose type (and every base type) is unregistered.</summary>
    public const nint DefaultMetatable = 0x464C0005;
    /// <summary>The message handler that records tracebacks for native callers.</summary>
    public const nint MessageHandler = 0x464C0006;
    /// <summary>The metatable json.decode puts on arrays, so empty arrays encode back as [].</summary>
    public const nint JsonArray = 0x464C0007;
    /// <summary>In a class metatable: the fields every object's own metatable starts with.</summary>
    public const nint ObjectPrototype = 0x464C0008;
    /// <summary>Base of the by-value metatables; the tag's low byte is added.</summary>
    public const nint ValueMetatableBase = 0x464C0100;
}
