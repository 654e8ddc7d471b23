using Felt.Lua;
using Felt.Packer.Lua;
using Felt.Packer.Protocol;
using Felt.Packer.Signing;

namespace Felt.Packer.Tests.Protocol;

/// <summary>The packer's .proto step: descriptor modules in the protocol_parser bundle, errors, incremental builds.</summary>
public sealed class ProtocolBuildTests : IDisposable
{
    private const string Bundle = "lua_protocol_parser.assetpack";
    private static readonly DateTime s_longAgo = new(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private readonly PackerSandbox _sandbox = new();
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    public ProtocolBuildTests()
    {
        _sandbox.Write("main.lua", "return 1\n");
        _sandbox.Write("version", "1.0.0.1", _sandbox.Game);
    }

    public void Dispose() => _sandbox.Dispose();

    private string WriteProto(string relative, string text) => _sandbox.Write(relative, text, Path.Combine(_sandbox.Game, ProtocolBuilder.SourceFolderName));

    private int Run() => PackerCommandLine.Run(["--source", _sandbox.Game, "--out", _sandbox.Out], _out, _err,
        new SigningKeySource(_ => null, Path.Combine(_sandbox.Root, "home", "dev-signing-key.pem")));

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
        Assert.Equal("number:required:uint32|player:optional:string:open", lua.DoString("""
            local out = {}
            for _, f in ipairs(m.messages["game.Seat"].fields) do
                out[#out + 1] = f.name .. ":" .. f.label .. ":" .. f.type .. (f.default and (":" .. f.default) or "")
            end
            return table.concat(out, "|")
            """)[0]);
        lua.SetGlobal("m", (LuaTable)lua.DoBytes(entries["lobby_pb.lua.bytes"], "lobby_pb.lua")[0]!);
        Assert.Equal(7L, lua.DoString("return m.enums['lobby.Mode'].ON")[0]);
    }

    [Fact]
    public void A_syntax_error_fails_the_build_with_file_line_and_reason()
    {
        string bad = WriteProto("table.proto", "package game;\nmessage Seat {\n  optional uint32 number = 1\n}\n");

        Assert.Equal(PackerCommandLine.BuildFailedExitCode, Run());

        Assert.Equal($"{bad}:4: expected ';' after the field, found '}}'\nProtocol: build failed with 1 error\n", _err.ToString().ReplaceLineEndings("\n"));
        Assert.False(File.Exists(_sandbox.Output(Bundle)));
    }

    [Fact]
    public void Unchanged_protos_rewrite_nothing_and_a_changed_one_rewrites_its_bundle_and_the_signed_list()
    {
        WriteProto("table.proto", Table);
        Assert.Equal(0, Run());
        foreach (string file in Directory.GetFiles(Path.Combine(_sandbox.Out, "lua"))) File.SetLastWriteTimeUtc(file, s_longAgo);
        string[] Touched() => Directory.GetFiles(Path.Combine(_sandbox.Out, "lua")).Where(f => File.GetLastWriteTimeUtc(f) != s_longAgo)
            .Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray();

        Assert.Equal(0, Run());
        Assert.Empty(Touched());

        WriteProto("table.proto", Table.Replace("\"open\"", "\"free\"", StringComparison.Ordinal));
        Assert.Equal(0, Run());
        Assert.Equal([LuaBundleBuilder.SignatureFileName, Bundle], Touched());
    }

    [Fact]
    public void A_hand_written_module_of_the_same_name_is_an_error()
    {
        string proto = WriteProto("table.proto", Table);
        string script = _sandbox.Write("protocol_parser/table_pb.lua", "return {}\n");

        Assert.Equal(PackerCommandLine.BuildFailedExitCode, Run());

        Assert.Contains($"{proto}: lua_protocol_parser.assetpack would get table_pb.lua.bytes twice: from {script} and from {proto}", _err.ToString());
    }

    [Fact]
    public void Two_protos_with_one_file_name_are_an_error()
    {
        string first = WriteProto("a/table.proto", Table);
        string second = WriteProto("b/Table.proto", "package other;");

        ProtocolBuildResult result = new ProtocolBuilder(_sandbox.Game).Build();

        Assert.Equal([new BuildError(second, null, $"protocol_parser/table_pb.lua would also come from {first}; .proto file names must differ")], result.Errors);
    }

    [Fact]
    public void The_game_protos_build()
    {
        ProtocolBuildResult result = new ProtocolBuilder(Path.Combine(Repository.Root, "game")).Build();

        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        Assert.Contains("protocol_parser/devserver_pb.lua", result.Scripts.Select(s => s.RelativePath));
    }
}
