/*
 * Converts compiled proto descriptors into ProtoFile objects and reports unsupported constructs
 * with their source positions. The constructor first indexes the enums and map entry types of the
 * whole set by full name, because a field refers to its type by name and that type may sit in
 * another file of the set. Read then makes a FileReader for one file, which walks messages and
 * enums recursively, carrying a path of numbers that leads to each element's position. Errors are
 * collected rather than thrown, so the walk goes on past a problem, and Read gives up the result
 * if its own walk added one.
 */
using System.Globalization;
using System.Text;
using Google.Protobuf.Reflection;
using Label = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Label;
using Type = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Type;

namespace Felt.Packer.Protocol;

/// <summary>
/// Reads protoc's descriptor set into the files the Lua descriptor tables are written from. What the game's Lua
/// codec cannot handle (proto3 and editions, oneofs, maps, groups, extensions, services) is an error at its line.
/// </summary>
internal sealed class DescriptorReader
{
    // Field numbers in descriptor.proto, for the source positions of elements.
    private const int FileMessages = 4, FileEnums = 5, FileServices = 6, FileExtensions = 7, FileSyntax = 12;
    /// <summary>
    /// These numbers alternate with list indexes in a path: 4, 0, 2, 1 is the second field of the
    /// file's first message.
    /// </summary>
    private const int MessageFields = 2, MessageNested = 3, MessageEnums = 4, MessageExtensions = 6, MessageOneofs = 8;

    /// <summary>
    /// Keyed by full name without a leading dot, the form that Field produces by trimming TypeName;
    /// the two must stay alike for lookups to hit.
    /// </summary>
    private readonly Dictionary<string, EnumDescriptorProto> _enums = new(StringComparer.Ordinal);
    /// <summary>
    /// Filled before a file is read, so Field can recognise a map field by its type name without
    /// having visited the entry type.
    /// </summary>
    private readonly HashSet<string> _mapEntries = new(StringComparer.Ordinal);

    public DescriptorReader(FileDescriptorSet set)
    {
        foreach (FileDescriptorProto file in set.File)
        {
            string scope = file.Package;
            foreach (EnumDescriptorProto e in file.EnumType) _enums[Join(scope, e.Name)] = e;
            foreach (DescriptorProto m in file.MessageType) IndexMessage(m, scope);
        }
    }

    /// <summary>The file <paramref name="descriptor"/> compiled from <paramref name="path"/>; errors are added, and then null.</summary>
    public ProtoFile? Read(FileDescriptorProto descriptor, string path, List<BuildError> errors)
    {
        var read = new FileReader(this, descriptor, path, errors);
        // The list may already hold errors from other files, so only growth during this run makes
        // the result null.
        int before = errors.Count;
        read.Run();
        return errors.Count > before ? null : new ProtoFile(path, descriptor.Package, read.Messages, read.Enums);
    }

    /// <summary>
    /// The message's own full name becomes the scope of what it holds: Card inside Hand in package
    /// devserver is indexed as devserver.Hand.Card.
    /// </summary>
    private void IndexMessage(DescriptorProto message, string scope)
    {
        string name = Join(scope, message.Name);
        if (message.Options?.MapEntry == true) _mapEntries.Add(name);
        foreach (EnumDescriptorProto e in message.EnumType) _enums[Join(name, e.Name)] = e;
        foreach (DescriptorProto nested in message.NestedType) IndexMessage(nested, name);
    }

    private static string Join(string scope, string name) => scope.Length == 0 ? name : scope + "." + name;

    private sealed class FileReader(DescriptorReader types, FileDescriptorProto file, string path, List<BuildError> errors)
    {
        private readonly Dictionary<string, SourceCodeInfo.Types.Location> _locations = Locations(file);
        /// <summary>
        /// Enums are gathered with their positions because AddMessage reaches nested ones only
        /// after the top-level ones have been added; Enums then sorts them back into source order.
        /// </summary>
        private readonly List<(ProtoEnum Enum, int Line, int Column)> _enums = [];

        public List<ProtoMessage> Messages { get; } = [];

        /// <summary>Enums in the order they appear in the file, nested ones among the others.</summary>
        public List<ProtoEnum> Enums => _enums.OrderBy(e => e.Line).ThenBy(e => e.Column).Select(e => e.Enum).ToList();

