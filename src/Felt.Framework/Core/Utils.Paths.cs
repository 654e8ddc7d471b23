using Felt.Engine.Platform;

namespace Felt.Framework.Core;

public partial class Utils
{
    private static RuntimePlatform Platform => Application.Platform;

    private static string DataFolder => Application.DataPath;

    private static string PackagedFolder => Application.StreamingAssetsPath;

    private static string PersistentFolder => Application.PersistentDataPath;

    /// <summary>Joins two path parts with one "/" (two when both carry one: "a/" and "/b" give "a//b").</summary>
    public static string CombinePath(string p1, string p2)
    {
        bool a = p1.EndsWith('/'), b = p2.StartsWith('/');
        if (a && b) return p1 + p2.Replace('\\', '/');
        if (a || b) return p1 + p2;
        return p1 + "/" + p2;
    }

    /// <summary>Turns "\" into "/"; a first part also gets a trailing "/" (or loses a leading one when it already ends with "/").</summary>
    public static string FixPath(string path, bool isFirstPart)
    {
        path = path.Replace('\\', '/');
        if (!isFirstPart) return path;
        if (!path.EndsWith('/')) return path + "/";
        if (path.StartsWith('/')) return path[1..];
        return path;
    }

    public static string PersistentDataPath(string rel) => CombinePath(PersistentFolder, rel);

    public static string StreamingAssetsPath(string rel) => CombinePath(PackagedFolder, rel);

    /// <summary>Where the package holds a file, by platform.</summary>
    public static string GetAssetsPath(string rel) => Platform switch
    {
        RuntimePlatform.IPhonePlayer => DataFolder + "/Raw/" + rel,
        RuntimePlatform.Android or RuntimePlatform.WindowsPlayer or RuntimePlatform.WindowsEditor => CombinePath(PackagedFolder, rel),
        _ => DataFolder + "/" + rel,
    };

    public static bool IsFileInStreamingAssetsPath(string path) => path.StartsWith(PackagedFolder + "/", StringComparison.Ordinal);

    public static string LuaPath(string rel) => Const.LuaBundleMode
        ? CombinePath(CombinePath(PersistentFolder, "lua"), rel)
        : CombinePath(CombinePath(DataFolder, "code/lua"), rel);

    public static string ResourcePath(string rel) => Const.UseAssetBundle
        ? CombinePath(CombinePath(PersistentFolder, "resource"), rel)
        : CombinePath(CombinePath(DataFolder, "res"), rel);

    public static string ProjectLuaPath(string rel) => CombinePath(CombinePath(DataFolder, "Code"), rel);

    /// <summary>"lua/rel" from the persistent folder when the file is there, else from the package. fileType is not used.</summary>
    public static string GetLuaAssetsPath(string rel, string? fileType = null)
    {
        string local = CombinePath("lua", rel);
        string cached = PersistentDataPath(local);
        return File.Exists(cached) ? cached : GetAssetsPath(local);
    }

    /// <summary>A resource file: the project folder without bundles; with bundles, the cache copy or the packaged one.</summary>
    public static string GetResourceDataPath(string rel)
    {
        if (!Const.UseAssetBundle) return ResourcePath(rel);
        string local = CombinePath("resource", rel);
        string cached = PersistentDataPath(local);
        return File.Exists(cached) ? cached : GetAssetsPath(local);
    }

    /// <summary>The URL of a local file for the platform's web reader; empty (and logged) on a platform without one.</summary>
    public static string WWWPrefix(string path) => Platform switch
    {
        RuntimePlatform.OSXEditor or RuntimePlatform.IPhonePlayer => "file://" + path,
        RuntimePlatform.WindowsPlayer or RuntimePlatform.WindowsEditor => "file:///" + path,
        RuntimePlatform.Android => path,
        _ => LogUnsupported(),
    };

    private static string LogUnsupported()
    {
        LogUtil.E("[WWWPrefix] 不支持的平台:" + Platform);
        return string.Empty;
    }
}
