using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Felt.Lua.Native;

namespace Felt.Lua.Conversion;

/// <summary>
/// Every conversion between Lua values and .NET values. Readers take a stack index and throw a descriptive
/// error for a value of the wrong kind; writers push one value. Bound-member thunks call the typed readers and
/// writers directly, so primitive arguments convert without boxing or allocation.
/// </summary>
/// <remarks>
/// Numbers: Lua integers and floats convert to every .NET numeric type; integral parameters accept floats with an
/// exact integer value; out-of-range values are errors. Strings are UTF-8; <c>byte[]</c> travels as a raw Lua
/// string both ways. Enums are integers. Structs with a registered marshaller (<see cref="LuaValueMarshallers"/>)
/// are by-value userdata. Other objects are userdata that keep identity; objects the destroyed-object rule
/// (<see cref="LuaDestroyedObjects"/>) calls dead push as nil. Lists, arrays and dictionaries push as new
/// tables (copies); tables convert back where a parameter asks for a collection.
/// </remarks>
public static unsafe partial class LuaValueConverter
{
    /// <summary>Reads a boolean; nil reads as false.</summary>
    public static bool ToBoolean(IntPtr L, int idx)
    {
        int t = LuaApi.lua_type(L, idx);
        if (t == LuaApi.TBoolean) return LuaApi.lua_toboolean(L, idx) != 0;
        if (t <= LuaApi.TNil) return false;
        throw Expected(L, idx, "boolean");
    }

    // The number readers throw through helpers of their own, so they stay small enough to inline into the
    // compiled thunks of bound members (a call per argument otherwise).

