/*
 * Checks the Utils helpers for paths, versions, hashes and files. Pure text helpers are tested
 * with tables, while the rest work on real files in a PlatformFixture, which also picks the
 * platform that the path rules depend on. Tests that change the static Const switches put them
 * back, and the copy and move tests look at the disk afterwards as well as at exceptions.
 */
using Felt.Engine.Platform;
using Felt.Framework.Core;

namespace Felt.Framework.Tests.Core;

public sealed class UtilsFileTests
{
    /// <summary>
    /// A slash is put in only when neither side brings one, and a double slash is not reduced. In
    /// these rows backslashes in the second part are converted when it starts with a slash, and
    /// kept when it does not.
    /// </summary>
    [Theory]
    [InlineData("a/", "/b", "a//b")]
    [InlineData("a", "b", "a/b")]
    [InlineData("a/", "b", "a/b")]
    [InlineData("a", "/b", "a/b")]
    [InlineData("a/", "/b\\c", "a//b/c")]
    [InlineData("a", "b\\c", "a/b\\c")]
    public void CombinePath_cases(string p1, string p2, string expected) => Assert.Equal(expected, Utils.CombinePath(p1, p2));

    /// <summary>
    /// With the flag set, a leading slash is dropped and the result ends in exactly one slash.
    /// Without it only the backslashes change, so "/a" stays as it is.
    /// </summary>
    [Theory]
    [InlineData("a\\b", false, "a/b")]
    [InlineData("a\\b", true, "a/b/")]
    [InlineData("/a/", true, "a/")]
    [InlineData("a/", true, "a/")]
    [InlineData("/a", false, "/a")]
    public void FixPath_cases(string path, bool first, string expected) => Assert.Equal(expected, Utils.FixPath(path, first));

    /// <summary>
    /// True means that the second version is newer. Parts are compared as numbers, so 9 is below 10
    /// although it sorts after it as text. An extra ".0" does not make a version newer, and a part
    /// that cannot be read gives true.
    /// </summary>
    [Theory]
    [InlineData("1.0.0.9", "1.0.0.10", true)]
    [InlineData("1.0.0.10", "1.0.0.9", false)]
    [InlineData("1.0.1", "1.0.1.0", false)]
    [InlineData("1.2.3", "1.2.3", false)]
    [InlineData("1.x", "1.2", true)]
    [InlineData("2.0", "10.0", true)]
    [InlineData("-1.0", "0.0", true)]
    public void VersionCompare_cases(string v1, string v2, bool newer) => Assert.Equal(newer, Utils.VersionCompare(v1, v2));

    [Fact]
    public void VersionCompare_logs_an_unreadable_part()
    {
        var sink = new MemoryLogSink();
        using (Log.ReplaceSinks(sink)) Utils.VersionCompare("1.x", "1.2");
        // Only the fixed start is compared, because the text after "msg:" describes the parse
        // error.
        Assert.Contains(sink.Entries, e => e.Message.StartsWith("--- 版本比较出错, v1:1.x, v2:1.2, msg:", StringComparison.Ordinal));
    }

    /// <summary>
    /// The last part is cut off a version with four parts. The parts need not be numbers, as the
    /// "a.b.c.d" row shows.
    /// </summary>
    [Theory]
    [InlineData("1.2.3.45", "1.2.3")]
    [InlineData("1.2.3", "")]
    [InlineData("1.2.3.4.5", "")]
    [InlineData("a.b.c.d", "a.b.c")]
    public void Version3flag_cases(string v, string expected) => Assert.Equal(expected, Utils.Version3flag(v));

