/*
 * Gives each by-value kind its behaviour in one Lua state. PushMetatable builds a member table and
 * a metatable for a kind and keeps both in the registry under keys derived from its tag. The
 * metamethods are native callbacks that carry the tag as an upvalue, find the marshaller by it and
 * work on the value through a pointer. Index also carries the member table itself, so members
 * added later are seen without rebuilding the metatable. Each callback catches its exceptions and
 * raises them through BindingErrors, because none may cross into native code.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Felt.Lua.Conversion;
using Felt.Lua.Native;

namespace Felt.Lua.Binding;

/// <summary>
/// Metatables of the by-value kinds, made in a state when its first value of the kind is pushed or its class is
/// registered: fields, equality, tostring and arithmetic come from the kind's marshaller; other members from the
/// kind's member table, filled when the class is registered.
/// </summary>
internal static unsafe class ValueMetamethods
{
    /// <summary>
    /// PushMetatable takes the metamethod name from here, so a new LuaValueOperator needs a row
    /// before a marshaller can list it.
    /// </summary>
    private static readonly (LuaValueOperator Op, byte[] Name)[] s_operators =
    [
        (LuaValueOperator.Add, "__add"u8.ToArray()),
        (LuaValueOperator.Subtract, "__sub"u8.ToArray()),
        (LuaValueOperator.Multiply, "__mul"u8.ToArray()),
        (LuaValueOperator.Divide, "__div"u8.ToArray()),
        (LuaValueOperator.Negate, "__unm"u8.ToArray()),
    ];

    /// <summary>Registry key of the member table of a by-value kind.</summary>
    public static void* MembersKey(uint tag) => (void*)(RegistryKeys.ValueMetatableBase + 0x100 + (tag & 0xFF));

    /// <summary>
    /// Only the tag's low byte counts: a tag ending in 05 has its metatable at base + 0x05 and its
    /// members at base + 0x105. Kinds must therefore differ in that byte, or they would share
    /// tables.
    /// </summary>
    private static void* MetatableKey(uint tag) => (void*)(RegistryKeys.ValueMetatableBase + (tag & 0xFF));

    /// <summary>Pushes the member table of the kind, making the kind's tables first if this state has none yet.</summary>
    public static void PushMembers(IntPtr L, uint tag)
    {
        if (LuaApi.lua_rawgetp(L, LuaApi.RegistryIndex, MembersKey(tag)) == LuaApi.TTable) return;
        LuaApi.Pop(L, 1);
        PushMetatable(L, tag);
        // The member table is in the registry by now, so the metatable is dropped and the lookup
        // repeated.
        LuaApi.Pop(L, 1);
        LuaApi.lua_rawgetp(L, LuaApi.RegistryIndex, MembersKey(tag));
    }

    /// <summary>Makes the kind's member table and metatable in this state and pushes the metatable.</summary>
    public static void PushMetatable(IntPtr L, uint tag)
    {
        // Checked before the first push, so an unknown tag leaves the stack and the registry as
        // they were.
        LuaValueMarshaller marshaller = LuaValueMarshallers.Get(tag) ?? throw new InvalidOperationException($"No by-value kind has the tag {tag:X8}.");
        LuaApi.lua_createtable(L, 0, 16);
        LuaApi.lua_pushvalue(L, -1);
        LuaApi.lua_rawsetp(L, LuaApi.RegistryIndex, MembersKey(tag));
        int members = LuaApi.lua_absindex(L, -1);
        LuaApi.lua_createtable(L, 0, 12);
        // Upvalues number in push order: Index gets the member table as 1 and the tag as 2, while
        // the other callbacks have the tag as 1.
        LuaApi.lua_pushvalue(L, members);
        LuaApi.lua_pushinteger(L, tag);
        LuaState.SetFunction(L, "__index"u8, &Index, 2);
        LuaApi.lua_pushinteger(L, tag);
        LuaState.SetFunction(L, "__newindex"u8, &NewIndex, 1);
        LuaApi.lua_pushinteger(L, tag);
        LuaState.SetFunction(L, "__eq"u8, &Eq, 1);
        LuaApi.lua_pushinteger(L, tag);
        LuaState.SetFunction(L, "__tostring"u8, &ToText, 1);
        foreach (LuaValueOperator op in marshaller.Operators)
        {
            LuaApi.lua_pushinteger(L, tag);
            LuaApi.lua_pushinteger(L, (int)op);
            LuaState.SetFunction(L, Array.Find(s_operators, o => o.Op == op).Name, &Operate, 2);
        }
        LuaStrings.Push(L, "__name"u8);
        LuaStrings.Push(L, marshaller.Name);
        LuaApi.lua_rawset(L, -3);
        LuaApi.lua_pushvalue(L, -1);
        LuaApi.lua_rawsetp(L, LuaApi.RegistryIndex, MetatableKey(tag));
        // Puts the metatable in the member table's slot and cuts the stack there, leaving one
        // value; the registry and Index's upvalue keep the member table alive.
        LuaApi.lua_copy(L, -1, members);
        LuaApi.lua_settop(L, members);
    }

    private static LuaValueMarshaller Marshaller(IntPtr L, int upvalue) =>
        LuaValueMarshallers.Get((uint)LuaApi.lua_tointegerx(L, LuaApi.UpValueIndex(upvalue), null))!;

    /// <summary>
    /// The bytes stay in Lua's memory, so the span holds only while the string is on the stack. The
    /// type is tested first because lua_tolstring would turn a number into a string in place.
    /// </summary>
    private static ReadOnlySpan<byte> Key(IntPtr L, int idx)
    {
        if (LuaApi.lua_type(L, idx) != LuaApi.TString) return default;
        nuint len;
        byte* s = LuaApi.lua_tolstring(L, idx, &len);
        return new ReadOnlySpan<byte>(s, (int)len);
    }

    private static string KeyText(IntPtr L, int idx) => LuaValueConverter.ToStringValue(L, idx) ?? LuaValueConverter.Describe(L, idx);

    /// <summary>
    /// A field hides a member of the same name. In the member table a function is handed to the
    /// script, while a number is a PropertyBinding id whose getter runs at once, with self still at
    /// index 1.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Index(IntPtr L)
    {
        // Outside the try so the catch can name the property whose getter failed; -1 means none
        // was reached.
        int id = -1;
        try
        {
            LuaValueMarshaller m = Marshaller(L, 2);
            byte* v = LuaValueConverter.ValuePointer(L, 1, m.Tag);
            if (v is not null && LuaApi.lua_type(L, 2) == LuaApi.TString && m.GetFieldAt(L, v, Key(L, 2))) return 1;
            LuaApi.lua_pushvalue(L, 2);
            int t = LuaApi.lua_rawget(L, LuaApi.UpValueIndex(1));
            if (t == LuaApi.TFunction) return 1;
            if (t == LuaApi.TNumber)
            {
                id = (int)LuaApi.lua_tointegerx(L, -1, null);
                return PropertyBinding.Get(id).Read(L);
            }
            return LuaErrors.Raise(L, $"{m.Name} has no member '{KeyText(L, 2)}'");
        }
        catch (Exception e)
        {
            return BindingErrors.Raise(L, e, id >= 0 ? PropertyBinding.Get(id).DisplayName : "index", 2);
        }
    }

    /// <summary>
    /// Only the marshaller's fields can be set: the member table is not searched, so a property
    /// that Index can read still raises the error here.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int NewIndex(IntPtr L)
    {
        try
        {
            LuaValueMarshaller m = Marshaller(L, 1);
            byte* v = LuaValueConverter.ValuePointer(L, 1, m.Tag);
            if (v is null || LuaApi.lua_type(L, 2) != LuaApi.TString || !m.SetFieldAt(L, v, Key(L, 2), 3))
                return LuaErrors.Raise(L, $"{m.Name} has no field '{KeyText(L, 2)}' to set");
            return 0;
        }
        catch (Exception e)
        {
            return BindingErrors.Raise(L, e, "field", BindingErrors.SetterValue);
        }
    }

    /// <summary>
    /// Lua may take the metamethod from either operand, so one side can be of another kind; its
    /// pointer is then null and the answer is false, not an error.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Eq(IntPtr L)
    {
        try
        {
            LuaValueMarshaller m = Marshaller(L, 1);
            byte* a = LuaValueConverter.ValuePointer(L, 1, m.Tag);
            byte* b = LuaValueConverter.ValuePointer(L, 2, m.Tag);
            LuaApi.lua_pushboolean(L, a is not null && b is not null && m.EqualsAt(a, b) ? 1 : 0);
            return 1;
        }
        catch (Exception e)
        {
            return BindingErrors.Raise(L, e, "==", 1);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int ToText(IntPtr L)
    {
        try
        {
            LuaValueMarshaller m = Marshaller(L, 1);
            byte* v = LuaValueConverter.ValuePointer(L, 1, m.Tag);
            LuaStrings.Push(L, v is null ? m.Name : m.FormatAt(v));
            return 1;
        }
        catch (Exception e)
        {
            return BindingErrors.Raise(L, e, "tostring", 1);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Operate(IntPtr L)
    {
        try
        {
            LuaValueMarshaller m = Marshaller(L, 1);
            var op = (LuaValueOperator)LuaApi.lua_tointegerx(L, LuaApi.UpValueIndex(2), null);
            int top = LuaApi.lua_gettop(L);
            m.OperateOn(L, op);
            // With two values on entry there must be three now; otherwise returning 1 could hand
            // the script an operand as the result.
            if (LuaApi.lua_gettop(L) != top + 1) throw new InvalidOperationException($"{m.Name}'s {op} pushed {LuaApi.lua_gettop(L) - top} values instead of one");
            return 1;
        }
        catch (Exception e)
        {
            return BindingErrors.Raise(L, e, "arithmetic", 1);
        }
    }
}
