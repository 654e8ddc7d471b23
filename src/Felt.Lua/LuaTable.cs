using Felt.Lua.Conversion;
using Felt.Lua.Native;

namespace Felt.Lua;

/// <summary>A reference to a Lua table. Reads and writes are raw (the table's metamethods are not run).</summary>
public sealed class LuaTable : LuaReference
{
    internal LuaTable(LuaState state, IntPtr L, int idx) : base(state, L, idx) { }

    private protected override string Kind => "table";

    /// <summary>Gets or sets a field; keys and values convert as call arguments do. Invalid references read nil.</summary>
    public object? this[object key]
    {
        get => Get<object?>(key);
        set => Set(key, value);
    }

    /// <summary>Reads a field as <typeparamref name="T"/>.</summary>
    public T Get<T>(object key)
    {
        if (!IsValid)
        {
            LogInvalid("read");
            return default!;
        }
        IntPtr L = State.L;
        int top = LuaApi.lua_gettop(L);
        try
        {
            LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, Reference);
            LuaValueConverter.PushObject(L, key);
            LuaApi.lua_rawget(L, -2);
            return LuaValueConverter.To<T>(L, -1);
        }
        finally
        {
            LuaApi.lua_settop(L, top);
        }
    }

    /// <summary>Writes a field.</summary>
    public void Set(object key, object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!IsValid)
        {
            LogInvalid("write");
            return;
        }
        IntPtr L = State.L;
        int top = LuaApi.lua_gettop(L);
        try
        {
            LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, Reference);
            LuaValueConverter.PushObject(L, key);
            if (LuaApi.lua_type(L, -1) <= LuaApi.TNil) throw new ArgumentException("A table key cannot be nil.", nameof(key));
            LuaValueConverter.PushObject(L, value);
            LuaApi.lua_rawset(L, -3);
        }
        finally
        {
            LuaApi.lua_settop(L, top);
        }
    }

    /// <summary>The length of the sequence part (#t without __len).</summary>
    public int Length
    {
        get
        {
            if (!IsValid) return 0;
            IntPtr L = State.L;
            LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, Reference);
            int n = (int)LuaApi.lua_rawlen(L, -1);
            LuaApi.Pop(L, 1);
            return n;
        }
    }

    /// <summary>A snapshot of every key/value pair.</summary>
    public IReadOnlyList<KeyValuePair<object, object?>> Pairs()
    {
        if (!IsValid) return [];
        IntPtr L = State.L;
        int top = LuaApi.lua_gettop(L);
        var pairs = new List<KeyValuePair<object, object?>>();
        try
        {
            LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, Reference);
            LuaApi.lua_pushnil(L);
            while (LuaApi.lua_next(L, top + 1) != 0)
            {
                LuaApi.lua_pushvalue(L, -2);
                object key = LuaValueConverter.ToObject(L, -1)!;
                pairs.Add(new KeyValuePair<object, object?>(key, LuaValueConverter.ToObject(L, -2)));
                LuaApi.Pop(L, 2);
            }
        }
        finally
        {
            LuaApi.lua_settop(L, top);
        }
        return pairs;
    }
}
