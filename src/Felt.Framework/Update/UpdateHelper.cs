using Felt.Framework.Core;

namespace Felt.Framework.Update;

/// <summary>What the update scripts need beyond downloads: unpacking a zipped patch and checking a file's digest.</summary>
public static class UpdateHelper
{
    /// <summary>Extracts a zipped patch (no password) over the folder; entries that would land outside it are skipped.</summary>
    public static bool UnZipPatch(string zipedFile, string strDirectory) => ZipHelper.UnZip(zipedFile, strDirectory, null, true);

    /// <summary>The MD5 of a file as 32 lower-case hexadecimal digits; empty when it is missing or unreadable.</summary>
    public static string FileMd5(string path)
    {
        if (!File.Exists(path)) return string.Empty;
        try
        {
            return Utils.md5file(path);
        }
        catch (IOException)
        {
            return string.Empty;
        }
    }

    /// <summary>The effective copy of a cached content file: the persistent folder's when there, else the package's.</summary>
    public static string LocalContentPath(string rel)
    {
        string cached = Utils.PersistentDataPath(rel);
        return File.Exists(cached) ? cached : Utils.GetAssetsPath(rel);
    }

    /// <summary>Deletes a file when it exists; false when it could not be deleted.</summary>
    public static bool DeleteFile(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogUtil.E("--- UpdateHelper.DeleteFile {0}: {1}", path, e.Message);
            return false;
        }
    }
}
