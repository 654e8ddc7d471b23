/*
 * Moves values between .NET and the Lua stack when the kind is known only at run time, or when the
 * .NET side is an object, enum, delegate or Type. Pushing goes through PushObject, which picks a
 * writer from the value's run-time type and keeps object userdata as its last resort. Reading runs
 * the other way: ToObject follows the Lua type, while ToType follows the requested .NET type and
 * hands over to the typed readers of this class. The generic readers try the stored object first,
 * and ToClass falls back on ToType. Userdata is told apart by its first word, a tag that means
 * either an object or a struct kind with a marshaller.
 */
using System.Collections;
using System.Globalization;
using System.Runtime.CompilerServices;
using Felt.Lua.Binding;
using Felt.Lua.Native;

namespace Felt.Lua.Conversion;

// .NET objects as userdata, script values as objects, and conversion to a type known only at run time.
public static unsafe partial class LuaValueConverter
{
    /// <summary>Pushes any value with the conversion its run-time type calls for.</summary>
    public static void PushObject(IntPtr L, object? value)
    {
        // The order of cases matters where a value fits several. A byte[] is also an IList, so it
        // must be caught earlier to travel as a string, and enums must come before the general
        // ValueType case.
        switch (value)
        {
            case null: LuaApi.lua_pushnil(L); return;
            case string s: LuaStrings.Push(L, s); return;
            case bool b: PushBoolean(L, b); return;
            case int i: LuaApi.lua_pushinteger(L, i); return;
            case long l: LuaApi.lua_pushinteger(L, l); return;
            case double d: LuaApi.lua_pushnumber(L, d); return;
            case float f: LuaApi.lua_pushnumber(L, f); return;
            case byte[] bytes: PushBytes(L, bytes); return;
            case Enum e: PushEnumObject(L, e); return;
            // Widens to a 64-bit Lua integer, so 4294967295 stays positive instead of wrapping to
            // -1.
            case uint u: LuaApi.lua_pushinteger(L, u); return;
            case short sh: LuaApi.lua_pushinteger(L, sh); return;
            case ushort us: LuaApi.lua_pushinteger(L, us); return;
            case byte by: LuaApi.lua_pushinteger(L, by); return;
            case sbyte sb: LuaApi.lua_pushinteger(L, sb); return;
            case ulong ul: PushUInt64(L, ul); return;
            case decimal m: PushDecimal(L, m); return;
            case char c: PushChar(L, c); return;
            case LuaReference r: r.PushTo(L); return;
            case IntPtr p: LuaApi.lua_pushlightuserdata(L, (void*)p); return;
            // Only structs with a registered marshaller stop here and travel by value. Any other
            // struct falls through to the collection cases and, failing those, is boxed as object
            // userdata.
            case ValueType when LuaValueMarshallers.For(value.GetType()) is { } marshaller: marshaller.PushBoxed(L, value); return;
            case IDictionary dict: PushDictionary(L, dict); return;
            case IList list: PushList(L, list); return;
            default:
                // A destroyed object reaches scripts as nil, so they can test for it. One
                // destroyed after it was pushed is caught by ToLiveSelf instead.
                if (LuaDestroyedObjects.IsDestroyed(value)) LuaApi.lua_pushnil(L);
                else LuaState.FromHandle(L).PushObjectUserdata(L, value);
                return;
        }
    }

    /// <summary>Pushes a reference-type value as userdata (or nil); strings, arrays and other special kinds go through <see cref="PushObject"/>.</summary>
    public static void PushClass<T>(IntPtr L, T? value) where T : class
    {
        if (value is null) LuaApi.lua_pushnil(L);
        else PushObject(L, value);
    }

    /// <summary>Reads any value as a .NET object: nil → null, integers → long, floats → double, strings,
    /// tables → <see cref="LuaTable"/>, functions → <see cref="LuaFunction"/>, userdata → the object or the value.</summary>
    public static object? ToObject(IntPtr L, int idx)
    {
        // The default covers nil, a missing argument and threads, which read as null rather than
        // raise an error.
        switch (LuaApi.lua_type(L, idx))
        {
            case LuaApi.TBoolean: return LuaApi.lua_toboolean(L, idx) != 0;
            case LuaApi.TNumber:
                // The cast to object keeps the two branches apart. Without it both would become
                // double, and the integer 9007199254740993 would come back as 9007199254740992.
                return LuaApi.lua_isinteger(L, idx) != 0 ? (object)LuaApi.lua_tointegerx(L, idx, null) : LuaApi.lua_tonumberx(L, idx, null);
            case LuaApi.TString: return LuaStrings.Read(L, idx);
            case LuaApi.TTable: return new LuaTable(LuaState.FromHandle(L), L, idx);
            case LuaApi.TFunction: return new LuaFunction(LuaState.FromHandle(L), L, idx);
            case LuaApi.TUserData: return UserdataValue(L, idx);
            case LuaApi.TLightUserData: return (IntPtr)LuaApi.lua_touserdata(L, idx);
            default: return null;
        }
    }

