namespace Felt.Lua.Conversion;

/// <summary>
/// The first word of every full userdata the bridge creates. It tells object handles from by-value structs without a
/// metatable lookup; the by-value kinds take the tags after <see cref="Object"/> as they register
/// (<see cref="LuaValueMarshallers"/>). The only other full userdata in a state are io's file handles.
/// </summary>
internal static class UserdataTag
{
    /// <summary>An object userdata whose __gc has run (reached again by another finalizer): it holds no object.</summary>
    public const uint FreedObject = 0x464C5400;
    public const uint Object = 0x464C5401;

    /// <summary>Offset of the value after the tag word (keeps 8-byte alignment).</summary>
    public const int ValueOffset = 8;
}
