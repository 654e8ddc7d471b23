namespace Felt.Lua.Native;

/// <summary>
/// Raising Lua errors from managed C functions. A longjmp out of a managed frame corrupts the runtime's frame
/// chain (the next exception or GC crashes the process), so a managed function never calls lua_error. Instead it
/// leaves the message on the stack marked to-be-closed and returns normally; the string metatable's __close is
/// Lua's own <c>error</c>, so Lua raises the message natively once the managed frame is gone.
/// </summary>
internal static unsafe class LuaErrors
{
    /// <summary>Raises "position: message" in the calling function; returns what the C function must return.</summary>
    public static int Raise(IntPtr L, string message)
    {
        LuaApi.luaL_where(L, 1);
        LuaStrings.Push(L, message);
        LuaApi.lua_concat(L, 2);
        return RaiseTop(L);
    }

    /// <summary>Raises the string on top of the stack unchanged.</summary>
    public static int RaiseTop(IntPtr L)
    {
        EnsureStringClose(L);
        LuaApi.lua_toclose(L, -1);
        return 0;
    }

    /// <summary>Makes sure strings close by raising themselves (scripts can reach the string metatable).</summary>
    public static void EnsureStringClose(IntPtr L)
    {
        if (LuaApi.lua_getmetatable(L, -1) == 0)
        {
            LuaApi.lua_createtable(L, 0, 2);
            LuaApi.lua_pushvalue(L, -1);
            LuaApi.lua_setmetatable(L, -3);
        }
        PushCloseKey(L);
        LuaApi.lua_rawget(L, -2);
        LuaApi.lua_rawgetp(L, LuaApi.RegistryIndex, (void*)RegistryKeys.ErrorFunction);
        bool ok = LuaApi.lua_rawequal(L, -1, -2) != 0;
        LuaApi.Pop(L, 2);
        if (!ok)
        {
            PushCloseKey(L);
            LuaApi.lua_rawgetp(L, LuaApi.RegistryIndex, (void*)RegistryKeys.ErrorFunction);
            LuaApi.lua_rawset(L, -3);
        }
        LuaApi.Pop(L, 1);
    }

    private static void PushCloseKey(IntPtr L) => LuaStrings.Push(L, "__close"u8);
}
