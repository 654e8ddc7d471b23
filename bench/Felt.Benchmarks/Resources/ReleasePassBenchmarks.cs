using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Felt.Engine.Assets;
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Engine.Scene;
using Felt.Framework.Core;
using Felt.Framework.Resources;

namespace Felt.Benchmarks.Resources;

/// <summary>
/// One release pass over a graph of <see cref="N"/> open bundle nodes whose assets have all died, so the pass
/// closes every node. Roots hold one text asset each (loaded synchronously through the loader) and depend on one
/// shared bundle: with <see cref="Shape"/> "fan9" every tenth node is a shared bundle that nine roots use; with
/// "star" one shared bundle is used by all N - 1 roots. Half of the root assets are destroyed, the other half
/// only unreferenced. The graph is built anew, with a new loader, before every iteration; the measured call is
/// <see cref="ResourceMgr.ReleaseAssets"/> alone. The baseline holds the same N bundles opened directly, with the
/// same assets loaded and died, and closes them with the same collection and one <see cref="AssetBundle.Unload"/>
/// each. The "Per node" column is the mean divided by N.
/// </summary>
[MemoryDiagnoser]
[PerNodeColumn]
public class ReleasePassBenchmarks : ResourceBench
{
    private const int RootsPerShared = 9;

    private static readonly FieldInfo s_bundleTable = typeof(ResourceMgr).GetField("_loadedAssetBundles", BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new MissingFieldException(nameof(ResourceMgr), "_loadedAssetBundles");
    private static readonly FieldInfo s_assetTable = typeof(ResourceMgr).GetField("_loadedAssets", BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new MissingFieldException(nameof(ResourceMgr), "_loadedAssets");

    private string[] _rootAssets = null!;
    private string[] _files = null!;
    private AssetBundle[] _direct = [];

    [Params(100, 1_000, 10_000)]
    public int N { get; set; }

    [Params("fan9", "star")]
    public string Shape { get; set; } = "fan9";

    [GlobalSetup]
    public void Setup()
    {
        BeginContent();
        int shared = Shape == "star" ? 1 : N / (RootsPerShared + 1);
        int roots = N - shared;
        for (int s = 0; s < shared; s++) _content.Bundle($"shared/s{s:D5}", [], ResourceContent.Text($"shared/s{s:D5}.txt", s, 64));
        _rootAssets = new string[roots];
        for (int r = 0; r < roots; r++)
        {
            _rootAssets[r] = $"roots/r{r:D5}.txt";
            _content.Bundle($"roots/r{r:D5}", [$"shared/s{r % shared:D5}"], ResourceContent.Text(_rootAssets[r], r, 64));
        }
        _content.Finish();
        _files = [.. _content.Bundles.Select(_content.FileOf)];

        StartHost();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        StopAll();
    }

    // ---- Baseline: the same bundles, opened directly, closed one by one.

    [IterationSetup(Target = nameof(Direct_Unload))]
    public void SetupDirect()
    {
        _direct = new AssetBundle[_files.Length];
        OpenDirect();
        _log.Clear();
    }

    [Benchmark(Baseline = true)]
    public void Direct_Unload()
    {
        AssetMemory.UnloadUnusedAssets();
        foreach (AssetBundle bundle in _direct) bundle.Unload(true);
    }

    [IterationCleanup(Target = nameof(Direct_Unload))]
    public void CleanupDirect()
    {
        int open = _direct.Count(b => b);
        if (open != 0) throw new InvalidOperationException($"{open} of {_direct.Length} bundles are still open.");
        _direct = [];
        CheckLog();
    }

    // ---- The loader's release pass over its graph.

    [IterationSetup(Target = nameof(ResourceMgr_ReleaseAssets))]
    public void SetupGraph()
    {
        _mgr = _boot.AddComponent<ResourceMgr>();
        LoadGraph(_mgr);
        int nodes = Count(s_bundleTable), records = Count(s_assetTable);
        if (nodes != N || records != _rootAssets.Length)
            throw new InvalidOperationException($"The graph has {nodes} nodes and {records} records, expected {N} and {_rootAssets.Length}.");
        _log.Clear();
    }

    [Benchmark]
    public void ResourceMgr_ReleaseAssets() => _mgr!.ReleaseAssets();

    [IterationCleanup(Target = nameof(ResourceMgr_ReleaseAssets))]
    public void CleanupGraph()
    {
        int nodes = Count(s_bundleTable), records = Count(s_assetTable);
        if (nodes != 0 || records != 0) throw new InvalidOperationException($"The pass left {nodes} nodes and {records} records of {N}.");
        CheckLog();
        EngineObject.DestroyImmediate(_mgr);
        _mgr = null;
        _host.Step();
    }

    // Not inlined, so no local keeps an "unreferenced" asset alive into the measured pass.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void LoadGraph(ResourceMgr mgr)
    {
        for (int r = 0; r < _rootAssets.Length; r++)
        {
            EngineObject asset = mgr.LoadAsset(_rootAssets[r], typeof(TextAsset)) ?? throw new InvalidOperationException("cannot load " + _rootAssets[r]);
            if (r % 2 == 0) EngineObject.DestroyImmediate(asset);
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void OpenDirect()
    {
        for (int i = 0; i < _files.Length; i++)
        {
            AssetBundle bundle = AssetBundle.LoadFromFile(_files[i]) ?? throw new InvalidOperationException("cannot open " + _files[i]);
            _direct[i] = bundle;
            string name = bundle.GetAllAssetNames()[0];
            if (!name.StartsWith("roots/", StringComparison.Ordinal)) continue;
            EngineObject asset = bundle.LoadAsset(name, typeof(TextAsset)) ?? throw new InvalidOperationException("cannot load " + name);
            if (i % 2 == 0) EngineObject.DestroyImmediate(asset);
        }
    }

    private int Count(FieldInfo table) => table.GetValue(_mgr) is ICollection c ? c.Count : 0;

    private void CheckLog() => ThrowOnLoggedErrors("Errors were logged");
}
