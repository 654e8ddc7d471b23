using Felt.Engine.Assets;
using Felt.Engine.Platform;
using Felt.Engine.Replay;
using Felt.Engine.Scene;
using Felt.Engine.UI.Graphics;
using Felt.Framework.Core;
using Font = Felt.Engine.Text.Font;

namespace Felt.Framework.Resources;

/// <summary>
/// The single entry to art and interface resources by path: synchronous loads, merged asynchronous loads, template
/// copies with holder records, scene bundles held while their scene is shown, and the release pass that closes
/// bundles nobody uses. Reads the catalogue and the manifest when created; only bundle mode delivers resources.
/// </summary>
public sealed partial class ResourceMgr : AssetSource
{
    public const string kManifestFileName = "resource";
    public const string kAssetListFileName = "asset_list.json";

    private AssetBundleManifest? _manifest;
    private Dictionary<string, string> _asset2Bundle = new(StringComparer.Ordinal);
    private Dictionary<string, AssetWrap>? _loadedAssets = new(StringComparer.Ordinal);
    private Dictionary<string, BundleWrap>? _loadedAssetBundles = new(StringComparer.Ordinal);
    private Dictionary<string, AsyncAction> _pendingAssets = new(StringComparer.Ordinal);
    private Dictionary<string, AsyncAction> _dealingAssets = new(StringComparer.Ordinal);
    private bool _isAsyncLoading;
    private readonly Dictionary<string, AssetBundleCreateRequest> _openingBundles = new(StringComparer.Ordinal);
    private readonly HashSet<string> _refusedCachedBundles = new(StringComparer.Ordinal);
    private readonly List<string> _assetsTemp = new();
    private readonly List<string> _bundlesTemp = new();
    private ResourceAssetResolver? _resolver;

    protected override void Awake()
    {
        RuntimeSingleton.Claim(this);
        RuntimeSingleton.Claim<AssetSource>(this);
        // References between assets (a template's texture) load through this loader's graph.
        _resolver = new ResourceAssetResolver(this);
        AssetResolver.Current = _resolver;
        if (!Const.UseAssetBundle) return;
        if (!LoadAssetList()) return;
        LoadManifest();
    }

    protected override void Update()
    {
        if (_pendingAssets.Count == 0 || _isAsyncLoading) return;
        _isAsyncLoading = true;
        // Swap the two tables: the waiting entries become the running batch without copying.
        (_dealingAssets, _pendingAssets) = (_pendingAssets, _dealingAssets);
        _pendingAssets.Clear();
        StartRoutine(RunBatch());
    }

    protected override void OnDestroy()
    {
        if (_loadedAssets is not null && _loadedAssetBundles is not null)
        {
            LogUtil.D("<color=#ffff00>--- 释放旧资源</color>");
            foreach (AssetWrap wrap in _loadedAssets.Values) wrap.SetRefAssetNull();
            ReleaseAssets();
            foreach (BundleWrap node in _loadedAssetBundles.Values) node.Unload();
            _loadedAssets = null;
            _loadedAssetBundles = null;
        }
        if (ReferenceEquals(AssetResolver.Current, _resolver)) AssetResolver.Current = null;
        RuntimeSingleton.Release(this);
        RuntimeSingleton.Release<AssetSource>(this);
    }

    /// <summary>The lookup form of a path: lower case, "/" separators.</summary>
    internal static string LookupPath(string path) => path.ToLowerInvariant().Replace('\\', '/');

    private bool LoadAssetList()
    {
        try
        {
            byte[]? bytes = ReadResourceFile(kAssetListFileName);
            if (bytes is null || bytes.Length == 0) throw new FileNotFoundException(kAssetListFileName);
            _asset2Bundle = AssetList.Parse(bytes).files;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            LogUtil.E("LoadAssetList, 资源 索引表 {0} 加载失败", kAssetListFileName);
            _asset2Bundle = new Dictionary<string, string>(StringComparer.Ordinal);
            return false;
        }
    }

