/*
 * Checks the packer's .proto parser against the descriptors that protoc generated for the same
 * files, then against short inline sources. FindFiles pairs each file on disk with its compiled
 * descriptor once, when the class is first used. The comparison theory turns fields from both
 * sides into one line of text with the two Describe methods, which share Text for default values,
 * and compares the lines. The inline tests cover type lookup, tolerated syntax and the line and
 * reason of errors.
 */
using System.Globalization;
using System.Text;
using Felt.Packer.Protocol;
using Felt.Packer.Resources;
using Felt.Packer.Tests.Protocol.Messages;
using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Felt.Packer.Tests.Protocol;

public sealed class ProtoParserTests
{
    // Every .proto the protocol project compiles (the game's among them), and the codec's test messages.
    private static readonly Dictionary<string, (string Path, FileDescriptor Descriptor)> s_files = FindFiles();

    private static Dictionary<string, (string, FileDescriptor)> FindFiles()
    {
        // protoc puts a file's descriptor in a static Descriptor property on a class whose name
        // ends in Reflection, so scanning the assembly picks up new .proto files without a list
        // here. The test messages are compiled elsewhere and are appended by hand. Keys are bare
        // file names, since a descriptor's name may include a folder.
        var descriptors = typeof(Felt.Protocol.CsprotosReflection).Assembly.GetTypes()
            .Where(t => t.Name.EndsWith("Reflection", StringComparison.Ordinal))
            .Select(t => (FileDescriptor)t.GetProperty("Descriptor")!.GetValue(null)!)
            .Append(AllfieldsReflection.Descriptor)
            .ToDictionary(d => Path.GetFileName(d.Name), StringComparer.Ordinal);
        // The key is again the bare file name. If two folders held the same name, the later one in
        // the search order would replace the earlier.
        var files = new Dictionary<string, (string, FileDescriptor)>(StringComparer.Ordinal);
        foreach (string path in Directory.GetFiles(Repository.Path("game", "proto"), "*.proto")
            .Concat(Directory.GetFiles(Repository.Path("src", "Felt.Protocol", "protos"), "*.proto"))
            .Append(Repository.Path("tests", "Felt.Packer.Tests", "Protocol", "protos", "allfields.proto")))
        {
            // A file on disk without a compiled descriptor is passed over silently, as there is
            // nothing to compare it with.
            if (descriptors.TryGetValue(Path.GetFileName(path), out FileDescriptor? descriptor)) files[Path.GetFileName(path)] = (path, descriptor);
        }
        return files;
    }

    /// <summary>
    /// Sorting gives the test cases a fixed order whatever order the file system lists the files
    /// in.
    /// </summary>
    public static TheoryData<string> ProtoFiles() => new(s_files.Keys.Order(StringComparer.Ordinal));

    private static ProtoFile Parse(string text) => ProtoParser.Parse(text, "test.proto");

    [Fact]
    public void The_compared_files_include_the_game_protocol()
    {
        // Unmatched files are skipped when the pairs are built, so a broken search would merely
        // leave fewer cases. This test makes the loss of these two files visible.
        Assert.Contains("devserver.proto", s_files.Keys);
        Assert.Contains("allfields.proto", s_files.Keys);
    }

