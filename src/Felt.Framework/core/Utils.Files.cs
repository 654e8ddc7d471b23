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

    /// <summary>Moves a file over any existing target, creating the target's folder.</summary>
    public static void MoveFile(string src, string dst)
    {
        if (File.Exists(dst)) File.Delete(dst);
        EnsureFolderOf(dst);
        File.Move(src, dst);
    }

    /// <summary>Copies a file over any existing target; with isWWWRead through the web reader (packaged files on Android).</summary>
    public static void CopyFile(string src, string dst, bool isWWWRead)
    {
        if (File.Exists(dst)) File.Delete(dst);
        EnsureFolderOf(dst);
        if (isWWWRead)
        {
            Exception? error = WriteFile(dst, ReadAllBytesFromWWW(WWWPrefix(src)));
            if (error is not null) throw error;
        }
        else
        {
            File.Copy(src, dst, overwrite: true);
        }
    }

    /// <summary>Copies every matching file under src into dst (into dst/name-of-src unless justSub), keeping the folder layout.</summary>
    public static void CopyDir(string src, string dst, string searchPattern, bool justSub)
    {
        if (!Directory.Exists(src)) return;
        src = src.Replace('\\', '/');
        dst = dst.Replace('\\', '/');
        string target = justSub ? dst : CombinePath(dst, Path.GetFileName(src.TrimEnd('/')));
        foreach (string file in Directory.GetFiles(src, searchPattern, SearchOption.AllDirectories))
        {
            string to = file.Replace('\\', '/').Replace(src, target);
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
}
