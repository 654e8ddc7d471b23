/*
 * Checks how Lua sources become bundles: where a script goes and under which name, which files are
 * left out, and how bad input is reported. A test writes scripts into the sandbox, calls its Build
 * and opens the output with the engine's own AssetBundle, so the files are proved readable by that
 * loader. Faulty scripts must come back as errors in the result, not as exceptions, and a failed
 * build must leave the output folder as it was.
 */
using System.Text;
using Felt.Engine.Assets;
using Felt.Packer.Lua;

namespace Felt.Packer.Tests;

public sealed class LuaBundleBuilderTests : IDisposable
{
    private readonly PackerSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    /// <summary>
    /// Asserts here, so a missing or unreadable bundle fails at once and not later as a null
    /// reference.
    /// </summary>
    private AssetBundle Open(string bundle)
    {
        AssetBundle? opened = AssetBundle.LoadFromFile(_sandbox.Output(bundle));
        Assert.NotNull(opened);
        return opened;
    }

    private static string Text(AssetBundle bundle, string asset) => bundle.LoadAsset<TextAsset>(asset)?.Text ?? "(missing)";

    /// <summary>
    /// Only the first folder picks the bundle, and deeper folders leave no trace in the asset name:
    /// module/shop/shop_panel.lua becomes shop_panel.lua.bytes in lua_module.assetpack. A script in
    /// no folder goes to lua.assetpack. The last row shows that case is ignored, both for the
    /// folder and in the name.
    /// </summary>
    [Theory]
    [InlineData("main.lua", "lua.assetpack", "main.lua.bytes")]
    [InlineData("common/util.lua", "lua_common.assetpack", "util.lua.bytes")]
    [InlineData("module/shop/shop_panel.lua", "lua_module.assetpack", "shop_panel.lua.bytes")]
    [InlineData("logic/room/table.lua", "lua_logic.assetpack", "table.lua.bytes")]
    [InlineData("protocol_parser/a/b/c/p.lua", "lua_protocol_parser.assetpack", "p.lua.bytes")]
    [InlineData("protobuf_conf_parser/cfg.lua", "lua_protobuf_conf_parser.assetpack", "cfg.lua.bytes")]
    [InlineData("lbridge/list.lua", "lua_lbridge.assetpack", "list.lua.bytes")]
    [InlineData("Logic/Room/Table.LUA", "lua_logic.assetpack", "table.lua.bytes")]
    public void A_script_goes_to_the_bundle_of_its_first_folder_under_its_file_name(string relative, string bundle, string asset)
    {
        // The script carries its own path, so the text read back proves that this very source was
        // packed.
        string source = $"return '{relative}'\n";
        _sandbox.Write(relative, source);

        LuaBuildResult result = _sandbox.Build();

        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        Assert.Equal(source, Text(Open(bundle), asset));
        // The other bundles must still be there and open, but hold nothing, so the script has
        // landed in one place only.
        foreach (string other in LuaBundleLayout.BundleFileNames.Where(b => b != bundle))
            Assert.Empty(Open(other).GetAllAssetNames());
    }

    [Fact]
    public void Every_bundle_exists_even_without_scripts()
    {
        LuaBuildResult result = _sandbox.Build();

        Assert.True(result.Succeeded);
        Assert.Equal(LuaBundleLayout.BundleFileNames, result.Bundles.Select(b => b.FileName));
        // The check above compares the build with the layout's own list, so it would follow a
        // change to that list; this count would not.
        Assert.Equal(7, LuaBundleLayout.BundleFileNames.Count);
        foreach (string bundle in LuaBundleLayout.BundleFileNames)
        {
            AssetBundle opened = Open(bundle);
            Assert.Equal(bundle, opened.Name);
            Assert.Empty(opened.GetAllAssetNames());
        }
    }

    /// <summary>
    /// Library files lose their folders too, so system/coroutine.lua becomes coroutine.lua.bytes.
    /// They share one bundle, and so one set of names, with the game's lbridge scripts.
    /// </summary>
    [Fact]
    public void Library_sources_are_flattened_into_the_bridge_bundle_next_to_the_games_lbridge_folder()
    {
        _sandbox.Write("tolua.lua", "return 1\n", under: _sandbox.Library);
        _sandbox.Write("system/coroutine.lua", "return 2\n", under: _sandbox.Library);
        _sandbox.Write("lbridge/extra.lua", "return 3\n");

        LuaBuildResult result = _sandbox.Build(withLibrary: true);

        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        AssetBundle bridge = Open(LuaBundleLayout.BridgeBundle);
        Assert.Equal(["coroutine.lua.bytes", "extra.lua.bytes", "tolua.lua.bytes"], bridge.GetAllAssetNames());
        Assert.Equal("return 2\n", Text(bridge, "coroutine.lua.bytes"));
    }