    [Theory]
    [MemberData(nameof(ProtoFiles))]
    public void Parsed_files_describe_what_protoc_compiled(string name)
    {
        var (path, expected) = s_files[name];

        ProtoFile parsed = ProtoParser.Parse(File.ReadAllText(path), path);

        Assert.Equal(expected.Package, parsed.Package);
        // The descriptor nests messages in their parents, while the parser returns one flat list.
        // The tree is flattened first so that the two can be compared.
        List<MessageDescriptor> messages = AllMessages(expected.MessageTypes).ToList();
        // Both name lists are sorted, because this check is about which messages exist and not
        // about their order. It also makes sure that Single below finds its match.
        Assert.Equal(messages.Select(m => m.FullName).Order(StringComparer.Ordinal), parsed.Messages.Select(m => m.FullName).Order(StringComparer.Ordinal));
        foreach (MessageDescriptor message in messages)
        {
            ProtoMessage mine = parsed.Messages.Single(m => m.FullName == message.FullName);
            IMessage empty = (IMessage)Activator.CreateInstance(message.ClrType)!;
            // Google's fields come sorted by number and the parser's are taken as they stand, so
            // this also requires the parser to sort them.
            Assert.Equal(message.Fields.InFieldNumberOrder().Select(Describe), mine.Fields.Select(f => Describe(f, empty)));
        }
        // Enums can stand at the top of the file or inside a message at any depth, and the
        // flattened message list reaches the nested ones.
        var enums = expected.EnumTypes.Concat(messages.SelectMany(m => m.EnumTypes)).ToList();
        Assert.Equal(enums.Select(e => e.FullName).Order(StringComparer.Ordinal), parsed.Enums.Select(e => e.FullName).Order(StringComparer.Ordinal));
        // Values are compared without sorting, so declaration order counts as well as names and
        // numbers.
        foreach (EnumDescriptor e in enums)
            Assert.Equal(e.Values.Select(v => KeyValuePair.Create(v.Name, v.Number)), parsed.Enums.Single(p => p.FullName == e.FullName).Values);
    }

    [Fact]
    public void Types_resolve_from_the_innermost_scope_outward_and_by_full_name()
    {
        ProtoFile file = Parse("""
            package a.b;
            message Card { optional int32 x = 1; }
            message Outer {
              message Card { optional int32 y = 1; }
              message Inner {
                optional Card near = 1;       // Outer.Card, the nearest
                optional .a.b.Card far = 2;   // the package's Card by full name
                optional b.Card relative = 3;
                optional Mode mode = 4;       // declared after its use
              }
              enum Mode { OFF = 0; ON = 1; }
            }
            """);

        ProtoMessage inner = file.Messages.Single(m => m.FullName == "a.b.Outer.Inner");
        // The lookup starts in Inner and moves outward. Card is found first in Outer, so the
        // package's Card is hidden unless it is named in full. For b.Card the search has to go out
        // to package a, where b.Card completes to a.b.Card.
        Assert.Equal(["a.b.Outer.Card", "a.b.Card", "a.b.Card", "a.b.Outer.Mode"], inner.Fields.Select(f => f.ResolvedName));
        // Until its name is resolved, a field gives no hint whether it refers to a message or an
        // enum. Mode is declared after its use, so resolution has to wait until the scope has been
        // read.
        Assert.Equal(["message", "message", "message", "enum"], inner.Fields.Select(f => f.Type));
        // The list is flat and follows the source, with a parent ahead of the messages nested in
        // it.
        Assert.Equal(["a.b.Card", "a.b.Outer", "a.b.Outer.Card", "a.b.Outer.Inner"], file.Messages.Select(m => m.FullName));
    }

    [Fact]
    public void Comments_options_reserved_ranges_and_empty_statements_are_accepted()
    {
        ProtoFile file = Parse("""
            /* a block comment
               over lines */ syntax = "proto2"; // trailing
            option java_package = "x.y"; option (my.custom).flag = -1.5;;
            message M {
              option deprecated = true;
              reserved 2, 7 to 9, 100 to max;
              reserved "old";
              extensions 1000 to 2000;
              required string s = 1 [deprecated = true, json_name = "S"];
              repeated uint32 ids = 0x10 [packed = true];
              optional int64 n = 012 [default = -0x10];
              ;
            }
            enum E { option allow_alias = true; A = 0; B = 0 [deprecated = true]; C = -2147483648; }
            """);

        ProtoMessage m = file.Messages.Single();
        // Fields come back ordered by number although ids is declared before n. The numbers use C
        // notation: 012 is octal for 10 and 0x10 is 16.
        Assert.Equal([(1, "s", "required"), (10, "n", "optional"), (16, "ids", "repeated")], m.Fields.Select(f => (f.Number, f.Name, f.Label)));
        Assert.True(m.Fields[2].Packed);
        // The minus sign applies to a hexadecimal literal here, and the default of an integer
        // field is kept as a long.
        Assert.Equal(-16L, m.Fields[1].Default);
        // A and B may share the number 0 because the enum sets allow_alias; the error cases below
        // show the same thing refused without it. C checks the lowest 32-bit number.
        Assert.Equal([KeyValuePair.Create("A", 0), KeyValuePair.Create("B", 0), KeyValuePair.Create("C", int.MinValue)], file.Enums.Single().Values);
    }

