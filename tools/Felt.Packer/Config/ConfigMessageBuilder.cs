/*
 * Fills protobuf messages through their descriptors, so no table type is named in the code. Build
 * creates the array message and hands each row to Message, which looks up every field by name and
 * calls Value to convert it. Value calls Message again for a nested message, so maps may nest to
 * any depth the schema allows. The first fault throws a ContentException, which ends the build of
 * that table.
 */
using System.Collections;
using System.Globalization;
using Felt.Packer.Resources;
using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Felt.Packer.Config;

/// <summary>
/// Turns a table's rows into its array message (field 1: the repeated row message), reading each value as its
/// field's protobuf type. Unknown fields, bad values and missing required fields are errors at their line.
/// </summary>
internal static class ConfigMessageBuilder
{
    /// <summary>The serialized array message; throws <see cref="ContentException"/>.</summary>
    public static byte[] Build(MessageDescriptor array, IReadOnlyList<ConfigCell> rows, string file)
    {
        FieldDescriptor items = RowsField(array) ?? throw new ContentException(file, null, $"{array.Name} has no repeated row message as field 1");
        IMessage message = New(array);
        // The accessor returns the message's own list, not a copy, so adding to it fills the
        // message.
        var list = (IList)items.Accessor.GetValue(message);
        // Rows are counted from 1 in error texts; the position leaves out the header and blank
        // lines of a CSV file.
        for (int i = 0; i < rows.Count; i++) list.Add(Message(items.MessageType, rows[i], file, $"row {i + 1}"));
        return message.ToByteArray();
    }

    /// <summary>Field 1 when it is a repeated message; null otherwise.</summary>
    public static FieldDescriptor? RowsField(MessageDescriptor array)
    {
        FieldDescriptor? field = array.FindFieldByNumber(1);
        return field is { IsRepeated: true, FieldType: FieldType.Message } ? field : null;
    }

    /// <summary>
    /// Needs descriptors of generated message classes, since ClrType must be a class with a
    /// parameterless constructor.
    /// </summary>
    private static IMessage New(MessageDescriptor descriptor) => (IMessage)Activator.CreateInstance(descriptor.ClrType)!;

