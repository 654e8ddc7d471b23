using Felt.Lua.Conversion;
using Felt.Lua.Native;

namespace Felt.Lua;

// .NET objects living in this state as userdata: one userdata per object while it is alive in Lua.
public sealed unsafe partial class LuaState
{
    // Object → its key in the object cache (a weak-valued table of this state's userdata). Keys are this
    // state's own: taken when a userdata is made, given back by its __gc.
    private readonly Dictionary<object, int> _objectSlots = new(ReferenceEqualityComparer.Instance);
    private int[] _freeKeys = new int[64];
    private int _freeKeyCount;
    private int _nextKey = 1;
    private readonly HashSet<Type> _registeredTypes = [];

    /// <summary>The classes registered in this state, by type.</summary>
    internal Dictionary<Type, Binding.ClassBinding> Bindings { get; } = [];

    /// <summary>
    /// Whether scripts in this state reach <paramref name="member"/> of the registered class <paramref name="type"/>:
    /// a method, property, field or constant of it or of a registered base class, or "New" for its constructors.
    /// </summary>
    public bool Exposes(Type type, string member)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(member);
        if (!Bindings.TryGetValue(type, out Binding.ClassBinding? own)) return false;
        if (member == "New") return own.Constructors is not null;
        for (Type? t = type; t is not null; t = t.BaseType)
        {
            if (!Bindings.TryGetValue(t, out Binding.ClassBinding? b)) continue;
            if (b.InstanceMethods.ContainsKey(member) || b.StaticMethods.ContainsKey(member) || b.InstanceProperties.ContainsKey(member)
                || b.StaticProperties.ContainsKey(member) || b.Constants.Any(c => c.Key == member)) return true;
        }
        return false;
    }

    /// <summary>Pushes the userdata of <paramref name="value"/>, the same one as long as Lua still holds it.</summary>
    internal void PushObjectUserdata(IntPtr L, object value)
    {
        if (_objectSlots.TryGetValue(value, out int slot))
        {
            LuaApi.lua_rawgetp(L, LuaApi.RegistryIndex, (void*)RegistryKeys.ObjectCache);
            if (LuaApi.lua_rawgeti(L, -1, slot) == LuaApi.TUserData)
            {
                LuaApi.lua_copy(L, -1, -2);
                LuaApi.Pop(L, 1);
                return;
            }
            // Collected but not yet finalized: the old userdata's __gc frees the old slot, this one gets a new slot.
            LuaApi.Pop(L, 2);
        }
        slot = _freeKeyCount > 0 ? _freeKeys[--_freeKeyCount] : _nextKey++;
        _objectSlots[value] = slot;
        ObjectUserdata.Init(LuaApi.lua_newuserdatauv(L, ObjectUserdata.Size, 0), value, slot);
        int ud = LuaApi.lua_absindex(L, -1);
        PushMetatable(L, value.GetType());
        // The object's own metatable: the class's metamethods, __index = itself (methods get cached here),
        // slot 1 = the object (for property getters), and the class metatable behind it.
        LuaApi.lua_createtable(L, 1, 8);
        int own = ud + 2;
        LuaApi.lua_rawgetp(L, ud + 1, (void*)RegistryKeys.ObjectPrototype);
        LuaApi.lua_pushnil(L);
        while (LuaApi.lua_next(L, own + 1) != 0)
        {
            LuaApi.lua_pushvalue(L, -2);
            LuaApi.lua_rotate(L, -2, 1);
            LuaApi.lua_rawset(L, own);
        }
        LuaApi.Pop(L, 1);
        LuaStrings.Push(L, "__index"u8);
        LuaApi.lua_pushvalue(L, own);
        LuaApi.lua_rawset(L, own);
        LuaApi.lua_pushvalue(L, ud);
        LuaApi.lua_rawseti(L, own, 1);
        LuaApi.lua_pushvalue(L, ud + 1);
        LuaApi.lua_setmetatable(L, own);
        LuaApi.lua_setmetatable(L, ud);
        LuaApi.lua_settop(L, ud);
        LuaApi.lua_rawgetp(L, LuaApi.RegistryIndex, (void*)RegistryKeys.ObjectCache);
        LuaApi.lua_pushvalue(L, -2);
        LuaApi.lua_rawseti(L, -2, slot);
        LuaApi.Pop(L, 1);
    }

    /// <summary>Called by an object userdata's __gc: frees its handle and gives its key back.</summary>
    internal void OnObjectCollected(void* userdata)
    {
        object? value = ObjectUserdata.Free(userdata, out int slot);
        if (value is null) return;
        if (_objectSlots.TryGetValue(value, out int current) && current == slot) _objectSlots.Remove(value);
        if (_freeKeyCount == _freeKeys.Length) Array.Resize(ref _freeKeys, _freeKeys.Length * 2);
        _freeKeys[_freeKeyCount++] = slot;
    }

    /// <summary>How many .NET objects this state's userdata currently hold.</summary>
    internal int ObjectCount => _objectSlots.Count;

    internal void MarkRegistered(Type type) => _registeredTypes.Add(type);

    internal bool IsRegistered(Type type) => _registeredTypes.Contains(type);

    /// <summary>Pushes the metatable for objects of <paramref name="type"/>: its own, the nearest registered base's, or the default.</summary>
    internal void PushMetatable(IntPtr L, Type type)
    {
        void* key = (void*)type.TypeHandle.Value;
        if (LuaApi.lua_rawgetp(L, LuaApi.RegistryIndex, key) == LuaApi.TTable) return;
        LuaApi.Pop(L, 1);
        Type? registered = type.BaseType;
        while (registered is not null && !_registeredTypes.Contains(registered)) registered = registered.BaseType;
        if (registered is null || LuaApi.lua_rawgetp(L, LuaApi.RegistryIndex, (void*)registered.TypeHandle.Value) != LuaApi.TTable)
        {
            if (registered is not null) LuaApi.Pop(L, 1);
            LuaApi.lua_rawgetp(L, LuaApi.RegistryIndex, (void*)RegistryKeys.DefaultMetatable);
        }
        // Remember the answer for this run-time type.
        LuaApi.lua_pushvalue(L, -1);
        LuaApi.lua_rawsetp(L, LuaApi.RegistryIndex, key);
    }
}
