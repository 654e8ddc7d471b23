using Felt.Engine.Assets;
using Felt.Engine.Scene;
using Felt.Framework.Core;

namespace Felt.Framework.Resources;

/// <summary>
/// One open bundle in the loader's graph: links to the bundles that depend on it (parents) and that it depends on
/// (children) by name, explicit holds, and the paths of the assets loaded from it that are still recorded.
/// </summary>
public sealed class BundleWrap
{
    private AssetBundle? _bundle;
    private readonly string _name;
    private int _retainCount;
    private readonly HashSet<string> _parents = new(StringComparer.Ordinal);
    private readonly HashSet<string> _children = new(StringComparer.Ordinal);
    private readonly HashSet<string> _assetWraps = new(StringComparer.Ordinal);
    // Link order matters to the release pass (children are visited in the order they were linked).
    private readonly List<string> _childOrder = new();
    private readonly List<string> _parentOrder = new();
    private readonly List<string> _assetOrder = new();

    public BundleWrap(string name, AssetBundle? bundle)
    {
        _name = name;
        _bundle = bundle;
    }

    /// <summary>The open bundle; null after unloading or when the file could not be opened.</summary>
    public AssetBundle? Bundle => _bundle is { } b && b ? b : null;

    public string GetName() => _name;

    public void AddChild(BundleWrap child)
    {
        if (!_children.Add(child._name)) return;
        _childOrder.Add(child._name);
        LogUtil.D("({0}) 添加 子节点 ({1})", _name, child._name);
        child.AddParent(this);
    }

    public void AddParent(BundleWrap parent)
    {
        if (!_parents.Add(parent._name)) return;
        _parentOrder.Add(parent._name);
        LogUtil.D("({0}) 添加 父节点 ({1})", _name, parent._name);
        parent.AddChild(this);
    }

    public void RemoveChild(BundleWrap child)
    {
        if (!_children.Remove(child._name)) return;
        _childOrder.Remove(child._name);
        child.RemoveParent(this);
    }

    public void RemoveParent(BundleWrap parent)
    {
        if (!_parents.Remove(parent._name)) return;
        _parentOrder.Remove(parent._name);
        parent.RemoveChild(this);
    }

    public void Retain() => _retainCount++;

    public void Release() => _retainCount--;

    public int GetRetainCount() => _retainCount;

    /// <summary>Child names in link order, or null when there are none.</summary>
    public List<string>? GetChildren() => _childOrder.Count == 0 ? null : new List<string>(_childOrder);

    /// <summary>Parent names in link order, or null when there are none.</summary>
    public List<string>? GetParent() => _parentOrder.Count == 0 ? null : new List<string>(_parentOrder);

    /// <summary>Recorded asset paths, or null when there are none.</summary>
    public List<string>? GetAsset() => _assetOrder.Count == 0 ? null : new List<string>(_assetOrder);

    /// <summary>Records an asset path; a path already recorded is an error (logged, not added twice).</summary>
    public void AddAsset(string path)
    {
        if (!_assetWraps.Add(path))
        {
            LogUtil.E("BundleWrap.AddAsset, ({0}) 重复添加资源 path:{1}", _name, path);
            return;
        }
        _assetOrder.Add(path);
    }

    public void RemoveAsset(string path)
    {
        if (_assetWraps.Remove(path)) _assetOrder.Remove(path);
    }

    /// <summary>No holds, no parents, no recorded assets: the release pass may close it.</summary>
    public bool IsUnused() => _retainCount == 0 && _parents.Count == 0 && _assetWraps.Count == 0;

    /// <summary>The named asset of that type from the bundle; null when there is no bundle or no such asset.</summary>
    public EngineObject? LoadAsset(string path, Type type)
    {
        AssetBundle? bundle = Bundle;
        return bundle is null ? null : bundle.LoadAsset(path, type);
    }

    /// <summary>The same, asynchronously; null when there is no bundle (the load then yields nothing).</summary>
    public AssetBundleRequest? LoadAssetAsync(string path, Type type)
    {
        AssetBundle? bundle = Bundle;
        return bundle is null ? null : bundle.LoadAssetAsync(path, type);
    }

    /// <summary>Closes the bundle and destroys every object loaded from it.</summary>
    public void Unload()
    {
        if (_bundle is null) return;
        _bundle.Unload(true);
        LogUtil.D("<color=yellow>释放 bundle:</color>{0}", _name);
        _bundle = null;
    }
}
