/*
 * Checks which copy of main.lua LuaFileLoader reads when a signed cached list competes with the
 * packaged bundle. The tests write and sign both sides, then call Boot, which returns the script
 * text, so "packaged" or "cached" names the winner. A cached list must be no older than the
 * packaged version and the last accepted version, which is kept in Settings.
 */
using System.Text;
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Framework.Core;
using Felt.Framework.Script;
using Felt.Framework.Tests.Core;

namespace Felt.Framework.Tests.Script;

/// <summary>The content version in the signed list closes the rollback to an older cached list.</summary>
public sealed class CachedListVersionTests : IDisposable
{
    private readonly PlatformFixture _fx = new();
    private readonly HeadlessHost _host = new();
    private readonly LuaPackage _package;
    private readonly MemoryLogSink _log = new();
    private readonly IDisposable _sinks;
    private readonly bool _bundleMode = Const.LuaBundleMode;

    public CachedListVersionTests()
    {
        // Clears any accepted version left in Settings, which would otherwise raise the floor for
        // this test.
        Settings.Reset();
        _package = new LuaPackage(_fx);
        _sinks = Log.ReplaceSinks(_log);
        Const.LuaBundleMode = true;
        _package.Packaged("lua.assetpack", new Dictionary<string, string> { ["main.lua.bytes"] = "packaged" });
    }

    public void Dispose()
    {
        _sinks.Dispose();
        _host.Dispose();
        _fx.Dispose();
    }

    /// <summary>
    /// A new loader per call, unloaded at the end, so bundle files swapped between two calls are
    /// read again.
    /// </summary>
    private string Boot()
    {
        var loader = new LuaFileLoader();
        string text = Encoding.UTF8.GetString(loader.ReadFile("main")!);
        loader.UnloadAll();
        return text;
    }

    [Theory]
    [InlineData(null, "", "1.0.0.2", "cached")]
    [InlineData("1.0.0.1", "", "1.0.0.2", "cached")]
    [InlineData("1.0.0.1", "", "1.0.0.1", "cached")]
    [InlineData("1.0.0.2", "", "1.0.0.1", "packaged")]
    [InlineData("1.0.0.1", "", null, "packaged")]
    [InlineData("1.0.0.1", "1.0.0.5", "1.0.0.4", "packaged")]
    [InlineData("1.0.0.1", "1.0.0.5", "1.0.0.5", "cached")]
    [InlineData("1.0", "", "1.0.0.1", "cached")]
    [InlineData("1.0.0.1", "", "1.x", "packaged")]
    public void Cached_list_versions(string? packaged, string accepted, string? cached, string used)
    {
        if (packaged is not null) _package.SignPackagedAt(packaged);
        if (accepted.Length > 0) Settings.SetString(CachedBundleCheck.AcceptedVersionKey, accepted);
        _package.Cached("lua.assetpack", new Dictionary<string, string> { ["main.lua.bytes"] = "cached" });
        _package.SignCacheAt(cached, "lua.assetpack");
        Assert.Equal(used, Boot());
        if (used == "packaged")
            Assert.Contains(_log.Entries, e => e.Type == LogType.Error && e.Message.Contains("older than", StringComparison.Ordinal));
    }

    [Fact]
    public void An_accepted_list_raises_the_floor_so_an_older_one_put_back_later_is_refused()
    {
        _package.SignPackagedAt("1.0.0.1");
        _package.Cached("lua.assetpack", new Dictionary<string, string> { ["main.lua.bytes"] = "v3" });
        _package.SignCacheAt("1.0.0.3", "lua.assetpack");
        byte[] oldBundle = File.ReadAllBytes(_fx.Persistent + "/lua/lua.assetpack");
        byte[] oldList = File.ReadAllBytes(_fx.Persistent + "/lua/bundles.sig.json");

        _package.Cached("lua.assetpack", new Dictionary<string, string> { ["main.lua.bytes"] = "v4" });
        _package.SignCacheAt("1.0.0.4", "lua.assetpack");
        Assert.Equal("v4", Boot());
        Assert.Equal("1.0.0.4", Settings.GetString(CachedBundleCheck.AcceptedVersionKey));

        // Both files of 1.0.0.3 are validly signed, but older than what was accepted.
        File.WriteAllBytes(_fx.Persistent + "/lua/lua.assetpack", oldBundle);
        File.WriteAllBytes(_fx.Persistent + "/lua/bundles.sig.json", oldList);
        Assert.Equal("packaged", Boot());
        Assert.Contains(_log.Entries, e => e.Message.Contains("content version 1.0.0.3, older than 1.0.0.4 accepted before", StringComparison.Ordinal));
    }
}
