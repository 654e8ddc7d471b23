namespace Felt.Lua.Conversion;

/// <summary>
/// The first word of every full userdata the bridge creates. It tells object handles from by-value vectors and
/// colours without a metatable lookup; the only other full userdata in a state are io's file handles.
/// </summary>
internal static class UserdataTag
{
    /// <summary>An object userdata whose __gc has run (reached again by another finalizer): it holds no object.</summary>
    public const uint FreedObject = 0x464C5400;
    public const uint Object = 0x464C5401;
    public const uint Vector2 = 0x464C5402;
    public const uint Vector3 = 0x464C5403;
    public const uint Vector4 = 0x464C5404;
    public const uint Quaternion = 0x464C5405;
    public const uint Color = 0x464C5406;

    /// <summary>Offset of the value after the tag word (keeps 8-byte alignment).</summary>
    public const int ValueOffset = 8;

    public static bool IsValue(uint tag) => tag is >= Vector2 and <= Color;
}
