using BenchmarkDotNet.Attributes;
using Felt.Engine.Assets;
using Felt.Engine.Desktop;
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Framework.Core;
using Felt.Framework.Resources;

namespace Felt.Benchmarks.Resources;

/// <summary>
/// Loading <see cref="AssetCount"/> assets (half text, half 16×16 PNG textures) from <see cref="BundleCount"/>
/// bundles, every bundle but the first depending on the first. Figures are per asset. The baseline opens the
/// same files with <see cref="AssetBundle.LoadFromFile(string)"/> and loads every asset synchronously, with no
/// graph. <see cref="Direct_LoadAssetAsync"/> is the engine's asynchronous path alone: every open and every load
/// issued at once, frames stepped until all are done. <see cref="ResourceMgr_LoadAssetAsync"/> issues the 1 000
/// requests to the loader and steps frames until every callback arrived. Each iteration starts cold: no bundle
/// open, a new loader; the assets stay held until the iteration ends.
/// </summary>
[MemoryDiagnoser]
public class ResourceLoadBenchmarks : ResourceBench
{
    private const int BundleCount = 50;
    private const int AssetsPerBundle = 20;
    private const int AssetCount = BundleCount * AssetsPerBundle;
    // Every asset needs a few frames at most (open, read, hand-over); far beyond that the run is broken.
    private const int MaxFrames = AssetCount * 50;


    private string[] _bundleFiles = null!;
    private (string Path, Type Type)[][] _bundleAssets = null!;
    private (string Path, Type Type)[] _requests = null!;
    private readonly EngineObject?[] _got = new EngineObject?[AssetCount];
    private readonly AssetBundle?[] _opened = new AssetBundle?[BundleCount];
    private readonly AssetBundleCreateRequest[] _openRequests = new AssetBundleCreateRequest[BundleCount];
    private readonly AssetBundleRequest[] _loadRequests = new AssetBundleRequest[AssetCount];
    private Action<string, EngineObject?> _onLoaded = null!;
    private int _delivered;
    private int _frames;
    private long _heapBefore;
    private readonly Dictionary<string, List<(long Retained, int Frames)>> _runs = new(StringComparer.Ordinal);

    [GlobalSetup]
    public void Setup()
    {
        ImageCodec.Current = new RaylibImageCodec();
        BeginContent();
        for (int b = 0; b < BundleCount; b++)
        {
            var assets = new List<(string, string, byte[])>();
            for (int a = 0; a < AssetsPerBundle / 2; a++)
            {
                assets.Add(ResourceContent.Text($"text/b{b:D2}/a{a:D2}.txt", b * 100 + a));
                assets.Add(ResourceContent.Png($"textures/b{b:D2}/a{a:D2}.png", b * 100 + a));
            }
            _content.Bundle($"bundles/b{b:D2}", b == 0 ? [] : ["bundles/b00"], [.. assets]);
        }
        _content.Finish();
        _bundleFiles = [.. _content.Bundles.Select(_content.FileOf)];
        _bundleAssets = [.. _content.Bundles.Select(b => _content.AssetsOf(b).ToArray())];
        _requests = [.. _content.AllAssets().Select(a => (a.Path, a.Type))];
        _onLoaded = (_, asset) => _got[_delivered++] = asset;

        StartHost();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach ((string name, List<(long Retained, int Frames)> runs) in _runs)
        {
            long[] retained = [.. runs.Select(r => r.Retained).Order()];
            int[] frames = [.. runs.Select(r => r.Frames).Order()];
            Console.WriteLine($"// {name}: live heap while the {AssetCount} assets are held: median {retained[retained.Length / 2] / 1024} KB " +
                              $"(min {retained[0] / 1024}, max {retained[^1] / 1024}); frames stepped: median {frames[frames.Length / 2]}; runs {runs.Count}");
        }
        StopAll();
    }

    // ---- Baseline: the same files, opened and read synchronously, no graph.

    [IterationSetup(Target = nameof(Direct_LoadFromFile_LoadAsset))]
    public void SetupDirect() => BeginIteration();

    [Benchmark(Baseline = true, OperationsPerInvoke = AssetCount)]
    public void Direct_LoadFromFile_LoadAsset()
    {
        int n = 0;
        for (int b = 0; b < BundleCount; b++)
        {
            AssetBundle bundle = AssetBundle.LoadFromFile(_bundleFiles[b]) ?? throw new InvalidOperationException("cannot open " + _bundleFiles[b]);
            _opened[b] = bundle;
            foreach ((string path, Type type) in _bundleAssets[b]) _got[n++] = bundle.LoadAsset(path, type);
        }
        _delivered = n;
    }

