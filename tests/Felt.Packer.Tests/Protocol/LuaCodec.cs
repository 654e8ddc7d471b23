/*
 * Hosts the game's Lua protobuf codec so that C# tests can encode and decode with it. The
 * constructor runs pb.lua, then compiles three .proto files with the packer's own compiler and
 * descriptor writer and keeps each resulting Lua module under its package name. Encode and Decode
 * pick a module by that package, fetch the codec function by name and call it. Everything shares
 * one Lua state, which Dispose closes.
 */
using Felt.Lua;
using Felt.Packer.Protocol;

namespace Felt.Packer.Tests.Protocol;

/// <summary>A Lua state with the game's pb.lua and descriptor modules generated from .proto files.</summary>
internal sealed class LuaCodec : IDisposable
{
    private readonly LuaState _lua = new();
    private readonly LuaTable _pb;
    private readonly Dictionary<string, LuaTable> _modules = new(StringComparer.Ordinal);

    public LuaCodec()
    {
        string pb = Repository.Path("game", "lua", "protocol_parser", "pb.lua");
        // The chunk returns its module table, which arrives as the first result. It must be loaded
        // before any codec function is looked up.
        _pb = (LuaTable)_lua.DoBytes(File.ReadAllBytes(pb), "pb.lua")[0]!;
        Load(Repository.Path("game", "proto", "devserver.proto"));
        Load(Repository.Path("src", "Felt.Protocol", "protos", "csprotos.proto"));
        Load(Repository.Path("tests", "Felt.Packer.Tests", "Protocol", "protos", "allfields.proto"));
    }

    /// <summary>The generated module of a .proto file, by its package.</summary>
    public LuaTable Module(string package) => _modules[package];

    public LuaState State => _lua;

    private void Load(string proto)
    {
        var errors = new List<BuildError>();
        // A null result means the file did not compile. The collected errors become the exception
        // text, so a broken .proto stops the test in the constructor.
        ProtoFile file = ProtocolBuilder.Compile(System.IO.Path.GetDirectoryName(proto)!, [System.IO.Path.GetFileName(proto)], errors)?[0]
            ?? throw new InvalidOperationException(string.Join("\n", errors));
        byte[] source = LuaDescriptorWriter.Write(file, System.IO.Path.GetFileName(proto));
        // Modules are keyed by package, so a second file with the same package would replace the
        // first.
        _modules[file.Package] = (LuaTable)_lua.DoBytes(source, System.IO.Path.GetFileName(proto))[0]!;
    }

    /// <summary>pb.encode of a table given as Lua source ("{ seat = 1 }").</summary>
    public byte[] Encode(string package, string message, string table)
    {
        // The text is run as an expression: "{ seat = 1 }" becomes the chunk "return { seat = 1
        // }".
        LuaTable value = (LuaTable)_lua.DoString("return " + table, "value")[0]!;
        return Function("encode").Call<LuaTable, string, LuaTable, byte[]>(Module(package), message, value);
    }

    public LuaTable Decode(string package, string message, byte[] bytes) =>
        Function("decode").Call<LuaTable, string, byte[], LuaTable>(Module(package), message, bytes);

    /// <summary>
    /// The long carries the 64 bits of an unsigned value, so -1 stands for 18446744073709551615.
    /// </summary>
    public string U64ToString(long value) => Function("u64tostring").Call<long, string>(value);

    private LuaFunction Function(string name) => _pb.Get<LuaFunction>(name);

    public void Dispose() => _lua.Dispose();
}
