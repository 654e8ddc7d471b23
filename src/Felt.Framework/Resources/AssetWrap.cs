using Felt.Engine.Scene;

namespace Felt.Framework.Resources;

/// <summary>One loaded asset in the loader's table: the node it came from and a weak reference to it.</summary>
public sealed class AssetWrap
{
    private BundleWrap? _refBundle;
    private WeakReference<EngineObject>? _refAsset;
    private readonly string _path;
    // A replay keeps its assets: whether a weak one survived depends on when the collector ran, which a replay
    // follows from the recording instead (see ResourceMgr's cache door).
    private EngineObject? _kept;

    public AssetWrap(EngineObject asset, BundleWrap? bundle, string path, bool keep = false)
    {
        _refAsset = new WeakReference<EngineObject>(asset);
        if (keep) _kept = asset;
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
    public void SetRefAssetNull()
    {
        _refAsset = null;
        _kept = null;
    }

    public void Unload()
    {
        _refAsset = null;
        _kept = null;
        _refBundle?.RemoveAsset(_path);
        _refBundle = null;
    }
}
