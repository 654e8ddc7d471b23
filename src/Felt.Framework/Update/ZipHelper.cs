using Felt.Engine.Platform;
using ICSharpCode.SharpZipLib.Checksum;
using ICSharpCode.SharpZipLib.Zip;
using SharpZip = ICSharpCode.SharpZipLib.Zip;

namespace Felt.Framework.Update;

/// <summary>
/// Standard zip archives: one file or a folder tree in, every file entry out (traditional password on reading).
/// Entries that would land outside the target folder (absolute names, ".." parts, links) are skipped.
/// </summary>
public static class ZipHelper
{
    private const int CopyBufferSize = 2048;

    /// <summary>A new archive with one entry (the file's name) compressed at the level, copied in blocks.</summary>
    public static void ZipFile(string fileToZip, string zipedFile, int compressionLevel, int blockSize)
    {
        if (!File.Exists(fileToZip)) throw new FileNotFoundException("指定要压缩的文件: " + fileToZip + " 不存在!", fileToZip);
        using FileStream source = File.OpenRead(fileToZip);
        using FileStream target = File.Create(zipedFile);
        using var zip = new ZipOutputStream(target);
        zip.SetLevel(Math.Clamp(compressionLevel, 0, 9));
        zip.PutNextEntry(new ZipEntry(Path.GetFileName(fileToZip.Replace('\\', '/'))) { DateTime = DateTime.Now });
        byte[] buffer = new byte[Math.Max(1, blockSize)];
        int n;
        while ((n = source.Read(buffer, 0, buffer.Length)) > 0) zip.Write(buffer, 0, n);
        zip.CloseEntry();
        zip.Finish();
    }

    /// <summary>A new archive with one entry, level 5, read and written in one piece.</summary>
    public static void ZipFile(string fileToZip, string zipedFile)
    {
        if (!File.Exists(fileToZip)) throw new FileNotFoundException("指定要压缩的文件: " + fileToZip + " 不存在!", fileToZip);
        byte[] data = File.ReadAllBytes(fileToZip);
        using FileStream target = File.Create(zipedFile);
        using var zip = new ZipOutputStream(target);
        zip.SetLevel(5);
        zip.PutNextEntry(new ZipEntry(Path.GetFileName(fileToZip.Replace('\\', '/'))) { DateTime = DateTime.Now, Size = data.Length });
        zip.Write(data, 0, data.Length);
        zip.CloseEntry();
        zip.Finish();
    }

    /// <summary>A new archive of the folder tree: entries named by their path below the folder, no folder entries.</summary>
    public static void ZipFileDirectory(string strDirectory, string zipedFile)
    {
        using FileStream target = File.Create(zipedFile);
        using var zip = new ZipOutputStream(target);
        ZipSetp(strDirectory, zip, string.Empty);
        zip.Finish();
    }

    private static void ZipSetp(string strDirectory, ZipOutputStream zip, string parentPath)
    {
        string folder = strDirectory.Replace('\\', '/');
        if (!folder.EndsWith('/')) folder += "/";
        var crc = new Crc32();
        foreach (string entry in Directory.GetFileSystemEntries(folder))
        {
            string name = Path.GetFileName(entry);
            if (Directory.Exists(entry))
            {
                ZipSetp(entry, zip, parentPath + name + "/");
                continue;
            }
            byte[] data = File.ReadAllBytes(entry);
            crc.Reset();
            crc.Update(data);
            var zipEntry = new ZipEntry(parentPath + name) { DateTime = DateTime.Now, Size = data.Length, Crc = crc.Value };
            zip.PutNextEntry(zipEntry);
            zip.Write(data, 0, data.Length);
        }
    }

