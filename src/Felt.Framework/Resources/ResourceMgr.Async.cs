using System.Collections;
using Felt.Engine.Assets;
using Felt.Engine.Scene;
using Felt.Framework.Core;
using Felt.Framework.Scripting;

namespace Felt.Framework.Resources;

public sealed partial class ResourceMgr
{
    /// <summary>
    /// Asynchronous load merged by path: a live cached asset calls back inside this call (with the lookup path);
    /// otherwise the request joins the running batch's entry for the path, or the waiting one, or starts one.
    /// </summary>
    public void LoadAssetAsync(string path, Type? type, Action<string, EngineObject?>? callBack)
    {
        if (path is null) return;
        type ??= typeof(EngineObject);
        string key = LookupPath(path);
        if (!Const.UseAssetBundle || _loadedAssetBundles is null)
        {
            LogUtil.E("LoadAssetAsync, 加载资源失败,检查资源路径:" + path);
            return;
        }
        EngineObject? cached = CacheHit(key, type, out _);
        if (cached is not null)
        {
            SafeCall(callBack, key, cached);
            return;
        }
        if (_dealingAssets.TryGetValue(key, out AsyncAction? running)) running.AddCallback(callBack);
        else if (_pendingAssets.TryGetValue(key, out AsyncAction? waiting)) waiting.AddCallback(callBack);
        else _pendingAssets[key] = new AsyncAction(path, type, callBack);
    }

    /// <summary>Asynchronous load whose result goes to the script function "GlobalCallback" (luaFuncId, path, asset).</summary>
    public void LoadAssetAsyncForLua(string path, Type? type, string luaFuncId) =>
        LoadAssetAsync(path, type, (assetPath, asset) =>
        {
            LogUtil.D("LoadAssetAsyncForLua over, assetPath:{0}", assetPath);
            ScriptHost.CallLuaFunction("GlobalCallback", luaFuncId, assetPath, asset);
        });

    /// <summary>Loads a template asynchronously, then passes a copy that holds it to <paramref name="callBack"/>.</summary>
    public void InstantiatePrefabAsyncQuarn(string prefabPath, Action<SceneObject>? callBack)
    {
        if (prefabPath is null) return;
        string path = prefabPath.Replace('\\', '/');
        LoadAssetAsync(path, typeof(EngineObject), (assetPath, asset) =>
        {
            LogUtil.D("LoadAssetAsyncForQuarn over, assetPath:{0}", assetPath);
            if (asset is null)
            {
                LogUtil.E("InstantiatePrefabAsync 失败,检查资源路径, path:{0}", prefabPath);
                return;
            }
            if (asset is not SceneObject template)
            {
                // Not a template (a texture, say): there is nothing to copy.
                LogUtil.E("InstantiatePrefabAsync 失败,检查资源路径, path:{0}", prefabPath);
                return;
            }
            SceneObject copy = Instantiate(template);
            SceneObjectTracker tracker = copy.AddComponent<SceneObjectTracker>();
            tracker.AddReferenceAsset(template);
            tracker.AddReferenceAssetPath(prefabPath);
            callBack?.Invoke(copy);
        });
    }

    /// <summary>As <see cref="InstantiatePrefabAsyncQuarn"/>; the copy goes to "GlobalCallback" (luaFuncId, copy).</summary>
    public void InstantiatePrefabAsync(string prefabPath, string luaFuncId) =>
        InstantiatePrefabAsyncQuarn(prefabPath, copy => ScriptHost.CallLuaFunction("GlobalCallback", luaFuncId, copy));

    // One batch over the paths of the running table. The bundles of every path are opened together and the assets
    // loaded together, then each path is delivered in the table's order: a screen of many assets takes a few frames,
    // not a few frames per asset. A fault anywhere still ends the batch, so later requests are not blocked.
    private IEnumerator RunBatch()
    {
        try
        {
            List<BatchItem> work = CollectBatch();

            // Every root with its dependencies, all at once; each item holds its root until its asset is loaded.
            var opens = new List<Routine>(work.Count);
            foreach (BatchItem item in work) opens.Add(StartRoutine(LoadBundleAsyncWithDependencies(item.BundleName)));
            foreach (Routine open in opens)
                if (!open.IsDone) yield return open;

            foreach (BatchItem item in work)
            {
                item.Root = _loadedAssetBundles?.GetValueOrDefault(item.BundleName);
                item.Request = item.Root?.LoadAssetAsync(item.Action._path, item.Action._type);
            }
            foreach (BatchItem item in work)
                if (item.Request is { IsDone: false }) yield return item.Request;

            DeliverBatch(work);
            work.Clear();
            yield return null;
        }
        finally
        {
            _dealingAssets.Clear();
            _isAsyncLoading = false;
        }
    }

    // The running table's paths in order: those not in the catalogue are dropped, cached ones delivered at once, the
    // rest returned for loading. (Outside the routine, as is delivery, so no asset stays referenced from its state.)
    private List<BatchItem> CollectBatch()
    {
        string[] paths = [.. _dealingAssets.Keys];
        var work = new List<BatchItem>(paths.Length);
        foreach (string key in paths)
        {
            if (!_dealingAssets.TryGetValue(key, out AsyncAction? action)) continue;
            string? bundleName = GetBundleName(key);
            if (bundleName is null)
            {
                _dealingAssets.Remove(key);
                continue;
            }
            EngineObject? cached = CacheHit(key, action._type, out _);
            if (cached is not null)
            {
                _dealingAssets.Remove(key);
                Deliver(action, cached);
                continue;
            }
            work.Add(new BatchItem(key, action, bundleName));
        }
        return work;
    }

