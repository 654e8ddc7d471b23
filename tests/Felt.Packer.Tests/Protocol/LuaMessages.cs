/*
 * Bridges Google.Protobuf messages and Lua tables through descriptors, so tests need no code per
 * message type. ToLua walks a message's fields and writes Lua source, with Value formatting single
 * values and calling ToLua again for embedded messages. AssertDecoded goes the other way: it walks
 * the same descriptor over a decoded table, and AssertValue compares single values or recurses.
 * Both directions carry unsigned 64-bit values as signed ones with the same bits, as Lua integers
 * do.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Felt.Lua;
using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Felt.Packer.Tests.Protocol;

/// <summary>Converts Google.Protobuf messages to Lua table source, and checks decoded Lua tables against them.</summary>
internal static class LuaMessages
{
    /// <summary>The message as a Lua table constructor: set fields only, repeated ones as sequences.</summary>
    public static string ToLua(IMessage message)
    {
        var lua = new StringBuilder("{");
        foreach (FieldDescriptor field in message.Descriptor.Fields.InFieldNumberOrder())
        {
            object value = field.Accessor.GetValue(message);
            if (field.IsRepeated)
            {
                var list = (IList)value;
                // An empty list is left out, since Google.Protobuf does not tell an empty repeated
                // field from an absent one.
                if (list.Count == 0) continue;
                // The bracketed and quoted key stays valid even for a field named like a Lua
                // keyword, such as end.
                lua.Append(" [\"").Append(field.Name).Append("\"] = {");
                foreach (object item in list) lua.Append(' ').Append(Value(field, item)).Append(',');
                lua.Append(" },");
            }
            else if (field.Accessor.HasValue(message))
            {
                // HasValue looks at presence, not at the value, so a field set to 0 or "" is
                // written and an unset one is not.
                lua.Append(" [\"").Append(field.Name).Append("\"] = ").Append(Value(field, value)).Append(',');
            }
        }
        return lua.Append(" }").ToString();
    }

    /// <summary>
    /// Enums go out as their numbers. Unsigned 64-bit values are reinterpreted as signed, so
    /// ulong.MaxValue is written as -1; a checked conversion to long would throw for it.
    /// </summary>
    private static string Value(FieldDescriptor field, object value) => field.FieldType switch
    {
        FieldType.Message => ToLua((IMessage)value),
        FieldType.Bool => (bool)value ? "true" : "false",
        FieldType.String => Bytes(Encoding.UTF8.GetBytes((string)value)),
        FieldType.Bytes => Bytes(((ByteString)value).ToByteArray()),
        FieldType.Double => Float((double)value),
        FieldType.Float => Float((float)value),
        FieldType.Enum => Convert.ToInt32(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture),
        FieldType.UInt64 or FieldType.Fixed64 => unchecked((long)(ulong)value).ToString(CultureInfo.InvariantCulture),
        _ => Convert.ToInt64(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// Lua has no literals for NaN and the infinities, so expressions stand in. Other values need a
    /// dot or an exponent to be read as floats: 1 becomes "1.0", while 5E-324 already has its E.
    /// Negative zero becomes "-0.0" and so keeps its sign, which the integer -0 would lose.
    /// </summary>
    private static string Float(double d) =>
        double.IsNaN(d) ? "(0/0)" : double.IsPositiveInfinity(d) ? "math.huge" : double.IsNegativeInfinity(d) ? "-math.huge"
        : d.ToString("R", CultureInfo.InvariantCulture) is var s && (s.Contains('.') || s.Contains('E')) ? s : s + ".0";

    /// <summary>
    /// Each byte becomes a three-digit decimal escape, so 0 and 255 give "\000\255". Quotes,
    /// newlines, zero bytes and invalid UTF-8 then need no special care.
    /// </summary>
    private static string Bytes(byte[] bytes) => "\"" + string.Concat(bytes.Select(b => "\\" + b.ToString("D3", CultureInfo.InvariantCulture))) + "\"";

    /// <summary>Asserts that a table from pb.decode holds exactly the message's field values.</summary>
    public static void AssertDecoded(IMessage expected, LuaTable actual, string path = "")
    {
        // The path grows with the recursion, so a failure deep inside reads like
        // Hand.cards[1].rank.
        path = path.Length == 0 ? expected.Descriptor.Name : path;
        var names = expected.Descriptor.Fields.InFieldNumberOrder().Select(f => f.Name).ToHashSet(StringComparer.Ordinal);
        // The loop further down looks up known names alone and would miss extra entries. This pass
        // catches them, along with keys that are not strings.
        foreach (var pair in actual.Pairs())
            Assert.True(pair.Key is string key && names.Contains(key), $"{path}: unexpected key {pair.Key}");

        foreach (FieldDescriptor field in expected.Descriptor.Fields.InFieldNumberOrder())
        {
            string where = path + "." + field.Name;
            object value = field.Accessor.GetValue(expected);
            if (field.IsRepeated)
            {
                var list = (IList)value;
                // The decoder must supply a table for a repeated field even when it holds no
                // values; nil fails.
                LuaTable items = actual.Get<LuaTable>(field.Name);
                Assert.True(items is not null, where + ": no table");
                Assert.Equal(list.Count, items.Length);
                // Lua sequences start at 1 and are keyed by integers, hence the shift by one and
                // the cast to long.
                for (int i = 0; i < list.Count; i++) AssertValue(field, list[i]!, items, (long)(i + 1), $"{where}[{i + 1}]");
            }
            else if (field.Accessor.HasValue(expected))
            {
                AssertValue(field, value, actual, field.Name, where);
            }
            else
            {
                // An unset field has to stay nil. A decoder that filled in the declared default
                // would fail here, because the caller could no longer tell unset from set.
                Assert.True(actual[field.Name] is null, where + ": should be nil");
            }
        }
    }

    private static void AssertValue(FieldDescriptor field, object expected, LuaTable table, object key, string where)
    {
        // Messages have no single value to compare, so they go back to AssertDecoded before the
        // switch below.
        if (field.FieldType == FieldType.Message)
        {
            AssertDecoded((IMessage)expected, table.Get<LuaTable>(key), where);
            return;
        }
        (object want, object got) = field.FieldType switch
        {
            FieldType.Bool => ((object)(bool)expected, (object)table.Get<bool>(key)),
            FieldType.String => (Convert.ToHexString(Encoding.UTF8.GetBytes((string)expected)), Convert.ToHexString(table.Get<byte[]>(key))),
            FieldType.Bytes => (Convert.ToHexString(((ByteString)expected).ToByteArray()), Convert.ToHexString(table.Get<byte[]>(key))),
            FieldType.Double => (BitConverter.DoubleToInt64Bits((double)expected), BitConverter.DoubleToInt64Bits(table.Get<double>(key))),
            FieldType.Float => (BitConverter.SingleToInt32Bits((float)expected), BitConverter.SingleToInt32Bits((float)table.Get<double>(key))),
            FieldType.UInt64 or FieldType.Fixed64 => (unchecked((long)(ulong)expected), table.Get<long>(key)),
            _ => (Convert.ToInt64(expected, CultureInfo.InvariantCulture), table.Get<long>(key)),
        };
        // Both sides are boxed, and Equals on boxed values needs the same type, so each arm above
        // converts the pair alike. Floating-point values are compared by their bits, which keeps
        // -0.0 apart from 0.0. A float is read from Lua as a double and narrowed before the
        // comparison.
        Assert.True(Equals(want, got), $"{where}: expected {want}, got {got}");
    }
}
