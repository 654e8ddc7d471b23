/*
 * Stores small math structs directly inside Lua userdata and reads them back by copy, with no GC
 * handle involved. The push methods pair a struct with its tag and leave the work to PushValue.
 * The readers try TryValue first, then build the struct from a table through Field, and otherwise
 * throw. The pairing of tag and struct type must be the same on both sides, because only the tag
 * is checked at run time.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Felt.Engine.Rendering;
using Felt.Lua.Native;

namespace Felt.Lua.Conversion;

// Vectors, quaternions and colours: by-value userdata (tag word, then the struct), with the metatable of their kind.
public static unsafe partial class LuaValueConverter
{
    public static void PushVector2(IntPtr L, Vector2 value) => PushValue(L, UserdataTag.Vector2, value);

    public static void PushVector3(IntPtr L, Vector3 value) => PushValue(L, UserdataTag.Vector3, value);

    public static void PushVector4(IntPtr L, Vector4 value) => PushValue(L, UserdataTag.Vector4, value);

    public static void PushQuaternion(IntPtr L, Quaternion value) => PushValue(L, UserdataTag.Quaternion, value);

    public static void PushColor(IntPtr L, Color value) => PushValue(L, UserdataTag.Color, value);

    /// <summary>Reads a Vector2 userdata, or a table {x=, y=} / {x, y}.</summary>
    public static Vector2 ToVector2(IntPtr L, int idx)
    {
        // The tag must match exactly, so a Vector3 userdata is refused here and not shortened.
        if (TryValue(L, idx, UserdataTag.Vector2, out Vector2 v)) return v;
        if (LuaApi.lua_type(L, idx) == LuaApi.TTable) return new Vector2(Field(L, idx, "x"u8, 1), Field(L, idx, "y"u8, 2));
        throw Expected(L, idx, "Vector2");
    }

    /// <summary>Reads a Vector3 userdata, or a table {x=, y=, z=} / {x, y, z}.</summary>
    public static Vector3 ToVector3(IntPtr L, int idx)
    {
        if (TryValue(L, idx, UserdataTag.Vector3, out Vector3 v)) return v;
        if (LuaApi.lua_type(L, idx) == LuaApi.TTable) return new Vector3(Field(L, idx, "x"u8, 1), Field(L, idx, "y"u8, 2), Field(L, idx, "z"u8, 3));
        throw Expected(L, idx, "Vector3");
    }

    /// <summary>
    /// Reads a Vector4 userdata, or a table by name or position; missing components are 0.
    /// </summary>
    public static Vector4 ToVector4(IntPtr L, int idx)
    {
        if (TryValue(L, idx, UserdataTag.Vector4, out Vector4 v)) return v;
        if (LuaApi.lua_type(L, idx) == LuaApi.TTable)
            return new Vector4(Field(L, idx, "x"u8, 1), Field(L, idx, "y"u8, 2), Field(L, idx, "z"u8, 3), Field(L, idx, "w"u8, 4));
        throw Expected(L, idx, "Vector4");
    }

    /// <summary>
    /// Takes the same table forms as ToVector4. A missing w is 0 and not 1, so an empty table gives
    /// the zero quaternion, not the identity.
    /// </summary>
    public static Quaternion ToQuaternion(IntPtr L, int idx)
    {
        if (TryValue(L, idx, UserdataTag.Quaternion, out Quaternion v)) return v;
        if (LuaApi.lua_type(L, idx) == LuaApi.TTable)
            return new Quaternion(Field(L, idx, "x"u8, 1), Field(L, idx, "y"u8, 2), Field(L, idx, "z"u8, 3), Field(L, idx, "w"u8, 4));
        throw Expected(L, idx, "Quaternion");
    }

    /// <summary>Reads a Color userdata, or a table {r=, g=, b=, a=} / {r, g, b, a} (alpha defaults to 1).</summary>
    public static Color ToColor(IntPtr L, int idx)
    {
        if (TryValue(L, idx, UserdataTag.Color, out Color v)) return v;
        if (LuaApi.lua_type(L, idx) == LuaApi.TTable)
            return new Color(Field(L, idx, "r"u8, 1), Field(L, idx, "g"u8, 2), Field(L, idx, "b"u8, 3), Field(L, idx, "a"u8, 4, 1f));
        throw Expected(L, idx, "Color");
    }

    internal static void PushValue<T>(IntPtr L, uint tag, T value) where T : unmanaged
    {
        // The block holds the tag, then the struct at ValueOffset, with no Lua user values. It
        // stays on the stack as the result.
        byte* p = (byte*)LuaApi.lua_newuserdatauv(L, (nuint)(UserdataTag.ValueOffset + sizeof(T)), 0);
        *(uint*)p = tag;
        Unsafe.WriteUnaligned(p + UserdataTag.ValueOffset, value);
        // The metatable is found in the registry under a base key plus the low byte of the tag, so
        // it must be registered before the first push. lua_setmetatable pops it and leaves the
        // userdata on top.
        LuaApi.lua_rawgetp(L, LuaApi.RegistryIndex, (void*)(RegistryKeys.ValueMetatableBase + (tag & 0xFF)));
        LuaApi.lua_setmetatable(L, -2);
    }

    /// <summary>
    /// Reports a mismatch by returning false, so callers can go on to the table form.
    /// </summary>
    internal static bool TryValue<T>(IntPtr L, int idx, uint tag, out T value) where T : unmanaged
    {
        byte* p = (byte*)LuaApi.lua_touserdata(L, idx);
        if (p is not null && *(uint*)p == tag)
        {
            value = Unsafe.ReadUnaligned<T>(p + UserdataTag.ValueOffset);
            return true;
        }
        value = default;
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

    private static float Field(IntPtr L, int idx, ReadOnlySpan<byte> name, int index, float fallback = 0f)
    {
        // Pushing the name shifts relative indices, so -1 would no longer mean the table.
        idx = LuaApi.lua_absindex(L, idx);
        LuaStrings.Push(L, name);
        int t = LuaApi.lua_rawget(L, idx);
        // The name wins over the position. For {3, 4}, "y" gives nil, which is popped before slot
        // 2 yields 4. For {x=1, 5}, the 5 is ignored, as x was found by name and slot 2 is empty.
        if (t <= LuaApi.TNil)
        {
            LuaApi.Pop(L, 1);
            t = LuaApi.lua_rawgeti(L, idx, index);
        }
        try
        {
            return t <= LuaApi.TNil ? fallback : (float)ToDouble(L, -1);
        }
        finally
        {
            LuaApi.Pop(L, 1);
        }
    }
}