    private void DeliverBatch(List<BatchItem> work)
    {
        foreach (BatchItem item in work)
        {
            EngineObject? asset = item.Request?.Asset;
            item.Request = null;
            BundleWrap? root = item.Root;
            root?.Release();
            EngineObject? meanwhile = CacheHit(item.Key, item.Action._type, out string recordKey);
            _dealingAssets.Remove(item.Key);
            if (meanwhile is not null)
            {
                Deliver(item.Action, meanwhile);
            }
            else if (asset is null || root is null)
            {
                LogUtil.E("LoadAssetFromBundleAsync 111, 加载异常, 从 BundleWrap 加载预制件失败, bundle:{0}", item.BundleName);
            }
            else
            {
                Record(recordKey, asset, root);
                Deliver(item.Action, asset);
            }
        }
    }

    private sealed class BatchItem(string key, AsyncAction action, string bundleName)
    {
        public readonly string Key = key;
        public readonly AsyncAction Action = action;
        public readonly string BundleName = bundleName;
        public BundleWrap? Root;
        public AssetBundleRequest? Request;
    }

    private static void Deliver(AsyncAction action, EngineObject asset) => action.CallBack(asset);

    // A failing callback (a script error) must not stop the batch or the caller.
    private static void SafeCall(Action<string, EngineObject?>? callBack, string path, EngineObject? asset)
    {
        if (callBack is null) return;
        try
        {
            callBack(path, asset);
        }
        catch (Exception e)
        {
            LogUtil.E("LoadAssetAsync callback failed, path:{0}, {1}", path, e.Message);
        }
    }

    // Opens the root and its dependencies, all at once. The root keeps the hold of its open; every dependency is
    // linked as a child and gives its hold back.
    private IEnumerator LoadBundleAsyncWithDependencies(string rootName)
    {
        LogUtil.D("<color=#00ff00ff>加载 根节点:{0}</color>", rootName);
        string[] deps = GetDependencies(rootName);
        Routine rootOpen = StartRoutine(OpenBundleAsync(rootName));
        var depOpens = new Routine[deps.Length];
        for (int i = 0; i < deps.Length; i++) depOpens[i] = StartRoutine(OpenBundleAsync(deps[i]));
        if (!rootOpen.IsDone) yield return rootOpen;
        foreach (Routine open in depOpens)
            if (!open.IsDone) yield return open;
        if (_loadedAssetBundles is null) yield break;
        _loadedAssetBundles.TryGetValue(rootName, out BundleWrap? root);
        LogUtil.D("<color=#00ff00ff>加载 子节点个数:{0}</color>", deps.Length);
        foreach (string dep in deps)
        {
            if (!_loadedAssetBundles.TryGetValue(dep, out BundleWrap? child)) continue;
            // Without a root the dependency only gives its hold back; the release pass closes it.
            root?.AddChild(child);
            child.Release();
        }
    }

    // Single open: a known node gets a hold; otherwise the file is opened in the background (one open per file,
    // shared by everyone asking meanwhile) and a node created with a hold. A cached copy that fails to open is
    // replaced by the packaged one. A failed open leaves no node.
    private IEnumerator OpenBundleAsync(string name)
    {
        while (true)
        {
            if (_loadedAssetBundles is null) yield break;
            if (_loadedAssetBundles.TryGetValue(name, out BundleWrap? known))
            {
                LogUtil.D("<color=yellow>命中缓存 bundle:</color>{0}", name);
                known.Retain();
                yield break;
            }
            if (!_openingBundles.TryGetValue(name, out AssetBundleCreateRequest? request))
            {
                string? file = BundleFilePath(name);
                if (file is null) yield break;
                LogUtil.D("异步加载 begin, bundle:{0}", name);
                request = Utils.CreateBundleFromFileAsync(file);
                _openingBundles[name] = request;
            }
            if (!request.IsDone) yield return request;
            if (_openingBundles.TryGetValue(name, out AssetBundleCreateRequest? current) && ReferenceEquals(current, request))
                _openingBundles.Remove(name);
            AssetBundle? bundle = request.AssetBundle;
            if (bundle is not null && !bundle) bundle = null;
            if (_loadedAssetBundles is null)
            {
                bundle?.Unload(true);
                yield break;
            }
            if (_loadedAssetBundles.TryGetValue(name, out BundleWrap? opened))
            {
                // Opened meanwhile (by a synchronous load, or another waiter of this open): keep that node.
                if (bundle is not null && !ReferenceEquals(opened.Bundle, bundle)) bundle.Unload(true);
                opened.Retain();
                yield break;
            }
            if (bundle is not null)
            {
                var node = new BundleWrap(name, bundle);
                node.Retain();
                _loadedAssetBundles[name] = node;
                LogUtil.D("异步加载 end, bundle:{0}", name);
                yield break;
            }
            // A failed cached copy: try again from the package (every waiter of this open joins the same retry).
            if (!RefuseCachedCopy(name, request.Path)) yield break;
        }
    }
}
