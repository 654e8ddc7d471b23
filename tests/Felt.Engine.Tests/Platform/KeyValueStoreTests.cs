/*
 * Exercises KeyValueStore against real files in a temporary folder. Most tests write through one
 * store and then open a second one on the same path, because the second can only know what reached
 * the disk. The setters are not followed by an explicit save, so each has to persist by itself.
 * Other tests plant a damaged or left-over file before a store is opened, or use the BeforeCommit
 * hook to inspect or break a write between the temporary file and its rename. The sandbox supplies
 * the folder and captures the log, so reports can be checked as well.
 */
using Felt.Engine.Platform;

namespace Felt.Engine.Tests.Platform;

public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case, each InlineData
    /// row included, starts with its own empty folder and log.
    /// </summary>
    private readonly PlatformSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    /// <summary>
    /// The sandbox creates only its root, so the store has to make the "store" folder itself; tests
    /// that plant a file before opening a store create the folder first.
    /// </summary>
    private string SettingsFile => _sandbox.PathOf("store", "settings.json");

    [Fact]
    public void Values_survive_into_a_new_store_with_their_types()
    {
        var store = new KeyValueStore(SettingsFile);
        store.SetString("PC_DeviceID", "0123456789abcdef0123456789abcdef");
        store.SetString("empty", "");
        // The non-ASCII key, the quotes and the line break must all survive JSON escaping and the
        // file's encoding.
        store.SetString("名字", "玩家 \"一\"\n");
        store.SetInt("IsReceiveLog", 1);
        store.SetInt("min", int.MinValue);
        store.SetFloat("volume", 0.1f);
        // JSON has no number literal for NaN or the infinities, so the store needs another way to
        // write them that still reads back as a float.
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.NegativeInfinity);

        var reopened = new KeyValueStore(SettingsFile);

        Assert.Equal("0123456789abcdef0123456789abcdef", reopened.GetString("PC_DeviceID"));
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.Equal("玩家 \"一\"\n", reopened.GetString("名字"));
        Assert.Equal(1, reopened.GetInt("IsReceiveLog"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(0.1f, reopened.GetFloat("volume"));
        Assert.True(float.IsNaN(reopened.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, reopened.GetFloat("inf"));
        // An empty log shows that neither saving nor reloading treated one of these values as a
        // problem.
        Assert.Empty(_sandbox.Logged.Entries);
    }

    [Fact]
    public void Deletions_are_persisted()
    {
        var store = new KeyValueStore(SettingsFile);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.DeleteKey("a");
        // Reads through fresh stores, since the first one would hide a deletion that only happened
        // in memory.
        Assert.False(new KeyValueStore(SettingsFile).HasKey("a"));
        Assert.Equal(2, new KeyValueStore(SettingsFile).GetInt("b"));

        store.DeleteAll();
        Assert.False(new KeyValueStore(SettingsFile).HasKey("b"));
    }

    [Fact]
    public void Keys_are_case_sensitive()
    {
        var store = new KeyValueStore(SettingsFile);
        store.SetString("Key", "upper");
        store.SetString("key", "lower");

        Assert.Equal("upper", store.GetString("Key"));
        Assert.Equal("lower", store.GetString("key"));
        // Matches neither stored spelling, so a lookup that fell back to ignoring case would be
        // caught here.
        Assert.False(store.HasKey("KEY"));
    }

    [Theory]
    [InlineData("text")]
    [InlineData("int")]
    [InlineData("float")]
    public void A_getter_of_another_type_returns_its_default(string storedAs)
    {
        var store = new KeyValueStore(SettingsFile);
        switch (storedAs)
        {
            case "text": store.SetString("k", "5"); break;
            case "int": store.SetInt("k", 5); break;
            default: store.SetFloat("k", 5f); break;
        }

        var reopened = new KeyValueStore(SettingsFile);
        // Values are not converted between types. Stored as "int", the three getters give "dflt",
        // 5 and -1f, although 5 would fit a float; stored as "text", GetInt gives -1 although "5"
        // could be parsed.
        Assert.Equal(storedAs == "text" ? "5" : "dflt", reopened.GetString("k", "dflt"));
        Assert.Equal(storedAs == "int" ? 5 : -1, reopened.GetInt("k", -1));
        Assert.Equal(storedAs == "float" ? 5f : -1f, reopened.GetFloat("k", -1f));
    }

    [Fact]
    public void Setting_a_key_with_another_type_replaces_the_value()
    {
        var store = new KeyValueStore(SettingsFile);
        store.SetString("k", "text");
        // The number has to displace the string altogether: an entry that carries both an int and
        // a string makes the whole file count as corrupt on the next load.
        store.SetInt("k", 3);

        var reopened = new KeyValueStore(SettingsFile);
        Assert.Equal(3, reopened.GetInt("k"));
        Assert.Equal("none", reopened.GetString("k", "none"));
    }

    [Fact]
    public void A_write_interrupted_before_the_rename_keeps_the_earlier_file()
    {
        var store = new KeyValueStore(SettingsFile);
        store.SetString("name", "first");
        store.SetInt("count", 1);

        // The hook runs once the temporary file is written but before it takes the place of the
        // settings file, so throwing here imitates a disk that fails at the last moment.
        store.BeforeCommit = _ => throw new IOException("disk pulled");
        store.SetString("name", "second"); // must not throw to the caller

        var reopened = new KeyValueStore(SettingsFile);
        // Disk and memory now differ on purpose: the file still holds the last completed write,
        // while the open store answers with the new value.
        Assert.Equal("first", reopened.GetString("name"));
        Assert.Equal(1, reopened.GetInt("count"));
        Assert.Equal("second", store.GetString("name"));
        Assert.Contains(_sandbox.Logged.Messages(LogType.Error), m => m.Contains("disk pulled", StringComparison.Ordinal));

        // Once the disk is back, the next save writes what memory holds.
        store.BeforeCommit = null;
        // Save returns true when the write succeeds. It needs no new change to trigger it, so the
        // value left behind by the failed write gets to disk.
        Assert.True(store.Save());
        Assert.Equal("second", new KeyValueStore(SettingsFile).GetString("name"));
    }

    [Fact]
    public void The_temporary_file_is_complete_and_flushed_before_it_replaces_the_old_one()
    {
        var store = new KeyValueStore(SettingsFile);
        store.SetInt("a", 1);
        string? seen = null;
        store.BeforeCommit = temporary =>
        {
            // Both files must share a folder, because a rename replaces the target in one step
            // only within a volume.
            Assert.Equal(Path.GetDirectoryName(SettingsFile), Path.GetDirectoryName(temporary));
            // Read inside the hook because the temporary file is gone after the commit. Text still
            // held in the writer's buffer would be missing here.
            seen = File.ReadAllText(temporary);
        };

        // The hook was set after "a" was stored, so it observes just this write, which must
        // contain both keys.
        store.SetInt("b", 2);

        // As seen starts out null, equality also proves that the hook ran.
        Assert.Equal(File.ReadAllText(SettingsFile), seen);
        Assert.False(File.Exists(SettingsFile + ".tmp"));
    }

    [Theory]
    [InlineData("{\"name\": {\"str")]
    [InlineData("\0\0\0\0")]
    [InlineData("")]
    public void A_stray_temporary_file_is_ignored_on_load(string leftOver)
    {
        new KeyValueStore(SettingsFile).SetString("name", "kept");
        // Placed under the temporary name beside a valid settings file, as after a crash in
        // mid-write. The rows give it cut-off JSON, NUL characters and no content; none of them
        // may affect the load or cause a log entry.
        File.WriteAllText(SettingsFile + ".tmp", leftOver);

        var reopened = new KeyValueStore(SettingsFile);
        Assert.Equal("kept", reopened.GetString("name"));
        Assert.Empty(_sandbox.Logged.Entries);

        // The next save simply replaces the leftover.
        reopened.SetString("name", "next");
        Assert.Equal("next", new KeyValueStore(SettingsFile).GetString("name"));
    }

    /// <summary>
    /// A valid file is an object whose entries each wrap one value in an object naming its type, as
    /// in {"int": 1}. The rows break this in turn: cut-off text, no JSON, an empty file, an array
    /// as root, a value without a type, a fraction as int, two types at once and an unknown type
    /// name.
    /// </summary>
    [Theory]
    [InlineData("{\"name\": {\"string\": \"x\"")] // truncated
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"name\": \"untyped\"}")]
    [InlineData("{\"count\": {\"int\": 1.5}}")]
    [InlineData("{\"count\": {\"int\": 1, \"string\": \"x\"}}")]
    [InlineData("{\"count\": {\"double\": 1}}")]
    public void A_corrupt_file_is_set_aside_and_the_store_starts_empty(string contents)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsFile)!);
        File.WriteAllText(SettingsFile, contents);

        var store = new KeyValueStore(SettingsFile);

        Assert.False(store.HasKey("name"));
        Assert.False(store.HasKey("count"));
        // The file is moved rather than copied, so the next load does not meet the same damage
        // again.
        Assert.False(File.Exists(SettingsFile));
        // The name ends in a varying suffix, hence the pattern; Single also fails if more than one
        // copy was made.
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(SettingsFile)!, "settings.json.corrupt-*"));
        Assert.Equal(contents, File.ReadAllText(aside));
        var error = Assert.Single(_sandbox.Logged.Messages(LogType.Error));
        // The message has to name the new path, so that somebody reading the log can find the old
        // contents.
        Assert.Contains(aside, error, StringComparison.Ordinal);

        // The store works normally afterwards.
        store.SetInt("count", 2);
        Assert.Equal(2, new KeyValueStore(SettingsFile).GetInt("count"));
    }

    [Fact]
    public void A_second_corrupt_file_does_not_overwrite_the_first_one_set_aside()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsFile)!);
        File.WriteAllText(SettingsFile, "first broken");
        _ = new KeyValueStore(SettingsFile);
        File.WriteAllText(SettingsFile, "second broken");
        // Opened directly after the first, so the suffix has to differ even for files set aside in
        // quick succession.
        _ = new KeyValueStore(SettingsFile);

        // Sorted by content because GetFiles promises no order and the suffixes are not known
        // here.
        var aside = Directory.GetFiles(Path.GetDirectoryName(SettingsFile)!, "settings.json.corrupt-*")
            .Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first broken", "second broken"], aside);
    }

    [Fact]
    public void Concurrent_writers_lose_no_value()
    {
        var store = new KeyValueStore(SettingsFile);
        // Every set saves the whole store through the same temporary path, so overlapping saves
        // could drop a key or clash over the file unless the store puts them in turn.
        Parallel.For(0, 40, i => store.SetInt("k" + i, i));

        var reopened = new KeyValueStore(SettingsFile);
        for (var i = 0; i < 40; i++)
        {
            // The default of -1 tells a lost "k0" from its stored value 0.
            Assert.Equal(i, reopened.GetInt("k" + i, -1));
        }
    }
}
