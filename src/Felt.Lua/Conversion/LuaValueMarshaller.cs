namespace Felt.Lua.Conversion;

/// <summary>
/// How one struct travels by value: a userdata holding the tag word and a copy of the struct, with the metatable of
/// its kind (fields, arithmetic, equality, tostring, and the members its registered class lists). Derive from
/// <see cref="LuaValueMarshaller{T}"/> and hand an instance to <see cref="LuaValueMarshallers.Register{T}"/>.
/// </summary>
public abstract unsafe class LuaValueMarshaller
{
    private protected LuaValueMarshaller(Type type, string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Type = type;
        Name = name;
    }

    /// <summary>The struct type.</summary>
    public Type Type { get; }

    /// <summary>The name scripts and messages see (the metatable's __name).</summary>
    public string Name { get; }

    /// <summary>The first word of this kind's userdata; 0 until registered.</summary>
    public uint Tag { get; internal set; }

    /// <summary>The arithmetic metamethods this kind defines.</summary>
    public virtual IReadOnlyList<LuaValueOperator> Operators => [];

    internal abstract int Size { get; }

    internal abstract object BoxAt(byte* value);

    internal abstract void PushBoxed(IntPtr L, object value);

    internal abstract object ReadBoxed(IntPtr L, int idx);

    /// <summary>Converts a value that is not this kind's userdata (a table, say) into <paramref name="destination"/>, or throws.</summary>
    internal abstract void ConvertInto(IntPtr L, int idx, ref byte destination);

    internal abstract bool GetFieldAt(IntPtr L, byte* value, ReadOnlySpan<byte> key);

    internal abstract bool SetFieldAt(IntPtr L, byte* value, ReadOnlySpan<byte> key, int valueIdx);

    internal abstract bool EqualsAt(byte* a, byte* b);

    internal abstract string FormatAt(byte* value);

    internal abstract void OperateOn(IntPtr L, LuaValueOperator op);
}