    /// <summary>Reads a userdata object as <typeparamref name="T"/>; nil reads as null.</summary>
    public static T? ToClass<T>(IntPtr L, int idx) where T : class
    {
        uint* p = (uint*)LuaApi.lua_touserdata(L, idx);
        // Shortcut for the common case: a userdata that already holds a T skips the type dispatch
        // in ToType.
        if (ObjectUserdata.Of(p) is T value) return value;
        // Lua numbers a missing value -1 and nil 0, so this one comparison takes both.
        if (LuaApi.lua_type(L, idx) <= LuaApi.TNil) return null;
        // ToType throws its own error for most mismatches. The throw below is for a null result,
        // such as a thread read as object.
        if (ToType(L, idx, typeof(T)) is T converted) return converted;
        throw Expected(L, idx, typeof(T).Name);
    }

    /// <summary>Reads `self` of an instance member.</summary>
    internal static T ToSelf<T>(IntPtr L, int idx) where T : class
    {
        // No conversion is tried and nil is refused, unlike in ToClass, because a member cannot
        // run without its instance.
        uint* p = (uint*)LuaApi.lua_touserdata(L, idx);
        if (ObjectUserdata.Of(p) is T value) return value;
        throw BadSelf(L, idx, typeof(T));
    }

    /// <summary>Reads `self` of a member of a class the destroyed-object rule covers; a destroyed object is an error.</summary>
    internal static T ToLiveSelf<T>(IntPtr L, int idx) where T : class
    {
        uint* p = (uint*)LuaApi.lua_touserdata(L, idx);
        if (ObjectUserdata.Of(p) is T value)
        {
            // A userdata can outlive the object's usable life, so the check is made on each call
            // and not just when the object is pushed.
            if (LuaDestroyedObjects.IsDestroyed(value)) throw new LuaCallException($"the {value.GetType().Name} has been destroyed");
            return value;
        }
        throw BadSelf(L, idx, typeof(T));
    }

    /// <summary>Reads `self` of a boxed struct's member (a copy).</summary>
    internal static T ToStructSelf<T>(IntPtr L, int idx) where T : struct
    {
        uint* p = (uint*)LuaApi.lua_touserdata(L, idx);
        // Unboxing copies the struct, so changes made to the result do not reach the box held by
        // the userdata.
        if (ObjectUserdata.Of(p) is T value) return value;
        throw BadSelf(L, idx, typeof(T));
    }

    /// <summary>
    /// Calling obj.Move(5) with a dot puts 5 where self belongs, which is why the message points to
    /// ':'.
    /// </summary>
    private static LuaCallException BadSelf(IntPtr L, int idx, Type expected) =>
        new($"bad self ({expected.Name} expected, got {Describe(L, idx)}; call methods with ':')");

    /// <summary>Reads a boxed struct of a type without a by-value form.</summary>
    public static T ToStruct<T>(IntPtr L, int idx) where T : struct
    {
        // ToStructValue comes here when T has no tag. Nil is an error, since a plain struct has no
        // null to return.
        uint* p = (uint*)LuaApi.lua_touserdata(L, idx);
        if (ObjectUserdata.Of(p) is T value) return value;
        throw Expected(L, idx, typeof(T).Name);
    }

    public static T? ToNullable<T>(IntPtr L, int idx) where T : struct =>
        LuaApi.lua_type(L, idx) <= LuaApi.TNil ? null : To<T>(L, idx);

    /// <summary>Reads an enum from an integer (or from a member name).</summary>
    public static T ToEnum<T>(IntPtr L, int idx) where T : struct, Enum
    {
        if (LuaApi.lua_type(L, idx) == LuaApi.TString && LuaApi.lua_isinteger(L, idx) == 0)
        {
            string name = LuaStrings.Read(L, idx);
            // The match is case-sensitive. TryParse also accepts comma-separated names and number
            // text, so "3" gives the value 3 even if no member has it.
            if (Enum.TryParse(name, out T parsed)) return parsed;
            throw new LuaArgumentException(idx, $"'{name}' is not a {typeof(T).Name}");
        }
        long v = ToInt64(L, idx);
        switch (Unsafe.SizeOf<T>())
        {
            case 1: { byte b = (byte)v; return Unsafe.As<byte, T>(ref b); }
            case 2: { ushort s = (ushort)v; return Unsafe.As<ushort, T>(ref s); }
            case 4:
                // The accepted range joins those of int and uint, so one check serves both signs.
                // For an int enum, -1 becomes 0xFFFFFFFF and is reinterpreted as -1, while
                // 5000000000 throws.
                if (v is < int.MinValue or > uint.MaxValue) throw OutOfRange(idx, v, typeof(T).Name);
                { uint u = (uint)v; return Unsafe.As<uint, T>(ref u); }
            default: return Unsafe.As<long, T>(ref v);
        }
    }

