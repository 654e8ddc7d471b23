using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Felt.Lua.Conversion;
using Felt.Lua.Native;

namespace Felt.Lua.Binding;

/// <summary>
/// The metamethods of object userdata and class tables. A member table maps names to method C functions or to
/// property ids (integers); a setter table maps names to property ids, or false for read-only ones.
/// </summary>
internal static unsafe class Metamethods
{
    /// <summary>
    /// Expects [members, setters] on the stack; replaces them with the class metatable. Each object gets its own
    /// small metatable (see <see cref="LuaState.PushObjectUserdata"/>) that indexes itself and has this class
    /// metatable behind it: a method found once is cached in the object's metatable, so later calls find it with
    /// a plain table lookup; properties always reach the class's __index, which gets the object from slot 1.
    /// </summary>
    public static void CreateObjectMetatable(IntPtr L, string luaName, Type type)
    {
        if (type == typeof(object))
        {
            LuaApi.lua_createtable(L, 0, 0);
            LuaApi.lua_createtable(L, 0, 0);
        }
        int setters = LuaApi.lua_absindex(L, -1);
        int members = setters - 1;
        LuaApi.lua_createtable(L, 0, 3);
        LuaApi.lua_pushvalue(L, members);
        LuaStrings.Push(L, luaName);
        LuaState.SetFunction(L, "__index"u8, &ObjectIndex, 2);
        LuaStrings.Push(L, "__name"u8);
        LuaStrings.Push(L, luaName);
        LuaApi.lua_rawset(L, -3);
        // What every object's own metatable starts with.
        LuaApi.lua_createtable(L, 0, 6);
        LuaApi.lua_pushvalue(L, setters);
        LuaStrings.Push(L, luaName);
        LuaState.SetFunction(L, "__newindex"u8, &ObjectNewIndex, 2);
        LuaState.SetFunction(L, "__gc"u8, &ObjectGc);
        LuaState.SetFunction(L, "__tostring"u8, &ObjectToString);
        LuaState.SetFunction(L, "__eq"u8, &ObjectEquals);
        LuaStrings.Push(L, "__name"u8);
        LuaStrings.Push(L, luaName);
        LuaApi.lua_rawset(L, -3);
        LuaApi.lua_rawsetp(L, -2, (void*)RegistryKeys.ObjectPrototype);
        LuaApi.lua_copy(L, -1, members);
        LuaApi.lua_settop(L, members);
    }

