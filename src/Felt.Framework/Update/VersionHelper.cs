using System.Text.Json;
using Felt.Engine.Platform;
using Felt.Engine.Scene;
using Felt.Framework.Core;

namespace Felt.Framework.Update;

/// <summary>
/// Added at boot before the script host: finishes an interrupted update commit, compares the version of the
/// persistent cache with the installed package's and deletes the cached content when the package is newer, then
/// removes itself.
/// </summary>
public sealed partial class VersionHelper : Behaviour
{
    private string mPersisDbPath = "";

    protected override void Awake()
    {
        RuntimeSingleton.Claim(this);
        // An update interrupted while it was being put in place is finished before anything reads the cache.
        PatchCommit.Resume();
        CheckCache();
        SceneObject.RemoveComponent(this);
    }

    protected override void OnDestroy()
    {
        RuntimeSingleton.Release(this);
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
            if (Application.Platform == RuntimePlatform.Android) packaged = Utils.ReadAllBytesFromWWW(packagedPath);
            else if (File.Exists(packagedPath)) packaged = File.ReadAllBytes(packagedPath);
            if (packaged is null || packaged.Length == 0)
            {
                LogUtil.E("--- 包内无资源, path:{0}", packagedPath);
                packaged = [];
            }
            // Only "version" is read: the maps belong to the update scripts, whatever they hold.
            string? cachedVersion = ReadVersion(cached);
            string packagedVersion = ReadVersion(packaged) ?? "";
            if (!IsVersion(cachedVersion))
            {
                // A cache without a readable version cannot be trusted against any package.
                LogUtil.D("--- VersionHelper, cached version unreadable:{0}", cachedVersion ?? "none");
                ClearCache();
            }
            else if (Utils.VersionCompare(cachedVersion!, packagedVersion))
            {
                ClearCache();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            LogUtil.D("--- VersionHelper, Check error:{0}", e.Message);
        }
    }

    /// <summary>The "version" text of a database (a UTF-8 byte-order mark allowed), or null when it has none.</summary>
    /// <exception cref="JsonException">The bytes are not a JSON object.</exception>
    internal static string? ReadVersion(byte[] bytes)
    {
        using JsonDocument doc = JsonDocument.Parse(Utils.WithoutBom(bytes));
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("tarnel.db is not a JSON object");
        return doc.RootElement.TryGetProperty("version", out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
    }

    private static bool IsVersion(string? version) =>
        !string.IsNullOrEmpty(version) && version.Split('.').All(p => int.TryParse(p, System.Globalization.NumberStyles.AllowLeadingSign,
            System.Globalization.CultureInfo.InvariantCulture, out _));

    private void ClearCache()
    {
        LogUtil.D("--- 包内版本大, 清除版本落后的本地缓存");
        // Best effort: a folder that cannot be deleted is logged and the others are still deleted.
        BestEffort(() => Utils.DeleteFolder(Utils.PersistentDataPath(Const.kResluaDir)), Const.kResluaDir);
        BestEffort(() => Utils.DeleteFolder(Utils.PersistentDataPath(Const.kResCfgDir)), Const.kResCfgDir);
        BestEffort(() => Utils.DeleteFolder(Utils.PersistentDataPath(Const.kResArtDir)), Const.kResArtDir);
        BestEffort(() => Utils.DeleteFile(Utils.PersistentDataPath(Utils.CombinePath(Const.kApksDir, Const.kApkName))), Const.kApkName);
        BestEffort(() => Utils.DeleteFile(mPersisDbPath), Const.kDbName);
    }

    private static void BestEffort(Action delete, string what)
    {
        try
        {
            delete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogUtil.E("--- VersionHelper, cannot delete {0}: {1}", what, e.Message);
        }
    }
}
