/*
 * Exercises the check that runs when a VersionHelper component joins a scene object: whether the
 * cached data in the persistent folder is deleted in favour of the packaged data. The constructor
 * lays out a full cache and sends the log to memory. A test then writes tarnel.db to the
 * persistent side, the packaged side or both, calls Check to let the component live for one frame,
 * and reads the result from the files and the captured log. The databases have to be in place
 * before Check, because the component reads them during that call.
 */
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Engine.Scene;
using Felt.Framework.Core;
using Felt.Framework.Tests.Core;
using Felt.Framework.Update;

namespace Felt.Framework.Tests.Update;

public sealed class VersionHelperTests : IDisposable
{
    private readonly PlatformFixture _fx = new();
    private readonly HeadlessHost _host = new();
    private readonly MemoryLogSink _log = new();
    private readonly IDisposable _sinks;

    public VersionHelperTests()
    {
        _sinks = Log.ReplaceSinks(_log);
        // Some tests look for entries of type Info, so the level has to be lowered before a check
        // runs.
        LogUtil.logLevel = ELogLevel.Debug;
        // Three of these folders must vanish as a whole when the cache is cleared. From apks only
        // brelk.apk, written below, may go, and other must survive.
        foreach (string folder in new[] { "lua", "dataconfig", "resource", "apks", "other" })
            _fx.Write(_fx.Persistent + "/" + folder + "/file.bytes", "cached");
        _fx.Write(_fx.Persistent + "/apks/brelk.apk", "apk");
        _fx.Write(_fx.Persistent + "/settings.json", "{}");
    }

    public void Dispose()
    {
        _sinks.Dispose();
        _host.Dispose();
        _fx.Dispose();
    }

    /// <summary>
    /// With three dollar signs only triple braces interpolate, so the single and double braces of
    /// the JSON stay literal text.
    /// </summary>
    private static string Db(string version) => $$$"""{"version":"{{{version}}}","platform":"linux","lua":{"a":"1"},"cfg":{},"ab":{}}""";

    /// <summary>
    /// Adding the component is enough to start the check; the null assertion proves that the
    /// component has also removed itself within the one frame.
    /// </summary>
    private void Check()
    {
        var boot = new SceneObject("boot");
        boot.AddComponent<VersionHelper>();
        _host.Step();                                       // removal takes effect at the end of the frame
        Assert.Null(boot.GetComponent<VersionHelper>());
    }

    /// <summary>
    /// Tells whether the cache is gone, and fails the test on a half-cleared one. It needs a
    /// tarnel.db in the persistent folder before the check: without one, db would be false while
    /// the folders still exist.
    /// </summary>
    private bool Cleared()
    {
        bool lua = Directory.Exists(_fx.Persistent + "/lua");
        bool cfg = Directory.Exists(_fx.Persistent + "/dataconfig");
        bool res = Directory.Exists(_fx.Persistent + "/resource");
        bool apk = File.Exists(_fx.Persistent + "/apks/brelk.apk");
        bool db = File.Exists(_fx.Persistent + "/tarnel.db");
        // The chain of equalities forces all five flags to one value, which is why returning the
        // lua flag alone is enough at the end.
        Assert.True(lua == cfg && cfg == res && res == apk && apk == db, "the cache was cleared only in part");
        // What the check never touches.
        Assert.True(File.Exists(_fx.Persistent + "/apks/file.bytes"));
        Assert.True(File.Exists(_fx.Persistent + "/other/file.bytes"));
        Assert.True(File.Exists(_fx.Persistent + "/settings.json"));
        return !lua;
    }

    [Theory]
    [InlineData("1.0.0.5", "1.0.0.12", true)]
    [InlineData("1.0.1.0", "1.0.0.12", false)]
    [InlineData("1.0.0.5", "1.0.5", false)]
    [InlineData("1.0.0.12", "1.0.0.12", false)]
    [InlineData("x.1", "1.2", true)]
    public void The_cache_is_cleared_exactly_when_the_package_is_newer(string cached, string packaged, bool cleared)
    {
        _fx.Write(_fx.Persistent + "/tarnel.db", Db(cached));
        _fx.Write(_fx.Packaged + "/tarnel.db", Db(packaged));
        Check();
        Assert.Equal(cleared, Cleared());
        Assert.Equal(cleared, _log.Entries.Any(e => e.Message == "--- 包内版本大, 清除版本落后的本地缓存"));
    }

