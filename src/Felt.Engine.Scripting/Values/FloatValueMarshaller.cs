/*
 * Treats a struct as a run of floats, one for each letter given to the constructor, so that Lua
 * scripts can read, write, compare and calculate with it. Conversion, field access, equality and
 * arithmetic all reach the floats through Component, which relies on the constructor's size check.
 * Operate takes its operands from stack slots 1 and 2 and pushes the result. Subclasses vary the
 * behaviour by overriding Missing, for components a table leaves out, or Operate, for operators
 * that need other rules.
 */
using System.Runtime.CompilerServices;
using Felt.Lua.Conversion;

namespace Felt.Engine.Scripting.Values;

/// <summary>
/// A struct of 2 to 4 floats by value: components read and written by their letter (x y z w, or r g b a) in
/// either case, tables {x=, y=} or {x, y} read as it, componentwise arithmetic and equality.
/// </summary>
internal abstract class FloatValueMarshaller<T> : LuaValueMarshaller<T> where T : struct
{
    private static readonly LuaValueOperator[] s_operators =
        [LuaValueOperator.Add, LuaValueOperator.Subtract, LuaValueOperator.Multiply, LuaValueOperator.Divide, LuaValueOperator.Negate];

    /// <summary>
    /// One single-byte key per component, in the order the floats lie in the struct. The letters
    /// must be lower case, because IndexOf folds the key before comparing.
    /// </summary>
    private readonly byte[][] _letters;

    protected FloatValueMarshaller(string name, string letters) : base(name)
    {
        // Component does no bounds check, so this keeps its indices inside the struct: "xyz"
        // requires 3 * 4 = 12 bytes.
        if (Unsafe.SizeOf<T>() != letters.Length * sizeof(float)) throw new ArgumentException($"{name} does not hold {letters.Length} floats.", nameof(letters));
        _letters = [.. letters.Select(c => new[] { (byte)c })];
    }

    protected int Count => _letters.Length;

    public override IReadOnlyList<LuaValueOperator> Operators => s_operators;

    /// <summary>The value of a component a table leaves out.</summary>
    protected virtual float Missing(int component) => 0f;

    protected static ref float Component(ref T value, int i) => ref Unsafe.Add(ref Unsafe.As<T, float>(ref value), i);

    private int IndexOf(ReadOnlySpan<byte> key)
    {
        if (key.Length != 1) return -1;
        // Setting bit 0x20 folds upper case to lower: 'X' is 0x58 and becomes 0x78, which is 'x'.
        byte c = (byte)(key[0] | 0x20);
        for (int i = 0; i < _letters.Length; i++)
            if (_letters[i][0] == c) return i;
        return -1;
    }

    protected override bool TryConvert(IntPtr L, int idx, out T value)
    {
        value = default;
        if (!IsTable(L, idx)) return false;
        // Component i has array position i + 1, since Lua sequences start at 1.
        for (int i = 0; i < Count; i++) Component(ref value, i) = TableNumber(L, idx, _letters[i], i + 1, Missing(i));
        return true;
    }

    protected override bool TryGetField(IntPtr L, in T value, ReadOnlySpan<byte> key)
    {
        int i = IndexOf(key);
        if (i < 0) return false;
        LuaValueConverter.PushNumber(L, Component(ref Unsafe.AsRef(in value), i));
        return true;
    }

    protected override bool TrySetField(IntPtr L, ref T value, ReadOnlySpan<byte> key, int valueIdx)
    {
        int i = IndexOf(key);
        if (i < 0) return false;
        Component(ref value, i) = LuaValueConverter.ToSingle(L, valueIdx);
        return true;
    }

    protected override bool ValueEquals(in T a, in T b)
    {
        // Float comparison applies: 0 equals -0, and a value holding NaN does not equal even
        // itself.
        for (int i = 0; i < Count; i++)
            if (Component(ref Unsafe.AsRef(in a), i) != Component(ref Unsafe.AsRef(in b), i)) return false;
        return true;
    }

    protected override void Operate(IntPtr L, LuaValueOperator op)
    {
        bool hasA = TryGet(L, 1, out T a);
        bool hasB = TryGet(L, 2, out T b);
        T r = default;
        if (op == LuaValueOperator.Negate && hasA)
        {
            for (int i = 0; i < Count; i++) Component(ref r, i) = -Component(ref a, i);
        }
        else if (op != LuaValueOperator.Negate && hasA && hasB)
        {
            for (int i = 0; i < Count; i++) Component(ref r, i) = Apply(op, Component(ref a, i), Component(ref b, i));
        }
        else if (hasA && op is LuaValueOperator.Multiply or LuaValueOperator.Divide)
        {
            // The right operand did not read as T, so it is taken as a scale: (2, 4) / 2 gives (1,
            // 2). Dividing by zero gives infinity or NaN, not an exception.
            float k = LuaValueConverter.ToSingle(L, 2);
            for (int i = 0; i < Count; i++) Component(ref r, i) = Apply(op, Component(ref a, i), k);
        }
        else if (hasB && op == LuaValueOperator.Multiply)
        {
            // A number on the left works for multiplication only; 2 / v ends in the operand error.
            float k = LuaValueConverter.ToSingle(L, 1);
            for (int i = 0; i < Count; i++) Component(ref r, i) = k * Component(ref b, i);
        }
        else
        {
            throw OperandError(L, op);
        }
        Push(L, r);
    }

    protected static Exception OperandError(IntPtr L, LuaValueOperator op) => op == LuaValueOperator.Negate
        ? new InvalidOperationException($"cannot negate {LuaValueConverter.Describe(L, 1)}")
        : new InvalidOperationException($"cannot apply '{Symbol(op)}' to {LuaValueConverter.Describe(L, 1)} and {LuaValueConverter.Describe(L, 2)}");

    protected static char Symbol(LuaValueOperator op) => op switch
    {
        LuaValueOperator.Add => '+',
        LuaValueOperator.Subtract => '-',
        LuaValueOperator.Multiply => '*',
        LuaValueOperator.Divide => '/',
        _ => '-',
    };

    /// <summary>
    /// The last arm is Divide: Operate handles Negate itself and never passes it here.
    /// </summary>
    private static float Apply(LuaValueOperator op, float a, float b) => op switch
    {
        LuaValueOperator.Add => a + b,
        LuaValueOperator.Subtract => a - b,
        LuaValueOperator.Multiply => a * b,
        _ => a / b,
    };
}
