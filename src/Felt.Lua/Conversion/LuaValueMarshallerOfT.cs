using System.Globalization;
using System.Runtime.CompilerServices;
using Felt.Lua.Native;

namespace Felt.Lua.Conversion;

/// <summary>
/// The marshaller of one by-value struct. Push and read of the userdata form are shared by every kind (and are what
/// bound members use, with no boxing); a kind adds what else reads as it (<see cref="TryConvert"/>), its fields, its
/// equality and text, and its arithmetic.
/// </summary>
/// <typeparam name="T">A struct without references (its bytes are copied into Lua's memory).</typeparam>
public abstract unsafe class LuaValueMarshaller<T> : LuaValueMarshaller where T : struct
{
    protected LuaValueMarshaller(string name) : base(typeof(T), name)
    {
        if (RuntimeHelpers.IsReferenceOrContainsReferences<T>())
            throw new ArgumentException($"{typeof(T).Name} holds references and cannot travel by value.", nameof(name));
    }

    internal sealed override int Size => Unsafe.SizeOf<T>();

    /// <summary>Pushes a copy of <paramref name="value"/>.</summary>
    public void Push(IntPtr L, T value) => LuaValueConverter.PushValue(L, Tag, value);

    /// <summary>Reads the value at <paramref name="idx"/>: this kind's userdata, or what <see cref="TryConvert"/> accepts.</summary>
    public T Read(IntPtr L, int idx)
    {
        if (LuaValueConverter.TryValue(L, idx, Tag, out T value) || TryConvert(L, idx, out value)) return value;
        throw LuaValueConverter.Expected(L, idx, Name);
    }

    /// <summary>Reads this kind's userdata only.</summary>
    public bool TryGet(IntPtr L, int idx, out T value) => LuaValueConverter.TryValue(L, idx, Tag, out value);

    /// <summary>Reads a value of another Lua type as <typeparamref name="T"/> (default: none is accepted).</summary>
    protected virtual bool TryConvert(IntPtr L, int idx, out T value)
    {
        value = default;
        return false;
    }

    /// <summary>Pushes the field <paramref name="key"/> of <paramref name="value"/>; false when the kind has no such field.</summary>
    protected virtual bool TryGetField(IntPtr L, in T value, ReadOnlySpan<byte> key) => false;

    /// <summary>Sets the field <paramref name="key"/> from the stack value at <paramref name="valueIdx"/>; false when there is no such field.</summary>
    protected virtual bool TrySetField(IntPtr L, ref T value, ReadOnlySpan<byte> key, int valueIdx) => false;

    /// <summary>Lua's == between two values of this kind.</summary>
    protected virtual bool ValueEquals(in T a, in T b) => EqualityComparer<T>.Default.Equals(a, b);

    /// <summary>Lua's tostring.</summary>
    protected virtual string Format(in T value) =>
        value is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : value.ToString() ?? Name;

    /// <summary>
    /// One of <see cref="LuaValueMarshaller.Operators"/>: reads the operands at 1 and 2 (either may be another type, a
    /// number say) and pushes the result; for operands it does not take, throw: the message becomes the script error.
    /// </summary>
    protected virtual void Operate(IntPtr L, LuaValueOperator op) => throw new InvalidOperationException($"{Name} does not support {op}");

    /// <summary>A numeric field of the table at <paramref name="idx"/>, by name or else by position; <paramref name="fallback"/> when both are nil.</summary>
    protected static float TableNumber(IntPtr L, int idx, ReadOnlySpan<byte> name, int position, float fallback = 0f)
    {
        idx = LuaApi.lua_absindex(L, idx);
        LuaStrings.Push(L, name);
        int t = LuaApi.lua_rawget(L, idx);
        if (t <= LuaApi.TNil)
        {
            LuaApi.Pop(L, 1);
            t = LuaApi.lua_rawgeti(L, idx, position);
        }
        try
        {
            return t <= LuaApi.TNil ? fallback : (float)LuaValueConverter.ToDouble(L, -1);
        }
        finally
        {
            LuaApi.Pop(L, 1);
        }
    }

    /// <summary>Whether the value at <paramref name="idx"/> is a table.</summary>
    protected static bool IsTable(IntPtr L, int idx) => LuaApi.lua_type(L, idx) == LuaApi.TTable;

    internal sealed override object BoxAt(byte* value) => Unsafe.ReadUnaligned<T>(value);

    internal sealed override void PushBoxed(IntPtr L, object value) => Push(L, (T)value);

    internal sealed override object ReadBoxed(IntPtr L, int idx) => Read(L, idx);

    internal sealed override void ConvertInto(IntPtr L, int idx, ref byte destination)
    {
        if (!TryConvert(L, idx, out T value)) throw LuaValueConverter.Expected(L, idx, Name);
        Unsafe.As<byte, T>(ref destination) = value;
    }

    internal sealed override bool GetFieldAt(IntPtr L, byte* value, ReadOnlySpan<byte> key) => TryGetField(L, in Unsafe.AsRef<T>(value), key);

    internal sealed override bool SetFieldAt(IntPtr L, byte* value, ReadOnlySpan<byte> key, int valueIdx) =>
        TrySetField(L, ref Unsafe.AsRef<T>(value), key, valueIdx);

    internal sealed override bool EqualsAt(byte* a, byte* b) => ValueEquals(in Unsafe.AsRef<T>(a), in Unsafe.AsRef<T>(b));

    internal sealed override string FormatAt(byte* value) => Format(in Unsafe.AsRef<T>(value));

    internal sealed override void OperateOn(IntPtr L, LuaValueOperator op) => Operate(L, op);
}
