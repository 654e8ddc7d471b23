using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Felt.Engine.Assets;
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Engine.Scene;
using Felt.Framework.Core;
using Felt.Framework.Resources;

namespace Felt.Benchmarks.Resources;

/// <summary>
/// How the loader's asynchronous path scales: <see cref="Assets"/> text assets spread over 50 bundles (every bundle
/// but the first depending on the first), all asked for in one frame. The baseline opens the same files and loads
/// every asset directly and synchronously, with no graph. Frames are "long enough": after each step the run waits
/// until the worker threads have handed over what they read, as a 16 ms frame would, so the frame count is what a
/// client at 60 fps would need. Each iteration starts cold (no bundle open, a new loader). The frames each case took
/// are printed at the end.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 8)]
public class AsyncLoadScalingBenchmarks : ResourceBench
{
    private const int BundleCount = 50;

    private string[] _bundleFiles = null!;
    private string[][] _bundleAssets = null!;
    private string[] _requests = null!;
    private EngineObject?[] _got = null!;
    private readonly AssetBundle?[] _opened = new AssetBundle?[BundleCount];
    private Action<string, EngineObject?> _onLoaded = null!;
    private int _delivered;
    private readonly List<int> _frames = [];

    [Params(100, 1000, 10000)]
    public int Assets { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        BeginContent();
        int perBundle = Assets / BundleCount;
        for (int b = 0; b < BundleCount; b++)
        {
            var assets = new (string, string, byte[])[perBundle];
            for (int a = 0; a < perBundle; a++) assets[a] = ResourceContent.Text($"text/b{b:D2}/a{a:D4}.txt", b * 10000 + a, 256);
            _content.Bundle($"bundles/b{b:D2}", b == 0 ? [] : ["bundles/b00"], assets);
        }
        _content.Finish();
        _bundleFiles = [.. _content.Bundles.Select(_content.FileOf)];
        _bundleAssets = [.. _content.Bundles.Select(b => _content.AssetsOf(b).Select(a => a.Path).ToArray())];
        _requests = [.. _content.AllAssets().Select(a => a.Path)];
        _got = new EngineObject?[Assets];
        _onLoaded = (_, asset) => _got[_delivered++] = asset;
        StartHost();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_frames.Count > 0)
        {
            int[] sorted = [.. _frames.Order()];
            Console.WriteLine($"// loader, {Assets} assets: frames median {sorted[sorted.Length / 2]} (min {sorted[0]}, max {sorted[^1]}), " +
                              $"{(double)sorted[sorted.Length / 2] / Assets:0.0000} frames per asset; runs {sorted.Length}");
        }
        _frames.Clear();
        StopAll();
    }

    [IterationSetup(Target = nameof(Direct_LoadFromFile_LoadAsset))]
    public void SetupDirect() => Begin();

    [Benchmark(Baseline = true)]
    public void Direct_LoadFromFile_LoadAsset()
    {
        int n = 0;
        for (int b = 0; b < BundleCount; b++)
        {
            AssetBundle bundle = AssetBundle.LoadFromFile(_bundleFiles[b]) ?? throw new InvalidOperationException("cannot open " + _bundleFiles[b]);
            _opened[b] = bundle;
            foreach (string path in _bundleAssets[b]) _got[n++] = bundle.LoadAsset(path, typeof(TextAsset));
        }
        _delivered = n;
    }

    [IterationCleanup(Target = nameof(Direct_LoadFromFile_LoadAsset))]
    public void CleanupDirect()
    {
        Check(nameof(Direct_LoadFromFile_LoadAsset));
        for (int b = 0; b < BundleCount; b++)
        {
            _opened[b]?.Unload(true);
            _opened[b] = null;
        }
    }

    [IterationSetup(Target = nameof(ResourceMgr_LoadAssetAsync))]
    public void SetupMgr()
    {
        _mgr = _boot.AddComponent<ResourceMgr>();
        Begin();
    }

    [Benchmark]
    public void ResourceMgr_LoadAssetAsync()
    {
        ResourceMgr mgr = _mgr!;
        foreach (string path in _requests) mgr.LoadAssetAsync(path, typeof(TextAsset), _onLoaded);
        int frames = 0;
        while (_delivered < Assets)
        {
            if (++frames > 1000) throw new InvalidOperationException($"{_delivered} of {Assets} assets after 1000 frames");
            _host.Step();
            if (!SpinWait.SpinUntil(() => AssetBundle.BackgroundWorkInFlight == 0, 10_000))
                throw new InvalidOperationException("worker threads did not finish within 10 s");
        }
        _frames.Add(frames);
    }

    [IterationCleanup(Target = nameof(ResourceMgr_LoadAssetAsync))]
    public void CleanupMgr()
    {
        Check(nameof(ResourceMgr_LoadAssetAsync));
        _host.RunFrames(3);
        EngineObject.DestroyImmediate(_mgr);
        _mgr = null;
        _host.Step();
    }

    private void Begin()
    {
        Array.Clear(_got);
        _delivered = 0;
        _log.Clear();
    }

    private void Check(string name)
    {
        if (_delivered != Assets) throw new InvalidOperationException($"{name}: {_delivered} of {Assets} assets arrived.");
        if (Array.Exists(_got, a => a is not TextAsset)) throw new InvalidOperationException($"{name}: an asset arrived as something else.");
        ThrowOnLoggedErrors($"{name} logged errors");
        Array.Clear(_got);
    }
}
