/*
 * Clears downloaded content left behind by an older package. Awake runs the whole check once,
 * synchronously, and then removes the component. CheckCache reads the version file from the cache
 * and from the package, and calls ClearCache when the comparison finds the package newer.
 */
using System.Text.Json;
using Felt.Engine.Platform;
using Felt.Engine.Scene;
using Felt.Framework.Core;

namespace Felt.Framework.Update;

/// <summary>
/// Added at boot before the script host: compares the version of the persistent cache with the installed
/// package's and deletes the cached content when the package is newer, then removes itself.
/// </summary>
public sealed class VersionHelper : Behaviour
{
    private static VersionHelper? _instance;

    private string mPersisDbPath = "";

    public static VersionHelper? Instance => _instance;

    protected override void Awake()
    {
        _instance = this;
        CheckCache();
        SceneObject.RemoveComponent(this);
    }

    protected override void OnDestroy()
    {
        // Clears the field only if it still points here, so a later component's registration
        // survives.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    private void CheckCache()
    {
        mPersisDbPath = Utils.PersistentDataPath(Const.kDbName).Replace('\\', '/');
        if (!File.Exists(mPersisDbPath))
        {
            LogUtil.D("--- 无缓存");
            return;
        }
        try
        {
            byte[] cached = File.ReadAllBytes(mPersisDbPath);
            string packagedPath = Utils.GetAssetsPath(Const.kDbName);
            byte[]? packaged = null;
            // On Android the packaged file is read through Utils rather than tested with
            // File.Exists.
            if (Application.Platform == RuntimePlatform.Android) packaged = Utils.ReadAllBytesFromWWW(packagedPath);
            else if (File.Exists(packagedPath)) packaged = File.ReadAllBytes(packagedPath);
            if (packaged is null || packaged.Length == 0)
            {
                LogUtil.E("--- 包内无资源, path:{0}", packagedPath);
                // An empty array makes Decode throw JsonException, so a missing packaged file ends
                // in the catch below and the cache stays.
                packaged = [];
            }
            AssetDB cachedDb = Decode(cached);
            AssetDB packagedDb = Decode(packaged);
            // Argument order matters: cached first, packaged second, and true means the cache is
            // outdated. A missing version counts as an empty string.
            if (Utils.VersionCompare(cachedDb.version ?? "", packagedDb.version ?? "")) ClearCache();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            LogUtil.D("--- VersionHelper, Check error:{0}", e.Message);
        }
    }

    /// <summary>
    /// JSON holding only null deserializes to null; throwing JsonException sends that case to
    /// CheckCache's catch too.
    /// </summary>
    private static AssetDB Decode(byte[] bytes) =>
        JsonSerializer.Deserialize<AssetDB>(bytes) ?? throw new JsonException("tarnel.db holds null");

    private void ClearCache()
    {
        LogUtil.D("--- 包内版本大, 清除版本落后的本地缓存");
        Utils.DeleteFolder(Utils.PersistentDataPath(Const.kResluaDir));
        Utils.DeleteFolder(Utils.PersistentDataPath(Const.kResCfgDir));
        Utils.DeleteFolder(Utils.PersistentDataPath(Const.kResArtDir));
        Utils.DeleteFile(Utils.PersistentDataPath(Utils.CombinePath(Const.kApksDir, Const.kApkName)));
        // Deleted last: if an exception stops an earlier step, the old version file remains and
        // the next start checks again.
        Utils.DeleteFile(mPersisDbPath);
    }
}
