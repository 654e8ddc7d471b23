/*
 * Moves single values between the Lua stack and a .NET type known at compile time. To and Push
 * test T in a similar order: built-in numbers and bool, then by-value kinds, then string, and last
 * a path that works through object. TryToSimple is a quick first attempt for a few types; when it
 * returns false, the caller turns to a throwing reader for the value or the error. A kind counts
 * as registered once LuaValue<T>.Tag is not 0, so a struct converted before that takes the object
 * path.
 */
using System.Collections;
using System.Runtime.CompilerServices;

namespace Felt.Lua.Conversion;

// Generic forms for callers that know the type statically (function calls, delegates): value types take
// their typed path without boxing, the JIT removes the other branches.
public static partial class LuaValueConverter
{
    /// <summary>Reads the value at <paramref name="idx"/> as <typeparamref name="T"/>.</summary>
    public static T To<T>(IntPtr L, int idx)
    {
        // Unsafe.As only relabels the local's bits, which is valid because the test has just shown
        // that T is that very type. A new branch must keep the local's type and the tested type
        // the same.
        if (typeof(T) == typeof(int)) { int v = ToInt32(L, idx); return Unsafe.As<int, T>(ref v); }
        if (typeof(T) == typeof(long)) { long v = ToInt64(L, idx); return Unsafe.As<long, T>(ref v); }
        if (typeof(T) == typeof(float)) { float v = ToSingle(L, idx); return Unsafe.As<float, T>(ref v); }
        if (typeof(T) == typeof(double)) { double v = ToDouble(L, idx); return Unsafe.As<double, T>(ref v); }
        if (typeof(T) == typeof(bool)) { bool v = ToBoolean(L, idx); return Unsafe.As<bool, T>(ref v); }
        if (typeof(T) == typeof(uint)) { uint v = ToUInt32(L, idx); return Unsafe.As<uint, T>(ref v); }
        if (typeof(T) == typeof(short)) { short v = ToInt16(L, idx); return Unsafe.As<short, T>(ref v); }
        if (typeof(T) == typeof(ushort)) { ushort v = ToUInt16(L, idx); return Unsafe.As<ushort, T>(ref v); }
        if (typeof(T) == typeof(byte)) { byte v = ToByte(L, idx); return Unsafe.As<byte, T>(ref v); }
        if (typeof(T) == typeof(sbyte)) { sbyte v = ToSByte(L, idx); return Unsafe.As<sbyte, T>(ref v); }
        if (typeof(T) == typeof(ulong)) { ulong v = ToUInt64(L, idx); return Unsafe.As<ulong, T>(ref v); }
        if (typeof(T) == typeof(decimal)) { decimal v = ToDecimal(L, idx); return Unsafe.As<decimal, T>(ref v); }
        if (typeof(T) == typeof(char)) { char v = ToChar(L, idx); return Unsafe.As<char, T>(ref v); }
        // By-value kinds: TryValue covers a value that already has this tag, and ConvertValue gets
        // whatever it turned down.
        if (typeof(T).IsValueType && LuaValue<T>.Tag != 0)
        {
            if (TryValue(L, idx, LuaValue<T>.Tag, out T value)) return value;
            return ConvertValue<T>(L, idx);
        }
        // These readers may return null, which passes through as a null T; the casts go by way of
        // object because the compiler does not know that T is a string.
        if (typeof(T) == typeof(string)) return (T)(object?)ToStringValue(L, idx)!;
        if (typeof(T) == typeof(byte[])) return (T)(object?)ToBytes(L, idx)!;
        if (typeof(T) == typeof(object)) return (T)ToObject(L, idx)!;
        // Catches what is left, such as classes, collections and structs without a tag; a struct
        // comes back boxed and the cast unboxes it.
        return (T)ToType(L, idx, typeof(T))!;
    }

