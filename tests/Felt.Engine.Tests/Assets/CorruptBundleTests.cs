/*
 * Tests how bundles behave when their files are damaged. Damage to the archive or its index must
 * make opening return null, while damage to one entry must fail only that entry's load. Each
 * failure has to leave exactly one logged error and no exception. The tests either alter a good
 * bundle from BundleSandbox or build a faulty zip with WithPrefix and AddEntry, then open the
 * result through the normal LoadFromFile path.
 */
using System.IO.Compression;
using System.Text;
using Felt.Engine.Assets;

namespace Felt.Engine.Tests.Assets;

public sealed class CorruptBundleTests : IDisposable
{
    /// <summary>
    /// The prefix length depends on this name: 19 characters give 10 bytes. WithPrefix and the
    /// tests must use the same one, or files would fail for a wrong offset instead of the intended
    /// damage.
    /// </summary>
    private const string FileName = "lua_logic.assetpack";

    private readonly BundleSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    /// <summary>
    /// Each label selects a branch of the switch in the test below; a label without a branch throws
    /// there, so add both together.
    /// </summary>
    public static TheoryData<string> Damages =>
    [
        "missing", "empty", "shorter than the prefix", "cut in half", "last byte cut", "zeros", "zip without prefix",
        "no index", "index not json", "unknown format", "indexed asset without entry", "asset listed twice",
    ];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_opens_as_null_with_an_error_naming_it(string damage)
    {
        string path = _sandbox.PathOf(FileName);
        byte[] good = File.ReadAllBytes(_sandbox.WriteScripts(FileName));
        int prefix = BundleFile.OffsetOf(FileName);
        // WriteScripts has just created a good file at this same path; without the delete, the
        // "missing" case would open it.
        File.Delete(path);
        // Null means that no file is written. The first cases cut or blank a good file, and the
        // WithPrefix cases are readable zips at the right offset, so that only the index or its
        // match with the entries is wrong. "a" and "A" count as the same asset because names
        // ignore case.
        byte[]? bytes = damage switch
        {
            "missing" => null,
            "empty" => [],
            "shorter than the prefix" => good[..(prefix - 1)],
            "cut in half" => good[..(good.Length / 2)],
            "last byte cut" => good[..^1],
            "zeros" => new byte[good.Length],
            "zip without prefix" => good[prefix..],
            "no index" => WithPrefix(zip => AddEntry(zip, "a.bytes", "x")),
            "index not json" => WithPrefix(zip => AddEntry(zip, BundleFile.IndexEntryName, "{ nope")),
            "unknown format" => WithPrefix(zip => AddEntry(zip, BundleFile.IndexEntryName, """{"format":2,"name":"x","assets":[]}""")),
            "indexed asset without entry" => WithPrefix(zip => AddEntry(zip, BundleFile.IndexEntryName,
                """{"format":1,"name":"x","assets":[{"name":"gone.bytes","kind":"text"}]}""")),
            "asset listed twice" => WithPrefix(zip =>
            {
                AddEntry(zip, BundleFile.IndexEntryName, """{"format":1,"name":"x","assets":[{"name":"a","kind":"text"},{"name":"A","kind":"text"}]}""");
                AddEntry(zip, "a", "x");
            }),
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };
        if (bytes is not null) File.WriteAllBytes(path, bytes);

        AssetBundle? bundle = AssetBundle.LoadFromFile(path);

        Assert.Null(bundle);
        Assert.Contains(path, Assert.Single(_sandbox.Errors));
    }

    [Theory]
    [InlineData("checksum")]
    [InlineData("local header")]
    public void A_damaged_entry_fails_only_its_own_load(string damage)
    {
        string path = _sandbox.WriteScripts(FileName);
        byte[] bytes = File.ReadAllBytes(path);
        // table.lua.bytes is stored uncompressed, so its text and its local header can be found in the file.
        int at = damage == "checksum"
            ? IndexOf(bytes, Encoding.UTF8.GetBytes("seat(n)"))
            : IndexOf(bytes, Encoding.ASCII.GetBytes("table.lua.bytes")) - 30;
        // XOR with a nonzero value always changes the byte and keeps the file length: the
        // signature's 'P' (0x50) becomes 0x0A.
        bytes[at] ^= 0x5A;
        File.WriteAllBytes(path, bytes);

        AssetBundle? bundle = AssetBundle.LoadFromFile(path);

        Assert.NotNull(bundle);
        Assert.Null(bundle.LoadAsset("table.lua.bytes"));
        Assert.Contains("table.lua.bytes", Assert.Single(_sandbox.Errors));
        // The untouched entry still loads from the same open bundle.
        Assert.Equal(BundleSandbox.RoomSource, bundle.LoadAsset<TextAsset>("room.lua.bytes")!.Text);
    }

    [Fact]
    public void A_file_truncated_after_opening_fails_loads_instead_of_throwing()
    {
        string path = _sandbox.WriteScripts(FileName);
        AssetBundle bundle = AssetBundle.LoadFromFile(path)!;
        // Sharing read and write lets this open succeed beside a handle the bundle may hold. 40
        // bytes leave the 10 byte prefix and the 30 fixed bytes of the first local header, so no
        // entry data remains.
        using (var file = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) file.SetLength(40);

        Assert.Null(bundle.LoadAsset("room.lua.bytes"));
        Assert.Single(_sandbox.Errors);
    }

    /// <summary>
    /// Builds a bundle image around any zip contents, with zero bytes as the prefix. The archive
    /// must be disposed before ToArray, since that is when the zip's central directory is written.
    /// </summary>
    private static byte[] WithPrefix(Action<ZipArchive> fill)
    {
        using var output = new MemoryStream();
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true)) fill(zip);
        return [.. new byte[BundleFile.OffsetOf(FileName)], .. output.ToArray()];
    }

    private static void AddEntry(ZipArchive zip, string name, string content)
    {
        // In create mode only one entry can be open at a time, so the stream is closed before the
        // caller adds another.
        using var stream = zip.CreateEntry(name).Open();
        stream.Write(Encoding.UTF8.GetBytes(content));
    }

    private static int IndexOf(byte[] haystack, byte[] needle)
    {
        int at = haystack.AsSpan().IndexOf(needle);
        // Fails here if the pattern is absent, before a test can damage the wrong byte; otherwise
        // the first match is returned.
        Assert.True(at >= 0);
        return at;
    }
}