    /// <summary>
    /// Extracts every file entry under strDirectory (the current folder when empty); existing files are kept
    /// unless overWrite. False, with the error logged, when the archive cannot be read or a file cannot be written.
    /// </summary>
    public static bool UnZip(string zipedFile, string strDirectory, string? password, bool overWrite)
    {
        string archive = (zipedFile ?? string.Empty).Replace('\\', '/');
        string target = (strDirectory ?? string.Empty).Replace('\\', '/');
        if (target.Length == 0) target = Directory.GetCurrentDirectory().Replace('\\', '/');
        if (!target.EndsWith('/')) target += "/";
        try
        {
            string root = Path.GetFullPath(target);
            using var zip = new SharpZip.ZipFile(archive, StringCodec.Default);
            if (!string.IsNullOrEmpty(password)) zip.Password = password;
            byte[] buffer = new byte[CopyBufferSize];
            foreach (ZipEntry entry in zip)
            {
                string name = entry.Name.Replace('\\', '/');
                if (!IsSafeName(name) || IsLink(entry))
                {
                    Log.Warning("UnZip: entry " + entry.Name + " of " + archive + " skipped: it would land outside " + target);
                    continue;
                }
                int slash = name.LastIndexOf('/');
                string folderPart = slash >= 0 ? name[..(slash + 1)] : string.Empty;
                string fileName = slash >= 0 ? name[(slash + 1)..] : name;
                string fullFolder = Path.GetFullPath(target + folderPart);
                if (!IsInside(root, fullFolder)) continue;
                Directory.CreateDirectory(fullFolder);
                if (fileName.Length == 0 || entry.IsDirectory) continue;
                string path = Path.GetFullPath(target + name);
                if (!IsInside(root, path)) continue;
                if (File.Exists(path) && !overWrite) continue;
                ExtractEntry(zip, entry, path, buffer);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ICSharpCode.SharpZipLib.SharpZipBaseException or ArgumentException
            or NotSupportedException or IndexOutOfRangeException or InvalidDataException)
        {
            // A damaged entry surfaces from the decoder as any of these (some as an index error deep in the inflater).
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "解压文件{0}失败:{1}", zipedFile, e.Message));
            return false;
        }
    }

    // The entry is decoded into a temporary file beside the target, its size and CRC checked, and only then moved
    // over the target: a damaged entry leaves the target as it was.
    private static void ExtractEntry(SharpZip.ZipFile zip, ZipEntry entry, string path, byte[] buffer)
    {
        string temporary = path + ".unzip";
        try
        {
            var crc = new Crc32();
            long length = 0;
            using (Stream input = zip.GetInputStream(entry))
            using (var output = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                int n;
                while ((n = input.Read(buffer, 0, buffer.Length)) > 0)
                {
                    output.Write(buffer, 0, n);
                    crc.Update(new ArraySegment<byte>(buffer, 0, n));
                    length += n;
                }
                output.Flush(flushToDisk: true);
            }
            if (entry.Size >= 0 && length != entry.Size)
                throw new InvalidDataException($"entry {entry.Name} decoded to {length} bytes, not {entry.Size}");
            if (entry.HasCrc && crc.Value != entry.Crc)
                throw new InvalidDataException($"entry {entry.Name} does not match its CRC");
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary)) File.Delete(temporary);
        }
    }

    private static bool IsSafeName(string name)
    {
        if (name.Length == 0 || name[0] == '/' || name.Contains(':', StringComparison.Ordinal) || name.Contains('\0', StringComparison.Ordinal)) return false;
        foreach (string part in name.Split('/'))
            if (part == "..") return false;
        return true;
    }

    // A Unix symbolic link stored by Info-ZIP: the external attributes' high word holds the file mode.
    private static bool IsLink(ZipEntry entry) =>
        entry.HostSystem == (int)HostSystemID.Unix && ((entry.ExternalFileAttributes >> 16) & 0xF000) == 0xA000;

    private static bool IsInside(string root, string path)
    {
        string r = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return path.StartsWith(r, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal)
            || string.Equals(path + Path.DirectorySeparatorChar, r, StringComparison.Ordinal);
    }
}
