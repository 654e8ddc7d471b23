using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using Felt.Engine.Assets;
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Framework.Core;
using Felt.Framework.Resources;
using Felt.Framework.Tests.Core;

namespace Felt.Framework.Tests.Resources;

/// <summary>
/// A headless host in bundle mode with a resource folder built by the test: bundles, the catalogue and the
/// manifest bundle, written into the packaged folder. Images are fake ("IMG w h") and decode to white pixels.
/// </summary>
public sealed class ResourceFixture : IDisposable
{
    private readonly PlatformFixture _fx = new();
    private readonly IDisposable _sinks;
    private readonly IImageCodec? _previousCodec;
    private readonly Dictionary<string, string> _catalogue = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string[]> _manifest = new(StringComparer.Ordinal);
    private readonly Dictionary<string, EngineObject> _held = new(StringComparer.Ordinal);

    public ResourceFixture(bool withBootObject = true)
    {
        _sinks = Log.ReplaceSinks(Logged);
        LogUtil.logLevel = ELogLevel.Debug;
        _previousCodec = ImageCodec.IsInstalled ? ImageCodec.Current : null;
        ImageCodec.Current = new FakeImageCodec();
        Host = new HeadlessHost();
        Const.UseAssetBundle = true;
        if (withBootObject)
        {
            Boot = new SceneObject("boot");
            EngineObject.DontDestroyOnLoad(Boot);
        }
    }

    public HeadlessHost Host { get; }

    public PlatformFixture Platform => _fx;

    public SceneObject Boot { get; set; } = null!;

    public MemoryLogSink Logged { get; } = new();

    public string ResourceFolder => _fx.Packaged + "/resource";

    public string Persistent => _fx.Persistent;

    public string Packaged => _fx.Packaged;

    public ResourceMgr? Mgr { get; private set; }

    public static byte[] Image(int width, int height) => Encoding.ASCII.GetBytes($"IMG {width} {height}");

    /// <summary>Writes a bundle with its assets (path → kind and bytes), lists them in the catalogue and its dependencies in the manifest.</summary>
    public void Bundle(string name, string[] dependencies, params (string Path, string Kind, byte[] Bytes)[] assets)
    {
        var writer = new BundleWriter(name);
        foreach ((string path, string kind, byte[] bytes) in assets)
        {
            writer.Add(path, kind, bytes);
            if (!path.EndsWith(".meta", StringComparison.Ordinal)) _catalogue[path] = name;
        }
        foreach (string dep in dependencies.Take(1)) writer.AddDependency(dep);
        writer.Save(ResourceFolder + "/" + name);
        _manifest[name] = dependencies;
    }

    public static (string, string, byte[]) Text(string path, string text = "x") => (path, AssetKinds.Text, Encoding.UTF8.GetBytes(text));

    /// <summary>Writes "asset_list.json" and the manifest bundle "resource", then creates the loader.</summary>
    public ResourceMgr Start(bool writeCatalogue = true, bool writeManifest = true)
    {
        Directory.CreateDirectory(ResourceFolder);
        if (writeCatalogue)
        {
            string json = JsonSerializer.Serialize(new { platform = "linux", version = "1.0.0.1", files = _catalogue });
            File.WriteAllText(ResourceFolder + "/asset_list.json", json);
        }
        if (writeManifest)
        {
            var writer = new BundleWriter("resource");
            writer.Add("assetbundlemanifest.json", AssetKinds.Manifest, new AssetBundleManifest(_manifest).ToJson());
            writer.Save(ResourceFolder + "/resource");
        }
        Mgr = Boot.AddComponent<ResourceMgr>();
        return Mgr;
    }

    public BundleWrap? Node(string bundle) => Mgr!.GetBundleWrap(bundle);

    public bool IsOpen(string bundle) => Node(bundle)?.Bundle is not null;

    /// <summary>Loads synchronously and keeps the asset alive under its path until <see cref="Drop"/>.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public bool Hold(string path, Type? type = null)
    {
        EngineObject? asset = Mgr!.LoadAsset(path, type);
        if (asset is null) return false;
        _held[path] = asset;
        return true;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public void Keep(string key, EngineObject asset) => _held[key] = asset;

    public void Drop(string path) => Assert.True(_held.Remove(path), path + " was not held");

    /// <summary>
    /// Steps frames until the condition holds, at most <paramref name="maxFrames"/>; bundle reads finish on worker
    /// threads, so each frame also gives them a millisecond.
    /// </summary>
    // Background opens and decodes run on worker threads, which take longer while other tests run: bounded by time.
    public bool RunUntil(Func<bool> condition, int maxSeconds = 20)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < maxSeconds)
        {
            if (condition()) return true;
            Host.Step();
            if (!condition()) Thread.Sleep(1);
        }
        return condition();
    }

    public IEnumerable<string> Messages => Logged.Entries.Select(e => e.Message);

    public int Count(string message) => Logged.Entries.Count(e => e.Message == message);

    public void Dispose()
    {
        _held.Clear();
        Host.Dispose();
        ImageCodec.Current = _previousCodec!;
        AssetResolver.Current = null;
        _sinks.Dispose();
        _fx.Dispose();
    }

    /// <summary>"IMG w h" decodes to a white w×h image; anything else is not an image.</summary>
    private sealed class FakeImageCodec : IImageCodec
    {
        public bool TryDecode(byte[] encoded, out int width, out int height, out byte[] rgba)
        {
            string[] parts = Encoding.ASCII.GetString(encoded).Split(' ');
            width = height = 0;
            rgba = [];
            if (parts.Length != 3 || parts[0] != "IMG" || !int.TryParse(parts[1], out width) || !int.TryParse(parts[2], out height)) return false;
            rgba = Enumerable.Repeat((byte)255, width * height * 4).ToArray();
            return true;
        }

        public byte[] EncodePng(int width, int height, ReadOnlySpan<byte> rgba) => Image(width, height);

        public byte[] EncodeJpg(int width, int height, ReadOnlySpan<byte> rgba, int quality) => Image(width, height);
    }
}
