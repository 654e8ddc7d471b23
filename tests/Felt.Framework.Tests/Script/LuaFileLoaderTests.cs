/*
 * Checks how LuaFileLoader maps script names to bundles and loose paths, and which copy of a
 * bundle it reads. The constructor has LuaPackage write an empty bundle for each known file and
 * turns the static Const.LuaBundleMode on. A test then overwrites single bundles before it creates
 * a loader, since the loader opens its bundles at creation. The cache tests add a second copy
 * under the persistent folder, which counts only if a signed digest list covers it.
 */
using System.Text;
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Framework.Core;
using Felt.Framework.Script;
using Felt.Framework.Tests.Core;

namespace Felt.Framework.Tests.Script;

public sealed class LuaFileLoaderTests : IDisposable
{
    private readonly PlatformFixture _fx = new();
    private readonly HeadlessHost _host = new();
    private readonly LuaPackage _package;
    private readonly MemoryLogSink _log = new();
    private readonly IDisposable _sinks;
    private readonly bool _bundleMode = Const.LuaBundleMode;

    public LuaFileLoaderTests()
    {
        _package = new LuaPackage(_fx);
        _sinks = Log.ReplaceSinks(_log);
        Const.LuaBundleMode = true;
    }

    public void Dispose()
    {
        _sinks.Dispose();
        _host.Dispose();
        _fx.Dispose();
    }

    private static string Text(byte[]? bytes) => bytes is null ? "<none>" : Encoding.UTF8.GetString(bytes);

    /// <summary>
    /// The first folder, lower-cased, picks the bundle and the last segment names the asset:
    /// "protocol/parser/x.lua" gives lua_protocol and x.lua.bytes. Without a folder the key is
    /// plain "lua"; a leading slash doesn't count as one and stays in the asset name.
    /// </summary>
    [Theory]
    [InlineData("main.lua", "lua", "main.lua.bytes")]
    [InlineData("main", "lua", "main.lua.bytes")]
    [InlineData("logic/room/table", "lua_logic", "table.lua.bytes")]
    [InlineData("Common/ui.lua", "lua_common", "ui.lua.bytes")]
    [InlineData("protocol/parser/x.lua", "lua_protocol", "x.lua.bytes")]
    [InlineData("/abs.lua", "lua", "/abs.lua.bytes")]
    public void Bundle_names_of_scripts(string name, string key, string asset) =>
        Assert.Equal((key, asset), LuaFileLoader.BundleAssetOf(name));

    /// <summary>
    /// A trailing ".lua" is dropped before dots become slashes and is then put back, so "a.b" and
    /// "a.b.lua" agree. A bare ".lua" keeps its text and becomes "/lua.lua".
    /// </summary>
    [Theory]
    [InlineData("a.b", "a/b.lua")]
    [InlineData("a.b.lua", "a/b.lua")]
    [InlineData("main.lua", "main.lua")]
    [InlineData(".lua", "/lua.lua")]
    public void Loose_names_of_scripts(string name, string expected) => Assert.Equal(expected, LuaFileLoader.LooseNameOf(name));

    [Fact]
    public void Reads_from_the_first_folder_bundle_and_falls_back_to_the_bridge_bundle()
    {
        _package.Packaged("lua.assetpack", new Dictionary<string, string> { ["main.lua.bytes"] = "main" });
        _package.Packaged("lua_logic.assetpack", new Dictionary<string, string> { ["table.lua.bytes"] = "table" });
        _package.Packaged("lua_lbridge.assetpack", new Dictionary<string, string> { ["x.lua.bytes"] = "bridge x", ["event.lua.bytes"] = "event" });
        var loader = new LuaFileLoader();
        // Seven, though three are written above: the rest are the empty bundles from the
        // LuaPackage constructor.
        Assert.Equal(7, loader.BundleKeys.Count);
        Assert.Equal("main", Text(loader.ReadFile("main")));
        Assert.Equal("table", Text(loader.ReadFile("logic/room/table")));
        Assert.Equal("bridge x", Text(loader.ReadFile("protocol/parser/x.lua")));  // no lua_protocol bundle
        Assert.Equal("event", Text(loader.ReadFile("logic/event")));                // not in lua_logic
        Assert.Null(loader.ReadFile("logic/none"));
        loader.UnloadAll();
    }

