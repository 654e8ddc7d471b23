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
        using (StagingFolder staging = StagingFolder.Create(_sandbox.Out, out _)!)
        {
            Assert.Equal("old", File.ReadAllText(Path.Combine(staging.Path, "old.txt")));
            File.WriteAllText(Path.Combine(staging.Path, "old.txt"), "new");
        }
        Assert.Equal("old", File.ReadAllText(Path.Combine(_sandbox.Out, "old.txt")));
        Assert.False(Directory.Exists(Beside("staging")));

        using (StagingFolder staging = StagingFolder.Create(_sandbox.Out, out _)!)
        {
            File.WriteAllText(Path.Combine(staging.Path, "old.txt"), "new");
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
}
