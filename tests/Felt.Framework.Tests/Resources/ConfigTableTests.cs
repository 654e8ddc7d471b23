/*
 * Exercises ProtobufDataConfigMgr, which caches the raw bytes of config tables by name, and
 * ResBinData, which keeps a decoded table on top of it. A read looks in the cache first, then in
 * the dataconfig folder under the persistent folder, then in the packaged one. Both caches are
 * static, so the constructor and Dispose empty them around each test. The last two tests reach the
 * same methods from Lua, where tables travel as byte strings.
 */
using Felt.Engine.Platform;
using Felt.Framework.Core;
using Felt.Framework.Resources;
using Felt.Framework.Tests.Core;
using Felt.Lua;
using Felt.Lua.Binding;
using Felt.Protocol;
using Google.Protobuf;

namespace Felt.Framework.Tests.Resources;

public sealed class ConfigTableTests : IDisposable
{
    private readonly PlatformFixture _folders = new();
    private readonly MemoryLogSink _log = new();
    private readonly IDisposable _sinks;
    private readonly bool _useAssetBundle = Const.UseAssetBundle;

    /// <summary>
    /// The log is captured in memory because several tests check messages. The caches are emptied
    /// here as well as in Dispose, so a table cached by code that ran earlier cannot answer a read
    /// in these tests.
    /// </summary>
    public ConfigTableTests()
    {
        _sinks = Log.ReplaceSinks(_log);
        Const.UseAssetBundle = true;
        ProtobufDataConfigMgr.Clear();
        ResBinData.CleanAll();
    }

    public void Dispose()
    {
        ProtobufDataConfigMgr.Clear();
        ResBinData.CleanAll();
        _sinks.Dispose();
        _folders.Dispose();
    }

