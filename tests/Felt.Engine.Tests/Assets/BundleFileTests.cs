/*
 * Tests the bundle file layout and the rules of its writer. A bundle is a zip archive behind a
 * prefix whose length follows from the file name, so writer and reader must compute the same
 * offset. The tests check that rule, the zip's position in written bytes, output that does not
 * depend on insertion order, and the refusal of clashing names.
 */
using Felt.Engine.Assets;

namespace Felt.Engine.Tests.Assets;

public sealed class BundleFileTests
{
    /// <summary>
    /// Worked cases: "abcdefgh.ab" has 11 characters, and 11 mod 4 + 7 = 10. Both slash styles
    /// separate folders, whatever the platform, so results lie between 7 and 10.
    /// </summary>
    [Theory]
    [InlineData("abcdefgh.ab", 10)]                // 11 characters
    [InlineData("abcdefghi.ab", 7)]                // 12 characters
    [InlineData("lua.assetpack", 8)]               // 13
    [InlineData("lua_common.assetpack", 7)]        // 20
    [InlineData("some/long/folder/abcdefgh.ab", 10)]
    [InlineData("C:\\cache\\x\\abcdefghi.ab", 7)]
    [InlineData("mixed\\sep/abc", 10)]             // last piece "abc"
    [InlineData("resource", 7)]                    // the manifest bundle: 8 characters
    public void Offset_is_file_name_length_mod_4_plus_7_and_folders_do_not_count(string path, int offset) =>
        Assert.Equal(offset, BundleFile.OffsetOf(path));

    [Fact]
    public void Written_files_start_their_zip_at_that_offset()
    {
        // The names have 11, 12, 13 and 14 characters, which covers all four offsets: 10, 7, 8 and
        // 9.
        foreach (string name in new[] { "abcdefgh.ab", "abcdefghi.ab", "abcdefghij.ab", "abcdefghijk.ab" })
        {
            // The folder is given only to the writer, so this also shows that it leaves the offset
            // unchanged.
            byte[] bytes = new BundleWriter(name).ToBytes("some/folder/" + name);
            int offset = BundleFile.OffsetOf(name);
            Assert.Equal("PK\u0003\u0004", System.Text.Encoding.ASCII.GetString(bytes, offset, 4));
        }
    }

    [Fact]
    public void Same_contents_give_identical_bytes()
    {
        // Adds the same three entries forwards or backwards; equal results mean that neither the
        // insertion order nor the time of writing reaches the bytes.
        static byte[] Build(bool reversed)
        {
            var writer = new BundleWriter("b.ab");
            var names = new[] { "x.bytes", "a.bytes", "m/n.bytes" };
            foreach (string n in reversed ? names.Reverse() : names) writer.Add(n, AssetKinds.Text, [1, 2, 3]);
            return writer.ToBytes("b.ab");
        }

        Assert.Equal(Build(false), Build(true));
    }

    [Theory]
    [InlineData("Main.lua.bytes")]
    [InlineData("MAIN.LUA.BYTES")]
    public void Writer_refuses_a_name_that_differs_only_in_case(string second)
    {
        var writer = new BundleWriter("lua.assetpack");
        writer.Add("main.lua.bytes", AssetKinds.Text, []);
        Assert.Throws<ArgumentException>(() => writer.Add(second, AssetKinds.Text, []));
        // The index name is reserved, as the writer adds that entry itself.
        Assert.Throws<ArgumentException>(() => writer.Add(BundleFile.IndexEntryName, AssetKinds.Text, []));
    }
}