    /// <summary>Reads an integer (a float with an exact integer value is accepted).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static long ToInt64(IntPtr L, int idx)
    {
        int isnum;
        long v = LuaApi.lua_tointegerx(L, idx, &isnum);
        if (isnum == 0) ThrowNotInteger(L, idx);
        return v;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int ToInt32(IntPtr L, int idx) => ToIntegerOf<int>(L, idx);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint ToUInt32(IntPtr L, int idx) => ToIntegerOf<uint>(L, idx);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static short ToInt16(IntPtr L, int idx) => ToIntegerOf<short>(L, idx);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ushort ToUInt16(IntPtr L, int idx) => ToIntegerOf<ushort>(L, idx);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static sbyte ToSByte(IntPtr L, int idx) => ToIntegerOf<sbyte>(L, idx);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static byte ToByte(IntPtr L, int idx) => ToIntegerOf<byte>(L, idx);

    /// <summary>Reads an integer and narrows it to <typeparamref name="T"/>; a value outside its range is an error.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static T ToIntegerOf<T>(IntPtr L, int idx) where T : struct, IBinaryInteger<T>, IMinMaxValue<T>
    {
        long v = ToInt64(L, idx);
        if (v < long.CreateTruncating(T.MinValue) || v > long.CreateTruncating(T.MaxValue)) ThrowOutOfRange(idx, v, typeof(T).Name);
        return T.CreateTruncating(v);
    }

    [DoesNotReturn, MethodImpl(MethodImplOptions.NoInlining)]
    private static void ThrowNotInteger(IntPtr L, int idx) => throw NotInteger(L, idx);

    [DoesNotReturn, MethodImpl(MethodImplOptions.NoInlining)]
    private static void ThrowOutOfRange(int idx, long value, string type) => throw OutOfRange(idx, value, type);

    [DoesNotReturn, MethodImpl(MethodImplOptions.NoInlining)]
    private static void ThrowExpected(IntPtr L, int idx, string what) => throw Expected(L, idx, what);

    /// <summary>Reads an unsigned 64-bit integer: a non-negative integer, or an integral float below 2^64.</summary>
    public static ulong ToUInt64(IntPtr L, int idx)
    {
        if (LuaApi.lua_isinteger(L, idx) != 0)
        {
            long v = LuaApi.lua_tointegerx(L, idx, null);
            if (v < 0) throw OutOfRange(idx, v, "UInt64");
            return (ulong)v;
        }
        double d = ToDouble(L, idx);
        if (d != Math.Floor(d)) throw NotInteger(L, idx);
        if (d is < 0 or >= 18446744073709551616.0) throw new LuaArgumentException(idx, $"number {Format(d)} is out of range for UInt64");
        return (ulong)d;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double ToDouble(IntPtr L, int idx)
    {
        int isnum;
        double v = LuaApi.lua_tonumberx(L, idx, &isnum);
        if (isnum == 0) ThrowExpected(L, idx, "number");
        return v;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float ToSingle(IntPtr L, int idx) => (float)ToDouble(L, idx);

    /// <summary>Reads a decimal from a number, or exactly from a numeric string.</summary>
    public static decimal ToDecimal(IntPtr L, int idx)
    {
        int t = LuaApi.lua_type(L, idx);
        if (t == LuaApi.TString)
        {
            if (decimal.TryParse(LuaStrings.Read(L, idx), NumberStyles.Float, CultureInfo.InvariantCulture, out decimal parsed)) return parsed;
            throw Expected(L, idx, "number");
        }
        if (LuaApi.lua_isinteger(L, idx) != 0) return LuaApi.lua_tointegerx(L, idx, null);
        double d = ToDouble(L, idx);
        if (!double.IsFinite(d) || Math.Abs(d) > (double)decimal.MaxValue) throw new LuaArgumentException(idx, $"number {Format(d)} is out of range for Decimal");
        return (decimal)d;
    }

    /// <summary>Reads a character from a one-character string or a code.</summary>
    public static char ToChar(IntPtr L, int idx)
    {
        if (LuaApi.lua_type(L, idx) == LuaApi.TString)
        {
            string s = LuaStrings.Read(L, idx);
            if (s.Length == 1) return s[0];
            throw new LuaArgumentException(idx, "a one-character string expected");
        }
        long v = ToInt64(L, idx);
        if (v is < 0 or > char.MaxValue) throw OutOfRange(idx, v, "Char");
        return (char)v;
    }

    /// <summary>Reads a string (numbers convert, as in Lua); nil reads as null.</summary>
    public static string? ToStringValue(IntPtr L, int idx)
    {
        int t = LuaApi.lua_type(L, idx);
        if (t is LuaApi.TString or LuaApi.TNumber) return LuaStrings.Read(L, idx);
        if (t <= LuaApi.TNil) return null;
        throw Expected(L, idx, "string");
    }

    /// <summary>Reads the raw bytes of a Lua string, byte for byte; nil reads as null.</summary>
    public static byte[]? ToBytes(IntPtr L, int idx)
    {
        int t = LuaApi.lua_type(L, idx);
        if (t is LuaApi.TString or LuaApi.TNumber) return LuaStrings.ReadBytes(L, idx);
        if (t <= LuaApi.TNil) return null;
        throw Expected(L, idx, "string");
    }

    public static void PushBoolean(IntPtr L, bool value) => LuaApi.lua_pushboolean(L, value ? 1 : 0);

    public static void PushInteger(IntPtr L, long value) => LuaApi.lua_pushinteger(L, value);

    /// <summary>Pushes an unsigned value: an integer when it fits, a float above <see cref="long.MaxValue"/>.</summary>
    public static void PushUInt64(IntPtr L, ulong value)
    {
        if (value <= long.MaxValue) LuaApi.lua_pushinteger(L, (long)value);
        else LuaApi.lua_pushnumber(L, value);
    }

    public static void PushNumber(IntPtr L, double value) => LuaApi.lua_pushnumber(L, value);

    public static void PushDecimal(IntPtr L, decimal value)
    {
        if (decimal.IsInteger(value) && value >= long.MinValue && value <= long.MaxValue) LuaApi.lua_pushinteger(L, (long)value);
        else LuaApi.lua_pushnumber(L, (double)value);
    }

    public static void PushChar(IntPtr L, char value) => LuaStrings.Push(L, value.ToString());

    public static void PushString(IntPtr L, string? value) => LuaStrings.Push(L, value);

    /// <summary>Pushes bytes as a raw Lua string; null pushes nil.</summary>
    public static void PushBytes(IntPtr L, byte[]? value)
    {
        if (value is null) LuaApi.lua_pushnil(L);
        else LuaStrings.Push(L, (ReadOnlySpan<byte>)value);
    }

    internal static LuaArgumentException Expected(IntPtr L, int idx, string expected) =>
        new(idx, $"{expected} expected, got {Describe(L, idx)}");

    private static LuaArgumentException NotInteger(IntPtr L, int idx) =>
        LuaApi.lua_type(L, idx) == LuaApi.TNumber
            ? new LuaArgumentException(idx, "number has no integer representation")
            : Expected(L, idx, "number");

    private static LuaArgumentException OutOfRange(int idx, long value, string type) =>
        new(idx, $"number {value.ToString(CultureInfo.InvariantCulture)} is out of range for {type}");

    private static string Format(double d) => d.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>What the value at <paramref name="idx"/> is, for messages: Lua type, or the .NET type of a userdata.</summary>
    public static string Describe(IntPtr L, int idx)
    {
        int t = LuaApi.lua_type(L, idx);
        if (t != LuaApi.TUserData) return LuaStrings.TypeName(t);
        uint* p = (uint*)LuaApi.lua_touserdata(L, idx);
        if (p is null) return "userdata";
        if (*p == UserdataTag.Object) return ObjectUserdata.Of(p) is { } o ? o.GetType().Name : "userdata";
        return LuaValueMarshallers.Get(*p)?.Name ?? "userdata";
    }
}