    /// <summary>
    /// Reads the common result types (integers, floats, booleans) without any path that throws; false for other
    /// types or for a value the typed reader would refuse, which then reports why.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static unsafe bool TryToSimple<T>(IntPtr L, int idx, out T value)
    {
        if (typeof(T) == typeof(long) || typeof(T) == typeof(int))
        {
            int isnum;
            // Lua also accepts floats with an integral value and numeric strings here: 3.0 and "3"
            // give 3, while 3.5 clears isnum.
            long v = Native.LuaApi.lua_tointegerx(L, idx, &isnum);
            // An int must survive the round trip: 2147483648 becomes -2147483648 when cast,
            // differs from v and is refused instead of wrapping.
            if (isnum != 0 && (typeof(T) == typeof(long) || v == (int)v))
            {
                if (typeof(T) == typeof(long)) value = Unsafe.As<long, T>(ref v);
                else { int i = (int)v; value = Unsafe.As<int, T>(ref i); }
                return true;
            }
        }
        else if (typeof(T) == typeof(double) || typeof(T) == typeof(float))
        {
            int isnum;
            double d = Native.LuaApi.lua_tonumberx(L, idx, &isnum);
            if (isnum != 0)
            {
                // Narrowing to float has no range check, unlike int above: 0.1 is rounded and
                // 1e300 becomes infinity, yet both count as read.
                if (typeof(T) == typeof(double)) value = Unsafe.As<double, T>(ref d);
                else { float f = (float)d; value = Unsafe.As<float, T>(ref f); }
                return true;
            }
        }
        else if (typeof(T) == typeof(bool))
        {
            int t = Native.LuaApi.lua_type(L, idx);
            // Nil and a missing argument read as false. Other types are refused, since
            // lua_toboolean alone would make 0 or "no" true.
            if (t is Native.LuaApi.TBoolean or Native.LuaApi.TNil or Native.LuaApi.TNone)
            {
                bool b = t == Native.LuaApi.TBoolean && Native.LuaApi.lua_toboolean(L, idx) != 0;
                value = Unsafe.As<bool, T>(ref b);
                return true;
            }
        }
        value = default!;
        return false;
    }

    /// <summary>Pushes <paramref name="value"/> with the conversion of its static type.</summary>
    public static void Push<T>(IntPtr L, T value)
    {
        // Integers up to 32 bits, signed or not, widen to Lua's 64-bit integer without loss, so
        // 4294967295 stays positive.
        if (typeof(T) == typeof(int)) { Native.LuaApi.lua_pushinteger(L, Unsafe.As<T, int>(ref value)); return; }
        if (typeof(T) == typeof(long)) { Native.LuaApi.lua_pushinteger(L, Unsafe.As<T, long>(ref value)); return; }
        if (typeof(T) == typeof(float)) { Native.LuaApi.lua_pushnumber(L, Unsafe.As<T, float>(ref value)); return; }
        if (typeof(T) == typeof(double)) { Native.LuaApi.lua_pushnumber(L, Unsafe.As<T, double>(ref value)); return; }
        if (typeof(T) == typeof(bool)) { PushBoolean(L, Unsafe.As<T, bool>(ref value)); return; }
        if (typeof(T) == typeof(uint)) { Native.LuaApi.lua_pushinteger(L, Unsafe.As<T, uint>(ref value)); return; }
        if (typeof(T) == typeof(short)) { Native.LuaApi.lua_pushinteger(L, Unsafe.As<T, short>(ref value)); return; }
        if (typeof(T) == typeof(ushort)) { Native.LuaApi.lua_pushinteger(L, Unsafe.As<T, ushort>(ref value)); return; }
        if (typeof(T) == typeof(byte)) { Native.LuaApi.lua_pushinteger(L, Unsafe.As<T, byte>(ref value)); return; }
        if (typeof(T) == typeof(sbyte)) { Native.LuaApi.lua_pushinteger(L, Unsafe.As<T, sbyte>(ref value)); return; }
        // Has its own helper because values from 2^63 up do not fit a signed 64-bit integer.
        if (typeof(T) == typeof(ulong)) { PushUInt64(L, Unsafe.As<T, ulong>(ref value)); return; }
        if (typeof(T).IsValueType && LuaValue<T>.Tag != 0) { PushValue(L, LuaValue<T>.Tag, value); return; }
        if (typeof(T) == typeof(string)) { Native.LuaStrings.Push(L, Unsafe.As<T, string?>(ref value)); return; }
        // Types without a branch above end here, among them char, decimal and byte[] when they
        // have no tag; value types are boxed on the way.
        PushObject(L, value);
    }

    /// <summary>
    /// Item 0 lands at key 1. An item that pushes as nil leaves a hole, so a list of 1, null, 3 has
    /// no key 2 and its length in Lua is not dependable.
    /// </summary>
    private static void PushList(IntPtr L, IList list) => CollectionConverter.PushList(L, list);

    /// <summary>
    /// Keys that push as nil are skipped because Lua refuses a nil key; a value that pushes as nil
    /// simply leaves its key absent.
    /// </summary>
    private static void PushDictionary(IntPtr L, IDictionary dict) => CollectionConverter.PushDictionary(L, dict);
}
