using System.Runtime.CompilerServices;
using Felt.Lua.Binding;
using Felt.Lua.Native;

namespace Felt.Lua.Conversion;

// By-value structs: a userdata holding the tag word, then the struct, with the metatable of its kind.
public static unsafe partial class LuaValueConverter
{
    /// <summary>Pushes a struct that has a registered marshaller as a by-value userdata, any other struct boxed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void PushStruct<T>(IntPtr L, T value) where T : struct
    {
        uint tag = LuaValue<T>.Tag;
        if (tag != 0) PushValue(L, tag, value);
        else PushObject(L, value);
    }

    /// <summary>Reads a struct: its by-value userdata, what its marshaller converts, or the boxed struct.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T ToStructValue<T>(IntPtr L, int idx) where T : struct
    {
        uint tag = LuaValue<T>.Tag;
        if (tag == 0) return ToStruct<T>(L, idx);
        if (TryValue(L, idx, tag, out T value)) return value;
        return ConvertValue<T>(L, idx);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static T ConvertValue<T>(IntPtr L, int idx)
    {
        T value = default!;
        LuaValue<T>.Marshaller!.ConvertInto(L, idx, ref Unsafe.As<T, byte>(ref value));
        return value;
    }

    internal static void PushValue<T>(IntPtr L, uint tag, T value)
    {
        byte* p = (byte*)LuaApi.lua_newuserdatauv(L, (nuint)(UserdataTag.ValueOffset + Unsafe.SizeOf<T>()), 0);
        *(uint*)p = tag;
        Unsafe.WriteUnaligned(p + UserdataTag.ValueOffset, value);
        if (LuaApi.lua_rawgetp(L, LuaApi.RegistryIndex, (void*)(RegistryKeys.ValueMetatableBase + (tag & 0xFF))) != LuaApi.TTable)
        {
            // The first value of its kind in this state: the kind's metatable is made now.
            LuaApi.Pop(L, 1);
            ValueMetamethods.PushMetatable(L, tag);
        }
        LuaApi.lua_setmetatable(L, -2);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool TryValue<T>(IntPtr L, int idx, uint tag, out T value)
    {
        byte* p = (byte*)LuaApi.lua_touserdata(L, idx);
        if (p is not null && *(uint*)p == tag)
        {
            value = Unsafe.ReadUnaligned<T>(p + UserdataTag.ValueOffset);
            return true;
        }
        value = default!;
        return false;
    }

    /// <summary>The value part of a by-value userdata of the given tag, or null.</summary>
    internal static byte* ValuePointer(IntPtr L, int idx, uint tag)
    {
        // The pointer leads into memory owned by Lua: writing through it changes the script's own
        // value, and it is valid only while the userdata is alive.
        byte* p = (byte*)LuaApi.lua_touserdata(L, idx);
        return p is not null && *(uint*)p == tag ? p + UserdataTag.ValueOffset : null;
    }
}
