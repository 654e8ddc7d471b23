using System.Runtime.InteropServices;

namespace Felt.Packer;

/// <summary>Second names for files (POSIX link(2)), where the platform and the file system allow them.</summary>
internal static class HardLink
{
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
}
