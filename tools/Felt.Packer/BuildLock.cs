namespace Felt.Packer;

/// <summary>An exclusive lock on an output folder, so two builds into the same folder take turns.</summary>
internal sealed class BuildLock : IDisposable
{
    private static readonly TimeSpan s_patience = TimeSpan.FromMinutes(2);

    private readonly FileStream _file;

    private BuildLock(FileStream file) => _file = file;

    /// <summary>The lock on <paramref name="lockFile"/>, waiting a bounded time for another holder; null when it stays taken.</summary>
    public static BuildLock? Acquire(string lockFile)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(lockFile)!);
        DateTime giveUp = DateTime.UtcNow + s_patience;
        while (true)
        {
            try
            {
                return new BuildLock(new FileStream(lockFile, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (IOException) when (DateTime.UtcNow < giveUp)
            {
                Thread.Sleep(100);
            }
            catch (IOException)
            {
                return null;
            }
        }
    }

    public void Dispose() => _file.Dispose();
}
