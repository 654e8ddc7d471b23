using System.Collections;
using Felt.Engine.Assets;
using Felt.Engine.Replay;
using Felt.Framework.Core;

namespace Felt.Framework.Resources;

public sealed partial class ResourceMgr
{
    /// <summary>
    /// The release pass: drops the records of assets that died, and when any did, closes every bundle that has
    /// no holds, no parents and no recorded assets, following child links.
    /// </summary>
    public void ReleaseAssets()
    {
        if (_loadedAssets is null || _loadedAssetBundles is null) return;
        AssetMemory.UnloadUnusedAssets();
        _assetsTemp.Clear();
        _assetsTemp.AddRange(_loadedAssets.Keys);
        bool removed = false;
        foreach (string path in _assetsTemp)
        {
            AssetWrap wrap = _loadedAssets[path];
            if (Survived(wrap)) continue;
            wrap.Unload();
            _loadedAssets.Remove(path);
            removed = true;
        }
        _assetsTemp.Clear();
        if (!removed) return;
        _bundlesTemp.Clear();
        _bundlesTemp.AddRange(_loadedAssetBundles.Keys);
        foreach (string name in _bundlesTemp)
        {
            // A name an earlier release removed ends the pass; the rest waits for the next one.
            if (!_loadedAssetBundles.TryGetValue(name, out BundleWrap? node)) break;
            ReleaseBundle(node);
        }
        _bundlesTemp.Clear();
    }

    private void ReleaseBundle(BundleWrap node)
    {
        if (!node.IsUnused() || _loadedAssetBundles is null) return;
        node.Unload();
        _loadedAssetBundles.Remove(node.GetName());
        List<string>? children = node.GetChildren();
        if (children is null) return;
        foreach (string name in children)
        {
            if (!_loadedAssetBundles.TryGetValue(name, out BundleWrap? child)) return;
            node.RemoveChild(child);
            ReleaseBundle(child);
        }
    }

    /// <summary>Opens and holds the bundle of a scene resource (with its dependencies) until <see cref="UnloadSceneAsset"/>.</summary>
    public IEnumerator LoadSceneAssetAsync(string path)
    {
        LogUtil.D("加载 新场景 资源:{0} begin", path);
        string? bundleName = path is null ? null : GetBundleName(LookupPath(path));
        if (bundleName is not null) yield return LoadBundleAsyncWithDependencies(bundleName);
        if (bundleName is not null && _loadedAssetBundles is not null && _loadedAssetBundles.ContainsKey(bundleName))
            LogUtil.D("加载 新场景 资源:{0} end", path);
        else
            LogUtil.E("加载 新场景 资源 失败:{0} end", path);
    }

    /// <summary>Gives back a scene bundle's hold and closes it (and what only it used) when nothing else uses it.</summary>
    public void UnloadSceneAsset(string path)
    {
        if (!Const.UseAssetBundle || path is null) return;
        LogUtil.D("释放 旧场景 资源, path:{0}", path);
        string? bundleName = GetBundleName(LookupPath(path));
        if (bundleName is not null && _loadedAssetBundles is not null && _loadedAssetBundles.TryGetValue(bundleName, out BundleWrap? node))
        {
            node.Release();
            ReleaseBundle(node);
        }
        LogUtil.D("释放 旧场景 资源 Done, path:{0}", path);
    }

    /// <summary>For diagnostics and tests: the node of an open bundle, or null.</summary>
    internal BundleWrap? GetBundleWrap(string bundleName) => _loadedAssetBundles?.GetValueOrDefault(bundleName);

    /// <summary>For diagnostics and tests: the record of a path (lookup form), or null.</summary>
    // Whether a recorded asset is still alive; under a tape, the recorded answer (the collector decides it).
    private bool Survived(AssetWrap wrap)
    {
        bool alive = wrap.GetAsset() is not null;
        if (SessionTape.Of(SceneObject.Runtime) is not { } tape) return alive;
        bool recorded = !tape.Occurs(SessionEventKind.CacheHit, 1, !alive);
        return tape.IsReplaying ? recorded && alive : alive;
    }

    internal AssetWrap? GetAssetWrap(string path) => _loadedAssets?.GetValueOrDefault(path);

    internal bool IsAsyncLoading => _isAsyncLoading;
}
