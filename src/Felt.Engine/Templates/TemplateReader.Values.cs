/*
 * Converts YAML nodes into values of the exact type a field declares. ApplyFields matches map keys
 * to saved fields and sends each value to ReadValue, which settles null first and then picks a
 * reader by type. Arrays, lists and serializable types recurse through ReadValue and ApplyFields,
 * and the context's path grows on the way so that an error can name a nested place such as
 * "Items[2].Name". The readers return a value or throw through Error, and since fields are set one
 * at a time, a failure leaves the earlier ones already written to the target.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using YamlDotNet.RepresentationModel;

namespace Felt.Engine.Templates;

internal sealed partial class TemplateReader
{
    /// <summary>Writes a map of saved-field values into a component or a serializable instance.</summary>
    private void ApplyFields(object target, Type type, YamlMappingNode fields, FieldContext context)
    {
        // Holds fields rather than key texts, so two keys that Find maps to one field are caught
        // as a duplicate.
        var seen = new HashSet<FieldInfo>();
        foreach ((YamlNode keyNode, YamlNode value) in fields.Children)
        {
            string key = KeyText(keyNode);
            // At the top of a component the path is empty, and Member would give ".Color"; the key
            // alone gives "Color".
            FieldContext at = context.Path.Length == 0 ? context with { Path = key } : context.Member(key);
            FieldInfo field = SerializedFields.Find(type, key) ?? throw Error(keyNode, at, $"no such field; {DescribeFields(type)}");
            if (!seen.Add(field)) throw Error(keyNode, at, "the field is set twice");
            // SetValue changes the object behind the reference, so a boxed struct passed as target
            // is filled in place.
            field.SetValue(target, ReadValue(value, field.FieldType, at));
        }
    }

    /// <summary>
    /// Builds the end of the unknown-field error, listing the names the author could have used.
    /// </summary>
    private static string DescribeFields(Type type)
    {
        IReadOnlyList<FieldInfo> fields = SerializedFields.Of(type);
        return fields.Count == 0
            ? $"{TypeNames.Of(type)} has no saved fields"
            : $"{TypeNames.Of(type)} has {string.Join(", ", fields.Select(SerializedFields.DisplayName))}";
    }

    /// <summary>Converts a node to a value of the field's own type.</summary>
    private object? ReadValue(YamlNode node, Type type, FieldContext context)
    {
        // Null is settled before the type tests, so reference types and nullable value types take
        // it whatever their reader would accept, and the readers below need not handle it.
        if (YamlText.IsNull(node))
        {
            if (!type.IsValueType || Nullable.GetUnderlyingType(type) is not null) return null;
            // In "Color: #fff" YAML drops everything from the '#', so the field arrives as null;
            // the hint explains that otherwise puzzling error.
            string hint = type == typeof(Color) || type == typeof(Color32) ? " (quote hex colours: an unquoted '#' starts a comment)" : "";
            throw Error(node, context, $"{TypeNames.Of(type)} cannot be null{hint}");
        }
        // From here int? is read as int. Reflection and the non-generic list Add both accept a
        // boxed int where an int? is wanted.
        type = Nullable.GetUnderlyingType(type) ?? type;

        if (type == typeof(string)) return Scalar(node, context, "text").Value;
        if (type == typeof(bool)) return ReadBool(node, context);
        if (type.IsEnum) return ReadEnum(node, type, context);
        if (IsIntegerType(type)) return ReadInteger(node, type, context);
        if (type == typeof(float)) return ReadSingle(node, context);
        // A tuple's parts are evaluated left to right, so v has been parsed by the time it is
        // boxed.
        if (type == typeof(double)) return ReadNumber(node, type, context, static t => (YamlText.TryParseDouble(t, out double v), (object)v));
        if (type == typeof(decimal)) return ReadNumber(node, type, context, static t => (decimal.TryParse(t, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out decimal v), (object)v));
        if (type == typeof(char)) return ReadChar(node, context);
        // Engine objects are taken here, ahead of the serializable test, so they are looked up by
        // reference and not built from a map of fields.
        if (typeof(EngineObject).IsAssignableFrom(type)) return ReadEngineObject(node, type, context);

        if (type == typeof(Vector2)) { float[] f = ReadFloats(node, type, context, 2); return new Vector2(f[0], f[1]); }
        if (type == typeof(Vector3)) { float[] f = ReadFloats(node, type, context, 3); return new Vector3(f[0], f[1], f[2]); }
        if (type == typeof(Vector4)) { float[] f = ReadFloats(node, type, context, 4); return new Vector4(f[0], f[1], f[2], f[3]); }
        if (type == typeof(Quaternion)) return ReadQuaternion(node, context);
        if (type == typeof(Matrix4x4)) return ReadMatrix(node, context);
        // A map is let past the short forms of Color, Color32 and Rect, so it can reach the
        // serializable test and be read field by field.
        if (type == typeof(Color) && node is not YamlMappingNode) return ReadColor(node, context);
        if (type == typeof(Color32) && node is not YamlMappingNode) return ReadColor32(node, context);
        if (type == typeof(Rect) && node is not YamlMappingNode) { float[] f = ReadFloats(node, type, context, 4); return new Rect(f[0], f[1], f[2], f[3]); }

        if (type.IsArray) return ReadArray(node, type, context);
        // Matches List<T> itself only; a class derived from it goes on to the serializable test.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(node, type, context);
        if (SerializedFields.IsSerializableType(type)) return ReadSerializable(node, type, context);
        throw Error(node, context, $"a {TypeNames.Of(type)} field cannot be set from a template");
    }

    /// <summary>
    /// The context may be null here; it is only passed on to Scalar and Error.
    /// </summary>
    private bool ReadBool(YamlNode node, FieldContext? context)
    {
        YamlScalarNode scalar = Scalar(node, context, "true or false");
        return YamlText.TryParseBool(scalar.Value!, out bool value)
            ? value
            : throw Error(node, context, $"cannot read '{YamlText.Shorten(scalar.Value!)}' as bool (write true or false)");
    }

    /// <summary>
    /// Compares exact types because Type.GetTypeCode reports an enum as its underlying integer,
    /// which would let enums pass as plain numbers.
    /// </summary>
    private static bool IsIntegerType(Type type) =>
        type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(sbyte) ||
        type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort) || type == typeof(byte) ||
        type == typeof(nint) || type == typeof(nuint);

    /// <summary>
    /// Parses into Int128, which holds the whole range of both long and ulong, and checks the range
    /// before narrowing. For a byte field "300" parses, exceeds 255 and throws; a bare cast would
    /// wrap it to 44.
    /// </summary>
    private object ReadInteger(YamlNode node, Type type, FieldContext context)
    {
        string text = Scalar(node, context, "an integer").Value!;
        if (!YamlText.TryParseInteger(text, out Int128 value)) throw Error(node, context, $"cannot read '{YamlText.Shorten(text)}' as {TypeNames.Of(type)}");
        (Int128 min, Int128 max) = IntegerRange(type);
        if (value < min || value > max) throw Error(node, context, $"{text} is out of range for {TypeNames.Of(type)} ({min} to {max})");
        return ToInteger(value, type);
    }

    /// <summary>
    /// nint and nuint have no type code of their own, so they are matched by type; their limits
    /// follow the process's pointer size.
    /// </summary>
    private static (Int128 Min, Int128 Max) IntegerRange(Type type) => Type.GetTypeCode(type) switch
    {
        TypeCode.SByte => (sbyte.MinValue, sbyte.MaxValue),
        TypeCode.Byte => (byte.MinValue, byte.MaxValue),
        TypeCode.Int16 => (short.MinValue, short.MaxValue),
        TypeCode.UInt16 => (ushort.MinValue, ushort.MaxValue),
        TypeCode.Int32 => (int.MinValue, int.MaxValue),
        TypeCode.UInt32 => (uint.MinValue, uint.MaxValue),
        TypeCode.Int64 => (long.MinValue, long.MaxValue),
        TypeCode.UInt64 => (ulong.MinValue, ulong.MaxValue),
        _ when type == typeof(nint) => (nint.MinValue, nint.MaxValue),
        _ when type == typeof(nuint) => (nuint.MinValue, nuint.MaxValue),
        _ => throw new ArgumentException($"{type} is not an integer type.", nameof(type)),
    };

    /// <summary>
    /// The value must already have passed IntegerRange for the same type, because these casts wrap
    /// silently and the last arm takes any remaining type as nuint. Each arm boxes its own type,
    /// which the non-generic list Add and the patterns in ToBits require.
    /// </summary>
    private static object ToInteger(Int128 value, Type type) => Type.GetTypeCode(type) switch
    {
        TypeCode.SByte => (sbyte)value,
        TypeCode.Byte => (byte)value,
        TypeCode.Int16 => (short)value,
        TypeCode.UInt16 => (ushort)value,
        TypeCode.Int32 => (int)value,
        TypeCode.UInt32 => (uint)value,
        TypeCode.Int64 => (long)value,
        TypeCode.UInt64 => (ulong)value,
        _ when type == typeof(nint) => (nint)value,
        _ => (nuint)value,
    };

    /// <summary>
    /// Returns an unboxed float, so ReadFloats and ReadScale can share it with plain float fields.
    /// </summary>
    private float ReadSingle(YamlNode node, FieldContext context)
    {
        string text = Scalar(node, context, "a number").Value!;
        return YamlText.TryParseSingle(text, out float value) ? value : throw Error(node, context, $"cannot read '{YamlText.Shorten(text)}' as float");
    }

    /// <summary>
    /// Shared by double and decimal: parse returns a success flag with the boxed value, and the
    /// value is ignored when the flag is false.
    /// </summary>
    private object ReadNumber(YamlNode node, Type type, FieldContext context, Func<string, (bool Ok, object Value)> parse)
    {
        string text = Scalar(node, context, "a number").Value!;
        (bool ok, object value) = parse(text);
        return ok ? value : throw Error(node, context, $"cannot read '{YamlText.Shorten(text)}' as {TypeNames.Of(type)}");
    }

    private char ReadChar(YamlNode node, FieldContext context)
    {
        string text = Scalar(node, context, "a character").Value!;
        // Length counts UTF-16 units, so an emoji stored as a surrogate pair has length 2 and is
        // refused, as is empty text.
        return text.Length == 1 ? text[0] : throw Error(node, context, $"cannot read '{YamlText.Shorten(text)}' as char (one character)");
    }

    /// <summary>A name (case-sensitive) or a number; flags also as "A, B", "A | B" or a list of names.</summary>
    private object ReadEnum(YamlNode node, Type type, FieldContext context)
    {
        bool flags = type.IsDefined(typeof(FlagsAttribute), inherit: false);
        if (node is YamlSequenceNode list)
        {
            if (!flags) throw Error(node, context, $"expected a name of {type.Name}, found a list ({type.Name} is not a flags enum)");
            // Each item adds its bits: members worth 1 and 4 give 5, and an empty list gives 0.
            ulong bits = 0;
            foreach (YamlNode item in list) bits |= EnumBits(item, Scalar(item, context, $"a name of {type.Name}").Value!, type, context);
            return Enum.ToObject(type, bits);
        }
        string text = Scalar(node, context, $"a name of {type.Name}").Value!;
        // Without the flags attribute the text is looked up whole, so "A, B" is not split and
        // fails as an unknown name.
        if (!flags) return Enum.ToObject(type, EnumBits(node, text, type, context));
        ulong combined = 0;
        // Parts are trimmed but empty ones are kept, so "A," still sends an empty second part to
        // EnumBits instead of ignoring the stray comma.
        foreach (string part in text.Split([',', '|'], StringSplitOptions.TrimEntries))
            combined |= EnumBits(node, part, type, context);
        return Enum.ToObject(type, combined);
    }

    /// <summary>
    /// Resolves one name or number to raw bits, with names tried first. Callers combine the bits
    /// and turn them back into the enum with Enum.ToObject.
    /// </summary>
    private ulong EnumBits(YamlNode node, string text, Type type, FieldContext context)
    {
        // An enum's members are its public static fields; the raw constant is boxed as the
        // underlying type, not the enum, which is what ToBits matches on.
        foreach (FieldInfo member in type.GetFields(BindingFlags.Public | BindingFlags.Static))
            if (member.Name == text) return ToBits(member.GetRawConstantValue()!);
        Type underlying = Enum.GetUnderlyingType(type);
        // A number only has to fit the underlying type, not match a declared member: over byte, 7
        // is accepted even if no member has it, and 300 throws.
        if (YamlText.TryParseInteger(text, out Int128 number))
        {
            (Int128 min, Int128 max) = IntegerRange(underlying);
            if (number < min || number > max) throw Error(node, context, $"{text} is out of range for {type.Name} ({min} to {max})");
            // Negative values survive the trip: -1 over int becomes 64 set bits in ToBits, and
            // Enum.ToObject keeps the low 32, which are -1 again.
            return ToBits(ToInteger(number, underlying));
        }
        string names = string.Join(", ", Enum.GetNames(type));
        throw Error(node, context, $"cannot read '{YamlText.Shorten(text)}' as {type.Name} (names are case-sensitive: {names})");
    }

    /// <summary>An enum's underlying value as raw bits, the form <see cref="Enum.ToObject(Type, ulong)"/> takes.</summary>
    private static ulong ToBits(object value) => value switch
    {
        sbyte v => unchecked((ulong)v),
        short v => unchecked((ulong)v),
        int v => unchecked((ulong)v),
        long v => unchecked((ulong)v),
        byte v => v,
        ushort v => v,
        uint v => v,
        ulong v => v,
        _ => throw new ArgumentException($"{value.GetType()} is not an enum's underlying type.", nameof(value)),
    };

    /// <summary>A list of exactly one of the allowed counts of numbers.</summary>
    private float[] ReadFloats(YamlNode node, Type type, FieldContext context, params int[] counts)
    {
        // Counts 3 and 4 give "3 or 4" in both messages below.
        string expected = string.Join(" or ", counts);
        if (node is not YamlSequenceNode list)
            throw Error(node, context, $"expected a list of {expected} numbers for {TypeNames.Of(type)}, found {YamlText.Describe(node)}");
        if (!counts.Contains(list.Children.Count))
            throw Error(node, context, $"{TypeNames.Of(type)} takes {expected} numbers, found {list.Children.Count}");
        var values = new float[list.Children.Count];
        // Elements keep the field's own context, so a bad number is reported under the field's
        // path without an index, at the element's node.
        for (int i = 0; i < values.Length; i++) values[i] = ReadSingle(list.Children[i], context);
        return values;
    }

    /// <summary>[x, y, z, w] or {euler: [x, y, z]} in degrees.</summary>
    private Quaternion ReadQuaternion(YamlNode node, FieldContext context)
    {
        if (node is YamlMappingNode map)
        {
            YamlNode? euler = null;
            foreach ((YamlNode keyNode, YamlNode value) in map.Children)
            {
                string key = KeyText(keyNode);
                if (key != "euler") throw Error(keyNode, context, $"unknown key '{key}' in a rotation (expected euler)");
                euler = value;
            }
            // Reached by an empty map, since any key other than euler has already thrown.
            if (euler is null) throw Error(node, context, "expected {euler: [x, y, z]} or [x, y, z, w]");
            float[] e = ReadFloats(euler, typeof(Vector3), context, 3);
            return EulerAngles.ToQuaternion(new Vector3(e[0], e[1], e[2]));
        }
        // The four numbers are stored as given, without normalizing. A list of three is refused
        // here; only ReadRotation reads that as Euler degrees.
        float[] q = ReadFloats(node, typeof(Quaternion), context, 4);
        return new Quaternion(q[0], q[1], q[2], q[3]);
    }

    /// <summary>An object's rotation: Euler degrees [x, y, z], a quaternion [x, y, z, w] or {euler: [...]}.</summary>
    private Quaternion ReadRotation(YamlNode node, FieldContext context)
    {
        if (node is YamlSequenceNode { Children.Count: 3 })
        {
            float[] e = ReadFloats(node, typeof(Vector3), context, 3);
            return EulerAngles.ToQuaternion(new Vector3(e[0], e[1], e[2]));
        }
        // Catches other list lengths so the message can name both forms; four numbers, maps and
        // scalars go on to ReadQuaternion.
        if (node is YamlSequenceNode { Children.Count: not 4 } list)
            throw Error(node, context, $"a rotation takes Euler degrees [x, y, z] or a quaternion [x, y, z, w], found {list.Children.Count} numbers");
        return ReadQuaternion(node, context);
    }

    /// <summary>An object's scale: [x, y, z] or one number for all three.</summary>
    private Vector3 ReadScale(YamlNode node, FieldContext context) =>
        node is YamlScalarNode ? new Vector3(ReadSingle(node, context)) : (Vector3)ReadValue(node, typeof(Vector3), context)!;

    private Matrix4x4 ReadMatrix(YamlNode node, FieldContext context)
    {
        // One flat list of 16 numbers, row by row as the constructor takes them (M11, M12, M13,
        // M14, M21 and so on). Nested rows fail the count.
        float[] m = ReadFloats(node, typeof(Matrix4x4), context, 16);
        return new Matrix4x4(m[0], m[1], m[2], m[3], m[4], m[5], m[6], m[7], m[8], m[9], m[10], m[11], m[12], m[13], m[14], m[15]);
    }

    /// <summary>"#RGB", "#RRGGBB", "#RRGGBBAA", or [r, g, b] / [r, g, b, a] from 0 to 1.</summary>
    private Color ReadColor(YamlNode node, FieldContext context)
    {
        if (node is YamlScalarNode scalar)
            return Color.TryParseHex(scalar.Value, out Color parsed) ? parsed : throw Error(node, context, $"cannot read '{YamlText.Shorten(scalar.Value!)}' as Color");
        float[] c = ReadFloats(node, typeof(Color), context, 3, 4);
        // A list of three numbers leaves out alpha, which then becomes 1, fully opaque. The range
        // is not checked here.
        return new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f);
    }

    /// <summary>Hex text, or [r, g, b] / [r, g, b, a] from 0 to 255.</summary>
    private Color32 ReadColor32(YamlNode node, FieldContext context)
    {
        // Hex text is parsed as a Color and converted to Color32 on return.
        if (node is YamlScalarNode scalar)
            return Color.TryParseHex(scalar.Value, out Color parsed) ? parsed : throw Error(node, context, $"cannot read '{YamlText.Shorten(scalar.Value!)}' as Color32");
        if (node is not YamlSequenceNode { Children.Count: 3 or 4 } list)
            throw Error(node, context, $"expected hex text or a list of 3 or 4 numbers from 0 to 255 for Color32, found {YamlText.Describe(node)}");
        // Alpha starts at 255 and stays so when only three numbers are given: [255, 128, 0]
        // becomes 255, 128, 0, 255.
        var b = new byte[4] { 0, 0, 0, 255 };
        // ReadInteger returns a boxed byte because it is asked for typeof(byte); the cast unboxes
        // and would throw for any other boxed type. It also enforces 0 to 255.
        for (int i = 0; i < list.Children.Count; i++) b[i] = (byte)ReadInteger(list.Children[i], typeof(byte), context);
        return new Color32(b[0], b[1], b[2], b[3]);
    }

    private Array ReadArray(YamlNode node, Type type, FieldContext context)
    {
        YamlSequenceNode list = SequenceFor(node, type, context);
        Type element = type.GetElementType()!;
        var array = Array.CreateInstance(element, list.Children.Count);
        // Each element is read as if it were a field of the element type, so nulls, nested lists
        // and maps follow the same rules as in ReadValue.
        for (int i = 0; i < array.Length; i++) array.SetValue(ReadValue(list.Children[i], element, context.Element(i)), i);
        return array;
    }

    private IList ReadList(YamlNode node, Type type, FieldContext context)
    {
        YamlSequenceNode list = SequenceFor(node, type, context);
        Type element = type.GetGenericArguments()[0];
        // The type is only known at run time, so the list is built by reflection and filled
        // through IList, whose Add throws unless the value fits the element type.
        var result = (IList)Activator.CreateInstance(type)!;
        for (int i = 0; i < list.Children.Count; i++) result.Add(ReadValue(list.Children[i], element, context.Element(i)));
        return result;
    }

    private YamlSequenceNode SequenceFor(YamlNode node, Type type, FieldContext context) =>
        node as YamlSequenceNode ?? throw Error(node, context, $"expected a list for {TypeNames.Of(type)}, found {YamlText.Describe(node)}");

    /// <summary>A [Serializable] class or struct written as a map of its saved fields.</summary>
    private object ReadSerializable(YamlNode node, Type type, FieldContext context)
    {
        if (node is not YamlMappingNode map)
            throw Error(node, context, $"expected a map of fields for {TypeNames.Of(type)}, found {YamlText.Describe(node)}");
        object instance;
        try
        {
            // nonPublic lets a private parameterless constructor serve; a struct without one
            // starts at its default value.
            instance = Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception e) when (e is MissingMethodException or TargetInvocationException or MemberAccessException)
        {
            // A constructor that throws arrives wrapped in a TargetInvocationException, so the
            // inner message is shown; a missing constructor has no inner exception and shows its
            // own.
            throw Error(node, context, $"cannot create {TypeNames.Of(type)}: {(e.InnerException ?? e).Message}", e);
        }
        // A struct stays in its box while its fields are set, and that same box is returned.
        // Fields the map leaves out keep what the constructor gave them.
        ApplyFields(instance, type, map, context);
        return instance;
    }

    /// <summary>
    /// Guarantees a scalar with a non-null Value, which is why callers write Value! without a test.
    /// The what text completes "expected ..." in the error.
    /// </summary>
    private YamlScalarNode Scalar(YamlNode node, FieldContext? context, string what) =>
        node is YamlScalarNode { Value: not null } scalar ? scalar : throw Error(node, context, $"expected {what}, found {YamlText.Describe(node)}");
}
