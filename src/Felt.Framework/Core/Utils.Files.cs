using System.Collections;
using System.Text;
using Felt.Engine.Platform;
using Felt.Engine.Scene;

namespace Felt.Framework.Core;

public partial class Utils
{
    public static bool IsFileExist(string path) => File.Exists(path);

    public static bool IsDirectoryExist(string path) => Directory.Exists(path);

    /// <summary>Creates the folder with its parents; false (logged) on failure.</summary>
    public static bool CreateDirectory(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            LogUtil.E("create directory fail {0}", e.Message);
            return false;
        }
    }

    /// <summary>Writes all bytes, creating the folder; returns the error instead of raising it, null on success.</summary>
    public static Exception? WriteFile(string path, byte[] content)
    {
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.WriteAllBytes(path, content);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e;
        }
    }

    public static Exception? WriteFileUTF8(string path, string content) => WriteFile(path, new UTF8Encoding(false).GetBytes(content));

    /// <summary>
    /// Moves a file over any existing target, creating the target's folder. The source is checked first and the
    /// target replaced in one rename, so a missing source leaves the target as it was.
    /// </summary>
    public static void MoveFile(string src, string dst)
    {
        if (!File.Exists(src)) throw new FileNotFoundException("source file not found: " + src, src);
        EnsureFolderOf(dst);
        File.Move(src, dst, overwrite: true);
    }

    /// <summary>
    /// Copies a file over any existing target; with isWWWRead through the web reader (packaged files on Android).
    /// The copy is written beside the target and renamed over it, so a missing or unreadable source leaves the
    /// target as it was.
    /// </summary>
    public static void CopyFile(string src, string dst, bool isWWWRead)
    {
        byte[]? bytes = null;
        if (isWWWRead)
        {
            bytes = ReadAllBytesFromWWW(WWWPrefix(src));
            if (bytes.Length == 0 && !File.Exists(src)) throw new FileNotFoundException("source file not found: " + src, src);
        }
        else if (!File.Exists(src))
        {
            throw new FileNotFoundException("source file not found: " + src, src);
        }
        EnsureFolderOf(dst);
        string temp = dst + ".copying";
        try
        {
            if (bytes is not null) File.WriteAllBytes(temp, bytes);
            else File.Copy(src, temp, overwrite: true);
            File.Move(temp, dst, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    /// <summary>Copies every matching file under src into dst (into dst/name-of-src unless justSub), keeping the folder layout.</summary>
    public static void CopyDir(string src, string dst, string searchPattern, bool justSub)
    {
        if (!Directory.Exists(src)) return;
        src = src.Replace('\\', '/');
        dst = dst.Replace('\\', '/');
        // A trailing "/" on src must not glue the target folder to the files' relative names.
        string root = src.Length > 1 ? src.TrimEnd('/') : src;
        if (root.Length == 0) root = "/";
        string target = justSub ? dst : CombinePath(dst, Path.GetFileName(root));
        foreach (string file in Directory.GetFiles(root, searchPattern, SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            string to = CombinePath(target, relative);
            EnsureFolderOf(to);
            File.Copy(file, to, overwrite: true);
        }
    }

    public static void DeleteFolder(string path)
    {
        if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
    }

    public static void DeleteFile(string path)
    {
        if (File.Exists(path)) File.Delete(path);
    }

    public static string ReadAllTextFromFile(string path) => File.ReadAllText(path);

    public static byte[] ReadAllBytesFromFile(string path) => File.ReadAllBytes(path);

    /// <summary>The file's bytes as a raw byte string for scripts; null when missing or unreadable.</summary>
    public static byte[]? ReadAllBytesFromFileForLua(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>A file from the persistent folder if it is there, else from the package; null when neither has it.</summary>
    public static byte[]? GetBytes(string rel)
    {
        string cached = PersistentDataPath(rel);
        if (File.Exists(cached)) return File.ReadAllBytes(cached);
        string packaged = GetAssetsPath(rel);
        if (Application.Platform == RuntimePlatform.Android) return ReadAllBytesFromWWW(WWWPrefix(packaged));
        return File.Exists(packaged) ? File.ReadAllBytes(packaged) : null;
    }

    /// <summary>A Lua file: from the cache or package in bundle modes, else from the project's Code folder. isAb is not used.</summary>
    public static byte[]? GetLuaByteData(string rel, bool isAb = false)
    {
        if (Const.UseAssetBundle || Const.LuaBundleMode) return GetBytes(rel);
        string path = ProjectLuaPath(rel);
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    /// <summary>A file under "lua": on Android the packaged copy is copied out to the cache on first use.</summary>
    public static byte[]? GetLuaAssetsByteData(string rel, string fileType)
    {
        string filePath = GetLuaAssetsPath(rel, fileType);
        if (Application.Platform == RuntimePlatform.Android && !File.Exists(PersistentDataPath(CombinePath(fileType, rel))) && IsFileInStreamingAssetsPath(filePath))
        {
            byte[] bytes = ReadAllByteFromStreamingAssets(filePath);
            WriteFile(PersistentDataPath(CombinePath(fileType, rel)), bytes);
            return bytes;
        }
        if (!File.Exists(filePath)) return null;
        try
        {
            return File.ReadAllBytes(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogUtil.E("文件读取错误:" + filePath);
            return null;
        }
    }

    private static void EnsureFolderOf(string path)
    {
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
    }

    /// <summary>The bytes after a UTF-8 byte-order mark, if there is one.</summary>
    internal static ReadOnlyMemory<byte> WithoutBom(byte[] bytes) =>
        bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? bytes.AsMemory(3) : bytes;
}
