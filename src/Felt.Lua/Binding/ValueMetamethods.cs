/*
 * Gives the vector, quaternion and colour userdata their behaviour in Lua. CreateMetatables builds
 * a member table and a metatable for each kind, and the functions in the metatable carry the
 * kind's tag as a closure upvalue, so one set of native functions serves all five kinds. When a
 * script uses a value, the function called reads that tag, asks ValuePointer for the value's
 * floats and works on them by component number. Arithmetic pushes a new value through
 * PushComponents and leaves its operands unchanged, whereas assigning a component writes into the
 * userdata itself.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Felt.Engine.Rendering;
using Felt.Lua.Conversion;
using Felt.Lua.Native;

namespace Felt.Lua.Binding;

/// <summary>
/// Metatables of the by-value kinds: components read and written as fields (x y z w, r g b a, or the .NET
/// names), arithmetic with the operators of System.Numerics (and Color), equality, tostring. Other members
/// come from the kind's member table, filled when the class is registered.
/// </summary>
internal static unsafe class ValueMetamethods
{
    /// <summary>
    /// A kind added here also needs a case in Name, Count and PushComponents, because their default
    /// arms treat an unknown tag as a four-component Color.
    /// </summary>
    private static readonly uint[] s_tags = [UserdataTag.Vector2, UserdataTag.Vector3, UserdataTag.Vector4, UserdataTag.Quaternion, UserdataTag.Color];

    public static void CreateMetatables(IntPtr L)
    {
        foreach (uint tag in s_tags)
        {
            LuaApi.lua_createtable(L, 0, 16);
            // lua_rawsetp pops what it stores, so a copy goes to the registry and the original
            // stays on the stack to become an upvalue of __index. Both refer to one table, so
            // members added later through MembersKey are seen by Index.
            LuaApi.lua_pushvalue(L, -1);
            LuaApi.lua_rawsetp(L, LuaApi.RegistryIndex, MembersKey(tag));
            int members = LuaApi.lua_absindex(L, -1);
            LuaApi.lua_createtable(L, 0, 12);
            // The order of these two pushes fixes the upvalue numbers: Index expects the member
            // table as upvalue 1 and the tag as upvalue 2.
            LuaApi.lua_pushvalue(L, members);
            LuaApi.lua_pushinteger(L, tag);
            LuaState.SetFunction(L, "__index"u8, &Index, 2);
            LuaApi.lua_pushinteger(L, tag);
            LuaState.SetFunction(L, "__newindex"u8, &NewIndex, 1);
            SetOp(L, "__add"u8, &Add, tag);
            SetOp(L, "__sub"u8, &Sub, tag);
            SetOp(L, "__mul"u8, &Mul, tag);
            SetOp(L, "__div"u8, &Div, tag);
            SetOp(L, "__unm"u8, &Unm, tag);
            SetOp(L, "__eq"u8, &Eq, tag);
            SetOp(L, "__tostring"u8, &ToText, tag);
            LuaStrings.Push(L, "__name"u8);
            LuaStrings.Push(L, Name(tag));
            LuaApi.lua_rawset(L, -3);
            // Only the low byte of the tag enters the key, and MembersKey adds another 0x80. The
            // low bytes must therefore differ between kinds and stay below 0x80, or one entry
            // would overwrite another. The store pops the metatable and the Pop below removes the
            // member table, so each round leaves the stack level.
            LuaApi.lua_rawsetp(L, LuaApi.RegistryIndex, (void*)(RegistryKeys.ValueMetatableBase + (tag & 0xFF)));
            LuaApi.Pop(L, 1);
        }
    }

    /// <summary>Registry key of the member table of a by-value kind.</summary>
    public static void* MembersKey(uint tag) => (void*)(RegistryKeys.ValueMetatableBase + 0x80 + (tag & 0xFF));

    /// <summary>
    /// Expects the metatable on top of the stack. The tag becomes the function's only upvalue,
    /// which is where Tag looks for it.
    /// </summary>
    private static void SetOp(IntPtr L, ReadOnlySpan<byte> name, delegate* unmanaged[Cdecl]<IntPtr, int> f, uint tag)
    {
        LuaApi.lua_pushinteger(L, tag);
        LuaState.SetFunction(L, name, f, 1);
    }

    private static string Name(uint tag) => tag switch
    {
        UserdataTag.Vector2 => "Vector2",
        UserdataTag.Vector3 => "Vector3",
        UserdataTag.Vector4 => "Vector4",
        UserdataTag.Quaternion => "Quaternion",
        _ => "Color",
    };

    private static int Count(uint tag) => tag switch { UserdataTag.Vector2 => 2, UserdataTag.Vector3 => 3, _ => 4 };

    /// <summary>
    /// Not usable from Index, whose first upvalue is the member table.
    /// </summary>
    private static uint Tag(IntPtr L) => (uint)LuaApi.lua_tointegerx(L, LuaApi.UpValueIndex(1), null);

    /// <summary>The component a one-letter key names, or -1.</summary>
    private static int Component(IntPtr L, int idx, uint tag)
    {
        // Checked first because lua_tolstring would turn a number key into a string in place on
        // the stack.
        if (LuaApi.lua_type(L, idx) != LuaApi.TString) return -1;
        nuint len;
        byte* s = LuaApi.lua_tolstring(L, idx, &len);
        if (len != 1) return -1;
        // Setting bit 0x20 lowercases an ASCII letter, so X (0x58) becomes x (0x78) and both name
        // component 0.
        int c = tag == UserdataTag.Color
            ? (s[0] | 0x20) switch { (byte)'r' => 0, (byte)'g' => 1, (byte)'b' => 2, (byte)'a' => 3, _ => -1 }
            : (s[0] | 0x20) switch { (byte)'x' => 0, (byte)'y' => 1, (byte)'z' => 2, (byte)'w' => 3, _ => -1 };
        // Rejects letters beyond the kind's size: z gives 2, which a Vector2 with its two
        // components refuses.
        return c < Count(tag) ? c : -1;
    }

    /// <summary>
    /// Components are tried before the member table, so a one-letter component name wins over a
    /// member of the same name.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Index(IntPtr L)
    {
        // Stays -1 until a property is found, so the catch block knows whether it can name that
        // property in the error.
        int id = -1;
        try
        {
            uint tag = (uint)LuaApi.lua_tointegerx(L, LuaApi.UpValueIndex(2), null);
            float* v = (float*)LuaValueConverter.ValuePointer(L, 1, tag);
            int c = Component(L, 2, tag);
            if (v is not null && c >= 0)
            {
                LuaApi.lua_pushnumber(L, v[c]);
                return 1;
            }
            // The lookup replaces the key on top of the stack, so a copy is used and the original
            // stays at index 2 for the error message.
            LuaApi.lua_pushvalue(L, 2);
            int t = LuaApi.lua_rawget(L, LuaApi.UpValueIndex(1));
            if (t == LuaApi.TFunction) return 1;
            if (t == LuaApi.TNumber)
            {
                // A number in the member table is a PropertyBinding id. The getter finds self at
                // index 1, where Lua put it.
                id = (int)LuaApi.lua_tointegerx(L, -1, null);
                return PropertyBinding.Get(id).Read(L);
            }
            return LuaErrors.Raise(L, $"{Name(tag)} has no member '{LuaValueConverter.ToStringValue(L, 2) ?? LuaValueConverter.Describe(L, 2)}'");
        }
        catch (Exception e)
        {
            return BindingErrors.Raise(L, e, id >= 0 ? PropertyBinding.Get(id).DisplayName : "index", 2);
        }
    }

    /// <summary>
    /// The write changes the userdata's own memory, so every script variable holding the same
    /// userdata sees it. The new value is converted before the store, so a failed conversion leaves
    /// the component as it was.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int NewIndex(IntPtr L)
    {
        try
        {
            uint tag = Tag(L);
            float* v = (float*)LuaValueConverter.ValuePointer(L, 1, tag);
            int c = Component(L, 2, tag);
            if (v is null || c < 0) return LuaErrors.Raise(L, $"{Name(tag)} has no field '{LuaValueConverter.Describe(L, 2)}' to set");
            v[c] = (float)LuaValueConverter.ToDouble(L, 3);
            return 0;
        }
        catch (Exception e)
        {
            return BindingErrors.Raise(L, e, "component", BindingErrors.SetterValue);
        }
    }

    /// <summary>
    /// Lua calls the metamethod when either operand has it, so a or b is null when that side is not
    /// of this kind, as a is in 2 * v.
    /// </summary>
    private static int Arith(IntPtr L, char op)
    {
        try
        {
            uint tag = Tag(L);
            float* a = (float*)LuaValueConverter.ValuePointer(L, 1, tag);
            float* b = (float*)LuaValueConverter.ValuePointer(L, 2, tag);
            int n = Count(tag);
            // Quaternion times quaternion composes rotations; any other right operand is read as a
            // Vector3 and rotated.
            if (op == '*' && tag == UserdataTag.Quaternion && a is not null)
            {
                Quaternion q = Unsafe.ReadUnaligned<Quaternion>(a);
                if (b is not null) LuaValueConverter.PushQuaternion(L, q * Unsafe.ReadUnaligned<Quaternion>(b));
                else LuaValueConverter.PushVector3(L, Vector3.Transform(LuaValueConverter.ToVector3(L, 2), q));
                return 1;
            }
            // Products with a quaternion on the left have returned by now, so this refuses number
            // * quaternion and all quaternion division. Sums and differences go on component by
            // component.
            if (tag == UserdataTag.Quaternion && op != '-' && op != '+')
                throw new LuaCallException($"Quaternion does not support '{op}'");
            float* r = stackalloc float[4];
            if (a is not null && b is not null)
            {
                for (int i = 0; i < n; i++) r[i] = Apply(op, a[i], b[i]);
            }
            else if (a is not null && (op == '*' || op == '/'))
            {
                // Scaling by a number on the right: (6, 4) / 2 gives (3, 2).
                float k = (float)LuaValueConverter.ToDouble(L, 2);
                for (int i = 0; i < n; i++) r[i] = Apply(op, a[i], k);
            }
            else if (b is not null && op == '*')
            {
                // A number on the left is accepted for multiplication only; 2 / v and 2 + v end in
                // the exception below.
                float k = (float)LuaValueConverter.ToDouble(L, 1);
                for (int i = 0; i < n; i++) r[i] = k * b[i];
            }
            else
            {
                throw new LuaCallException($"cannot apply '{op}' to {LuaValueConverter.Describe(L, 1)} and {LuaValueConverter.Describe(L, 2)}");
            }
            PushComponents(L, tag, r);
            return 1;
        }
        catch (Exception e)
        {
            return BindingErrors.Raise(L, e, "arithmetic", 1);
        }
    }

    /// <summary>
    /// Float division by zero yields infinity or NaN and does not throw.
    /// </summary>
    private static float Apply(char op, float a, float b) => op switch { '+' => a + b, '-' => a - b, '*' => a * b, _ => a / b };

    /// <summary>
    /// Reads as many floats from r as the kind has components, so callers need to fill only the
    /// first Count(tag).
    /// </summary>
    private static void PushComponents(IntPtr L, uint tag, float* r)
    {
        switch (tag)
        {
            case UserdataTag.Vector2: LuaValueConverter.PushVector2(L, new Vector2(r[0], r[1])); break;
            case UserdataTag.Vector3: LuaValueConverter.PushVector3(L, new Vector3(r[0], r[1], r[2])); break;
            case UserdataTag.Vector4: LuaValueConverter.PushVector4(L, new Vector4(r[0], r[1], r[2], r[3])); break;
            case UserdataTag.Quaternion: LuaValueConverter.PushQuaternion(L, new Quaternion(r[0], r[1], r[2], r[3])); break;
            default: LuaValueConverter.PushColor(L, new Color(r[0], r[1], r[2], r[3])); break;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Add(IntPtr L) => Arith(L, '+');

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Sub(IntPtr L) => Arith(L, '-');

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Mul(IntPtr L) => Arith(L, '*');

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Div(IntPtr L) => Arith(L, '/');

    /// <summary>
    /// Color is refused here although it supports the binary operators. Negating all four parts of
    /// a quaternion gives another quaternion for the same rotation.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Unm(IntPtr L)
    {
        try
        {
            uint tag = Tag(L);
            float* a = (float*)LuaValueConverter.ValuePointer(L, 1, tag);
            if (a is null || tag == UserdataTag.Color) throw new LuaCallException($"cannot negate {LuaValueConverter.Describe(L, 1)}");
            float* r = stackalloc float[4];
            for (int i = 0; i < Count(tag); i++) r[i] = -a[i];
            PushComponents(L, tag, r);
            return 1;
        }
        catch (Exception e)
        {
            return BindingErrors.Raise(L, e, "arithmetic", 1);
        }
    }

    /// <summary>
    /// Compares exactly, without tolerance, and values of different kinds are unequal. Lua settles
    /// identical userdata before calling __eq, so a NaN component makes two separate values unequal
    /// but not a value and itself.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Eq(IntPtr L)
    {
        uint tag = Tag(L);
        float* a = (float*)LuaValueConverter.ValuePointer(L, 1, tag);
        float* b = (float*)LuaValueConverter.ValuePointer(L, 2, tag);
        bool equal = a is not null && b is not null;
        for (int i = 0; equal && i < Count(tag); i++) equal = a![i] == b![i];
        LuaApi.lua_pushboolean(L, equal ? 1 : 0);
        return 1;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int ToText(IntPtr L)
    {
        try
        {
            object? value = LuaValueConverter.ToObject(L, 1);
            // The invariant culture keeps the decimal point the same whatever the host's regional
            // settings.
            LuaStrings.Push(L, value is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : value?.ToString());
            return 1;
        }
        catch (Exception e)
        {
            return BindingErrors.Raise(L, e, "tostring", 1);
        }
    }
}