    [Theory]
    [InlineData("message A {\n  optional int32 x = 1\n}", 3, "expected ';' after the field, found '}'")]
    [InlineData("message A {\n  optional Nope x = 1;\n}", 2, "unknown type 'Nope'")]
    [InlineData("message A {\n  optional int32 x = 1;\n  optional int32 y = 1;\n}", 3, "field number 1 of A is already used by 'x'")]
    [InlineData("message A {\n  optional int32 x = 1;\n  optional string x = 2;\n}", 3, "field name 'x' of A is already used (line 2)")]
    [InlineData("message A {\n  int32 x = 1;\n}", 2, "a field needs a label (optional, required or repeated), found 'int32'")]
    [InlineData("// c\nsyntax = \"proto3\";", 2, "only proto2 is supported, not \"proto3\"")]
    [InlineData("import \"other.proto\";", 1, "imports are not supported")]
    [InlineData("message A {}\n/* never\nclosed", 2, "unterminated comment")]
    [InlineData("option x = \"open;\n", 1, "unterminated string")]
    [InlineData("message A {\n  optional int32 x = 0;\n}", 2, "expected a field number from 1 to 536870911, found '0'")]
    [InlineData("message A {\n  optional int32 x = 536870912;\n}", 2, "expected a field number from 1 to 536870911")]
    [InlineData("message A {\n  optional int32 x = 19500;\n}", 2, "field numbers 19000 to 19999 are reserved")]
    [InlineData("message A {\n  reserved 5 to 9;\n  optional int32 x = 7;\n}", 3, "field number 7 is reserved (line 2)")]
    [InlineData("message A {\n  repeated int32 x = 1 [default = 1];\n}", 2, "repeated fields cannot have a default")]
    [InlineData("message A {\n  optional uint32 x = 1 [default = -1];\n}", 2, "default -1 is negative for uint32 field 'x'")]
    [InlineData("message A {\n  optional int32 x = 1 [default = 2147483648];\n}", 2, "default 2147483648 is out of range for int32 field 'x'")]
    [InlineData("message A {\n  optional bool x = 1 [default = 1];\n}", 2, "default 1 is not true or false for bool field 'x'")]
    [InlineData("message A {\n  optional string x = 1 [default = 1];\n}", 2, "default 1 is not a string for string field 'x'")]
    [InlineData("enum E { A = 0; }\nmessage M {\n  optional E e = 1 [default = B];\n}", 3, "default B is not a value of E")]
    [InlineData("message A {\n  repeated string x = 1 [packed = true];\n}", 2, "string fields cannot be packed")]
    [InlineData("message A {\n  optional int32 x = 1 [packed = true];\n}", 2, "only repeated fields can be packed")]
    [InlineData("message A {\n  optional int32 x = 1;\n", 3, "message A is not closed with '}'")]
    [InlineData("message A {}\nenum A { X = 0; }", 2, "'A' is already defined (line 1)")]
    [InlineData("enum A { X = 0; }\nenum B { X = 1; }", 2, "'X' is already defined (line 1)")]
    [InlineData("enum A { X = 0; Y = 0; }", 1, "Y has the number 0 of X (line 1)")]
    [InlineData("enum A {\n}", 1, "enum A has no values")]
    [InlineData("enum A { X = 2147483648; }", 1, "expected an enum number (a 32-bit integer)")]
    [InlineData("message A {\n  oneof o { int32 x = 1; }\n}", 2, "'oneof' is not supported")]
    [InlineData("message A {\n  optional map<int32, int32> m = 1;\n}", 2, "'map' fields are not supported")]
    [InlineData("message A { }\nmessage B { optional int32 x = 1; } ?", 2, "unexpected character '?'")]
    [InlineData("package a;\npackage b;", 2, "a second package statement")]
    [InlineData("message M {}\nservice S {}", 2, "'service' is not supported")]
    public void Errors_give_the_line_and_the_reason(string source, int line, string reason)
    {
        var e = Assert.Throws<ContentException>(() => Parse(source));

        Assert.Equal(("test.proto", line), (e.File, e.Line));
        // A part of the reason is enough, so some rows leave out the ending that names the
        // offending token.
        Assert.Contains(reason, e.Reason);
    }

