using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Felt.Lua.Native;

namespace Felt.Benchmarks;

/// <summary>
/// The raw peers of a bound object, each the best bare-C-API shape for its work, written the way the bridge
/// writes its own C functions (unmanaged entry points reading the stack through the direct C API, the same
/// argument checks, no marshalled delegate). Both are userdata holding a handle to the target. For calls the
/// metatable's __index is the method table, so <c>o:Add</c> is a table lookup and a C call (the bridge finds a
/// method the same way once it is cached in the object's metatable). For property reads __index is a C function
/// that looks the key up in a member table (a number for a property), the same lookup the bridge's __index does.
/// A by-value Vector3 is a tagged userdata with a shared metatable, checked and built the way the bridge's are.
/// </summary>
internal static unsafe class RawLuaPeer
{
    private const long ValueProperty = 1;
    // A by-value Vector3 of the raw peer: a tag word, then the three floats, with one shared metatable.
    private const uint VectorTag = 0x52415756;
    private const nint VectorMetatable = 0x52410001;

    /// <summary>Sets the global <paramref name="name"/> to a userdata of <paramref name="target"/> whose methods are found in a plain table.</summary>
    public static void SetMethodsGlobal(IntPtr L, string name, GCHandle target)
    {
        PushHandle(L, target);
        LuaApi.lua_createtable(L, 0, 1);
        LuaStrings.Push(L, "__index");
        LuaApi.lua_createtable(L, 0, 2);
        SetField(L, "Add", (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&Add);
        SetField(L, "Length", (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&Length);
        SetField(L, "Scale", (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&Scale);
        LuaApi.lua_rawset(L, -3);
        SetGlobalFromMetatable(L, name);
    }

    /// <summary>Sets the global <paramref name="name"/> to a userdata of <paramref name="target"/> whose properties a C __index reads.</summary>
    public static void SetPropertiesGlobal(IntPtr L, string name, GCHandle target)
    {
        PushHandle(L, target);
        LuaApi.lua_createtable(L, 0, 1);
        LuaStrings.Push(L, "__index");
        LuaApi.lua_createtable(L, 0, 1);
        LuaStrings.Push(L, "Value");
        LuaApi.lua_pushinteger(L, ValueProperty);
        LuaApi.lua_rawset(L, -3);
        LuaApi.lua_pushcclosure(L, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&Index, 1);
        LuaApi.lua_rawset(L, -3);
        SetGlobalFromMetatable(L, name);
    }

    /// <summary>Sets the global <paramref name="name"/> to a raw by-value Vector3.</summary>
    public static void SetVectorGlobal(IntPtr L, string name, Vector3 value)
    {
        LuaApi.lua_createtable(L, 0, 0);
        LuaApi.lua_rawsetp(L, LuaApi.RegistryIndex, (void*)VectorMetatable);
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, 2);
        LuaStrings.Push(L, name);
        PushVector(L, value);
        LuaApi.lua_rawset(L, -3);
        LuaApi.lua_settop(L, 0);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void PushVector(IntPtr L, Vector3 value)
    {
        byte* p = (byte*)LuaApi.lua_newuserdatauv(L, 8 + (nuint)sizeof(Vector3), 0);
        *(uint*)p = VectorTag;
        Unsafe.WriteUnaligned(p + 8, value);
        LuaApi.lua_rawgetp(L, LuaApi.RegistryIndex, (void*)VectorMetatable);
        LuaApi.lua_setmetatable(L, -2);
    }

    private static void PushHandle(IntPtr L, GCHandle target)
    {
        var handle = (IntPtr*)LuaApi.lua_newuserdatauv(L, (nuint)sizeof(IntPtr), 0);
        *handle = GCHandle.ToIntPtr(target);
    }

    // Expects [userdata, metatable]: sets the metatable and stores the userdata as a global.
    private static void SetGlobalFromMetatable(IntPtr L, string name)
    {
        LuaApi.lua_setmetatable(L, -2);
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, 2);
        LuaStrings.Push(L, name);
        LuaApi.lua_rotate(L, -3, -1);
        LuaApi.lua_rawset(L, -3);
        LuaApi.lua_settop(L, 0);
    }

    private static void SetField(IntPtr L, string key, IntPtr function)
    {
        LuaStrings.Push(L, key);
        LuaApi.lua_pushcclosure(L, function, 0);
        LuaApi.lua_rawset(L, -3);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static BenchTarget Self(IntPtr L) =>
        (BenchTarget)GCHandle.FromIntPtr(*(IntPtr*)LuaApi.lua_touserdata(L, 1)).Target!;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Index(IntPtr L)
    {
        LuaApi.lua_pushvalue(L, 2);
        int kind = LuaApi.lua_rawget(L, LuaApi.UpValueIndex(1));
        if (kind == LuaApi.TNumber && LuaApi.lua_tointegerx(L, -1, null) == ValueProperty)
        {
            LuaApi.lua_pushinteger(L, Self(L).Value);
            return 1;
        }
        LuaApi.lua_pushnil(L);
        return 1;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Add(IntPtr L)
    {
        int isA, isB;
        long a = LuaApi.lua_tointegerx(L, 2, &isA);
        long b = LuaApi.lua_tointegerx(L, 3, &isB);
        if (isA == 0 || isB == 0 || a != (int)a || b != (int)b) return 0;
        LuaApi.lua_pushinteger(L, Self(L).Add((int)a, (int)b));
        return 1;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Scale(IntPtr L)
    {
        byte* p = (byte*)LuaApi.lua_touserdata(L, 2);
        if (p is null || *(uint*)p != VectorTag) return 0;
        PushVector(L, Self(L).Scale(Unsafe.ReadUnaligned<Vector3>(p + 8)));
        return 1;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Length(IntPtr L)
    {
        if (LuaApi.lua_type(L, 2) != LuaApi.TString) return 0;
        nuint length;
        byte* text = LuaApi.lua_tolstring(L, 2, &length);
        // The method takes a byte array, as the bound one does: copy the string into one.
        byte[] bytes = new ReadOnlySpan<byte>(text, (int)length).ToArray();
        LuaApi.lua_pushinteger(L, Self(L).Length(bytes));
        return 1;
    }
}