    [Fact]
    public void Md5_of_text_and_file()
    {
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", Utils.md5str("abc"));
        string file = Path.GetTempFileName();
        // WriteAllText adds no byte-order mark, so the file holds the same three bytes as the text
        // and must give the same hash, in lower-case hex.
        File.WriteAllText(file, "abc");
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", Utils.md5file(file));
        File.Delete(file);
        // Assert.Throws accepts only the exact type, so the FileNotFoundException raised for a
        // missing file has to arrive wrapped in a plain IOException.
        var e = Assert.Throws<IOException>(() => Utils.md5file(file));
        Assert.StartsWith("md5file() fail, error:", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// {P} and {D} are filled in at run time, because attribute arguments must be constants and
    /// each fixture has its own folders.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.WindowsPlayer, "{P}/x.bin")]
    [InlineData(RuntimePlatform.WindowsEditor, "{P}/x.bin")]
    [InlineData(RuntimePlatform.Android, "{P}/x.bin")]
    [InlineData(RuntimePlatform.IPhonePlayer, "{D}/Raw/x.bin")]
    [InlineData(RuntimePlatform.OSXEditor, "{D}/x.bin")]
    public void GetAssetsPath_by_platform(RuntimePlatform platform, string expected)
    {
        using var fx = new PlatformFixture(platform);
        Assert.Equal(expected.Replace("{P}", fx.Packaged).Replace("{D}", fx.Data), Utils.GetAssetsPath("x.bin"));
    }

    /// <summary>
    /// Windows gets three slashes and the iPhone player two, while Android takes the path as it is.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.WindowsPlayer, "file:///p")]
    [InlineData(RuntimePlatform.IPhonePlayer, "file://p")]
    [InlineData(RuntimePlatform.Android, "p")]
    [InlineData(RuntimePlatform.LinuxPlayer, "")]
    public void WWWPrefix_by_platform(RuntimePlatform platform, string expected)
    {
        using var fx = new PlatformFixture(platform);
        Assert.Equal(expected, Utils.WWWPrefix("p"));
    }

    [Fact]
    public void Persistent_copy_wins_over_the_packaged_one()
    {
        using var fx = new PlatformFixture();
        fx.Write(fx.Packaged + "/lua/a.txt", "packaged");
        Assert.Equal("packaged", System.Text.Encoding.UTF8.GetString(Utils.GetBytes("lua/a.txt")!));
        Assert.Equal(fx.Packaged + "/lua/a.txt", Utils.GetLuaAssetsPath("a.txt"));
        // Writing the persistent copy after the first read shows that each call looks at the disk
        // again. GetLuaAssetsPath adds the "lua" folder itself, so it takes the shorter name.
        fx.Write(fx.Persistent + "/lua/a.txt", "cached");
        Assert.Equal("cached", System.Text.Encoding.UTF8.GetString(Utils.GetBytes("lua/a.txt")!));
        Assert.Equal(fx.Persistent + "/lua/a.txt", Utils.GetLuaAssetsPath("a.txt"));
        Assert.Null(Utils.GetBytes("lua/none.txt"));
    }

    [Fact]
    public void Lua_and_resource_paths_follow_the_switches()
    {
        using var fx = new PlatformFixture();
        // Both switches are static, so their old values are saved here and put back in the finally
        // block, even when an assertion fails.
        bool lua = Const.LuaBundleMode, res = Const.UseAssetBundle;
        try
        {
            Const.LuaBundleMode = true;
            Const.UseAssetBundle = true;
            // With the switches on, paths lead to the persistent folder, where downloads would be
            // found. With them off they lead into the data folder.
            Assert.Equal(fx.Persistent + "/lua/x", Utils.LuaPath("x"));
            Assert.Equal(fx.Persistent + "/resource/x", Utils.ResourcePath("x"));
            Const.LuaBundleMode = false;
            Const.UseAssetBundle = false;
            Assert.Equal(fx.Data + "/code/lua/x", Utils.LuaPath("x"));
            Assert.Equal(fx.Data + "/res/x", Utils.ResourcePath("x"));
            Assert.Equal(fx.Data + "/res/x", Utils.GetResourceDataPath("x"));
        }
        finally
        {
            Const.LuaBundleMode = lua;
            Const.UseAssetBundle = res;
        }
    }

    [Fact]
    public void File_operations()
    {
        using var fx = new PlatformFixture();
        string deep = fx.Root + "/w/x/y.txt";
        // None of the parent folders exist yet, so the write must create them. Null means success,
        // and a failure comes back as a value.
        Assert.Null(Utils.WriteFileUTF8(deep, "héllo"));
        Assert.Equal([0x68, 0xC3, 0xA9], File.ReadAllBytes(deep)[..3]);          // UTF-8, no byte-order mark
        Assert.NotNull(Utils.WriteFile(fx.Root + "/w/x/y.txt/impossible", [1]));  // a file in the way: error returned, not thrown
        // Copy and move also have to create their target folders, since neither "c" nor "m"
        // exists.
        Utils.CopyFile(deep, fx.Root + "/c/copy.txt", isWWWRead: false);
        Utils.MoveFile(fx.Root + "/c/copy.txt", fx.Root + "/m/moved.txt");
        Assert.True(Utils.IsFileExist(fx.Root + "/m/moved.txt") && !Utils.IsFileExist(fx.Root + "/c/copy.txt"));
        // The Lua variant reports a missing file as null, while the plain one on the next line
        // throws.
        Assert.Null(Utils.ReadAllBytesFromFileForLua(fx.Root + "/none"));
        Assert.Throws<FileNotFoundException>(() => Utils.ReadAllBytesFromFile(fx.Root + "/none"));
        // Deleting a file or folder that is not there must pass quietly.
        Utils.DeleteFile(fx.Root + "/none");
        Utils.DeleteFolder(fx.Root + "/none");
    }

    /// <summary>
    /// Without justSub the source folder's own name becomes a level under the target. With it only
    /// the contents are copied.
    /// </summary>
    [Theory]
    [InlineData(false, "dst/src/a.txt", "dst/src/sub/b.txt")]
    [InlineData(true, "dst/a.txt", "dst/sub/b.txt")]
    public void CopyDir_keeps_the_layout(bool justSub, string first, string second)
    {
        using var fx = new PlatformFixture();
        fx.Write(fx.Root + "/src/a.txt", "a");
        fx.Write(fx.Root + "/src/sub/b.txt", "b");
        fx.Write(fx.Root + "/src/sub/c.bin", "c");
        Utils.CopyDir(fx.Root + "/src", fx.Root + "/dst", "*.txt", justSub);
        Assert.True(File.Exists(fx.Root + "/" + first));
        Assert.True(File.Exists(fx.Root + "/" + second));
        // The pattern applies in subfolders too, so c.bin must not be copied.
        Assert.Empty(Directory.GetFiles(fx.Root + "/dst", "*.bin", SearchOption.AllDirectories));
    }

    // Each case starts from src/a.txt = "new" and dst/a.txt = "old".
    [Theory]
    [InlineData("move", "src/a.txt", "dst/a.txt", "new", false)]
    [InlineData("move", "src/none.txt", "dst/a.txt", "old", true)]
    [InlineData("move", "src/a.txt", "dst/deeper/a.txt", "new", false)]
    [InlineData("copy", "src/a.txt", "dst/a.txt", "new", false)]
    [InlineData("copy", "src/none.txt", "dst/a.txt", "old", true)]
    [InlineData("wwwcopy", "src/a.txt", "dst/a.txt", "new", false)]
    [InlineData("wwwcopy", "src/none.txt", "dst/a.txt", "old", true)]
    public void Move_and_copy_never_lose_the_target(string op, string src, string dst, string expected, bool throws)
    {
        using var fx = new PlatformFixture(RuntimePlatform.WindowsPlayer);
        fx.Write(fx.Root + "/src/a.txt", "new");
        fx.Write(fx.Root + "/dst/a.txt", "old");
        // A local function lets the same call run plainly or inside Assert.Throws.
        void Run()
        {
            if (op == "move") Utils.MoveFile(fx.Root + "/" + src, fx.Root + "/" + dst);
            else Utils.CopyFile(fx.Root + "/" + src, fx.Root + "/" + dst, isWWWRead: op == "wwwcopy");
        }
        if (throws) Assert.Throws<FileNotFoundException>(Run);
        else Run();
        // When the source is missing the target must still read "old", so the target may not be
        // deleted or emptied before the source is known to be readable.
        Assert.Equal(expected, File.ReadAllText(fx.Root + "/" + dst));
        // A copy leaves the source in place and a move takes it away.
        if (!throws) Assert.Equal(op != "move", File.Exists(fx.Root + "/" + src));
        // No "*.copying" file may stay behind, whether the operation succeeded or threw.
        Assert.Empty(Directory.GetFiles(fx.Root + "/dst", "*.copying", SearchOption.AllDirectories));
    }

    /// <summary>
    /// The text after the last slash of "/src/" is empty, so the folder name has to be taken after
    /// trimming. Otherwise the "src" level would be lost, or file names would be cut at the wrong
    /// place.
    /// </summary>
    [Theory]
    [InlineData("/src/", false, "dst/src/a.txt", "dst/src/sub/b.txt")]
    [InlineData("/src/", true, "dst/a.txt", "dst/sub/b.txt")]
    [InlineData("/src//", false, "dst/src/a.txt", "dst/src/sub/b.txt")]
    public void CopyDir_with_a_trailing_separator_keeps_the_names(string src, bool justSub, string first, string second)
    {
        using var fx = new PlatformFixture();
        fx.Write(fx.Root + "/src/a.txt", "a");
        fx.Write(fx.Root + "/src/sub/b.txt", "b");
        Utils.CopyDir(fx.Root + src, fx.Root + "/dst", "*.txt", justSub);
        Assert.Equal("a", File.ReadAllText(fx.Root + "/" + first));
        Assert.Equal("b", File.ReadAllText(fx.Root + "/" + second));
        // Exactly two files means that nothing was also written to a wrong place.
        Assert.Equal(2, Directory.GetFiles(fx.Root + "/dst", "*", SearchOption.AllDirectories).Length);
    }

    [Fact]
    public void Blocking_url_reads_of_local_files()
    {
        using var fx = new PlatformFixture();
        fx.Write(fx.Root + "/u.txt", "url");
        Assert.Equal("url", Utils.ReadAllTextFromWWW(Utils.WWWPrefix(fx.Root + "/u.txt")));
        // A failed read gives an empty array, not null or an exception, so callers have to check
        // the length.
        Assert.Empty(Utils.ReadAllBytesFromWWW("file:///no/such/file"));
    }
}
