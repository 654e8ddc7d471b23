using Felt.Engine.Platform;
using Felt.Engine.Scene;

namespace Felt.Engine.Assets;

public sealed partial class AssetBundle
{
    /// <summary>Loads the named asset whatever its type; null when there is none.</summary>
    public EngineObject? LoadAsset(string name) => LoadAsset<EngineObject>(name);

    /// <summary>Loads the named asset as a <typeparamref name="T"/>; null when there is none of that type.</summary>
    public T? LoadAsset<T>(string name) where T : EngineObject => LoadAsset(name, typeof(T)) as T;

    /// <summary>
    /// Loads the named asset as an object of <paramref name="type"/>; null when there is none of that type.
    /// Damaged entries and failing decoders are logged and give null.
    /// </summary>
    public EngineObject? LoadAsset(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(type);
        if (IsDestroyed)
        {
            Log.Error($"AssetBundle: cannot load {name}: the bundle has been unloaded");
            return null;
        }
        if (!TryResolve(name, type, out string key, out string kind, out string cacheKey)) return null;
        if (TryCached(cacheKey, out EngineObject? existing)) return type.IsInstanceOfType(existing) ? existing : null;
        byte[]? bytes = _archive.Read(key, out string? error);
        if (bytes is null)
        {
            LogReadFailure(key, error);
            return null;
        }
        return Materialize(key, kind, cacheKey, bytes, type);
    }

    /// <summary>Loads the named asset asynchronously whatever its type.</summary>
    public AssetBundleRequest LoadAssetAsync(string name) => LoadAssetAsync<EngineObject>(name);

    /// <summary>Loads the named asset asynchronously as a <typeparamref name="T"/>.</summary>
    public AssetBundleRequest LoadAssetAsync<T>(string name) where T : EngineObject => LoadAssetAsync(name, typeof(T));

    /// <summary>
    /// Loads the named asset asynchronously: the bytes are read on a worker thread, the object is made on the
    /// main thread, and the request completes in a later frame. A missing asset completes with a null asset.
    /// </summary>
    public AssetBundleRequest LoadAssetAsync(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(type);
        EngineRuntime runtime = RequireRuntime();
        var request = new AssetBundleRequest(name, type);
        // Every way a load can end takes its job number, so a recorded session numbers loads alike whether an asset
        // was still cached (which depends on when the collector ran) or read again.
        long ticket = runtime.NewTicket();
        if (IsDestroyed)
        {
            Log.Error($"AssetBundle: cannot load {name}: the bundle has been unloaded");
            runtime.PostJob(() => request.Finish(null, "the bundle has been unloaded"), ticket);
            return request;
        }
        if (!TryResolve(name, type, out string key, out string kind, out string cacheKey))
        {
            runtime.PostJob(() => request.Finish(null, $"{Name} has no asset {key} that loads as {type.Name}"), ticket);
            return request;
        }
        if (TryCached(cacheKey, out _))
        {
            runtime.PostJob(() => FinishLoad(request, key, kind, cacheKey, type, null, null), ticket);
            return request;
        }
        RunInBackground(runtime, ticket, request, () => (_archive.Read(key, out string? error), error), (result, failure) =>
        {
            if (failure is not null)
            {
                LogReadFailure(key, failure);
                request.Finish(null, failure);
                return;
            }
            try
            {
                FinishLoad(request, key, kind, cacheKey, type, result.Item1, result.Item2);
            }
            finally
            {
                // A decoder fault past the checks above must still end the request.
                if (!request.IsDone) request.Finish(null, $"could not load {key}");
            }
        });
        return request;
    }

    // Main thread: another load may have made the object meanwhile, or the bundle may be gone.
    private void FinishLoad(AssetBundleRequest request, string key, string kind, string cacheKey, Type type, byte[]? bytes, string? error)
    {
        if (IsDestroyed)
        {
            request.Finish(null, "the bundle was unloaded before the load finished");
            return;
        }
        if (TryCached(cacheKey, out EngineObject? existing))
        {
            request.Finish(type.IsInstanceOfType(existing) ? existing : null, null);
            return;
        }
        if (bytes is null)
        {
            // The object was destroyed after the cache check; read again on this thread rather than fail.
            bytes = error is null ? _archive.Read(key, out error) : null;
            if (bytes is null)
            {
                LogReadFailure(key, error);
                request.Finish(null, error);
                return;
            }
        }
        EngineObject? asset = Materialize(key, kind, cacheKey, bytes, type);
        request.Finish(asset, asset is null ? $"could not load {key}" : null);
    }