    /// <summary>
    /// Each message comes before its nested ones, at any depth.
    /// </summary>
    private static IEnumerable<MessageDescriptor> AllMessages(IEnumerable<MessageDescriptor> messages) =>
        messages.SelectMany(m => AllMessages(m.NestedTypes).Prepend(m));

    // Number, name, label, type, type name, packing and default (the generated class's value when unset).
    private static string Describe(FieldDescriptor f)
    {
        // Repeated is tested before required, and whatever remains is optional, which gives the
        // three labels of proto2.
        string label = f.IsRepeated ? "repeated" : f.IsRequired ? "required" : "optional";
        // The lower-case enum names, such as sfixed32, are the same as the .proto keywords, so
        // they compare directly with the parser's type names.
        string type = f.FieldType.ToString().ToLowerInvariant();
        string typeName = f.FieldType switch { FieldType.Message => f.MessageType.FullName, FieldType.Enum => f.EnumType.FullName, _ => "" };
        // A new instance of the containing message has no fields set, so reading the field yields
        // its default. Repeated and message fields have no such value and get an empty text.
        string value = f.IsRepeated || f.FieldType == FieldType.Message ? "" : Text(f.Accessor.GetValue((IMessage)Activator.CreateInstance(f.ContainingType.ClrType)!), f.FieldType);
        return $"{f.FieldNumber} {f.Name} {label} {type} {typeName} packed={f.IsPacked} default={value}";
    }

    /// <summary>
    /// Must build its line in the same layout as the overload above, because the two texts are
    /// compared as a whole.
    /// </summary>
    private static string Describe(ProtoField f, IMessage empty)
    {
        FieldDescriptor google = empty.Descriptor.FindFieldByNumber(f.Number);
        // A parsed string default holds one character per byte, so Latin-1 turns it back into the
        // bytes: é arrives as two characters and gives C3A9, the same as the UTF-8 hex of Google's
        // string. Without a declared default, an enum falls back to its first declared value,
        // which need not be 0, and other types to Zero.
        string value = f.Label == "repeated" || f.Type == "message" ? ""
            : f.Default is string bytes ? Convert.ToHexString(Encoding.Latin1.GetBytes(bytes))
            : f.Default is { } d ? Text(d, google.FieldType)
            : Text(google.FieldType == FieldType.Enum ? (long)google.EnumType.Values[0].Number : Zero(f.Type), google.FieldType);
        // Defaults match because Text normalizes both sides. A parsed float default is a double,
        // so 0.1 is first rounded to a float and becomes 0.10000000149011612, as it does on
        // Google's side. Unsigned 64-bit values are shown as signed.
        return $"{f.Number} {f.Name} {f.Label} {f.Type} {f.ResolvedName ?? ""} packed={f.Packed} default={value}";
    }

    /// <summary>
    /// The type of the returned object matters as much as its value, since Text chooses its format
    /// by it: an integer 0 for a bool field would give "0" where Google's side gives "false".
    /// </summary>
    private static object Zero(string type) => type switch
    {
        "bool" => false,
        "string" or "bytes" => "",
        "float" or "double" => 0.0,
        _ => 0L,
    };

    // One text for a Google.Protobuf value or a parsed default, so the two compare.
    private static string Text(object value, FieldType type) => value switch
    {
        double d when type == FieldType.Float => ((double)(float)d).ToString("R", CultureInfo.InvariantCulture),
        string s => Convert.ToHexString(Encoding.UTF8.GetBytes(s)),
        ByteString b => Convert.ToHexString(b.ToByteArray()),
        bool b => b ? "true" : "false",
        float f => ((double)f).ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        ulong u => unchecked((long)u).ToString(CultureInfo.InvariantCulture),
        Enum e => Convert.ToInt64(e, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture),
        _ => Convert.ToInt64(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture),
    };
}
