using Felt.Engine.Assets;
using Felt.Engine.Platform;
using Felt.Engine.Scene;
using Felt.Engine.Templates;
using Felt.Gallery;

namespace Felt.Client.Gallery;

/// <summary>
/// The gallery's pages as the packer left them in the resource folder: "gallery.bundle" holds one scene per widget
/// ("gallery/NAME.scene.yaml") with its script ("gallery/NAME.lua"). Pages are found by name; the assets their
/// templates name (fonts, scripts, textures) come from the bundle their first folder names, opened on first use
/// and kept open while the client runs.
/// </summary>
internal sealed class GalleryContent : ITemplateAssetResolver
{
    public const string Folder = "gallery";
    private const string SceneSuffix = ".scene.yaml";

    private readonly string _resourceFolder;
    private readonly Dictionary<string, AssetBundle?> _bundles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);

    static GalleryContent()
    {
        // Pages name framework widgets and the gallery's own components by their type names.
        ComponentTypes.Register(typeof(Felt.Framework.Boot.GameMgr).Assembly);
        ComponentTypes.Register(typeof(GalleryPage).Assembly);
    }

    public GalleryContent(string resourceFolder) => _resourceFolder = resourceFolder;

    /// <summary>The packaged resource folder of the installed data.</summary>
    public static string DefaultResourceFolder => Path.Combine(Application.StreamingAssetsPath, "resource");

    /// <summary>The pages in the gallery bundle, by name, in order; empty when there is no bundle.</summary>
    public IReadOnlyList<string> PageNames()
    {
        if (Bundle(Folder) is not { } bundle) return [];
        string prefix = Folder + "/";
        return [.. bundle.GetAllAssetNames()
            .Where(a => a.StartsWith(prefix, StringComparison.Ordinal) && a.EndsWith(SceneSuffix, StringComparison.Ordinal))
            .Select(a => a[prefix.Length..^SceneSuffix.Length])
            .Where(n => !n.Contains('/'))
            .Order(StringComparer.Ordinal)];
    }

    /// <summary>The page's scene, read from its template; null (logged) when there is none or it does not load.</summary>
    public SceneTemplate? LoadPage(string name)
    {
        if (name.Length == 0 || name.Contains('/') || name.Contains('.')) return null;
        string asset = $"{Folder}/{name}{SceneSuffix}";
        if (Bundle(Folder) is not { } bundle || !bundle.Contains(asset)) return null;
        byte[]? yaml = bundle.ReadEntry(asset);
        if (yaml is null)
        {
            Log.Error($"Gallery: {asset} could not be read.");
            return null;
        }
        try
        {
            SceneTemplate scene = TemplateLoader.LoadScene(System.Text.Encoding.UTF8.GetString(yaml), asset, this);
            if (scene.Name == $"{Folder}/{name}") return scene;
            Log.Error($"Gallery: {asset} names its scene '{scene.Name}', not '{Folder}/{name}'.");
            return null;
        }
        catch (TemplateException e)
        {
            Log.Error($"Gallery: {e.Message}");
            return null;
        }
    }

    public EngineObject? Resolve(string resourcePath, Type fieldType)
    {
        string path = resourcePath.Replace('\\', '/').ToLowerInvariant();
        int slash = path.IndexOf('/');
        if (slash <= 0 || Bundle(path[..slash]) is not { } bundle) return null;
        // Templates are read here, so that the assets they name come through this resolver too.
        return path.EndsWith(".prefab.yaml", StringComparison.Ordinal) ? Template(bundle, path) : bundle.LoadAsset(path, fieldType);
    }

    private SceneObject? Template(AssetBundle bundle, string path)
    {
        if (_templates.TryGetValue(path, out SceneObject? made) && EngineObject.IsAlive(made)) return made;
        if (bundle.ReadEntry(path) is not { } yaml) return null;
        SceneObject template = TemplateLoader.LoadPrefab(System.Text.Encoding.UTF8.GetString(yaml), path, this);
        _templates[path] = template;
        return template;
    }

    private AssetBundle? Bundle(string name)
    {
        if (_bundles.TryGetValue(name, out AssetBundle? open) && EngineObject.IsAlive(open)) return open;
        string file = Path.Combine(_resourceFolder, name + ".bundle");
        AssetBundle? bundle = File.Exists(file) ? AssetBundle.LoadFromFile(file) : null;
        if (bundle is null) Log.Error($"Gallery: no bundle at {file}.");
        _bundles[name] = bundle;
        return bundle;
    }
}