    /// <summary>Expects [class table, statics, static setters] on the stack; gives the class table its metatable and pops the two tables.</summary>
    public static void SetClassMetatable(IntPtr L, string luaName, int typeId, MethodGroup? constructor)
    {
        int setters = LuaApi.lua_absindex(L, -1);
        int statics = setters - 1;
        int table = setters - 2;
        LuaApi.lua_createtable(L, 0, 6);
        LuaApi.lua_pushvalue(L, statics);
        LuaStrings.Push(L, luaName);
        LuaState.SetFunction(L, "__index"u8, &StaticIndex, 2);
        LuaApi.lua_pushvalue(L, setters);
        LuaStrings.Push(L, luaName);
        LuaState.SetFunction(L, "__newindex"u8, &StaticNewIndex, 2);
        if (constructor is not null)
        {
            LuaStrings.Push(L, "__call"u8);
            LuaApi.lua_pushcclosure(L, constructor.Pointer, 0);
            LuaApi.lua_rawset(L, -3);
        }
        LuaStrings.Push(L, "__name"u8);
        LuaStrings.Push(L, luaName);
        LuaApi.lua_rawset(L, -3);
        LuaApi.lua_pushinteger(L, typeId);
        LuaApi.lua_rawsetp(L, -2, (void*)RegistryKeys.TypeId);
        LuaApi.lua_setmetatable(L, table);
        LuaApi.lua_settop(L, table);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int ObjectIndex(IntPtr L)
    {
        // The lookups stay outside any try (stack calls there are not inlined); the raw calls cannot throw.
        // Called as __index of the object's own metatable (slot 1 holds the object).
        bool cache = LuaApi.lua_type(L, 1) == LuaApi.TTable;
        LuaApi.lua_pushvalue(L, 2);
        int t = LuaApi.lua_rawget(L, LuaApi.UpValueIndex(1));
        if (t == LuaApi.TFunction)
        {
            if (cache)
            {
                LuaApi.lua_pushvalue(L, 2);
                LuaApi.lua_pushvalue(L, -2);
                LuaApi.lua_rawset(L, 1);
            }
            return 1;
        }
        if (cache)
        {
            LuaApi.lua_rawgeti(L, 1, 1);
            LuaApi.lua_copy(L, -1, 1);
            LuaApi.Pop(L, 1);
        }
        if (t == LuaApi.TNumber) return ReadProperty(L, (int)LuaApi.lua_tointegerx(L, -1, null));
        return Missing(L, "member");
    }

    private static int ReadProperty(IntPtr L, int id)
    {
        try
        {
            return PropertyBinding.Get(id).Read(L);
        }
        catch (Exception e)
        {
            return BindingErrors.Raise(L, e, PropertyBinding.Get(id).DisplayName, 2);
        }
    }

    private static int Missing(IntPtr L, string what)
    {
        try
        {
            return LuaErrors.Raise(L, MissingMember(L, what));
        }
        catch (Exception e)
        {
            return BindingErrors.Raise(L, e, "index", 2);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int ObjectNewIndex(IntPtr L) => NewIndex(L, isStatic: false);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int StaticIndex(IntPtr L)
    {
        LuaApi.lua_pushvalue(L, 2);
        if (LuaApi.lua_rawget(L, LuaApi.UpValueIndex(1)) == LuaApi.TNumber) return ReadProperty(L, (int)LuaApi.lua_tointegerx(L, -1, null));
        return Missing(L, "static member");
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int StaticNewIndex(IntPtr L) => NewIndex(L, isStatic: true);

    private static int NewIndex(IntPtr L, bool isStatic)
    {
        int id = -1;
        try
        {
            LuaApi.lua_pushvalue(L, 2);
            int t = LuaApi.lua_rawget(L, LuaApi.UpValueIndex(1));
            if (t == LuaApi.TNumber)
            {
                id = (int)LuaApi.lua_tointegerx(L, -1, null);
                LuaApi.Pop(L, 1);
                PropertyBinding.Get(id).Write(L);
                return 0;
            }
            string owner = LuaStrings.Read(L, LuaApi.UpValueIndex(2));
            string key = KeyText(L);
            if (t == LuaApi.TBoolean) return LuaErrors.Raise(L, $"{owner}.{key} is read-only");
            if (!isStatic && DeadObject(L) is { } dead) return LuaErrors.Raise(L, $"cannot set '{key}': the {dead} has been destroyed");
            return LuaErrors.Raise(L, $"{owner} has no {(isStatic ? "static member" : "member")} '{key}'");
        }
        catch (Exception e)
        {
            return BindingErrors.Raise(L, e, id >= 0 ? PropertyBinding.Get(id).DisplayName : "newindex", BindingErrors.SetterValue);
        }
    }

    private static string MissingMember(IntPtr L, string what)
    {
        string owner = LuaStrings.Read(L, LuaApi.UpValueIndex(2));
        string key = KeyText(L);
        if (what == "member" && DeadObject(L) is { } dead) return $"cannot read '{key}': the {dead} has been destroyed";
        return $"{owner} has no {what} '{key}'";
    }

    private static string KeyText(IntPtr L) =>
        LuaApi.lua_type(L, 2) is LuaApi.TString or LuaApi.TNumber ? LuaStrings.Read(L, 2) : LuaValueConverter.Describe(L, 2);

    /// <summary>The type name of the destroyed object at index 1, or null when it is alive (or not one).</summary>
    private static string? DeadObject(IntPtr L)
    {
        object? value = ObjectUserdata.Of(LuaApi.lua_touserdata(L, 1));
        return LuaDestroyedObjects.IsDestroyed(value) ? value!.GetType().Name : null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int ObjectGc(IntPtr L)
    {
        try
        {
            void* p = LuaApi.lua_touserdata(L, 1);
            if (p is not null && *(uint*)p == UserdataTag.Object) LuaState.FromHandle(L).OnObjectCollected(p);
        }
        catch (Exception e)
        {
            LuaLog.Exception(e);
        }
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int ObjectToString(IntPtr L)
    {
        try
        {
            object? value = ObjectUserdata.Of(LuaApi.lua_touserdata(L, 1));
            LuaStrings.Push(L, value?.ToString() ?? "null");
            return 1;
        }
        catch (Exception e)
        {
            return BindingErrors.Raise(L, e, "tostring", 1);
        }
    }

    // Identity already makes one object one userdata; this covers boxed structs and objects with value equality.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int ObjectEquals(IntPtr L)
    {
        try
        {
            object? a = LuaValueConverter.ToObject(L, 1);
            object? b = LuaValueConverter.ToObject(L, 2);
            LuaApi.lua_pushboolean(L, a is not null && b is not null && a.Equals(b) ? 1 : 0);
            return 1;
        }
        catch (Exception e)
        {
            return BindingErrors.Raise(L, e, "==", 1);
        }
    }
}
