/*
 * Checks how a staged patch is moved into the persistent folder. Stage fills the staging folder
 * through BeginPatch, and CommitPatch then moves the files to the same relative paths. A journal
 * file lists the version and the files to move, so an interrupted commit can be finished later.
 * The tests cover a full commit, a change of version, a resume at start-up and a journal that is
 * refused.
 */
using Felt.Engine.Hosting;
using Felt.Engine.Scene;
using Felt.Framework.Tests.Core;
using Felt.Framework.Update;

namespace Felt.Framework.Tests.Update;

/// <summary>A staged version goes in place at once; a commit cut short is finished by the next start.</summary>
public sealed class PatchCommitTests : IDisposable
{
    private readonly PlatformFixture _fx = new();
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        _fx.Dispose();
    }

    private string Cached(string rel) => Path.Combine(_fx.Persistent, rel);

    /// <summary>
    /// Each file's text carries the version, so an assertion can tell whose file arrived. The last
    /// file has the ".temp" ending of an unfinished download and must not be committed.
    /// </summary>
    private void Stage(string version)
    {
        string staging = UpdateHelper.BeginPatch(version);
        _fx.Write(staging + "/lua/lua_module.assetpack", "module " + version);
        _fx.Write(staging + "/dataconfig/cfg_a.bytes", "table " + version);
        _fx.Write(staging + "/tarnel.db", "db " + version);
        _fx.Write(staging + "/lua/lua_logic.assetpack.temp", "half a download");
    }

    [Fact]
    public void A_commit_moves_every_whole_staged_file_and_leaves_no_staging_behind()
    {
        Stage("1.0.0.2");
        Assert.True(UpdateHelper.CommitPatch("1.0.0.2"));
        Assert.Equal("module 1.0.0.2", File.ReadAllText(Cached("lua/lua_module.assetpack")));
        Assert.Equal("table 1.0.0.2", File.ReadAllText(Cached("dataconfig/cfg_a.bytes")));
        Assert.Equal("db 1.0.0.2", File.ReadAllText(Cached("tarnel.db")));
        // The unfinished file must arrive neither under its own name nor with the ending cut off.
        Assert.False(File.Exists(Cached("lua/lua_logic.assetpack.temp")));
        Assert.False(File.Exists(Cached("lua/lua_logic.assetpack")));
        Assert.False(Directory.Exists(Cached(PatchCommit.StagingFolder)));
        Assert.False(File.Exists(Cached(PatchCommit.JournalFile)));
    }

    [Fact]
    public void What_was_staged_for_another_version_is_dropped_and_cannot_be_committed()
    {
        Stage("1.0.0.2");
        UpdateHelper.BeginPatch("1.0.0.3");
        Assert.False(File.Exists(Path.Combine(_fx.Persistent, PatchCommit.StagingFolder, "tarnel.db")));
        Assert.False(UpdateHelper.CommitPatch("1.0.0.2"));
        Assert.False(File.Exists(Cached("tarnel.db")));
    }

    [Fact]
    public void A_start_after_a_commit_cut_between_moves_finishes_it_before_the_cache_is_read()
    {
        Stage("1.0.0.2");
        string staging = Path.Combine(_fx.Persistent, PatchCommit.StagingFolder);
        // The journal was written and the first file moved when the process died.
        File.WriteAllText(Cached(PatchCommit.JournalFile), """{"version":"1.0.0.2","files":["dataconfig/cfg_a.bytes","lua/lua_module.assetpack","tarnel.db"]}""");
        // File.Move does not create folders, so the destination must exist first. Afterwards the
        // journal still lists cfg_a.bytes though its staged copy is gone, and the resume has to
        // get past that entry to the other two.
        Directory.CreateDirectory(Cached("dataconfig"));
        File.Move(Path.Combine(staging, "dataconfig/cfg_a.bytes"), Cached("dataconfig/cfg_a.bytes"));

        // Nothing calls Resume here: adding the component and running one host step must be enough
        // to finish the commit.
        new SceneObject("boot").AddComponent<VersionHelper>();
        _host.Step();
        Assert.Equal("module 1.0.0.2", File.ReadAllText(Cached("lua/lua_module.assetpack")));
        Assert.Equal("db 1.0.0.2", File.ReadAllText(Cached("tarnel.db")));
        Assert.False(File.Exists(Cached(PatchCommit.JournalFile)));
        Assert.False(Directory.Exists(staging));
    }

    [Fact]
    public void A_journal_naming_files_outside_the_folder_is_dropped()
    {
        Stage("1.0.0.2");
        // One entry that climbs out of the folder voids the whole journal: tarnel.db is staged and
        // validly listed, yet it is not moved either.
        File.WriteAllText(Cached(PatchCommit.JournalFile), """{"version":"1.0.0.2","files":["../outside.txt","tarnel.db"]}""");
        PatchCommit.Resume();
        Assert.False(File.Exists(Cached(PatchCommit.JournalFile)));
        Assert.False(File.Exists(Cached("tarnel.db")));
    }
}