    [IterationCleanup(Target = nameof(Direct_LoadFromFile_LoadAsset))]
    public void CleanupDirect() => EndIteration(nameof(Direct_LoadFromFile_LoadAsset));

    // ---- The engine's asynchronous opens and loads, all in flight at once, no graph.

    [IterationSetup(Target = nameof(Direct_LoadAssetAsync))]
    public void SetupDirectAsync() => BeginIteration();

    [Benchmark(OperationsPerInvoke = AssetCount)]
    public void Direct_LoadAssetAsync()
    {
        for (int b = 0; b < BundleCount; b++) _openRequests[b] = AssetBundle.LoadFromFileAsync(_bundleFiles[b]);
        int frames = StepUntil(static self => Array.TrueForAll(self._openRequests, r => r.IsDone));
        int n = 0;
        for (int b = 0; b < BundleCount; b++)
        {
            AssetBundle bundle = _openRequests[b].AssetBundle ?? throw new InvalidOperationException("cannot open " + _bundleFiles[b]);
            _opened[b] = bundle;
            foreach ((string path, Type type) in _bundleAssets[b]) _loadRequests[n++] = bundle.LoadAssetAsync(path, type);
        }
        frames += StepUntil(static self => Array.TrueForAll(self._loadRequests, r => r.IsDone));
        for (int i = 0; i < AssetCount; i++) _got[i] = _loadRequests[i].Asset;
        _delivered = AssetCount;
        _frames = frames;
    }

    [IterationCleanup(Target = nameof(Direct_LoadAssetAsync))]
    public void CleanupDirectAsync() => EndIteration(nameof(Direct_LoadAssetAsync));

    // ---- The loader: merged requests, one batch, the bundle graph, asset records.

    [IterationSetup(Target = nameof(ResourceMgr_LoadAssetAsync))]
    public void SetupMgr()
    {
        // Awake reads the catalogue and the manifest: part of booting, not of loading.
        _mgr = _boot.AddComponent<ResourceMgr>();
        BeginIteration();
    }

    [Benchmark(OperationsPerInvoke = AssetCount)]
    public void ResourceMgr_LoadAssetAsync()
    {
        ResourceMgr mgr = _mgr!;
        foreach ((string path, Type type) in _requests) mgr.LoadAssetAsync(path, type, _onLoaded);
        _frames = StepUntil(static self => self._delivered == AssetCount);
    }

    [IterationCleanup(Target = nameof(ResourceMgr_LoadAssetAsync))]
    public void CleanupMgr()
    {
        EndIteration(nameof(ResourceMgr_LoadAssetAsync));
        // Let the batch routine reach its end, then close everything through the loader's own teardown.
        _host.RunFrames(3);
        EngineObject.DestroyImmediate(_mgr);
        _mgr = null;
        _host.Step();
    }

    // ---- Shared steps.

    private void BeginIteration()
    {
        Array.Clear(_got);
        _delivered = 0;
        _frames = 0;
        _log.Clear();
        _heapBefore = GC.GetTotalMemory(forceFullCollection: true);
    }

    // Checks what arrived, records the heap the loaded set keeps alive, then closes what the case opened itself.
    private void EndIteration(string name)
    {
        if (_delivered != AssetCount) throw new InvalidOperationException($"{name}: {_delivered} of {AssetCount} assets arrived.");
        for (int i = 0; i < AssetCount; i++)
        {
            if (_got[i] is not { } asset || !_requests[i].Type.IsInstanceOfType(asset))
                throw new InvalidOperationException($"{name}: {_requests[i].Path} arrived as {_got[i]?.GetType().Name ?? "nothing"}.");
        }
        ThrowOnLoggedErrors($"{name} logged errors");
        long retained = GC.GetTotalMemory(forceFullCollection: true) - _heapBefore;
        if (!_runs.TryGetValue(name, out List<(long, int)>? runs)) _runs[name] = runs = [];
        runs.Add((retained, _frames));
        // The requests hold their assets: cleared too, or the next iteration's starting heap would include them.
        Array.Clear(_got);
        Array.Clear(_openRequests);
        Array.Clear(_loadRequests);
        for (int b = 0; b < BundleCount; b++)
        {
            _opened[b]?.Unload(true);
            _opened[b] = null;
        }
    }

    // Steps frames until the condition holds; bounded so a lost completion fails the run instead of hanging it.
    private int StepUntil(Func<ResourceLoadBenchmarks, bool> done)
    {
        int frames = 0;
        while (!done(this))
        {
            if (++frames > MaxFrames) throw new InvalidOperationException($"not done after {MaxFrames} frames");
            _host.Step();
        }
        return frames;
    }
}