    [Fact]
    public void Other_files_hidden_files_and_a_byte_order_mark_are_left_out()
    {
        _sandbox.Write("README.md", "# scripts");
        // This text and the draft's are not valid Lua, so compiling either would fail the build;
        // success shows that both were skipped.
        _sandbox.Write(".hidden/x.lua", "this is not lua");
        _sandbox.Write("common/.#draft.lua", "nor this");
        // The preamble is the three-byte UTF-8 mark. The bundle must hold the script without it,
        // which is why bytes are compared below and not text.
        File.WriteAllBytes(_sandbox.Script("common/bom.lua"), [.. Encoding.UTF8.Preamble, .. "return 'bom'\n"u8]);

        LuaBuildResult result = _sandbox.Build();

        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        Assert.Equal(1, result.ScriptCount);
        Assert.Equal("return 'bom'\n"u8.ToArray(), Open("lua_common.assetpack").LoadAsset<TextAsset>("bom.lua.bytes")!.Bytes);
    }

    /// <summary>
    /// Dropping folders and lowering case makes names meet: logic/a/table.lua and logic/b/Table.lua
    /// would both be table.lua.bytes in lua_logic.assetpack.
    /// </summary>
    [Theory]
    [InlineData("logic/a/table.lua", "logic/b/Table.lua", false)]
    [InlineData("logic/table.lua", "logic/room/deep/table.lua", false)]
    [InlineData("lbridge/list.lua", "list.lua", true)]   // the game's lbridge/ folder and the library meet in one bundle
    public void Two_scripts_with_one_asset_name_fail_naming_both(string first, string second, bool secondInLibrary)
    {
        string a = _sandbox.Write(first, "return 1\n");
        string b = _sandbox.Write(second, "return 2\n", under: secondInLibrary ? _sandbox.Library : null);

        LuaBuildResult result = _sandbox.Build(withLibrary: secondInLibrary);

        BuildError error = Assert.Single(result.Errors);
        // Searches the whole printed error, so it does not matter which of the two paths is its
        // file and which is named in the reason.
        Assert.Contains(a, error.ToString());
        Assert.Contains(b, error.ToString());
        Assert.False(Directory.Exists(Path.Combine(_sandbox.Out, "lua")));
    }

    /// <summary>
    /// Two scripts are broken in different ways, and the first error must not hide the second.
    /// Assert.Collection also fixes the number of errors and their order.
    /// </summary>
    [Fact]
    public void Syntax_errors_name_the_file_and_line_and_all_are_reported()
    {
        string bad = _sandbox.Write("common/bad.lua", "local a = 1\nlocal b = 2\nlocal c = = 3\n");
        string worse = _sandbox.Write("logic/worse.lua", "function f()\n  return 1\n");
        _sandbox.Write("main.lua", "return 0\n");

        LuaBuildResult result = _sandbox.Build();

        Assert.False(result.Succeeded);
        Assert.Collection(result.Errors,
            e =>
            {
                Assert.Equal((bad, 3), (e.File, e.Line));
                Assert.StartsWith(bad + ":3: ", e.ToString());
                Assert.Contains("near '='", e.Reason);
            },
            e =>
            {
                Assert.Equal(worse, e.File);
                Assert.Equal(3, e.Line); // the unclosed function is noticed at the end of input, after the last newline
                Assert.Contains("'end' expected", e.Reason);
            });
        Assert.False(Directory.Exists(Path.Combine(_sandbox.Out, "lua")));
    }

    [Fact]
    public void A_precompiled_chunk_is_refused()
    {
        string path = _sandbox.Script("main.lua");
        // Escape followed by "Lua" is the signature by which Lua knows a precompiled chunk. The
        // packer must refuse it, because only source text is accepted.
        File.WriteAllBytes(path, [0x1B, (byte)'L', (byte)'u', (byte)'a', 0x54, 0x00]);

        BuildError error = Assert.Single(_sandbox.Build().Errors);

        Assert.Equal(path, error.File);
        Assert.Contains("binary", error.Reason);
    }

    [Fact]
    public void Compiling_does_not_run_the_script()
    {
        // Running this would raise an error at the first statement, so a successful build shows
        // that the script was only compiled.
        _sandbox.Write("main.lua", "error('ran')\nwhile true do end\n");

        Assert.True(_sandbox.Build().Succeeded);
    }

    /// <summary>
    /// The folder name must match as a whole: "protocol" is not accepted for protocol_parser. The
    /// fault lies in the path and not in the text, so the error has no line.
    /// </summary>
    [Theory]
    [InlineData("protocol/parser/x.lua")]
    [InlineData("ui/panel.lua")]
    public void A_script_in_an_unknown_first_folder_fails_naming_it_and_the_allowed_folders(string relative)
    {
        string path = _sandbox.Write(relative, "return 1\n");

        BuildError error = Assert.Single(_sandbox.Build().Errors);

        Assert.Equal(path, error.File);
        Assert.Null(error.Line);
        foreach (string folder in LuaBundleLayout.ScriptFolders) Assert.Contains(folder + "/", error.Reason);
    }

    [Fact]
    public void A_failed_build_keeps_the_last_good_output()
    {
        _sandbox.Write("main.lua", "return 1\n");
        Assert.True(_sandbox.Build().Succeeded);
        byte[] before = File.ReadAllBytes(_sandbox.Output("lua.assetpack"));

        // A syntax error in a script that built before. Unlike the failing tests above, this one
        // has earlier output to lose, and its bytes must survive.
        _sandbox.Write("main.lua", "return return\n");
        Assert.False(_sandbox.Build().Succeeded);

        Assert.Equal(before, File.ReadAllBytes(_sandbox.Output("lua.assetpack")));
    }
}