    // The stored name and kind, when the bundle has the asset and its kind can give the type asked for. A variant
    // (another type made from the same bytes) is cached under its own key.
    private bool TryResolve(string name, Type type, out string key, out string kind, out string cacheKey)
    {
        key = BundleFile.NormalizeName(name);
        cacheKey = key;
        if (!_archive.Index.Kinds.TryGetValue(key, out kind!)) return false;
        if (!AssetDecoders.IsKnown(kind))
        {
            Log.Error($"AssetBundle {Name}: cannot load {key}: no decoder for kind \"{kind}\"");
            return false;
        }
        // A decoder registered for a base type may still produce the subtype asked for; checked after decoding.
        if (!AssetDecoders.TryGetFor(kind, type, out Type assetType, out _, out bool isVariant)) return false;
        if (isVariant) cacheKey = key + "|" + assetType.FullName;
        return true;
    }

    // Loaded objects are held weakly: an asset nobody uses can be collected while the bundle stays open.
    private bool TryCached(string cacheKey, out EngineObject? asset)
    {
        asset = null;
        if (!_loaded.TryGetValue(cacheKey, out WeakReference<EngineObject>? weak)) return false;
        if (weak.TryGetTarget(out EngineObject? target) && IsAlive(target))
        {
            asset = target;
            return true;
        }
        _loaded.Remove(cacheKey);
        return false;
    }

    private EngineObject? Materialize(string key, string kind, string cacheKey, byte[] bytes, Type type)
    {
        if (!AssetDecoders.TryGetFor(kind, type, out _, out AssetDecoder decoder, out _))
        {
            Log.Error($"AssetBundle {Name}: cannot load {key}: no decoder for kind \"{kind}\"");
            return null;
        }
        EngineObject? asset;
        try
        {
            asset = decoder(key, bytes, this);
        }
        catch (Exception e)
        {
            Log.Error($"AssetBundle {Name}: cannot decode {key} ({kind}): {e.GetType().Name}: {e.Message}");
            return null;
        }
        if (!IsAlive(asset))
        {
            Log.Error($"AssetBundle {Name}: cannot decode {key} ({kind}): the decoder gave nothing");
            return null;
        }
        if (asset.Name.Length == 0) asset.Name = DefaultObjectName(key);
        _loaded[cacheKey] = new WeakReference<EngineObject>(asset);
        return type.IsInstanceOfType(asset) ? asset : null;
    }

    /// <summary>
    /// The raw bytes of an entry whether or not the index lists it as an asset (side files such as "x.png.meta");
    /// null when there is no such entry or it cannot be read.
    /// </summary>
    public byte[]? ReadEntry(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (IsDestroyed) return null;
        return _archive.Read(BundleFile.NormalizeName(name), out _);
    }

    /// <summary>Forgets loaded objects that have been collected or destroyed (the bundle's part of "unload unused assets").</summary>
    internal void PruneLoaded()
    {
        List<string>? dead = null;
        foreach ((string cacheKey, WeakReference<EngineObject> weak) in _loaded)
        {
            if (!weak.TryGetTarget(out EngineObject? target) || !IsAlive(target)) (dead ??= new()).Add(cacheKey);
        }
        if (dead is null) return;
        foreach (string cacheKey in dead) _loaded.Remove(cacheKey);
    }

    private void LogReadFailure(string key, string? error) => Log.Error($"AssetBundle {Name}: cannot read {key}: {error}");

    // "ui/login/panel.prefab" → "panel", "main.lua.bytes" → "main.lua": the file name without its last extension.
    private static string DefaultObjectName(string key)
    {
        string file = key[(key.LastIndexOf('/') + 1)..];
        int dot = file.LastIndexOf('.');
        return dot > 0 ? file[..dot] : file;
    }
}