    private static IMessage Message(MessageDescriptor descriptor, ConfigCell cell, string file, string what)
    {
        if (cell.Fields is null) throw new ContentException(file, cell.Line, $"{what} must be a map of {descriptor.Name}'s fields");
        IMessage message = New(descriptor);
        // Remembers which names the source gave. This catches duplicates and lets the required
        // check accept a field whose given value equals its default, such as 0.
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, value) in cell.Fields)
        {
            FieldDescriptor field = descriptor.FindFieldByName(name)
                ?? throw new ContentException(file, value.Line, $"{descriptor.Name} has no field '{name}' (fields: {string.Join(", ", descriptor.Fields.InFieldNumberOrder().Select(f => f.Name))})");
            if (!set.Add(name)) throw new ContentException(file, value.Line, $"field '{name}' is given twice");
            if (field.IsRepeated)
            {
                var list = (IList)field.Accessor.GetValue(message);
                foreach (ConfigCell item in Items(field, value)) list.Add(Value(field, item, file));
            }
            else
            {
                field.Accessor.SetValue(message, Value(field, value, file));
            }
        }
        // Runs after all given fields are read, so their order in the source does not matter. The
        // error carries the line of the whole map, as a missing field has none of its own.
        foreach (FieldDescriptor field in descriptor.Fields.InFieldNumberOrder())
            if (field.IsRequired && !set.Contains(field.Name))
                throw new ContentException(file, cell.Line, $"{what} lacks the required field '{field.Name}'");
        return message;
    }

    // YAML gives a list; a CSV cell gives its values separated by "|".
    private static IEnumerable<ConfigCell> Items(FieldDescriptor field, ConfigCell value)
    {
        // Any text for a repeated non-message field is split, also a YAML scalar: "1 | 2" gives
        // the items "1" and "2". Empty text gives one empty item, which a string field accepts and
        // a number field rejects.
        if (value.List is not null) return value.List;
        // A single map counts as a list of one; Value then builds it or reports that the field
        // takes no map.
        if (value.Text is null) return [value];
        // Text is left whole here so that Message reports it once as not being a map.
        if (field.FieldType == FieldType.Message) return [value];
        return value.Text.Split(ConfigSourceReader.RepeatedSeparator).Select(t => ConfigCell.Scalar(t.Trim(), value.Line));
    }

    /// <summary>
    /// Converts one item; for a repeated field the caller has already split the list and calls this
    /// per element.
    /// </summary>
    private static object Value(FieldDescriptor field, ConfigCell cell, string file)
    {
        if (field.FieldType == FieldType.Message) return Message(field.MessageType, cell, file, $"field '{field.Name}'");
        if (cell.Text is null) throw new ContentException(file, cell.Line, $"field '{field.Name}' takes one {Describe(field)} value");
        string text = cell.Text;
        string trimmed = text.Trim();
        const NumberStyles integer = NumberStyles.AllowLeadingSign;
        // Strings and bytes keep their surrounding spaces, other types read the trimmed text. Each
        // arm boxes its own CLR type, int for Int32 but uint for UInt32, because the field
        // accessor does not convert between them. The invariant culture keeps "1.5" readable on
        // every machine. Unsigned types allow no sign at all, so "-1" and "+1" both fail, as does
        // a number outside the type's range.
        object? value = field.FieldType switch
        {
            FieldType.String => text,
            FieldType.Bytes => ByteString.CopyFromUtf8(text),
            FieldType.Bool => bool.TryParse(trimmed, out bool b) ? b : null,
            FieldType.Int32 or FieldType.SInt32 or FieldType.SFixed32 => int.TryParse(trimmed, integer, CultureInfo.InvariantCulture, out int i) ? i : null,
            FieldType.UInt32 or FieldType.Fixed32 => uint.TryParse(trimmed, NumberStyles.None, CultureInfo.InvariantCulture, out uint u) ? u : null,
            FieldType.Int64 or FieldType.SInt64 or FieldType.SFixed64 => long.TryParse(trimmed, integer, CultureInfo.InvariantCulture, out long l) ? l : null,
            FieldType.UInt64 or FieldType.Fixed64 => ulong.TryParse(trimmed, NumberStyles.None, CultureInfo.InvariantCulture, out ulong ul) ? ul : null,
            FieldType.Float => float.TryParse(trimmed, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? f : null,
            FieldType.Double => double.TryParse(trimmed, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) ? d : null,
            FieldType.Enum => EnumValue(field, trimmed),
            _ => null,
        };
        // Null stands for every failed conversion, including field types with no arm above, so a
        // single error text covers them all.
        return value ?? throw new ContentException(file, cell.Line, $"field '{field.Name}': cannot read '{text}' as {Describe(field)}");
    }

    private static object? EnumValue(FieldDescriptor field, string text)
    {
        // The name is tried first, then a number. A number counts only when the enum declares it:
        // with values 0 and 1, "2" is refused.
        EnumValueDescriptor? found = field.EnumType.FindValueByName(text)
            ?? (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? field.EnumType.FindValueByNumber(n) : null);
        // The accessor needs the generated enum type; a boxed int would not do.
        return found is null ? null : Enum.ToObject(field.EnumType.ClrType, found.Number);
    }

    /// <summary>
    /// Used only in error texts; for an enum it lists the accepted names.
    /// </summary>
    private static string Describe(FieldDescriptor field) => field.FieldType switch
    {
        FieldType.Enum => field.EnumType.Name + " (" + string.Join(", ", field.EnumType.Values.Select(v => v.Name)) + ")",
        FieldType.Message => field.MessageType.Name,
        _ => field.FieldType.ToString().ToLowerInvariant(),
    };
}
