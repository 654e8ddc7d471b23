using System.Text;
using System.Text.Json;
using Felt.Engine.Assets;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;

namespace Felt.Benchmarks.Resources;

/// <summary>
/// A packaged folder in a temporary directory, laid out as the packer writes it: bundle files under
/// "resource/", the catalogue "asset_list.json" and the manifest bundle "resource". The platform folders point
/// at it, so <c>ResourceMgr</c> reads it like a shipped build.
/// </summary>
public sealed class ResourceContent : IDisposable
{
    private readonly Dictionary<string, string> _catalogue = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string[]> _manifest = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<(string Path, Type Type)>> _assets = new(StringComparer.Ordinal);

    public ResourceContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "felt-bench-" + Guid.NewGuid().ToString("N")).Replace('\\', '/');
        string data = Root + "/Data";
        Packaged = data + "/StreamingAssets";
        Directory.CreateDirectory(ResourceFolder);
        Directory.CreateDirectory(Root + "/persistent");
        Application.Configure(new PlatformOptions
        {
            DataPath = data,
            StreamingAssetsPath = Packaged,
            PersistentDataPath = Root + "/persistent",
            TemporaryCachePath = Root + "/cache",
            Platform = RuntimePlatform.WindowsPlayer,
        });
    }

    public string Root { get; }

    public string Packaged { get; }

    public string ResourceFolder => Packaged + "/resource";

    /// <summary>Bundle names in the order they were written.</summary>
    public List<string> Bundles { get; } = [];

    /// <summary>The file of a bundle.</summary>
    public string FileOf(string bundle) => ResourceFolder + "/" + bundle;

    /// <summary>The assets of a bundle with the type each is loaded as.</summary>
    public IReadOnlyList<(string Path, Type Type)> AssetsOf(string bundle) => _assets[bundle];

    /// <summary>Every asset of every bundle, bundle by bundle.</summary>
    public IEnumerable<(string Bundle, string Path, Type Type)> AllAssets() =>
        Bundles.SelectMany(b => _assets[b].Select(a => (b, a.Path, a.Type)));

    /// <summary>Writes a bundle; <paramref name="dependencies"/> is its full dependency list for the manifest.</summary>
    public void Bundle(string name, string[] dependencies, params (string Path, string Kind, byte[] Bytes)[] assets)
    {
        var writer = new BundleWriter(name);
        var list = new List<(string, Type)>();
        foreach ((string path, string kind, byte[] bytes) in assets)
        {
            writer.Add(path, kind, bytes);
            _catalogue[path] = name;
            list.Add((path, kind == AssetKinds.Texture ? typeof(Texture2D) : typeof(TextAsset)));
        }
        foreach (string dep in dependencies) writer.AddDependency(dep);
        writer.Save(FileOf(name));
        _manifest[name] = dependencies;
        _assets[name] = list;
        Bundles.Add(name);
    }

    /// <summary>Writes the catalogue and the manifest bundle; call after the last bundle.</summary>
    public void Finish()
    {
        string json = JsonSerializer.Serialize(new { platform = "linux", version = "1.0.0.1", files = _catalogue });
        File.WriteAllText(ResourceFolder + "/asset_list.json", json);
        var writer = new BundleWriter("resource");
        writer.Add("assetbundlemanifest.json", AssetKinds.Manifest, new AssetBundleManifest(_manifest).ToJson());
        writer.Save(ResourceFolder + "/resource");
    }

    /// <summary>A text asset of about <paramref name="length"/> bytes that differs by <paramref name="seed"/>.</summary>
    public static (string, string, byte[]) Text(string path, int seed, int length = 512)
    {
        var text = new StringBuilder(length + 32);
        while (text.Length < length) text.Append("local card_").Append(seed).Append(" = { rank = ").Append(text.Length % 13).Append(" }\n");
        return (path, AssetKinds.Text, Encoding.UTF8.GetBytes(text.ToString()));
    }

    /// <summary>A PNG of <paramref name="size"/>×<paramref name="size"/> pixels, encoded by the installed codec.</summary>
    public static (string, string, byte[]) Png(string path, int seed, int size = 16)
    {
        var rgba = new byte[size * size * 4];
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)((i * 31 + seed * 7) & 0xff);
        return (path, AssetKinds.Texture, ImageCodec.Current.EncodePng(size, size, rgba));
    }

    public void Dispose()
    {
        Application.Reset();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