    [Fact]
    public void Loose_mode_opens_no_bundle_and_logs_nothing_at_creation()
    {
        Const.LuaBundleMode = false;
        // At this level bundle mode does log its start, so an empty log below shows that loose
        // mode is silent rather than filtered.
        LogUtil.SetLv(1);
        var loader = new LuaFileLoader();
        Assert.Empty(loader.BundleKeys);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Bundle_mode_logs_its_start_at_debug_level()
    {
        LogUtil.SetLv(1);
        new LuaFileLoader().UnloadAll();
        Assert.Contains(_log.Entries, e => e.Message == "lua ----------------- assetbundle 模式，初始化 lua ab");
    }

    [Fact]
    public void Adding_a_bundle_again_replaces_the_old_one()
    {
        _package.Packaged("lua.assetpack", new Dictionary<string, string> { ["main.lua.bytes"] = "v1" });
        var loader = new LuaFileLoader();
        _package.Packaged("lua.assetpack", new Dictionary<string, string> { ["main.lua.bytes"] = "v2" });
        // The upper-case name maps to the same key "lua", so the count stays at seven and the new
        // content replaces v1.
        loader.AddBundle("LUA.assetpack");
        Assert.Equal(7, loader.BundleKeys.Count);
        Assert.Equal("v2", Text(loader.ReadFile("main.lua")));
        loader.UnloadAll();
    }

    [Fact]
    public void A_missing_bundle_is_logged_and_skipped()
    {
        File.Delete(_fx.Packaged + "/lua/lua_module.assetpack");
        var loader = new LuaFileLoader();
        Assert.DoesNotContain("lua_module", loader.BundleKeys);
        Assert.Contains(_log.Entries, e => e.Message == "--- 加载 lua ab 失败, bundleName:lua_module.assetpack");
        loader.UnloadAll();
    }

    /// <summary>
    /// Each action runs after the cached files are written, because signing digests them as they
    /// are at that moment. The foreign key fails since it doesn't match the public key in the
    /// packaged folder.
    /// </summary>
    public static TheoryData<string, Action<LuaPackage>, string> CacheCases => new()
    {
        { "signed cache copy is used", p => p.SignCache(false, "lua.assetpack"), "cached" },
        { "no signed list", _ => { }, "packaged" },
        { "signed with another key", p => p.SignCache(true, "lua.assetpack"), "packaged" },
        { "bundle not in the list", p => p.SignCache(false, "lua_common.assetpack"), "packaged" },
    };

    [Theory]
    [MemberData(nameof(CacheCases))]
    public void Cached_bundles_are_used_only_when_the_signed_list_vouches_for_them(string scenario, Action<LuaPackage> sign, string expected)
    {
        _package.Packaged("lua.assetpack", new Dictionary<string, string> { ["main.lua.bytes"] = "packaged" });
        _package.Cached("lua.assetpack", new Dictionary<string, string> { ["main.lua.bytes"] = "cached" });
        // Needed by the last case, which digests this file for a list that leaves out
        // lua.assetpack.
        _package.Cached("lua_common.assetpack", new Dictionary<string, string>());
        sign(_package);
        var loader = new LuaFileLoader();
        Assert.True(expected == Text(loader.ReadFile("main.lua")), scenario);
        loader.UnloadAll();
    }

    [Fact]
    public void A_tampered_cached_bundle_falls_back_to_the_packaged_one()
    {
        _package.Packaged("lua.assetpack", new Dictionary<string, string> { ["main.lua.bytes"] = "packaged" });
        _package.Cached("lua.assetpack", new Dictionary<string, string> { ["main.lua.bytes"] = "cached" });
        _package.SignCache(false, "lua.assetpack");
        // Must come after signing: the list still holds the digest of the earlier content, so this
        // copy no longer matches it.
        _package.Cached("lua.assetpack", new Dictionary<string, string> { ["main.lua.bytes"] = "os.exit()" });
        var loader = new LuaFileLoader();
        Assert.Equal("packaged", Text(loader.ReadFile("main.lua")));
        Assert.Contains(_log.Entries, e => e.Type == LogType.Error && e.Message.Contains("lua.assetpack not used", StringComparison.Ordinal));
        loader.UnloadAll();
    }
}
