namespace Felt.Lua.Conversion;

/// <summary>The registered by-value kind of <typeparamref name="T"/>, found by the typed push and read paths without a lookup.</summary>
internal static class LuaValue<T>
{
    /// <summary>The kind's tag, 0 when <typeparamref name="T"/> has no marshaller.</summary>
    public static uint Tag;

    public static LuaValueMarshaller? Marshaller;
}