    [Fact]
    public void Without_a_cached_database_nothing_is_read_or_deleted()
    {
        // Reading this text would log a check error, so the absence of one shows that the check
        // ended at the missing cached file.
        _fx.Write(_fx.Packaged + "/tarnel.db", "not json either");
        Check();
        Assert.Contains(_log.Entries, e => e.Message == "--- 无缓存");
        Assert.DoesNotContain(_log.Entries, e => e.Message.StartsWith("--- VersionHelper, Check error", StringComparison.Ordinal));
        // Looked up directly, since Cleared would take the missing tarnel.db for a partial
        // clearing.
        Assert.True(Directory.Exists(_fx.Persistent + "/lua") && File.Exists(_fx.Persistent + "/apks/brelk.apk"));
    }

    [Theory]
    [InlineData("this is not json")]
    [InlineData("[1, 2]")]
    public void A_cached_database_that_is_not_a_record_is_logged_at_debug_level_and_the_cache_kept(string text)
    {
        _fx.Write(_fx.Persistent + "/tarnel.db", text);
        // The package is far newer, so only the failure to read the cached record can be what
        // keeps the cache.
        _fx.Write(_fx.Packaged + "/tarnel.db", Db("9.9.9.9"));
        Check();
        // Assert.Single also proves that the failure is logged just once, and hands back the entry
        // for the type check.
        LogEntry error = Assert.Single(_log.Entries, e => e.Message.StartsWith("--- VersionHelper, Check error:", StringComparison.Ordinal));
        Assert.Equal(LogType.Info, error.Type);
        Assert.False(Cleared());
    }

    [Fact]
    public void A_package_without_a_database_is_an_error_and_the_cache_is_kept()
    {
        // Only the cached side is written; the packaged path stays empty.
        _fx.Write(_fx.Persistent + "/tarnel.db", Db("1.0.0.1"));
        Check();
        Assert.Contains(_log.Entries, e => e.Type == LogType.Error && e.Message == "--- 包内无资源, path:" + Utils.GetAssetsPath("tarnel.db"));
        Assert.Contains(_log.Entries, e => e.Message.StartsWith("--- VersionHelper, Check error:", StringComparison.Ordinal));
        Assert.False(Cleared());
    }

    // Only "version" is read: a byte-order mark or maps the framework does not use must not break the check, and a
    // cache whose version cannot be read is cleared against a readable package.
    [Theory]
    [InlineData("bom", "1.0.0.5", true)]
    [InlineData("bom", "1.0.0.12", false)]
    [InlineData("odd maps", "1.0.0.5", true)]
    [InlineData("odd maps", "1.0.0.12", false)]
    [InlineData("no version", null, true)]
    [InlineData("number version", null, true)]
    [InlineData("empty version", null, true)]
    public void The_check_reads_only_the_version(string shape, string? cached, bool cleared)
    {
        // The last three shapes ignore the cached argument, which is why their rows pass null.
        string text = shape switch
        {
            "bom" => "\uFEFF" + Db(cached!),
            "odd maps" => $$$"""{"version":"{{{cached}}}","lua":{"a":1},"cfg":[true],"ab":null,"extra":{"x":[1,2]}}""",
            "no version" => """{"platform":"linux","lua":{}}""",
            "number version" => """{"version":5}""",
            "empty version" => """{"version":""}""",
            _ => throw new ArgumentOutOfRangeException(nameof(shape)),
        };
        _fx.Write(_fx.Persistent + "/tarnel.db", text);
        // The package starts with a byte-order mark too, so both reads have to cope with one.
        _fx.Write(_fx.Packaged + "/tarnel.db", "\uFEFF" + Db("1.0.0.12"));
        Check();
        // Unlike text that is not a record, a missing or unusable version must not count as a
        // failed check.
        Assert.DoesNotContain(_log.Entries, e => e.Message.StartsWith("--- VersionHelper, Check error", StringComparison.Ordinal));
        Assert.Equal(cleared, Cleared());
    }
}
