using System.Runtime.InteropServices;

namespace Felt.Packer;

/// <summary>
/// Second names for files (POSIX link(2)) and the atomic swap of two folders (Linux renameat2), where the platform
/// and the file system allow them.
/// </summary>
internal static class HardLink
{
    private const int AtCurrentFolder = -100;
    private const uint RenameExchange = 2;

    /// <summary>Swaps the names of two folders in one step; false when the system cannot (the caller renames twice).</summary>
    public static bool TryExchange(string first, string second)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return renameat2(AtCurrentFolder, CString(first), AtCurrentFolder, CString(second), RenameExchange) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Makes <paramref name="newPath"/> another name of <paramref name="existing"/>; false when it cannot (the caller copies).</summary>
    public static bool TryCreate(string existing, string newPath)
    {
        if (OperatingSystem.IsWindows()) return false;
        try
        {
            return link(CString(existing), CString(newPath)) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // Paths go as NUL-terminated UTF-8, as the file system takes them.
    private static byte[] CString(string path) => System.Text.Encoding.UTF8.GetBytes(path + "\0");

    [DllImport("libc", SetLastError = true)]
    private static extern int link(byte[] oldPath, byte[] newPath);

    [DllImport("libc", SetLastError = true)]
    private static extern int renameat2(int oldFolder, byte[] oldPath, int newFolder, byte[] newPath, uint flags);
}