        public void Run()
        {
            // An empty syntax also passes, as descriptors leave it unset for proto2. The error
            // does not end the run, so the rest of the file is still checked.
            if (file.Syntax is not ("" or "proto2"))
                Error([FileSyntax], file.Syntax == "editions" ? "editions are not supported; use syntax = \"proto2\"" : $"only proto2 is supported, not \"{file.Syntax}\"");
            for (int i = 0; i < file.Service.Count; i++) Error([FileServices, i], "'service' is not supported");
            for (int i = 0; i < file.Extension.Count; i++) Error([FileExtensions, i], "'extend' is not supported");
            for (int i = 0; i < file.EnumType.Count; i++) AddEnum(file.EnumType[i], file.Package, [FileEnums, i]);
            for (int i = 0; i < file.MessageType.Count; i++) AddMessage(file.MessageType[i], file.Package, [FileMessages, i]);
        }

        private void AddEnum(EnumDescriptorProto e, string scope, int[] at)
        {
            var result = new ProtoEnum(Join(scope, e.Name));
            foreach (EnumValueDescriptorProto value in e.Value) result.Values.Add(KeyValuePair.Create(value.Name, value.Number));
            int[] span = Span(at);
            // An enum without a known position gets the largest line number and so sorts behind
            // those that have one.
            _enums.Add((result, span.Length > 0 ? span[0] : int.MaxValue, span.Length > 1 ? span[1] : 0));
        }

        private void AddMessage(DescriptorProto message, string scope, int[] at)
        {
            string name = Join(scope, message.Name);
            // The entry type protoc makes for a map field; the field reports it.
            if (message.Options?.MapEntry == true) return;
            var result = new ProtoMessage(name);
            // Added before the nested types are walked, so an outer message comes ahead of the
            // messages inside it.
            Messages.Add(result);
            for (int i = 0; i < message.OneofDecl.Count; i++) Error([.. at, MessageOneofs, i], "'oneof' is not supported");
            for (int i = 0; i < message.Extension.Count; i++) Error([.. at, MessageExtensions, i], "'extend' is not supported");
            var fields = new List<ProtoField>();
            for (int i = 0; i < message.Field.Count; i++)
            {
                // Null means Field has already recorded an error; the field is left out and the
                // next one is still checked.
                if (Field(message.Field[i], [.. at, MessageFields, i]) is { } field) fields.Add(field);
            }
            result.Fields.AddRange(fields.OrderBy(f => f.Number));
            for (int i = 0; i < message.EnumType.Count; i++) AddEnum(message.EnumType[i], name, [.. at, MessageEnums, i]);
            for (int i = 0; i < message.NestedType.Count; i++) AddMessage(message.NestedType[i], name, [.. at, MessageNested, i]);
        }

        private ProtoField? Field(FieldDescriptorProto field, int[] at)
        {
            if (field.Type == Type.Group)
            {
                Error(at, "'group' is not supported");
                return null;
            }
            // The enum member's name in lower case is the proto keyword, for example Sfixed64
            // becomes sfixed64.
            string type = field.Type.ToString().ToLowerInvariant();
            string? resolved = field.Type is Type.Message or Type.Enum ? field.TypeName.TrimStart('.') : null;
            // In a descriptor a map field is a repeated field of a generated entry message, so
            // only the type's name gives it away.
            if (resolved is not null && types._mapEntries.Contains(resolved))
            {
                Error(at, "'map' fields are not supported");
                return null;
            }
            object? value = null;
            if (field.HasDefaultValue)
            {
                value = Default(field, resolved);
                // Default returns null for text it cannot read. HasDefaultValue was tested first,
                // so this null is not confused with a field that has no default.
                if (value is null)
                {
                    Error(at, $"default {field.DefaultValue} cannot be read for {type} field '{field.Name}'");
                    return null;
                }
            }
            return new ProtoField
            {
                Name = field.Name,
                Number = field.Number,
                Label = field.Label switch { Label.Required => "required", Label.Repeated => "repeated", _ => "optional" },
                Type = type,
                ResolvedName = resolved,
                Packed = field.Options?.Packed == true,
                Default = value,
            };
        }