    /// <summary>
    /// Writes the file under the folder's dataconfig subfolder, creating it when needed and
    /// replacing an earlier file. The name is used as given, so tests must pass it in lower case,
    /// the form in which lookups search the disk.
    /// </summary>
    private void Put(string folder, string name, byte[] bytes)
    {
        string path = Path.Combine(folder, "dataconfig", name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// Builds a serialised table with ids counted from 1: Words("cheat", "scam") holds entry 1
    /// "cheat" and entry 2 "scam".
    /// </summary>
    private static byte[] Words(params string[] words)
    {
        var table = new DirtyConfArray();
        for (int i = 0; i < words.Length; i++) table.Items.Add(new DirtyConf { WordID = (uint)i + 1, DirtyWord = words[i] });
        return table.ToByteArray();
    }

    [Fact]
    public void The_first_entry_for_a_name_wins()
    {
        ProtobufDataConfigMgr.AddConfigFileDataPair("cfg_a.bytes", [1, 2]);
        // Neither this second entry nor the file written below may replace the first: of the three
        // candidates, [1, 2] must come back.
        ProtobufDataConfigMgr.AddConfigFileDataPair("cfg_a.bytes", [3]);
        Put(_folders.Persistent, "cfg_a.bytes", [9, 9, 9]);

        Assert.Equal(new byte[] { 1, 2 }, ProtobufDataConfigMgr.ReadOneDataConfigForLua("cfg_a.bytes"));
    }

    [Fact]
    public void A_read_hands_out_copies_so_callers_cannot_change_the_cache()
    {
        Put(_folders.Packaged, "cfg_a.bytes", [1, 2, 3]);
        byte[] first = ProtobufDataConfigMgr.ReadOneDataConfigForLua("cfg_a.bytes")!;
        // The first read also filled the cache. Had it handed out the cached array itself, the
        // second read would start with 42.
        first[0] = 42;
        Assert.Equal(new byte[] { 1, 2, 3 }, ProtobufDataConfigMgr.ReadOneDataConfigForLua("cfg_a.bytes"));
    }

    [Fact]
    public void The_package_serves_until_a_cached_copy_exists_and_Clear_lets_the_copy_win()
    {
        Put(_folders.Packaged, "cfg_a.bytes", [1]);
        Assert.Equal(new byte[] { 1 }, ProtobufDataConfigMgr.ReadOneDataConfigForLua("cfg_a.bytes"));

        // The persistent copy takes precedence over the packaged one, but only when the disk is
        // consulted. As long as the name is cached, the new file goes unnoticed.
        Put(_folders.Persistent, "cfg_a.bytes", [2]);
        Assert.Equal(new byte[] { 1 }, ProtobufDataConfigMgr.ReadOneDataConfigForLua("cfg_a.bytes")); // still cached

        ProtobufDataConfigMgr.Clear();
        Assert.Equal(new byte[] { 2 }, ProtobufDataConfigMgr.ReadOneDataConfigForLua("cfg_a.bytes"));
    }

    [Fact]
    public void Lookups_lower_case_the_file_name_but_cache_the_name_as_spelled()
    {
        Put(_folders.Packaged, "cfg_dirtyconf.bytes", [7]);
        // The file is found under its lower-cased name, but the entry is stored under the
        // mixed-case spelling. That entry still gives 7 at the end, after the other spelling has
        // read 8 from the newer file.
        Assert.Equal(new byte[] { 7 }, ProtobufDataConfigMgr.ReadOneDataConfigForLua("cfg_DirtyConf.bytes"));

        // Another spelling is another entry: it reads the file again.
        Put(_folders.Persistent, "cfg_dirtyconf.bytes", [8]);
        Assert.Equal(new byte[] { 8 }, ProtobufDataConfigMgr.ReadOneDataConfigForLua("CFG_DIRTYCONF.bytes"));
        Assert.Equal(new byte[] { 7 }, ProtobufDataConfigMgr.ReadOneDataConfigForLua("cfg_DirtyConf.bytes"));
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(null)]
    public void A_missing_or_empty_table_logs_the_lower_cased_name_and_gives_null(byte[]? contents)
    {
        // For null no file is written at all, otherwise a file of zero bytes is. Both must end in
        // the same error and a null result.
        if (contents is not null) Put(_folders.Packaged, "cfg_gone.bytes", contents);

        Assert.Null(ProtobufDataConfigMgr.ReadOneDataConfigForLua("cfg_Gone.bytes"));
        Assert.Contains(_log.Entries, e => e.Type == LogType.Error && e.Message == "读取文件：cfg_gone.bytes 失败");
    }

    [Fact]
    public void Outside_bundle_mode_tables_come_from_the_project_folder_only()
    {
        Const.UseAssetBundle = false;
        // The file lies in the persistent folder, where bundle mode would find it. With the mode
        // off that folder is not consulted, so the read fails.
        Put(_folders.Persistent, "cfg_a.bytes", [1]);
        Assert.Null(ProtobufDataConfigMgr.ReadOneDataConfigForLua("cfg_a.bytes"));
        Assert.Contains(_log.Entries, e => e.Message == "读取文件：cfg_a.bytes 失败");
    }

    [Fact]
    public void A_typed_read_decodes_the_table_and_a_damaged_one_warns()
    {
        // The damaged table is reported as a warning, so the level is opened up to Debug for this
        // test. It is static, hence the finally block that sets it to Error even when an assertion
        // fails.
        LogUtil.logLevel = ELogLevel.Debug;
        try
        {
            Put(_folders.Packaged, "cfg_dirtyconf.bytes", Words("cheat", "scam"));
            DirtyConfArray? table = ProtobufDataConfigMgr.ReadOneDataConfig<DirtyConfArray>("cfg_DirtyConf.bytes");
            Assert.Equal(["cheat", "scam"], table!.Items.Select(i => i.DirtyWord));

            // In protobuf's wire format the second byte promises five more bytes and only one
            // follows, so parsing fails. The raw bytes are cached all the same; it is the typed
            // read that gives null.
            ProtobufDataConfigMgr.AddConfigFileDataPair("cfg_bad.bytes", [0x0A, 0x05, 0x08]);
            Assert.Null(ProtobufDataConfigMgr.ReadOneDataConfig<DirtyConfArray>("cfg_bad.bytes"));
            Assert.Contains(_log.Entries, e => e.Type == LogType.Warning && e.Message == "Load to fail :cfg_bad.bytes");
        }
        finally
        {
            LogUtil.logLevel = ELogLevel.Error;
        }
    }

    [Fact]
    public void ResBinData_reads_the_word_filter_once_and_CleanAll_drops_it()
    {
        Put(_folders.Packaged, "cfg_dirtyconf.bytes", Words("cheat"));
        DirtyConfArray first = ResBinData.Instance.GetDirtyConfigArray()!;
        Assert.Equal("cheat", Assert.Single(first.Items).DirtyWord);

        Put(_folders.Persistent, "cfg_dirtyconf.bytes", Words("scam"));
        // Emptying the byte cache does not reach the decoded table: ResBinData must still return
        // the very same object, with "cheat" in it.
        ProtobufDataConfigMgr.Clear();
        Assert.Same(first, ResBinData.Instance.GetDirtyConfigArray());

        // Now both layers are empty, so the next request goes back to the disk and finds the
        // persistent copy with "scam".
        ResBinData.CleanAll();
        Assert.Equal("scam", Assert.Single(ResBinData.Instance.GetDirtyConfigArray()!.Items).DirtyWord);
    }

    [Fact]
    public void Scripts_add_and_read_tables_as_byte_strings()
    {
        // A zero byte and 0xFF would be lost or altered if the table passed through text decoding.
        // The script checks that the length is 3 and that the second byte, counted from 1 in Lua,
        // is 255.
        Put(_folders.Packaged, "cfg_roomconf.bytes", [0x00, 0xFF, 0x41]);
        using var lua = new LuaState();
        lua.Register(new LuaRegistry("config").Add(typeof(ProtobufDataConfigMgr), null, "New", "Clear", "AddConfigFileDataPair", "ReadOneDataConfigForLua"));

        // The raw string leaves the escapes to Lua, where '\1\0\2' means the three bytes 1, 0 and
        // 2. The second add for the same name has no effect, and a table that does not exist comes
        // back as nil.
        object?[] r = lua.DoString("""
            local mgr = ProtobufDataConfigMgr.New()
            ProtobufDataConfigMgr.AddConfigFileDataPair('cfg_x.bytes', '\1\0\2')
            ProtobufDataConfigMgr.AddConfigFileDataPair('cfg_x.bytes', 'later')
            local room = ProtobufDataConfigMgr.ReadOneDataConfigForLua('cfg_RoomConf.bytes')
            return mgr ~= nil, ProtobufDataConfigMgr.ReadOneDataConfigForLua('cfg_x.bytes'), #room, room:byte(2), ProtobufDataConfigMgr.ReadOneDataConfigForLua('cfg_none.bytes')
            """);

        Assert.Equal(true, r[0]);
        // Accepts the result as a string or as a byte array. Latin-1 maps each character from 0 to
        // 255 to the byte of the same value, so the comparison is exact either way.
        Assert.Equal(new byte[] { 1, 0, 2 }, r[1] is string text ? System.Text.Encoding.Latin1.GetBytes(text) : r[1]);
        Assert.Equal(3L, Convert.ToInt64(r[2], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(255L, Convert.ToInt64(r[3], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Null(r[4]);
    }

    [Theory]
    [InlineData("../tarnel.db")]
    [InlineData("sub/../../tarnel.db")]
    [InlineData("/etc/passwd")]
    [InlineData("..\\tarnel.db")]
    public void A_script_cannot_read_outside_the_tables_folder(string name)
    {
        // Real files stand one level above both dataconfig folders, where the first two names
        // point. A null result alone could also mean a missing file, so the test checks for the
        // refusal message too.
        File.WriteAllText(Path.Combine(_folders.Persistent, "tarnel.db"), "{\"version\":\"1.0.0.1\"}");
        File.WriteAllText(Path.Combine(_folders.Packaged, "tarnel.db"), "{\"version\":\"1.0.0.1\"}");
        using var lua = new LuaState();
        lua.Register(new LuaRegistry("config").Add(typeof(ProtobufDataConfigMgr), null, "ReadOneDataConfigForLua"));
        // Passed as a global instead of being pasted into the script, so the backslash in one of
        // the names needs no escaping.
        lua.SetGlobal("name", name);
        Assert.Null(lua.DoString("return ProtobufDataConfigMgr.ReadOneDataConfigForLua(name)")[0]);
        Assert.Contains(_log.Entries, e => e.Type == LogType.Error && e.Message == $"table name {name} leaves the tables' folder: refused");
    }
}
