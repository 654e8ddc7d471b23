namespace Felt.Packer;

/// <summary>
/// A staging copy of an output folder beside it: steps write into the copy, and only a build whose every step
/// passed replaces the output with it. A failed build deletes the copy and leaves the output as it was. The
/// folder beside the output is locked for the run, so two builds into one output take turns. The copy's files are
/// hard links to the output's (copies where the file system has none), so staging costs no copying; steps
/// therefore replace files (<see cref="OutputFiles"/>) and never write into one.
/// </summary>
internal sealed class StagingFolder : IDisposable
{
    private readonly string _output;
    private readonly string _previous;
    private readonly BuildLock _lock;
    private bool _committed;

    private StagingFolder(string output, string staging, string previous, BuildLock buildLock)
    {
        _output = output;
        Path = staging;
        _previous = previous;
        _lock = buildLock;
    }

    /// <summary>The staging folder steps write into.</summary>
    public string Path { get; }

    /// <summary>Locks the output, then makes the staging copy of what it holds; null with the error when it cannot.</summary>
    public static StagingFolder? Create(string outputFolder, out BuildError? error) => Create(outputFolder, out error, out _, null);

    /// <summary>
    /// As <see cref="Create(string, out BuildError?)"/>; with <paramref name="skipWhenUnchanged"/>, first checks under the
    /// lock whether the inputs and the output match the last build's, and then makes no copy (null, <paramref name="unchanged"/> set).
    /// </summary>
    public static StagingFolder? Create(string outputFolder, out BuildError? error, out bool unchanged, PackerContextSeed? skipWhenUnchanged) =>
        Create(outputFolder, out error, out unchanged, skipWhenUnchanged, HardLink.TryCreate);

    /// <summary>As above, making each staged file with <paramref name="link"/> (false: the file is copied instead).</summary>
    internal static StagingFolder? Create(string outputFolder, out BuildError? error, out bool unchanged, PackerContextSeed? skipWhenUnchanged,
        Func<string, string, bool> link)
    {
        error = null;
        unchanged = false;
        string output = System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(outputFolder));
        string? parent = System.IO.Path.GetDirectoryName(output);
        string name = System.IO.Path.GetFileName(output);
        if (parent is null || name.Length == 0)
        {
            error = new BuildError(outputFolder, null, "the output cannot be a file system root");
            return null;
        }
        if (File.Exists(output))
        {
            error = new BuildError(outputFolder, null, "the output is a file, not a folder");
            return null;
        }
        string staging = System.IO.Path.Combine(parent, $".{name}.packer-staging");
        string previous = System.IO.Path.Combine(parent, $".{name}.packer-previous");
        BuildLock? buildLock;
        try
        {
            buildLock = BuildLock.Acquire(System.IO.Path.Combine(parent, $".{name}.packer-lock"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = new BuildError(outputFolder, null, "cannot lock the output folder: " + e.Message);
            return null;
        }
        if (buildLock is null)
        {
            error = new BuildError(outputFolder, null, "another packer run keeps this output folder busy");
            return null;
        }
        try
        {
            // A run cut short between its two renames left the last good output beside the folder.
            if (!Directory.Exists(output) && Directory.Exists(previous)) Directory.Move(previous, output);
            if (skipWhenUnchanged is not null)
            {
                if (InputDigest.Unchanged(skipWhenUnchanged))
                {
                    buildLock.Dispose();
                    unchanged = true;
                    return null;
                }
                InputDigest.Forget(outputFolder);
            }
            DeleteIfPresent(previous);
            DeleteIfPresent(staging);
            Directory.CreateDirectory(staging);
            if (Directory.Exists(output)) StageTree(new DirectoryInfo(output), staging, link);
            return new StagingFolder(output, staging, previous, buildLock);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            buildLock.Dispose();
            error = new BuildError(outputFolder, null, "cannot make the staging copy: " + e.Message);
            return null;
        }
    }

    /// <summary>Puts the staging folder in the output's place; null on success, else the error (the output then stays as it was).</summary>
    public BuildError? Commit()
    {
        try
        {
            bool hadOutput = Directory.Exists(_output);
            // One atomic swap where the system has it: a reader (or a kill) never finds the output missing.
            if (hadOutput && HardLink.TryExchange(Path, _output))
            {
                _committed = true;
                TryDelete(Path);
                return null;
            }
            if (hadOutput) Directory.Move(_output, _previous);
            try
            {
                Directory.Move(Path, _output);
            }
            catch when (hadOutput)
            {
                Directory.Move(_previous, _output);
                throw;
            }
            _committed = true;
            TryDelete(_previous);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new BuildError(_output, null, "cannot move the built output into place: " + e.Message);
        }
    }

    public void Dispose()
    {
        if (!_committed) TryDelete(Path);
        _lock.Dispose();
    }

    // Files keep their times (a link is the same file; a copy is given its time), so an unchanged file looks
    // untouched after the swap.
    private static void StageTree(DirectoryInfo from, string to, Func<string, string, bool> link)
    {
        foreach (FileSystemInfo entry in from.EnumerateFileSystemInfos())
        {
            string target = System.IO.Path.Combine(to, entry.Name);
            if (entry.LinkTarget is { } linkTarget)
            {
                if (entry is DirectoryInfo) Directory.CreateSymbolicLink(target, linkTarget);
                else File.CreateSymbolicLink(target, linkTarget);
            }
            else if (entry is DirectoryInfo folder)
            {
                Directory.CreateDirectory(target);
                StageTree(folder, target, link);
                Directory.SetLastWriteTimeUtc(target, folder.LastWriteTimeUtc);
            }
            else if (!link(entry.FullName, target))
            {
                File.Copy(entry.FullName, target);
                File.SetLastWriteTimeUtc(target, entry.LastWriteTimeUtc);
            }
        }
    }

    private static void DeleteIfPresent(string folder)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private static void TryDelete(string folder)
    {
        try
        {
            DeleteIfPresent(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next run, which clears it before it starts.
        }
    }
}
