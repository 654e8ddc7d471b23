using Felt.Engine.Platform;
using Felt.Framework.Core;

namespace Felt.Framework.Update;

/// <summary>
/// Folder copies for content preparation (a suffix on every copied file, lower-cased table names, skipped
/// suffixes, an optional repeating-key XOR) and conversions between full and "Assets"-relative paths.
/// </summary>
public static class MyFileUtil
{
    /// <summary>
    /// Copies the files of sourceDir matching searchPattern to destDir under their relative paths, each name + ext;
    /// with an encryptKey each file is written XOR-ed with it. ignoreExtList is accepted and not used.
    /// </summary>
    public static void CopyDir(string sourceDir, string destDir, string ext, string searchPattern, string? encryptKey, SearchOption option, List<string>? ignoreExtList)
    {
        _ = ignoreExtList;
        if (!Directory.Exists(sourceDir))
        {
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "<color=#ff0000>--- CopyDir 不存在路径</color>, sourceDir:{0}", sourceDir));
            return;
        }
        Copy(sourceDir, destDir, ext, searchPattern, encryptKey, option, null, lowerCase: false);
    }

    /// <summary>As <see cref="CopyDir"/>, without the log line for a missing source.</summary>
    public static void CopyLuaDir(string sourceDir, string destDir, string ext, string searchPattern, string? encryptKey, SearchOption option)
    {
        if (!Directory.Exists(sourceDir)) return;
        Copy(sourceDir, destDir, ext, searchPattern, encryptKey, option, null, lowerCase: false);
    }

    /// <summary>
    /// As <see cref="CopyDir"/> without a suffix; files whose path ends with except are skipped, and relative
    /// paths are lower-cased when destDir contains "dataconfig".
    /// </summary>
    public static void CopyDirExcept(string sourceDir, string destDir, string? except, string searchPattern, string? encryptKey, SearchOption option)
    {
        if (!Directory.Exists(sourceDir)) return;
        Copy(sourceDir, destDir, string.Empty, searchPattern, encryptKey, option, except, destDir.Contains("dataconfig", StringComparison.Ordinal));
    }

    private static void Copy(string sourceDir, string destDir, string? ext, string searchPattern, string? encryptKey, SearchOption option, string? except, bool lowerCase)
    {
        int prefix = sourceDir.Length;
        if (sourceDir.EndsWith('/') || sourceDir.EndsWith('\\')) prefix--;
        foreach (string file in Directory.GetFiles(sourceDir, string.IsNullOrEmpty(searchPattern) ? "*" : searchPattern, option))
        {
            string full = file.Replace('\\', '/');
            if (!string.IsNullOrEmpty(except) && full.EndsWith(except, StringComparison.Ordinal)) continue;
            string relative = full[prefix..].TrimStart('/');
            if (lowerCase) relative = relative.ToLowerInvariant();
            string target = destDir.TrimEnd('/', '\\') + "/" + relative + (ext ?? string.Empty);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            if (string.IsNullOrEmpty(encryptKey))
            {
                File.Copy(file, target, overwrite: true);
            }
            else
            {
                byte[] data = AESUtil.PackXor(File.ReadAllBytes(file), encryptKey);
                Exception? error = Utils.WriteFile(target, data);
                if (error is not null) throw new IOException("CopyDir could not write " + target + ": " + error.Message, error);
            }
        }
    }

    /// <summary>The data folder without "Assets", joined with assetPath, with "/" separators.</summary>
    public static string GetFullPath(string assetPath)
    {
        string data = Application.DataPath.Replace('\\', '/');
        if (data.EndsWith("Assets", StringComparison.Ordinal)) data = data[..^"Assets".Length];
        return (data.TrimEnd('/') + "/" + assetPath.Replace('\\', '/').TrimStart('/')).Replace('\\', '/');
    }

    /// <summary>The path from its first "Assets" on ("\" as "/"); unchanged when it has none.</summary>
    public static string GetAssetPath(string fullPath)
    {
        string path = fullPath.Replace('\\', '/');
        int at = path.IndexOf("Assets", StringComparison.Ordinal);
        return at >= 0 ? path[at..] : path;
    }

    /// <summary>
    /// The files (or, with isDir, the folders) below path whose names end with resourceType; path itself when it
    /// is a file with that ending. With isAssetsPath every result goes through <see cref="GetAssetPath"/>.
    /// </summary>
    public static List<string> GetResourcePath(string path, string resourceType, bool isSensitiveCase, object? so, bool isAssetsPath, bool isDir)
    {
        _ = so;
        StringComparison comparison = isSensitiveCase ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        var found = new List<string>();
        if (Directory.Exists(path))
        {
            IEnumerable<string> entries = isDir
                ? Directory.EnumerateDirectories(path, "*", SearchOption.AllDirectories)
                : Directory.EnumerateFiles(path, "*", SearchOption.AllDirectories);
            foreach (string entry in entries)
                if (Path.GetFileName(entry).EndsWith(resourceType, comparison)) found.Add(entry.Replace('\\', '/'));
        }
        else if (path.EndsWith(resourceType, comparison))
        {
            found.Add(path.Replace('\\', '/'));
        }
        if (isAssetsPath)
            for (int i = 0; i < found.Count; i++) found[i] = GetAssetPath(found[i]);
        return found;
    }

    /// <summary>The name of the folder that holds path.</summary>
    public static string GetDirBaseName(string path)
    {
        string? folder = Path.GetDirectoryName(path.Replace('\\', '/').TrimEnd('/'));
        return string.IsNullOrEmpty(folder) ? string.Empty : Path.GetFileName(folder);
    }
}