        // protoc has checked the default against the type; this turns its text into a value.
        private object? Default(FieldDescriptorProto field, string? resolved)
        {
            string text = field.DefaultValue;
            switch (field.Type)
            {
                case Type.String:
                    // Gives one char per UTF-8 byte, the same form as a bytes default: "é" becomes
                    // the two chars 0xC3 and 0xA9.
                    return Encoding.Latin1.GetString(Encoding.UTF8.GetBytes(text));
                case Type.Bytes:
                    return Unescape(text);
                case Type.Bool:
                    return text == "true";
                case Type.Float or Type.Double:
                    {
                        // Text that does not parse is mapped to NaN too; the test after the switch
                        // tells it apart from a default that really says nan.
                        double d = text switch
                        {
                            "inf" => double.PositiveInfinity,
                            "-inf" => double.NegativeInfinity,
                            "nan" or "-nan" => double.NaN,
                            _ => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double parsed) ? parsed : double.NaN,
                        };
                        if (double.IsNaN(d) && text is not ("nan" or "-nan")) return null;
                        // A float default is rounded to single precision and widened again, so 0.1
                        // becomes about 0.100000001490116, the value a float field can hold.
                        return field.Type == Type.Float ? (double)(float)d : d;
                    }
                case Type.Enum:
                    {
                        // The enum may come from another file of the set, which is why the shared
                        // index is used. The result is widened to long like the integer defaults.
                        if (resolved is null || !types._enums.TryGetValue(resolved, out EnumDescriptorProto? e)) return null;
                        EnumValueDescriptorProto? value = e.Value.FirstOrDefault(v => v.Name == text);
                        return value is null ? null : (long)value.Number;
                    }
                default:
                    if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n)) return n;
                    // Reached by values above long.MaxValue. The cast keeps the 64 bits, so
                    // 18446744073709551615 is returned as -1.
                    if (ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out ulong u)) return unchecked((long)u);
                    return null;
            }
        }

        // protoc writes a bytes default C-escaped; back to one char per byte.
        private static string? Unescape(string text)
        {
            var bytes = new StringBuilder(text.Length);
            for (int i = 0; i < text.Length; i++)
            {
                char c = text[i];
                if (c != '\\')
                {
                    // Chars beyond ASCII are spread into their UTF-8 bytes, so each char of the
                    // result stands for one byte.
                    if (c > 0x7F)
                    {
                        foreach (byte b in Encoding.UTF8.GetBytes(c.ToString())) bytes.Append((char)b);
                    }
                    else bytes.Append(c);
                    continue;
                }
                // A backslash at the very end escapes nothing; null makes Field report the default
                // as unreadable.
                if (++i >= text.Length) return null;
                c = text[i];
                switch (c)
                {
                    case 'n': bytes.Append('\n'); break;
                    case 'r': bytes.Append('\r'); break;
                    case 't': bytes.Append('\t'); break;
                    case 'a': bytes.Append('\a'); break;
                    case 'b': bytes.Append('\b'); break;
                    case 'f': bytes.Append('\f'); break;
                    case 'v': bytes.Append('\v'); break;
                    case '\\' or '\'' or '"' or '?': bytes.Append(c); break;
                    case >= '0' and <= '7':
                        {
                            int value = 0, digits = 0;
                            // Takes one to three octal digits: \101 gives 1, 8, then 65, which is
                            // 'A'. Three digits can reach 511, so the mask below keeps the low
                            // eight bits.
                            while (digits < 3 && i < text.Length && text[i] is >= '0' and <= '7')
                            {
                                value = value * 8 + (text[i++] - '0');
                                digits++;
                            }
                            // The loop stopped one char past the last digit, and the for loop is
                            // about to advance again; without this step a char would be lost.
                            i--;
                            bytes.Append((char)(value & 0xFF));
                            break;
                        }
                    case 'x':
                        {
                            int value = 0, digits = 0;
                            // Looks one char ahead instead, so i rests on the last digit and needs
                            // no step back. Two digits at most keep the value within a byte: \x41
                            // gives 65.
                            while (digits < 2 && i + 1 < text.Length && Uri.IsHexDigit(text[i + 1]))
                            {
                                value = value * 16 + Convert.ToInt32(text[++i].ToString(), 16);
                                digits++;
                            }
                            if (digits == 0) return null;
                            bytes.Append((char)value);
                            break;
                        }
                    default:
                        return null;
                }
            }
            return bytes.ToString();
        }

        private void Error(int[] at, string reason)
        {
            int[] span = Span(at);
            // Spans count lines and columns from 0, while errors count from 1. Without a span both
            // stay null and the error names just the file.
            errors.Add(new BuildError(path, span.Length > 0 ? span[0] + 1 : null, reason) { Column = span.Length > 1 ? span[1] + 1 : null });
        }

        private int[] Span(int[] at) => _locations.TryGetValue(Key(at), out var location) ? [.. location.Span] : [];

        private static string Key(IEnumerable<int> path) => string.Join(",", path);

        private static Dictionary<string, SourceCodeInfo.Types.Location> Locations(FileDescriptorProto file)
        {
            var locations = new Dictionary<string, SourceCodeInfo.Types.Location>(StringComparer.Ordinal);
            // Descriptors made without source info have no positions at all; reading still works,
            // but errors then lack lines.
            if (file.SourceCodeInfo is null) return locations;
            // A path can occur more than once; TryAdd keeps the first position, where Add would
            // throw.
            foreach (var location in file.SourceCodeInfo.Location) locations.TryAdd(Key(location.Path), location);
            return locations;
        }
    }
}
