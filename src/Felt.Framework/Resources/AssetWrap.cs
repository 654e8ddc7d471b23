using Felt.Engine.Scene;

namespace Felt.Framework.Resources;

/// <summary>One loaded asset in the loader's table: the node it came from and a weak reference to it.</summary>
public sealed class AssetWrap
{
    private BundleWrap? _refBundle;
    private WeakReference<EngineObject>? _refAsset;
    private readonly string _path;

    public AssetWrap(EngineObject asset, BundleWrap? bundle, string path)
    {
        _refAsset = new WeakReference<EngineObject>(asset);
        _refBundle = bundle;
        _path = path;
        bundle?.AddAsset(path);
    }

    public BundleWrap? GetBundleWrap() => _refBundle;

    public string GetPath() => _path;

    /// <summary>The asset while it is alive (neither collected nor destroyed), else null.</summary>
    public EngineObject? GetAsset() =>
        _refAsset is not null && _refAsset.TryGetTarget(out EngineObject? asset) && EngineObject.IsAlive(asset) ? asset : null;

    /// <summary>Drops the weak reference: the record counts as dead.</summary>
    public void SetRefAssetNull() => _refAsset = null;

    public void Unload()
    {
        _refAsset = null;
        _refBundle?.RemoveAsset(_path);
        _refBundle = null;
    }
}
