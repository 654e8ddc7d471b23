using System.Collections;
using Felt.Engine.Assets;
using Felt.Engine.Scene;
using Felt.Framework.Core;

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
        if (!Const.UseAssetBundle)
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
            GameMgr.CallLuaFunction("GlobalCallback", luaFuncId, assetPath, asset);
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
        InstantiatePrefabAsyncQuarn(prefabPath, copy => GameMgr.CallLuaFunction("GlobalCallback", luaFuncId, copy));

    // One batch: the paths of the running table, strictly one after the other.
    private IEnumerator RunBatch()
    {
        string[] paths = [.. _dealingAssets.Keys];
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
            yield return LoadBundleAsyncWithDependencies(bundleName);
            BundleWrap? root = _loadedAssetBundles?.GetValueOrDefault(bundleName);
            EngineObject? asset = null;
            AssetBundleRequest? request = root?.LoadAssetAsync(action._path, action._type);
            if (request is not null)
            {
                yield return request;
                asset = request.Asset;
            }
            root?.Release();
            EngineObject? meanwhile = CacheHit(key, action._type, out string recordKey);
            _dealingAssets.Remove(key);
            if (meanwhile is not null)
            {
                Deliver(action, meanwhile);
            }
            else if (asset is null || root is null)
            {
                LogUtil.E("LoadAssetFromBundleAsync 111, 加载异常, 从 BundleWrap 加载预制件失败, bundle:{0}", bundleName);
            }
            else
            {
                Record(recordKey, asset, root);
                Deliver(action, asset);
            }
            asset = null;
            meanwhile = null;
        }
        yield return null;
        _isAsyncLoading = false;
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

    // Opens the root and its dependencies one at a time. The root keeps the hold of its open; every dependency is
    // linked as a child and gives its hold back.
    private IEnumerator LoadBundleAsyncWithDependencies(string rootName)
    {
        LogUtil.D("<color=#00ff00ff>加载 根节点:{0}</color>", rootName);
        yield return OpenBundleAsync(rootName);
        if (_loadedAssetBundles is null || !_loadedAssetBundles.TryGetValue(rootName, out BundleWrap? root)) yield break;
        string[] deps = GetDependencies(rootName);
        LogUtil.D("<color=#00ff00ff>加载 子节点个数:{0}</color>", deps.Length);
        foreach (string dep in deps)
        {
            yield return OpenBundleAsync(dep);
            if (_loadedAssetBundles is null) yield break;
            if (!_loadedAssetBundles.TryGetValue(dep, out BundleWrap? child)) continue;
            root.AddChild(child);
            child.Release();
        }
    }

    // Single open: a known node gets a hold; otherwise the file is opened in the background and a node created
    // with a hold. A failed open leaves no node.
    private IEnumerator OpenBundleAsync(string name)
    {
        if (_loadedAssetBundles is null) yield break;
        if (_loadedAssetBundles.TryGetValue(name, out BundleWrap? known))
        {
            LogUtil.D("<color=yellow>命中缓存 bundle:</color>{0}", name);
            known.Retain();
            yield break;
        }
        LogUtil.D("异步加载 begin, bundle:{0}", name);
        AssetBundleCreateRequest request = Utils.CreateBundleFromFileAsync(Utils.GetResourceDataPath(name));
        yield return request;
        AssetBundle? bundle = request.AssetBundle;
        if (_loadedAssetBundles is null)
        {
            bundle?.Unload(true);
            yield break;
        }
        if (_loadedAssetBundles.TryGetValue(name, out BundleWrap? opened))
        {
            // Another load opened it meanwhile: keep that node (its links and assets) and drop the second copy.
            bundle?.Unload(true);
            opened.Retain();
        }
        else if (bundle is not null)
        {
            var node = new BundleWrap(name, bundle);
            node.Retain();
            _loadedAssetBundles[name] = node;
        }
        LogUtil.D("异步加载 end, bundle:{0}", name);
    }
}
