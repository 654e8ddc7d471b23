/*
 * Checks that flushing a folder reports success on Linux and macOS only, and returns false instead
 * of throwing when the folder does not exist.
 */
using Felt.Engine.Platform;

namespace Felt.Engine.Tests.Platform;

public sealed class DirectorySyncTests
{
    [Fact]
    public void An_existing_folder_is_flushed_where_folders_can_be_and_a_missing_one_is_not()
    {
        string folder = Directory.CreateTempSubdirectory("felt-dirsync-").FullName;
        try
        {
            Assert.Equal(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), DirectorySync.Flush(folder));
            Assert.False(DirectorySync.Flush(Path.Combine(folder, "missing")));
        }
        finally
        {
            // A non-recursive delete, which also fails if the flush left anything behind.
            Directory.Delete(folder);
        }
    }
}
