namespace Felt.Packer.Tests;

public sealed class StagingFolderTests : IDisposable
{
    private readonly PackerSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    private string Beside(string suffix) => Path.Combine(_sandbox.Root, ".out.packer-" + suffix);

    [Fact]
    public void The_output_changes_only_on_commit_and_an_abandoned_staging_copy_is_deleted()
    {
        _sandbox.Write("old.txt", "old", _sandbox.Out);
        // Staged files are replaced, never written into (they are links to the output's).
        using (StagingFolder staging = StagingFolder.Create(_sandbox.Out, out _)!)
        {
            Assert.Equal("old", File.ReadAllText(Path.Combine(staging.Path, "old.txt")));
            OutputFiles.WriteAtomically(Path.Combine(staging.Path, "old.txt"), "new"u8.ToArray());
        }
        Assert.Equal("old", File.ReadAllText(Path.Combine(_sandbox.Out, "old.txt")));
        Assert.False(Directory.Exists(Beside("staging")));

        using (StagingFolder staging = StagingFolder.Create(_sandbox.Out, out _)!)
        {
            OutputFiles.WriteAtomically(Path.Combine(staging.Path, "old.txt"), "new"u8.ToArray());
            Assert.Null(staging.Commit());
        }
        Assert.Equal("new", File.ReadAllText(Path.Combine(_sandbox.Out, "old.txt")));
        Assert.False(Directory.Exists(Beside("previous")));
    }

    [Fact]
    public void A_run_cut_short_between_the_renames_gets_the_last_good_output_back()
    {
        _sandbox.Write("good.txt", "good", Beside("previous"));

        using StagingFolder staging = StagingFolder.Create(_sandbox.Out, out BuildError? error)!;

        Assert.Null(error);
        Assert.Equal("good", File.ReadAllText(Path.Combine(_sandbox.Out, "good.txt")));
        Assert.Equal("good", File.ReadAllText(Path.Combine(staging.Path, "good.txt")));
    }

    [Fact]
    public void An_output_that_is_a_file_is_an_error()
    {
        _sandbox.Write("out", "not a folder", _sandbox.Root);

        Assert.Null(StagingFolder.Create(_sandbox.Out, out BuildError? error));

        Assert.Equal(_sandbox.Out + ": the output is a file, not a folder", error!.ToString());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Staged_files_are_links_to_the_output_or_copies_with_its_times_where_links_fail(bool linksWork)
    {
        string kept = _sandbox.Write("lua/a.assetpack", "bundle a", _sandbox.Out);
        _sandbox.Write(".packer/state.json", "{}", _sandbox.Out);
        var stamp = new DateTime(2020, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(kept, stamp);
        var tried = new List<string>();

        using StagingFolder staging = StagingFolder.Create(_sandbox.Out, out BuildError? error, out _, null, (from, to) =>
        {
            tried.Add(Path.GetRelativePath(_sandbox.Out, from));
            return linksWork && HardLink.TryCreate(from, to);
        })!;

        Assert.Null(error);
        Assert.Equal([".packer/state.json", "lua/a.assetpack"], tried.Order(StringComparer.Ordinal));
        string staged = Path.Combine(staging.Path, "lua", "a.assetpack");
        Assert.Equal("bundle a", File.ReadAllText(staged));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(staged));
        // Writing into the staged file shows whether it is the output's own file or a copy of it.
        using (var stream = new FileStream(staged, FileMode.Open, FileAccess.Write)) stream.Write("B"u8);
        Assert.Equal(linksWork ? "Bundle a" : "bundle a", File.ReadAllText(kept));
    }
}
