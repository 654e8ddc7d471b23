/*
 * Sorts a .NET parameter type into an ArgKind once, then rates Lua stack values against it. For
 * runs on the type alone and fixes kind, value tag and nullability; Score later reads the live Lua
 * value and returns a small number, so a caller can rank overloads by how closely each argument
 * fits. ObjectScore handles wrapped .NET objects.
 */
using Felt.Lua.Conversion;
using Felt.Lua.Native;

namespace Felt.Lua.Binding;

/// <summary>What a parameter accepts, for choosing among overloads by the Lua types of the arguments.</summary>
internal readonly record struct ArgSpec(ArgKind Kind, Type Type, uint Tag, bool Nullable)
{
    /// <summary>
    /// The order of the tests matters: byte[] has to be caught before the collection test, and
    /// Object is what remains when nothing more specific matched, including structs without a value
    /// tag.
    /// </summary>
    public static ArgSpec For(Type type)
    {
        Type? underlying = System.Nullable.GetUnderlyingType(type);
        // For int? this takes the Integer spec of int and sets Nullable, so nil scores 1 where a
        // plain int gives -1.
        if (underlying is not null) return For(underlying) with { Nullable = true };
        bool refType = !type.IsValueType;
        if (type == typeof(object)) return new(ArgKind.Any, type, 0, true);
        if (type == typeof(bool)) return new(ArgKind.Bool, type, 0, false);
        // Must precede the type code switch, which reports an enum as its underlying integer type.
        if (type.IsEnum) return new(ArgKind.Integer, type, 0, false);
        switch (Type.GetTypeCode(type))
        {
            case TypeCode.SByte:
            case TypeCode.Byte:
            case TypeCode.Int16:
            case TypeCode.UInt16:
            case TypeCode.Int32:
            case TypeCode.UInt32:
            case TypeCode.Int64:
            case TypeCode.UInt64:
                return new(ArgKind.Integer, type, 0, false);
            case TypeCode.Single:
            case TypeCode.Double:
            case TypeCode.Decimal:
                return new(ArgKind.Number, type, 0, false);
            case TypeCode.Char: return new(ArgKind.Char, type, 0, false);
            case TypeCode.String: return new(ArgKind.String, type, 0, true);
        }
        if (type == typeof(byte[])) return new(ArgKind.Bytes, type, 0, true);
        uint tag = ValueTagOf(type);
        if (tag != 0) return new(ArgKind.Value, type, tag, false);
        if (type == typeof(LuaFunction) || typeof(Delegate).IsAssignableFrom(type)) return new(ArgKind.Function, type, 0, true);
        if (type == typeof(LuaTable)) return new(ArgKind.Table, type, 0, true);
        if (type == typeof(Type)) return new(ArgKind.TypeValue, type, 0, true);
        if (CollectionConverter.IsCollection(type)) return new(ArgKind.Collection, type, 0, true);
        return new(ArgKind.Object, type, 0, refType);
    }

    /// <summary>The tag of the struct's by-value kind, or 0 when it travels boxed (or is no struct).</summary>
    public static uint ValueTagOf(Type type) => LuaValueMarshallers.ForBinding(type)?.Tag ?? 0;

    /// <summary>How well the value at <paramref name="idx"/> fits: -1 not at all, higher is better.</summary>
    public unsafe int Score(IntPtr L, int idx)
    {
        int t = LuaApi.lua_type(L, idx);
        // Types up to TNil cover both an absent argument and an explicit nil. A bool still accepts
        // them, with the weakest fit of 0.
        if (t <= LuaApi.TNil) return Nullable ? 1 : Kind == ArgKind.Bool ? 0 : -1;
        switch (Kind)
        {
            case ArgKind.Any: return 1;
            case ArgKind.Bool: return t == LuaApi.TBoolean ? 3 : -1;
            case ArgKind.Integer:
                // Enums also take a string, below a true integer's 3.
                if (t == LuaApi.TString && Type.IsEnum) return 1;
                if (t != LuaApi.TNumber) return -1;
                if (LuaApi.lua_isinteger(L, idx) != 0) return 3;
                int isnum;
                // A float fits only when it has an exact integer value: 3.0 scores 1, 3.5 scores
                // -1.
                LuaApi.lua_tointegerx(L, idx, &isnum);
                return isnum != 0 ? 1 : -1;
            case ArgKind.Number: return t == LuaApi.TNumber ? (LuaApi.lua_isinteger(L, idx) != 0 ? 2 : 3) : -1;
            // A number fits a string parameter only at 0, so for 5 an int overload wins with 3.
            case ArgKind.String: return t == LuaApi.TString ? 3 : t == LuaApi.TNumber ? 0 : -1;
            case ArgKind.Bytes: return t == LuaApi.TString ? 2 : -1;
            // Four bytes is the longest UTF-8 form of one character; only the byte length is
            // tested.
            case ArgKind.Char: return t == LuaApi.TString && LuaApi.lua_rawlen(L, idx) <= 4 ? 2 : -1;
            case ArgKind.Function: return t == LuaApi.TFunction ? 3 : -1;
            case ArgKind.Table: return t == LuaApi.TTable ? 3 : -1;
            case ArgKind.Collection: return t == LuaApi.TTable ? 2 : -1;
            case ArgKind.TypeValue: return t == LuaApi.TTable ? 2 : ObjectScore(L, idx);
            case ArgKind.Value:
                if (t == LuaApi.TTable) return 1;
                // lua_touserdata gives null for anything but userdata; otherwise the block's first
                // uint is compared with the tag.
                uint* v = (uint*)LuaApi.lua_touserdata(L, idx);
                return v is not null && *v == Tag ? 3 : -1;
            default: return ObjectScore(L, idx);
        }
    }

    /// <summary>
    /// An exact runtime type beats a derived one, 3 to 2, so the overload declared for the object's
    /// own class is preferred.
    /// </summary>
    private unsafe int ObjectScore(IntPtr L, int idx)
    {
        object? value = ObjectUserdata.Of(LuaApi.lua_touserdata(L, idx));
        if (value is null || !Type.IsInstanceOfType(value)) return -1;
        return value.GetType() == Type ? 3 : 2;
    }

    /// <summary>Whether members of <paramref name="type"/> check for a destroyed object before each call.</summary>
    public static bool ChecksDestroyed(Type type) => !type.IsValueType && LuaDestroyedObjects.Covers(type);
}
