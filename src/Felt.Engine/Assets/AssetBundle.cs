using Felt.Engine.Platform;
using Felt.Engine.Scene;

namespace Felt.Engine.Assets;

/// <summary>
/// An open bundle file. Assets are decoded on first load and the same live object is returned for the same
/// name until the bundle is unloaded. Use it from the main thread; the asynchronous forms read on a worker
/// thread and finish on the main thread. Once unloaded (or destroyed) the bundle reads as null.
/// </summary>
public sealed partial class AssetBundle : EngineObject, ISceneSource
{
    private readonly BundleArchive _archive;
    private readonly Dictionary<string, WeakReference<EngineObject>> _loaded = new(StringComparer.Ordinal);

    // The set of open bundles this one joined: its host context's, so "unload unused assets" in one client does not
    // walk another's bundles while that client loads from them.
    private HashSet<AssetBundle>? _openSet;
    // The runtime whose scene manager finds this bundle's scenes by name, while it is open.
    private EngineRuntime? _sceneRuntime;
    private static int s_backgroundWork;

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
        return Opened(new AssetBundle(archive), CurrentRuntimeOrNull);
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
        RunInBackground(runtime, runtime.NewTicket(), request, () => (BundleArchive.Open(path, offset, out string? error), error), (result, failure) =>
        {
            (BundleArchive? archive, string? error) = result;
            error ??= failure;
            if (archive is null)
            {
                LogOpenFailure(path, error);
                request.Finish(null, error);
            }
            else
            {
                try
                {
                    request.Finish(Opened(new AssetBundle(archive), runtime), null);
                }
                finally
                {
                    if (!request.IsDone)
                    {
                        archive.Dispose();
                        request.Finish(null, "the bundle could not be registered");
                    }
                }
            }
        });
        return request;
    }

    /// <summary>
    /// Runs <paramref name="work"/> on a worker thread and <paramref name="finish"/> on the main thread with its result,
    /// or with a reason when it failed in any way (out of memory included), so a request always completes.
    /// </summary>
    /// <remarks><paramref name="ticket"/> is the job's number in a recorded or replayed session (0 otherwise).</remarks>
    internal static void RunInBackground<T>(EngineRuntime runtime, long ticket, AsyncOperation? operation, Func<T> work, Action<T, string?> finish)
    {
        Interlocked.Increment(ref s_backgroundWork);
        _ = Task.Run(() =>
        {
            T result = default!;
            string? failure = null;
            try
            {
                result = work();
            }
            catch (Exception e)
            {
                failure = $"{e.GetType().Name}: {e.Message}";
            }
            Action complete = () =>
            {
                try
                {
                    finish(result, failure);
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            };
            if (operation is null)
            {
                runtime.PostJob(complete, ticket);
            }
            else
            {
                // Whichever comes first runs it: a routine checking the operation, or the completion stage.
                operation.SetPendingCompletion(complete);
                runtime.PostJob(() => operation.RunPendingCompletion(), ticket);
            }
            Interlocked.Decrement(ref s_backgroundWork);
        });
    }

    /// <summary>
    /// Background reads and opens not yet handed to the main thread. Zero means every asynchronous load started so
    /// far completes in the next frame's completion stage (hosts and benchmarks use it to model frames long enough).
    /// </summary>
    public static int BackgroundWorkInFlight => Volatile.Read(ref s_backgroundWork);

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
        _sceneRuntime?.Scenes.RemoveSource(this);
        _sceneRuntime = null;
        MarkDestroyed();
        _archive.Dispose();
        if (unloadAllLoadedObjects)
        {
            foreach (WeakReference<EngineObject> weak in _loaded.Values)
            {
                if (weak.TryGetTarget(out EngineObject? obj)) DestroyImmediate(obj);
            }
        }
        _loaded.Clear();
        if (_openSet is { } open)
        {
            lock (open) open.Remove(this);
        }
    }

    /// <summary>The scene stored in this bundle under that name (its file name without ".scene.yaml", any case), or null.</summary>
    public SceneTemplate? FindScene(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (IsDestroyed) return null;
        foreach (string asset in _archive.Index.AssetNames)
        {
            if (_archive.Index.Kinds[asset] != AssetKinds.Scene) continue;
            if (string.Equals(SceneNameOf(asset), name, StringComparison.OrdinalIgnoreCase)) return LoadAsset<SceneTemplate>(asset);
        }
        return null;
    }

    /// <summary>The bundles open right now (for "unload unused assets").</summary>
    internal static AssetBundle[] OpenBundles()
    {
        HashSet<AssetBundle> open = HostOpenBundles;
        lock (open) return [.. open];
    }

    // A bundle holding scenes is a scene source while it is open, so scenes load by name.
    private static AssetBundle Opened(AssetBundle bundle, EngineRuntime? runtime)
    {
        HashSet<AssetBundle> open = HostOpenBundles;
        lock (open) open.Add(bundle);
        bundle._openSet = open;
        if (runtime is not null && bundle._archive.Index.AssetNames.Any(a => bundle._archive.Index.Kinds[a] == AssetKinds.Scene))
        {
            runtime.Scenes.AddSource(bundle);
            bundle._sceneRuntime = runtime;
        }
        return bundle;
    }

    private static string SceneNameOf(string asset)
    {
        string file = asset[(asset.LastIndexOf('/') + 1)..];
        const string suffix = ".scene.yaml";
        if (file.EndsWith(suffix, StringComparison.Ordinal)) return file[..^suffix.Length];
        int dot = file.IndexOf('.');
        return dot > 0 ? file[..dot] : file;
    }

    public override string ToString() => IsDestroyed ? "null" : $"{Name} (AssetBundle)";

    // Destroying a bundle closes it and leaves its objects alive.
    private protected override void OnDestroyRequested(float delaySeconds, bool immediate) => Unload(false);

    private static void LogOpenFailure(string path, string? error) => Log.Error($"AssetBundle: cannot open {path}: {error}");

    private sealed class OpenSet
    {
        public HashSet<AssetBundle> Bundles { get; } = new(ReferenceEqualityComparer.Instance);
    }
}
