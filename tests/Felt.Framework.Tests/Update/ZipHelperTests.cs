/*
 * Tests zipping and unzipping through ZipHelper, the copy and path helpers of MyFileUtil, and
 * UpdateHelper.UnZipPatch called from a Lua script, all on real files. Each test works inside its
 * own temporary folder, _root, which the constructor creates and Dispose deletes. Write puts
 * source files there, MakeArchive and DamagedArchive build the archives a test needs, and
 * EntryNames reads one back. The log is redirected only around calls expected to report something.
 */
using Felt.Engine.Platform;
using Felt.Framework.Core;
using Felt.Framework.Update;
using ICSharpCode.SharpZipLib.Zip;

namespace Felt.Framework.Tests.Update;

public sealed class ZipHelperTests : IDisposable
{
    /// <summary>
    /// The GUID keeps runs apart. Forward slashes matter because tests append to this path with
    /// "/", compare it inside messages and paste it into Lua source.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "felt-zip-" + Guid.NewGuid().ToString("N")).Replace('\\', '/');

    public ZipHelperTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        // A file still held open must not turn a finished test into a failure; exceptions of other
        // kinds still surface.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Creates the missing parent folders first and returns the full path, so a call can be passed
    /// straight on as an argument.
    /// </summary>
    private string Write(string rel, string text)
    {
        string path = _root + "/" + rel;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Returns the names as stored, folder entries included, so comparing with a one-item list also
    /// proves that no folder entry was written.
    /// </summary>
    private static List<string> EntryNames(string archive)
    {
        using var zip = new ZipFile(archive);
        return [.. zip.Cast<ZipEntry>().Select(e => e.Name)];
    }

    // An archive with entries written exactly as named (a link as a Unix symbolic link), or, with a password,
    // through the traditional encryption.
    private string MakeArchive(string name, string? password, params (string Name, string Text, bool Link)[] entries)
    {
        string path = _root + "/" + name;
        if (password is null)
        {
            // The archive's directory is written on disposal, which happens as the method returns,
            // so the caller gets a complete file.
            using var archive = new System.IO.Compression.ZipArchive(File.Create(path), System.IO.Compression.ZipArchiveMode.Create);
            foreach (var (entryName, text, link) in entries)
            {
                System.IO.Compression.ZipArchiveEntry entry = archive.CreateEntry(entryName);
                // The upper 16 bits hold the Unix mode: 0xA1FF is octal 120777, a symbolic link
                // with full permissions. Shifted, the value exceeds the int range, hence the
                // unchecked cast.
                if (link) entry.ExternalAttributes = unchecked((int)(0xA1FFu << 16));
                using Stream stream = entry.Open();
                // For a link, the entry's content is the path it points to.
                stream.Write(System.Text.Encoding.UTF8.GetBytes(text));
            }
            return path;
        }
        using (var zip = new ZipOutputStream(File.Create(path)))
        {
            if (password is not null) zip.Password = password;
            foreach (var (entryName, text, link) in entries)
            {
                // A key size of 0 keeps AES off, leaving the password to the traditional cipher.
                var entry = new ZipEntry(entryName) { AESKeySize = 0 };
                if (link)
                {
                    // The mode bits only count as Unix ones when the entry names Unix as its host
                    // system.
                    entry.HostSystem = (int)HostSystemID.Unix;
                    entry.ExternalFileAttributes = unchecked((int)(0xA1FFu << 16));
                }
                zip.PutNextEntry(entry);
                byte[] data = System.Text.Encoding.UTF8.GetBytes(text);
                zip.Write(data, 0, data.Length);
            }
        }
        return path;
    }

    [Fact]
    public void A_folder_tree_zips_to_its_file_entries_and_unzips_back()
    {
        Write("src/a/b.txt", "bee");
        ZipHelper.ZipFileDirectory(_root + "/src", _root + "/tree.zip");
        // Names are relative to the zipped folder: src does not appear, and folder a gets no entry
        // of its own, so unzipping has to create it.
        Assert.Equal(["a/b.txt"], EntryNames(_root + "/tree.zip"));
        Assert.True(ZipHelper.UnZip(_root + "/tree.zip", _root + "/out", null, true));
        Assert.Equal("bee", File.ReadAllText(_root + "/out/a/b.txt"));
    }

    [Fact]
    public void One_file_zips_under_its_own_name_and_a_missing_one_raises()
    {
        string file = Write("dir/one.txt", "1");
        ZipHelper.ZipFile(file, _root + "/one.zip");
        ZipHelper.ZipFile(file, _root + "/one-blocks.zip", 9, 1);
        Assert.Equal(["one.txt"], EntryNames(_root + "/one.zip"));
        // An empty password opens an archive that has none, just as null does in the other tests.
        Assert.True(ZipHelper.UnZip(_root + "/one-blocks.zip", _root + "/x", "", true));
        Assert.Equal("1", File.ReadAllText(_root + "/x/one.txt"));
        var e = Assert.Throws<FileNotFoundException>(() => ZipHelper.ZipFile(_root + "/nope.txt", _root + "/n.zip"));
        Assert.Equal("指定要压缩的文件: " + _root + "/nope.txt 不存在!", e.Message);
    }

    [Fact]
    public void Without_overwrite_an_existing_file_stays_and_the_others_are_extracted()
    {
        // The file that already exists comes first, so skipping it must not end the extraction of
        // the entries after it.
        string archive = MakeArchive("two.zip", null, ("keep.txt", "new", false), ("folder/", "", false), ("other.txt", "other", false));
        Write("out/keep.txt", "old");
        Assert.True(ZipHelper.UnZip(archive, _root + "/out", null, false));
        Assert.Equal("old", File.ReadAllText(_root + "/out/keep.txt"));
        Assert.Equal("other", File.ReadAllText(_root + "/out/other.txt"));
        Assert.True(Directory.Exists(_root + "/out/folder"));
        // The same archive run again with overwrite on shows that the flag alone decided the fate
        // of keep.txt.
        Assert.True(ZipHelper.UnZip(archive, _root + "/out", null, true));
        Assert.Equal("new", File.ReadAllText(_root + "/out/keep.txt"));
    }

    [Fact]
    public void A_hostile_archive_writes_nothing_outside_the_target()
    {
        // Two names climb with "..", one is absolute, and one is a link to a path outside. The
        // harmless entry comes last, to show that extraction goes on after the refused ones.
        string archive = MakeArchive("evil.zip", null,
            ("../escape.txt", "x", false),
            ("a/../../escape2.txt", "x", false),
            ("/tmp/felt-abs-" + Path.GetFileName(_root) + ".txt", "x", false),
            ("link", "/etc/passwd", true),
            ("fine/ok.txt", "ok", false));
        var sink = new MemoryLogSink();
        bool ok;
        using (Log.ReplaceSinks(sink)) ok = ZipHelper.UnZip(archive, _root + "/out", null, true);
        Assert.True(ok);
        Assert.Equal("ok", File.ReadAllText(_root + "/out/fine/ok.txt"));
        Assert.False(File.Exists(_root + "/escape.txt"));
        Assert.False(File.Exists(Path.GetDirectoryName(_root) + "/escape2.txt"));
        Assert.False(File.Exists("/tmp/felt-abs-" + Path.GetFileName(_root) + ".txt"));
        Assert.False(File.Exists(_root + "/out/link"));
        // Four entries are refused, the two climbing names, the absolute one and the link, and
        // each leaves one message; the call as a whole still answers true.
        Assert.Equal(4, sink.Entries.Count(e => e.Message.Contains("skipped", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_password_archive_opens_with_its_password_only()
    {
        string archive = MakeArchive("locked.zip", "s3cret", ("secret.txt", "hidden", false));
        Assert.True(ZipHelper.UnZip(archive, _root + "/good", "s3cret", true));
        Assert.Equal("hidden", File.ReadAllText(_root + "/good/secret.txt"));
        var sink = new MemoryLogSink();
        // A wrong password is reported by a false result and a log entry that names the archive,
        // not by an exception.
        using (Log.ReplaceSinks(sink)) Assert.False(ZipHelper.UnZip(archive, _root + "/bad", "wrong", true));
        Assert.Contains(sink.Entries, e => e.Message.StartsWith("解压文件" + archive + "失败:", StringComparison.Ordinal));
        using (Log.ReplaceSinks(sink)) Assert.False(ZipHelper.UnZip(Write("junk.zip", "not a zip"), _root + "/bad", null, true));
    }

    [Fact]
    public void CopyDirExcept_into_dataconfig_lower_cases_and_skips_the_suffix()
    {
        Write("cfg/Items/ItemConf.bytes", "items");
        Write("cfg/Items/ItemConf.bytes.meta", "meta");
        MyFileUtil.CopyDirExcept(_root + "/cfg/", _root + "/out/dataconfig", ".meta", "*", null, SearchOption.AllDirectories);
        // On a case-sensitive file system this path exists only if both the folder and the file
        // name were lower-cased.
        Assert.Equal("items", File.ReadAllText(_root + "/out/dataconfig/items/itemconf.bytes"));
        // One file in the whole tree means the .meta file was left out.
        Assert.Single(Directory.GetFiles(_root + "/out/dataconfig", "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void CopyDir_adds_the_suffix_and_xor_with_the_key_is_undone_by_PackXor()
    {
        Write("lua/a.lua", "print('a')");
        Write("lua/sub/b.lua", "print('b')");
        MyFileUtil.CopyDir(_root + "/lua", _root + "/out", ".bytes", "*.lua", "key", SearchOption.AllDirectories, null);
        // The suffix goes after the old extension, b.lua becoming b.lua.bytes, and the sub folder
        // is kept.
        byte[] b = File.ReadAllBytes(_root + "/out/sub/b.lua.bytes");
        Assert.NotEqual("print('b')"u8.ToArray(), b);
        // XOR with the same key is its own inverse, so a second pass gives back the text.
        Assert.Equal("print('b')"u8.ToArray(), AESUtil.PackXor(b, "key"));
        // With only the top directory searched, sub/b.lua must not be copied; the empty suffix
        // leaves the name as it is.
        MyFileUtil.CopyDir(_root + "/lua", _root + "/top", "", "*.lua", null, SearchOption.TopDirectoryOnly, null);
        Assert.Equal(["a.lua"], Directory.GetFiles(_root + "/top", "*", SearchOption.AllDirectories).Select(Path.GetFileName));

        var sink = new MemoryLogSink();
        using (Log.ReplaceSinks(sink)) MyFileUtil.CopyDir(_root + "/none", _root + "/out", "", "*", null, SearchOption.AllDirectories, null);
        Assert.Contains(sink.Entries, e => e.Message == "<color=#ff0000>--- CopyDir 不存在路径</color>, sourceDir:" + _root + "/none");
    }

    /// <summary>
    /// The result starts at the Assets folder and uses forward slashes; a path without that folder
    /// comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("C:\\proj\\Assets\\res\\a.png", "Assets/res/a.png")]
    [InlineData("/x/y.png", "/x/y.png")]
    public void GetAssetPath_cases(string full, string expected) => Assert.Equal(expected, MyFileUtil.GetAssetPath(full));

    [Fact]
    public void GetResourcePath_lists_by_suffix()
    {
        Write("res/a/one.PNG", "");
        Write("res/b/two.png", "");
        Write("res/b/three.txt", "");
        // The third argument decides about letter case: with true only two.png matches ".png",
        // with false one.PNG counts as well. The .txt file matches neither time.
        Assert.Single(MyFileUtil.GetResourcePath(_root + "/res", ".png", true, null, false, false));
        Assert.Equal(2, MyFileUtil.GetResourcePath(_root + "/res", ".png", false, null, false, false).Count);
        Assert.Equal("b", MyFileUtil.GetDirBaseName(_root + "/res/b/two.png"));
    }

    // Two deflated entries; the second one's compressed data damaged in one of several ways.
    private string DamagedArchive(string damage)
    {
        string path = _root + "/patch.zip";
        using (var zip = new ZipOutputStream(File.Create(path)))
        {
            // The 400 differing rows keep the compressed data of b.txt longer than the 60 bytes
            // that the damage below can reach.
            foreach (var (name, text) in new[] { ("a.txt", "first table " + new string('a', 3000)), ("b.txt", string.Concat(Enumerable.Range(0, 400).Select(i => i + ",row;"))) })
            {
                zip.PutNextEntry(new ZipEntry(name));
                byte[] data = System.Text.Encoding.UTF8.GetBytes(text);
                zip.Write(data, 0, data.Length);
            }
        }
        byte[] bytes = File.ReadAllBytes(path);
        long offset;
        using (var read = new ZipFile(path)) offset = read.GetEntry("b.txt")!.Offset;
        // Finds the first compressed byte: a local header has 30 fixed bytes, then the name and an
        // extra field, whose lengths sit at offsets 26 and 28. For b.txt with no extra field that
        // is offset + 35.
        int start = (int)offset + 30 + BitConverter.ToUInt16(bytes, (int)offset + 26) + BitConverter.ToUInt16(bytes, (int)offset + 28);
        switch (damage)
        {
            // XOR with 0x55 flips four bits, so the byte is sure to change whatever it held.
            case "flipped byte": bytes[start + 40] ^= 0x55; break;
            // The low three bits of a deflate stream hold the final flag and the block type; all
            // ones give type 3, which is reserved.
            case "block type": bytes[start] = 0xFF; break;
            // Leaves the first 8 bytes alone and overwrites the next 52, so decoding starts
            // normally and goes wrong later.
            default: for (int i = start + 8; i < start + 60; i++) bytes[i] = 0xFF; break;
        }
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Theory]
    [InlineData("flipped byte")]
    [InlineData("block type")]
    [InlineData("overwritten run")]
    public void A_damaged_entry_answers_false_to_a_script_and_leaves_its_target_whole(string damage)
    {
        string archive = DamagedArchive(damage);
        // This file stands where the damaged entry would be extracted, so a partial write would
        // show in its text.
        Write("out/b.txt", "the table in use");
        using var fx = new Felt.Framework.Tests.Net.NetFixture();
        fx.Lua.DoString($"ok = UpdateHelper.UnZipPatch(\"{archive}\", \"{_root}/out\")");
        // The script must receive a plain false; a raised error would already have failed
        // DoString.
        Assert.Equal(false, fx.Lua.GetGlobal("ok"));
        Assert.Equal("the table in use", File.ReadAllText(_root + "/out/b.txt"));
        // The intact a.txt may have been extracted, but a leftover working file with another
        // extension may not remain.
        Assert.DoesNotContain(Directory.GetFiles(_root + "/out"), f => !f.EndsWith(".txt", StringComparison.Ordinal));
    }
}
