/*
 * Checks which Lua outputs a repeated build writes again. The constructor builds three scripts
 * that fall into three bundles, then sets every output's write time to s_longAgo. A test changes a
 * source or an output, builds again and compares the result's own report with the files that
 * Touched finds on disk.
 */
using Felt.Packer.Lua;

namespace Felt.Packer.Tests;

public sealed class IncrementalBuildTests : IDisposable
{
    /// <summary>
    /// Far from any real write time, and in UTC to match the calls that set and read it.
    /// </summary>
    private static readonly DateTime s_longAgo = new(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private readonly PackerSandbox _sandbox = new();

    public IncrementalBuildTests()
    {
        _sandbox.Write("main.lua", "return 1\n");
        _sandbox.Write("common/util.lua", "return 2\n");
        _sandbox.Write("logic/room/table.lua", "return 3\n");
        Assert.True(_sandbox.Build().Succeeded);
        // Old stamps on every output show which files a later build touched.
        foreach (string file in Directory.GetFiles(Path.Combine(_sandbox.Out, "lua"))) File.SetLastWriteTimeUtc(file, s_longAgo);
    }

    public void Dispose() => _sandbox.Dispose();

    /// <summary>
    /// Any time other than the old stamp counts as a write. The names come back in ordinal order,
    /// so expected lists must be in that order too.
    /// </summary>
    private string[] Touched() => Directory.GetFiles(Path.Combine(_sandbox.Out, "lua"))
        .Where(f => File.GetLastWriteTimeUtc(f) != s_longAgo)
        .Select(Path.GetFileName)
        .Order(StringComparer.Ordinal)
        .ToArray()!;

    [Fact]
    public void An_unchanged_source_set_rewrites_nothing()
    {
        LuaBuildResult result = _sandbox.Build();

        Assert.True(result.Succeeded);
        Assert.Equal(0, result.WrittenCount);
        Assert.False(result.SignatureWritten);
        Assert.Empty(Touched());
    }

    [Fact]
    public void A_changed_script_rewrites_its_bundle_and_the_signed_list_only()
    {
        // New content changes the bundle's bytes and so the signed list, while the bundles of the
        // other folders must stay untouched.
        _sandbox.Write("common/util.lua", "return 22\n");

        LuaBuildResult result = _sandbox.Build();

        Assert.Equal(["lua_common.assetpack"], result.Bundles.Where(b => b.Written).Select(b => b.FileName));
        Assert.Equal([LuaBundleBuilder.SignatureFileName, "lua_common.assetpack"], Touched());
    }

    [Theory]
    [InlineData("deleted")]
    [InlineData("edited")]
    public void A_bundle_changed_in_the_output_is_written_again(string change)
    {
        string path = _sandbox.Output("lua_logic.assetpack");
        byte[] good = File.ReadAllBytes(path);
        // Flips the lowest bit of the last byte and keeps the length, so a build that compared
        // only sizes would miss the damage.
        if (change == "deleted") File.Delete(path);
        else File.WriteAllBytes(path, [.. good[..^1], (byte)(good[^1] ^ 1)]);

        LuaBuildResult result = _sandbox.Build();

        Assert.Equal(["lua_logic.assetpack"], result.Bundles.Where(b => b.Written).Select(b => b.FileName));
        Assert.Equal(good, File.ReadAllBytes(path));
        Assert.False(result.SignatureWritten); // same bytes as before, same digest
    }

    [Fact]
    public void A_renamed_script_is_a_change()
    {
        // The script's bytes and its bundle stay the same; only the asset name changes, from
        // table.lua.bytes to seat.lua.bytes, and that alone must cause a rewrite.
        File.Move(_sandbox.Script("logic/room/table.lua"), _sandbox.Script("logic/room/seat.lua"));

        LuaBuildResult result = _sandbox.Build();

        Assert.Equal(["lua_logic.assetpack"], result.Bundles.Where(b => b.Written).Select(b => b.FileName));
    }
}