    /// <summary>Pushes an enum as its integer value.</summary>
    public static void PushEnum<T>(IntPtr L, T value) where T : struct, Enum
    {
        // Narrow values must be widened with the right sign: the byte 0xFF is -1 in an sbyte enum
        // but 255 in a byte enum. Eight-byte values keep their bits, so a ulong member above
        // long.MaxValue is pushed as a negative integer, which ToEnum turns back into the same
        // member.
        long v = Unsafe.SizeOf<T>() switch
        {
            1 => EnumSign<T>.Signed ? Unsafe.As<T, sbyte>(ref value) : Unsafe.As<T, byte>(ref value),
            2 => EnumSign<T>.Signed ? Unsafe.As<T, short>(ref value) : Unsafe.As<T, ushort>(ref value),
            4 => EnumSign<T>.Signed ? Unsafe.As<T, int>(ref value) : Unsafe.As<T, uint>(ref value),
            _ => Unsafe.As<T, long>(ref value),
        };
        LuaApi.lua_pushinteger(L, v);
    }

    private static void PushEnumObject(IntPtr L, Enum value)
    {
        // Convert.ToInt64 would overflow on a ulong member above long.MaxValue, so these enums go
        // through PushUInt64, which pushes such a value as a float.
        if (Type.GetTypeCode(Enum.GetUnderlyingType(value.GetType())) == TypeCode.UInt64) PushUInt64(L, Convert.ToUInt64(value, CultureInfo.InvariantCulture));
        else LuaApi.lua_pushinteger(L, Convert.ToInt64(value, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The static field is computed once per enum type, which spares PushEnum the reflection on
    /// later calls.
    /// </summary>
    private static class EnumSign<T> where T : struct, Enum
    {
        public static readonly bool Signed = Type.GetTypeCode(Enum.GetUnderlyingType(typeof(T))) is TypeCode.SByte or TypeCode.Int16 or TypeCode.Int32 or TypeCode.Int64;
    }

    /// <summary>Reads a function as a new reference; nil reads as null.</summary>
    public static LuaFunction? ToFunction(IntPtr L, int idx)
    {
        int t = LuaApi.lua_type(L, idx);
        if (t == LuaApi.TFunction) return new LuaFunction(LuaState.FromHandle(L), L, idx);
        if (t <= LuaApi.TNil) return null;
        throw Expected(L, idx, "function");
    }

    /// <summary>Reads a table as a new reference; nil reads as null.</summary>
    public static LuaTable? ToTable(IntPtr L, int idx)
    {
        int t = LuaApi.lua_type(L, idx);
        if (t == LuaApi.TTable) return new LuaTable(LuaState.FromHandle(L), L, idx);
        if (t <= LuaApi.TNil) return null;
        throw Expected(L, idx, "table");
    }

    /// <summary>Reads a function as a delegate of type <typeparamref name="T"/>; nil reads as null.</summary>
    public static T? ToDelegate<T>(IntPtr L, int idx) where T : Delegate
    {
        int t = LuaApi.lua_type(L, idx);
        if (t == LuaApi.TFunction) return LuaDelegateFactory.Create<T>(new LuaFunction(LuaState.FromHandle(L), L, idx));
        if (t <= LuaApi.TNil) return null;
        // A userdata that already holds a T comes back as that same delegate; other kinds end in
        // an error.
        return ToClass<T>(L, idx);
    }

    /// <summary>Reads a class table (or a Type object) as a <see cref="Type"/>.</summary>
    public static Type? ToTypeValue(IntPtr L, int idx)
    {
        int t = LuaApi.lua_type(L, idx);
        // lua_getmetatable pushes nothing when there is no metatable, so only this branch has
        // anything to pop.
        if (t == LuaApi.TTable && LuaApi.lua_getmetatable(L, idx) != 0)
        {
            // The raw read ignores metamethods, so only an id stored in the metatable itself
            // counts.
            LuaApi.lua_rawgetp(L, -1, (void*)RegistryKeys.TypeId);
            int isnum;
            long id = LuaApi.lua_tointegerx(L, -1, &isnum);
            // Removes the id and the metatable before either exit, which also makes a negative idx
            // valid again for the checks below.
            LuaApi.Pop(L, 2);
            if (isnum != 0) return TypeIds.Get((int)id);
        }
        if (t <= LuaApi.TNil) return null;
        uint* p = (uint*)LuaApi.lua_touserdata(L, idx);
        if (ObjectUserdata.Of(p) is Type type) return type;
        throw Expected(L, idx, "class");
    }

    /// <summary>
    /// A by-value struct is copied out into a new box. An unknown tag gives null, which ToObject
    /// returns and ToType turns into an error.
    /// </summary>
    private static object? UserdataValue(IntPtr L, int idx)
    {
        byte* p = (byte*)LuaApi.lua_touserdata(L, idx);
        if (p is null) return null;
        uint tag = *(uint*)p;
        if (tag == UserdataTag.Object) return ObjectUserdata.Of(p);
        return LuaValueMarshallers.Get(tag)?.BoxAt(p + UserdataTag.ValueOffset);
    }

    /// <summary>Converts the value at <paramref name="idx"/> to <paramref name="type"/>, or throws.</summary>
    public static object? ToType(IntPtr L, int idx, Type type)
    {
        if (type == typeof(object)) return ToObject(L, idx);
        Type? underlying = Nullable.GetUnderlyingType(type);
        // Nil is settled before the inner type is read: for bool? it gives null, where ToBoolean
        // would give false.
        if (underlying is not null) return LuaApi.lua_type(L, idx) <= LuaApi.TNil ? null : ToType(L, idx, underlying);
        // Enums must be handled before the switch, because GetTypeCode reports an enum's
        // underlying type and an int enum would come back as a boxed int.
        if (type.IsEnum)
        {
            if (LuaApi.lua_type(L, idx) == LuaApi.TString && LuaApi.lua_isinteger(L, idx) == 0)
            {
                string name = LuaStrings.Read(L, idx);
                return Enum.TryParse(type, name, out object? parsed) ? parsed : throw new LuaArgumentException(idx, $"'{name}' is not a {type.Name}");
            }
            return Enum.ToObject(type, ToInt64(L, idx));
        }
        switch (Type.GetTypeCode(type))
        {
            case TypeCode.Boolean: return ToBoolean(L, idx);
            case TypeCode.SByte: return ToSByte(L, idx);
            case TypeCode.Byte: return ToByte(L, idx);
            case TypeCode.Int16: return ToInt16(L, idx);
            case TypeCode.UInt16: return ToUInt16(L, idx);
            case TypeCode.Int32: return ToInt32(L, idx);
            case TypeCode.UInt32: return ToUInt32(L, idx);
            case TypeCode.Int64: return ToInt64(L, idx);
            case TypeCode.UInt64: return ToUInt64(L, idx);
            case TypeCode.Single: return ToSingle(L, idx);
            case TypeCode.Double: return ToDouble(L, idx);
            case TypeCode.Decimal: return ToDecimal(L, idx);
            case TypeCode.Char: return ToChar(L, idx);
            case TypeCode.String: return ToStringValue(L, idx);
        }
        // Settled ahead of the collection step, so byte[] is read from a string and a table is
        // refused.
        if (type == typeof(byte[])) return ToBytes(L, idx);
        // Placed before the table steps so that a marshaller can convert a table into its struct
        // through TryConvert.
        if (LuaValueMarshallers.For(type) is { } marshaller) return marshaller.ReadBoxed(L, idx);
        if (type == typeof(LuaFunction)) return ToFunction(L, idx);
        if (type == typeof(LuaTable)) return ToTable(L, idx);
        if (type == typeof(Type)) return ToTypeValue(L, idx);
        int lt = LuaApi.lua_type(L, idx);
        if (typeof(Delegate).IsAssignableFrom(type) && lt == LuaApi.TFunction)
            return LuaDelegateFactory.Create(type, new LuaFunction(LuaState.FromHandle(L), L, idx));
        if (lt == LuaApi.TTable && CollectionConverter.IsCollection(type)) return CollectionConverter.FromTable(L, idx, type);
        // Nil gets this far for types without a reader above. Reference types take null, and
        // structs must refuse it.
        if (lt <= LuaApi.TNil)
        {
            if (!type.IsValueType) return null;
            throw Expected(L, idx, type.Name);
        }
        object? value = lt == LuaApi.TUserData ? UserdataValue(L, idx) : null;
        // The instance test also admits base classes and interfaces, so a by-value struct can fill
        // a parameter typed as an interface it implements.
        if (value is not null && type.IsInstanceOfType(value)) return value;
        // Reached when the type is a base class or interface of LuaTable and the collection step
        // did not claim the table.
        if (type.IsAssignableFrom(typeof(LuaTable)) && lt == LuaApi.TTable) return ToTable(L, idx);
        if (type.IsAssignableFrom(typeof(LuaFunction)) && lt == LuaApi.TFunction) return ToFunction(L, idx);
        throw Expected(L, idx, type.Name);
    }
}