    // The cache copy when there is one, else the packaged copy (read through the archive reader on Android).
    private static byte[]? ReadResourceFile(string rel)
    {
        string path = Utils.GetResourceDataPath(rel);
        if (Application.Platform == RuntimePlatform.Android && Utils.IsFileInStreamingAssetsPath(path))
            return Utils.ReadAllBytesFromWWW(Utils.WWWPrefix(path));
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    private void LoadManifest()
    {
        string file = Utils.GetResourceDataPath(kManifestFileName);
        AssetBundle? bundle = Utils.CreateBundleFromFile(file);
        // A damaged cached manifest would leave every dependency list empty: the packaged one serves instead.
        if (bundle is null && RefuseCachedCopy(kManifestFileName, file) && BundleFilePath(kManifestFileName) is { } packaged)
            bundle = Utils.CreateBundleFromFile(packaged);
        if (bundle is not null)
        {
            foreach (string name in bundle.GetAllAssetNames())
            {
                if (bundle.GetAssetKind(name) != AssetKinds.Manifest) continue;
                _manifest = bundle.LoadAsset<AssetBundleManifest>(name);
                break;
            }
            // The manifest object outlives its bundle.
            bundle.Unload(false);
        }
        if (_manifest is null) LogUtil.E("LoadManiFest, 资源 Manifest {0} 加载失败", kManifestFileName);
    }

    /// <summary>Every bundle <paramref name="bundleName"/> depends on, from the manifest, without itself.</summary>
    private string[] GetDependencies(string bundleName)
    {
        if (_manifest is null) return [];
        string[] deps = _manifest.GetAllDependencies(bundleName);
        return Array.IndexOf(deps, bundleName) < 0 ? deps : deps.Where(d => d != bundleName).ToArray();
    }

    /// <summary>The bundle of a lookup-form path, or null (logged) when the catalogue does not list it.</summary>
    private string? GetBundleName(string key)
    {
        if (_asset2Bundle.TryGetValue(key, out string? bundle)) return bundle;
        LogUtil.E("GetBundleName, {0} 资源列表中不存在资源 path:{1}", kAssetListFileName, key);
        return null;
    }

    /// <summary>
    /// The live cached asset of a path for a load of <paramref name="type"/>, or null; <paramref name="recordKey"/> is the
    /// asset-table key a new load must use. A dead record is removed. An asset of another type under the same path
    /// (the texture when a sprite is asked for) is recorded under a second key, so both stay tracked.
    /// </summary>
    private EngineObject? CacheHit(string key, Type type, out string recordKey)
    {
        EngineObject? hit = CacheLookup(key, type, out recordKey);
        if (SessionTape.Of(SceneObject.Runtime) is not { } tape) return hit;
        // Whether a weakly held asset is still there depends on the collector: a recording keeps each answer, and a
        // replay (which keeps its assets) gives the recorded one, loading again what the recording found collected.
        bool recorded = tape.Occurs(SessionEventKind.CacheHit, 0, hit is not null);
        if (!tape.IsReplaying || recorded == hit is not null) return hit;
        if (recorded) ReportCacheDivergence(tape, key);
        return recorded ? hit : null;
    }

    private static void ReportCacheDivergence(SessionTape tape, string key) =>
        (tape as SessionPlayer)?.ReportDivergence($"the recording still had {key} loaded, this replay does not");

    private EngineObject? CacheLookup(string key, Type type, out string recordKey)
    {
        recordKey = key;
        if (LiveTemplate(key, type) is { } edited) return edited;
        EngineObject? asset = LiveRecord(key);
        if (asset is null || type.IsInstanceOfType(asset)) return asset;
        recordKey = key + "#" + type.FullName;
        return LiveRecord(recordKey);
    }

    private EngineObject? LiveRecord(string key)
    {
        if (_loadedAssets is null || !_loadedAssets.TryGetValue(key, out AssetWrap? wrap)) return null;
        EngineObject? asset = wrap.GetAsset();
        if (asset is not null) return asset;
        _loadedAssets.Remove(key);
        wrap.Unload();
        return null;
    }

    private void Record(string recordKey, EngineObject asset, BundleWrap node)
    {
        if (_loadedAssets is null) return;
        if (_loadedAssets.Remove(recordKey, out AssetWrap? stale)) stale.Unload();
        _loadedAssets[recordKey] = new AssetWrap(asset, node, recordKey, keep: SessionTape.Of(SceneObject.Runtime) is { IsReplaying: true });
    }

    /// <summary>Synchronous load; a holder record on <paramref name="refGo"/> when given. Null (logged) on failure.</summary>
    public override EngineObject? LoadAsset(string path, Type? type = null, SceneObject? refGo = null) => Load(path, type, refGo, missingIsError: true);

    /// <summary>
    /// As <see cref="LoadAsset"/>, for assets named by untrusted text (item icons in chat): a missing one is a
    /// debug line, not an error, so nobody can fill the error log by typing numbers.
    /// </summary>
    internal EngineObject? LoadAssetIfPresent(string path, Type type) => Load(path, type, null, missingIsError: false);

    private EngineObject? Load(string path, Type? type, SceneObject? refGo, bool missingIsError)
    {
        if (path is null)
        {
            LogUtil.E("LoadAsset, 同步加载失败, path:{0}", "null");
            return null;
        }
        type ??= typeof(EngineObject);
        string key = LookupPath(path);
        EngineObject? asset = CacheHit(key, type, out string recordKey);
        if (asset is not null) return asset;
        // A destroyed loader has discarded its tables: it loads nothing.
        if (Const.UseAssetBundle && _loadedAssetBundles is not null) asset = LoadFromBundle(path, key, recordKey, type, missingIsError);
        if (asset is null)
        {
            if (missingIsError) LogUtil.E("LoadAsset, 同步加载失败, path:{0}", path);
            else LogUtil.D("LoadAsset, 资源不存在, path:{0}", path);
        }
        if (refGo is not null) AddReferenceToSceneObject(refGo, asset, path);
        return asset;
    }

    private EngineObject? LoadFromBundle(string path, string key, string recordKey, Type type, bool missingIsError)
    {
        string? bundleName = missingIsError ? GetBundleName(key) : _asset2Bundle.GetValueOrDefault(key);
        if (bundleName is null) return null;
        BundleWrap node = LoadBundleWithDependencies(bundleName);
        EngineObject? asset = node.LoadAsset(path, type);
        if (asset is null)
        {
            if (missingIsError) LogUtil.E("LoadAssetFromBundle, 资源不存在 {0}", path);
            return null;
        }
        Record(recordKey, asset, node);
        return asset;
    }

    // Synchronous open of a bundle and, from the manifest, everything it depends on, linked as its children. No holds.
    private BundleWrap LoadBundleWithDependencies(string bundleName)
    {
        BundleWrap root = GetOrOpenBundle(bundleName);
        foreach (string dep in GetDependencies(bundleName)) root.AddChild(GetOrOpenBundle(dep));
        return root;
    }

    private BundleWrap GetOrOpenBundle(string name)
    {
        Dictionary<string, BundleWrap> table = _loadedAssetBundles!;
        if (table.TryGetValue(name, out BundleWrap? node)) return node;
        string? file = BundleFilePath(name);
        AssetBundle? bundle = file is null ? null : Utils.CreateBundleFromFile(file);
        if (bundle is null && file is not null && RefuseCachedCopy(name, file) && BundleFilePath(name) is { } packaged)
            bundle = Utils.CreateBundleFromFile(packaged);
        if (bundle is null) LogUtil.E("LoadBundleFromFile, assetbundle资源不存在:" + name);
        node = new BundleWrap(name, bundle);
        table[name] = node;
        return node;
    }

    /// <summary>
    /// The file of a bundle: the cached copy unless it failed to open in this run, else the packaged one. Null
    /// (logged) for a name that would leave the resource folder.
    /// </summary>
    private string? BundleFilePath(string name)
    {
        if (!IsSafeBundleName(name))
        {
            LogUtil.E("bundle name {0} leaves the resource folder: refused", name);
            return null;
        }
        string path = Utils.GetResourceDataPath(name);
        if (_refusedCachedBundles.Contains(name) && path == CachedBundlePath(name)) path = Utils.GetAssetsPath(Utils.CombinePath(Const.kResArtDir, name));
        return path;
    }

    private static string CachedBundlePath(string name) => Utils.PersistentDataPath(Utils.CombinePath(Const.kResArtDir, name));

    /// <summary>
    /// After <paramref name="failedFile"/> failed to open: true when it was the cached copy of the bundle and the
    /// packaged one should be tried instead (logged once per bundle).
    /// </summary>
    private bool RefuseCachedCopy(string name, string failedFile)
    {
        if (!Const.UseAssetBundle || failedFile != CachedBundlePath(name)) return false;
        if (_refusedCachedBundles.Add(name))
            LogUtil.E("bundle {0}: the cached copy {1} cannot be opened, the packaged copy is used", name, failedFile);
        return true;
    }

    /// <summary>A bundle name is a relative path inside the resource folder: no "..", ".", empty or rooted parts, no "\" or ":".</summary>
    internal static bool IsSafeBundleName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Contains('\\') || name.Contains(':') || name.Contains('\0') || Path.IsPathRooted(name)) return false;
        foreach (string part in name.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..") return false;
        }
        return true;
    }

    /// <summary>Loads a template and returns a copy that holds it; null (logged) when the path is no template.</summary>
    public SceneObject? InstantiatePrefab(string prefabPath)
    {
        EngineObject? asset = LoadAsset(prefabPath, typeof(EngineObject), null);
        if (asset is null)
        {
            LogUtil.E("InstantiatePrefab 111, 失败,检查资源路径:" + prefabPath);
            return null;
        }
        if (asset is not SceneObject template)
        {
            LogUtil.E("InstantiatePrefab 222, 失败,检查资源路径:" + prefabPath);
            return null;
        }
        SceneObject copy = Instantiate(template);
        SceneObjectTracker tracker = copy.AddComponent<SceneObjectTracker>();
        tracker.AddReferenceAsset(template);
        tracker.AddReferenceAssetPath(prefabPath);
        return copy;
    }

    /// <summary>Records <paramref name="asset"/> (and <paramref name="path"/> unless empty) as held by <paramref name="go"/>.</summary>
    public void AddReferenceToSceneObject(SceneObject go, EngineObject? asset, string? path)
    {
        if (go is null || !go) return;
        SceneObjectTracker tracker = go.GetComponent<SceneObjectTracker>() ?? go.AddComponent<SceneObjectTracker>();
        if (asset is not null) tracker.AddReferenceAsset(asset);
        if (!string.IsNullOrEmpty(path)) tracker.AddReferenceAssetPath(path);
    }

    /// <summary>Loads a font, records it as held by the element's object, and assigns it.</summary>
    public void SetFont(string path, Text text)
    {
        if (text is null || !text) return;
        var font = LoadAsset(path, typeof(Font), null) as Font;
        AddReferenceToSceneObject(text.SceneObject, font, null);
        text.Font = font;
    }
}
