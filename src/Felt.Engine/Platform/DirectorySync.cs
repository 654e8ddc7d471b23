using System.Runtime.InteropServices;

namespace Felt.Engine.Platform;

/// <summary>
/// Flushes a folder's entries to disk, so that a rename into it survives a power cut (on Linux and macOS a
/// rename lives in the folder, and flushing the file alone does not write it). Windows journals renames
/// itself, and .NET cannot open a folder for flushing there, so nothing is done.
/// </summary>
internal static partial class DirectorySync
{
    private const int OpenReadOnly = 0;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int descriptor);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int descriptor);

    /// <summary>Flushes <paramref name="folder"/>; true when it was flushed, false where that is not done or failed.</summary>
    public static bool Flush(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return false;
        int descriptor = Open(folder, OpenReadOnly);
        if (descriptor < 0) return false;
        try
        {
            return Fsync(descriptor) == 0;
        }
        finally
        {
            _ = Close(descriptor);
        }
    }
}
