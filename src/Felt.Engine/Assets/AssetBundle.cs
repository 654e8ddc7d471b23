using Felt.Engine.Platform;
using Felt.Engine.Scene;

namespace Felt.Engine.Assets;

/// <summary>
/// An open bundle file. Assets are decoded on first load and the same live object is returned for the same
/// name until the bundle is unloaded. Use it from the main thread; the asynchronous forms read on a worker
/// thread and finish on the main thread. Once unloaded (or destroyed) the bundle reads as null.
/// </summary>
public sealed partial class AssetBundle : EngineObject
{
    private readonly BundleArchive _archive;
    private readonly Dictionary<string, EngineObject> _loaded = new(StringComparer.Ordinal);

    private AssetBundle(BundleArchive archive)
    {
        _archive = archive;
        base.Name = archive.Index.Name;
    }

    /// <summary>The file the bundle was opened from.</summary>
    public string FilePath => _archive.Path;

    /// <summary>The bundles this one references directly, by bundle name.</summary>
    public IReadOnlyList<string> Dependencies => _archive.Index.Dependencies;

    /// <summary>Opens a bundle file at the offset its file name gives (<see cref="BundleFile.OffsetOf"/>).</summary>
    public static AssetBundle? LoadFromFile(string path) => LoadFromFile(path, BundleFile.OffsetOf(path));

    /// <summary>Opens a bundle file whose zip starts at <paramref name="offset"/>; null (and an error in the log) when it cannot be opened.</summary>
    public static AssetBundle? LoadFromFile(string path, long offset)
    {
        ArgumentNullException.ThrowIfNull(path);
        BundleArchive? archive = BundleArchive.Open(path, offset, out string? error);
        if (archive is null)
        {
            LogOpenFailure(path, error);
            return null;
        }
        return new AssetBundle(archive);
    }

    /// <summary>Opens a bundle file asynchronously at the offset its file name gives.</summary>
    public static AssetBundleCreateRequest LoadFromFileAsync(string path) => LoadFromFileAsync(path, BundleFile.OffsetOf(path));

    /// <summary>
    /// Opens a bundle file on a worker thread; the request completes on the main thread of the current runtime
    /// in a later frame. A failed open completes with a null bundle and an error (also logged).
    /// </summary>
    public static AssetBundleCreateRequest LoadFromFileAsync(string path, long offset)
    {
        ArgumentNullException.ThrowIfNull(path);
        EngineRuntime runtime = RequireRuntime();
        var request = new AssetBundleCreateRequest(path);
        _ = Task.Run(() =>
        {
            BundleArchive? archive = BundleArchive.Open(path, offset, out string? error);
            runtime.Post(() =>
            {
                if (archive is null)
                {
                    LogOpenFailure(path, error);
                    request.Finish(null, error);
                }
                else
                {
                    request.Finish(new AssetBundle(archive), null);
                }
            });
        });
        return request;
    }

    /// <summary>Whether the bundle has an asset of that name (any case; "\" counts as "/").</summary>
    public bool Contains(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return !IsDestroyed && _archive.Index.Kinds.ContainsKey(BundleFile.NormalizeName(name));
    }

    /// <summary>Every asset name, lower case, in ordinal order; empty once unloaded.</summary>
    public string[] GetAllAssetNames() => IsDestroyed ? [] : (string[])_archive.Index.AssetNames.Clone();

    /// <summary>The kind of the named asset, or null when there is none.</summary>
    public string? GetAssetKind(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return !IsDestroyed && _archive.Index.Kinds.TryGetValue(BundleFile.NormalizeName(name), out string? kind) ? kind : null;
    }

    /// <summary>
    /// Closes the bundle. With <paramref name="unloadAllLoadedObjects"/> every object loaded from it is destroyed
    /// (and reads as null); otherwise they stay usable. Pending asynchronous loads finish with nothing.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (IsDestroyed) return;
        MarkDestroyed();
        _archive.Dispose();
        if (unloadAllLoadedObjects)
        {
            foreach (EngineObject obj in _loaded.Values) DestroyImmediate(obj);
        }
        _loaded.Clear();
    }

    public override string ToString() => IsDestroyed ? "null" : $"{Name} (AssetBundle)";

    // Destroying a bundle closes it and leaves its objects alive.
    private protected override void OnDestroyRequested(float delaySeconds, bool immediate) => Unload(false);

    private static EngineRuntime RequireRuntime() =>
        EngineRuntime.Current ?? throw new InvalidOperationException("Asynchronous loads finish on the main thread of a running engine; there is none.");

    private static void LogOpenFailure(string path, string? error) => Log.Error($"AssetBundle: cannot open {path}: {error}");
}
