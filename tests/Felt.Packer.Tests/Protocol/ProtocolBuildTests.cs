/*
 * Tests the packer's .proto step at two levels: the whole command line, judged by exit code, error
 * text and output files, and ProtocolBuilder alone, judged by the errors and scripts in its
 * result. A test writes protos into a sandboxed game folder and builds. It then reads the errors
 * or runs the generated modules in a LuaState and inspects the tables they return. xUnit makes a
 * new instance for each test, so the sandbox and writers are not shared between tests, but within
 * one test repeated runs use the same output folder and writers.
 */
using Felt.Lua;
using Felt.Packer.Lua;
using Felt.Packer.Protocol;
using Felt.Packer.Signing;

namespace Felt.Packer.Tests.Protocol;

/// <summary>The packer's .proto step: descriptor modules in the protocol_parser bundle, errors, incremental builds.</summary>
public sealed class ProtocolBuildTests : IDisposable
{
    private const string Bundle = "lua_protocol_parser.assetpack";
    /// <summary>
    /// A fixed past time to stamp on output files, so that a rewritten file stands out by its time
    /// even when two runs follow each other within the file system's time resolution.
    /// </summary>
    private static readonly DateTime s_longAgo = new(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private readonly PackerSandbox _sandbox = new();
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    /// <summary>
    /// Run needs a game with a version, so each test starts from one script and a version file; the
    /// protos are added by the tests themselves.
    /// </summary>
    public ProtocolBuildTests()
    {
        _sandbox.Write("main.lua", "return 1\n");
        _sandbox.Write("version", "1.0.0.1", _sandbox.Game);
    }

    public void Dispose() => _sandbox.Dispose();

    /// <summary>
    /// Returns the path of the written file, which tests compare with the file named in an error.
    /// </summary>
    private string WriteProto(string relative, string text) => _sandbox.Write(relative, text, Path.Combine(_sandbox.Game, ProtocolBuilder.SourceFolderName));

    /// <summary>
    /// The lookup returns null and the key path lies under the sandbox root, so the signing key
    /// does not depend on the machine that runs the tests.
    /// </summary>
    private int Run() => PackerCommandLine.Run(["--source", _sandbox.Game, "--out", _sandbox.Out], _out, _err,
        new SigningKeySource(_ => null, Path.Combine(_sandbox.Root, "home", "dev-signing-key.pem")));

    /// <summary>
    /// Holds a field without a default and one with, so both descriptor shapes are covered. The
    /// incremental test replaces "open" with "free", so that literal has to stay in the text.
    /// </summary>
    private const string Table = """
        syntax = "proto2";
        package game;
        message Seat {
          required uint32 number = 1;
          optional string player = 2 [default = "open"];
        }
        """;

    [Fact]
    public void Each_proto_file_becomes_a_descriptor_module_in_the_protocol_parser_bundle()
    {
        WriteProto("table.proto", Table);
        WriteProto("sub/Lobby.proto", "package lobby; enum Mode { OFF = 0; ON = 7; }");

        Assert.Equal(0, Run());

        Dictionary<string, byte[]> entries = PackerSandbox.ReadBundle(_sandbox.Output(Bundle));
        Assert.Contains("table_pb.lua.bytes", entries.Keys);
        Assert.Contains("lobby_pb.lua.bytes", entries.Keys);
        using var lua = new LuaState();
        var module = (LuaTable)lua.DoBytes(entries["table_pb.lua.bytes"], "table_pb.lua")[0]!;
        Assert.Equal("game", module.Get<string>("package"));
        lua.SetGlobal("m", module);
        // The script flattens each field to name:label:type and adds the default only if there is
        // one, so number stops at uint32 while player ends in ":open".
        Assert.Equal("number:required:uint32|player:optional:string:open", lua.DoString("""
            local out = {}
            for _, f in ipairs(m.messages["game.Seat"].fields) do
                out[#out + 1] = f.name .. ":" .. f.label .. ":" .. f.type .. (f.default and (":" .. f.default) or "")
            end
            return table.concat(out, "|")
            """)[0]);
        lua.SetGlobal("m", (LuaTable)lua.DoBytes(entries["lobby_pb.lua.bytes"], "lobby_pb.lua")[0]!);
        // Lua integers arrive as long, hence 7L. Numbering ON as 7 shows that the declared value
        // is kept, since its position would give 1.
        Assert.Equal(7L, lua.DoString("return m.enums['lobby.Mode'].ON")[0]);
    }

    [Fact]
    public void A_syntax_error_fails_the_build_with_protocs_file_line_column_and_reason()
    {
        string bad = WriteProto("table.proto", "package game;\nmessage Seat {\n  optional uint32 number = 1\n}\n");

        Assert.Equal(PackerCommandLine.BuildFailedExitCode, Run());

        // The writer uses the platform's newline, so line endings are normalised before the exact
        // comparison.
        Assert.Equal($"{bad}:4:1: Expected \";\".\nProtocol: build failed with 1 error\n", _err.ToString().ReplaceLineEndings("\n"));
        Assert.False(File.Exists(_sandbox.Output(Bundle)));
    }

    // What protoc refuses, and what it accepts but the game's Lua codec cannot encode.
    [Theory]
    [InlineData("message A {\n  optional Nope x = 1;\n}", 2, "\"Nope\" is not defined.")]
    [InlineData("message A {\n  optional int32 x = 1;\n  optional int32 y = 1;\n}", 3, "Field number 1 has already been used")]
    [InlineData("message A {\n  optional uint32 x = 1 [default = -1];\n}", 2, "Unsigned field can't have negative default value.")]
    [InlineData("message A {\n  repeated string x = 1 [packed = true];\n}", 2, "[packed = true] can only be specified for repeated primitive fields.")]
    [InlineData("import \"missing.proto\";", 1, "Import \"missing.proto\" was not found or had errors.")]
    [InlineData("// c\nsyntax = \"proto3\";", 2, "only proto2 is supported, not \"proto3\"")]
    [InlineData("message A {\n  oneof o { int32 x = 1; }\n}", 2, "'oneof' is not supported")]
    [InlineData("message A {\n  map<int32, int32> m = 1;\n}", 2, "'map' fields are not supported")]
    [InlineData("message A {\n  optional group G = 1 { optional int32 x = 2; }\n}", 2, "'group' is not supported")]
    [InlineData("message M {}\nservice S {}", 2, "'service' is not supported")]
    public void Bad_protos_fail_with_the_file_and_line(string source, int line, string reason)
    {
        string file = WriteProto("t.proto", source);

        ProtocolBuildResult result = new ProtocolBuilder(_sandbox.Game).Build();

        // Exactly one error may match the reason; the predicate lets other errors accompany it.
        BuildError error = Assert.Single(result.Errors, e => e.Reason.Contains(reason, StringComparison.Ordinal));
        Assert.Equal((file, line), (error.File, error.Line));
        // The rows give no column, so only its presence is checked.
        Assert.NotNull(error.Column);
        Assert.Empty(result.Scripts);
    }

    [Fact]
    public void Imports_resolve_types_and_enum_defaults_of_other_files()
    {
        WriteProto("common/cards.proto", "syntax = \"proto2\";\npackage cards;\nenum Suit { CLUBS = 1; HEARTS = 3; }\nmessage Card { optional Suit suit = 1 [default = HEARTS]; }\n");
        WriteProto("hand.proto", "syntax = \"proto2\";\npackage game;\nimport \"common/cards.proto\";\nmessage Hand {\n  repeated cards.Card cards = 1;\n  optional cards.Suit trump = 2 [default = CLUBS];\n}\n");

        ProtocolBuildResult result = new ProtocolBuilder(_sandbox.Game).Build();

        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        // The order matters here, because index 1 is used below to pick the module of hand.proto.
        Assert.Equal(["protocol_parser/cards_pb.lua", "protocol_parser/hand_pb.lua"], result.Scripts.Select(s => s.RelativePath));
        using var lua = new LuaState();
        lua.SetGlobal("m", (LuaTable)lua.DoBytes(result.Scripts[1].Source, "hand_pb.lua")[0]!);
        // CLUBS is declared in the imported file with number 1, so the default of trump must come
        // out as 1, not as the name.
        Assert.Equal("cards:repeated:message:cards.Card|trump:optional:enum:cards.Suit:1", lua.DoString("""
            local out = {}
            for _, f in ipairs(m.messages["game.Hand"].fields) do
                out[#out + 1] = f.name .. ":" .. f.label .. ":" .. f.type .. ":" .. (f.message or f.enum) .. (f.default and (":" .. f.default) or "")
            end
            return table.concat(out, "|")
            """)[0]);
        // Looks at the text between the first "enums" and the next one, if any: hand's fields
        // mention cards.Suit, but its own enum table must not repeat an imported enum. Latin-1
        // maps every byte to one character, so any module bytes can be searched.
        Assert.DoesNotContain("cards.Suit", System.Text.Encoding.Latin1.GetString(result.Scripts[1].Source).Split("enums")[1]);
    }

    [Fact]
    public void A_missing_compiler_names_the_package_to_restore()
    {
        string empty = Path.Combine(_sandbox.Root, "no-packages");

        // Only this folder is given as a package root, so an installed compiler elsewhere cannot
        // satisfy the search.
        Assert.Null(ProtocCompiler.Find([empty], "9.9.9", out _, out BuildError? error));

        Assert.Equal("Grpc.Tools", error!.File);
        Assert.Contains("the Grpc.Tools package 9.9.9 is not restored (run 'dotnet restore')", error.Reason);
        Assert.Contains(empty, error.Reason);
    }

    [Fact]
    public void Unchanged_protos_rewrite_nothing_and_a_changed_one_rewrites_its_bundle_and_the_signed_list()
    {
        WriteProto("table.proto", Table);
        Assert.Equal(0, Run());
        foreach (string file in Directory.GetFiles(Path.Combine(_sandbox.Out, "lua"))) File.SetLastWriteTimeUtc(file, s_longAgo);
        // Lists the files written since they were backdated, in ordinal order so that the result
        // can be compared as a sequence.
        string[] Touched() => Directory.GetFiles(Path.Combine(_sandbox.Out, "lua")).Where(f => File.GetLastWriteTimeUtc(f) != s_longAgo)
            .Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray();

        Assert.Equal(0, Run());
        Assert.Empty(Touched());

        WriteProto("table.proto", Table.Replace("\"open\"", "\"free\"", StringComparison.Ordinal));
        Assert.Equal(0, Run());
        // The signed list changes along with the bundle because it carries the bundles' digests;
        // the other files in the folder must keep their old time.
        Assert.Equal([LuaBundleBuilder.SignatureFileName, Bundle], Touched());
    }

    [Fact]
    public void A_hand_written_module_of_the_same_name_is_an_error()
    {
        string proto = WriteProto("table.proto", Table);
        // This path leads to the same bundle and entry name as the module generated from
        // table.proto, so the two claim one slot.
        string script = _sandbox.Write("protocol_parser/table_pb.lua", "return {}\n");

        Assert.Equal(PackerCommandLine.BuildFailedExitCode, Run());

        Assert.Contains($"{proto}: lua_protocol_parser.assetpack would get table_pb.lua.bytes twice: from {script} and from {proto}", _err.ToString());
    }

    [Fact]
    public void Two_protos_with_one_file_name_are_an_error()
    {
        string first = WriteProto("a/table.proto", Table);
        // Differs from the first in folder and case, yet both reduce to table_pb.lua. The error
        // falls on the second file and has no line, as it concerns the whole file.
        string second = WriteProto("b/Table.proto", "package other;");

        ProtocolBuildResult result = new ProtocolBuilder(_sandbox.Game).Build();

        Assert.Equal([new BuildError(second, null, $"protocol_parser/table_pb.lua would also come from {first}; .proto file names must differ")], result.Errors);
    }

    [Fact]
    public void The_game_protos_build()
    {
        // Builds the real game folder, so the test binaries must lie inside the repository.
        ProtocolBuildResult result = new ProtocolBuilder(Path.Combine(Repository.Root, "game")).Build();

        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        Assert.Contains("protocol_parser/devserver_pb.lua", result.Scripts.Select(s => s.RelativePath));
    }
}
