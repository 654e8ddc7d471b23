namespace Felt.Packer.Resources;

/// <summary>
/// Which bundle a resource goes to and what kind of asset it is. The rule: the first folder under "res" names
/// the bundle ("ui/login.prefab.yaml" → "ui.bundle"); files directly in "res" have no bundle.
/// </summary>
public static class ResourceBundleLayout
{
    /// <summary>The folder of the packaged output (and of the cache) that holds resource bundles.</summary>
    public const string ResourceFolderName = "resource";

    /// <summary>The source folder of resources inside the game folder.</summary>
    public const string SourceFolderName = "res";

    /// <summary>Every resource bundle's file name ends so.</summary>
    public const string BundleExtension = ".bundle";

    /// <summary>The manifest bundle's name (and file name) in the resource folder.</summary>
    public const string ManifestBundleName = "resource";

    /// <summary>The one asset of the manifest bundle.</summary>
    public const string ManifestAssetName = "assetbundlemanifest";

    /// <summary>The catalogue of resource paths and their bundles.</summary>
    public const string AssetListFileName = "asset_list.json";

    /// <summary>A texture's optional settings file, next to it: "card.png" + this.</summary>
    public const string SidecarSuffix = ".meta.yaml";

    /// <summary>The entry a texture's settings become in the bundle: the texture's path + this.</summary>
    public const string MetaEntrySuffix = ".meta";

    public const string TextureKind = "texture";
    public const string FontKind = "font";
    public const string AudioKind = "audio";
    public const string TextKind = "text";
    public const string MaterialKind = "material";
    public const string TemplateKind = "template";
    public const string SceneKind = "scene";
    public const string ManifestKind = "manifest";

    /// <summary>The bundle of a resource path (lower case, "/" separators), or null for a file outside any folder.</summary>
    public static string? BundleFor(string resourcePath)
    {
        int slash = resourcePath.IndexOf('/');
        return slash <= 0 ? null : resourcePath[..slash] + BundleExtension;
    }

    /// <summary>The asset kind of a resource path, by its extension.</summary>
    public static string KindFor(string resourcePath)
    {
        string path = resourcePath.ToLowerInvariant();
        if (path.EndsWith(".prefab.yaml", StringComparison.Ordinal)) return TemplateKind;
        if (path.EndsWith(".scene.yaml", StringComparison.Ordinal)) return SceneKind;
        if (path.EndsWith(".mat.yaml", StringComparison.Ordinal)) return MaterialKind;
        return Path.GetExtension(path) switch
        {
            ".png" or ".jpg" or ".jpeg" => TextureKind,
            ".ttf" or ".otf" => FontKind,
            ".wav" or ".ogg" => AudioKind,
            _ => TextKind,
        };
    }

    /// <summary>Whether a file is a texture's settings sidecar ("card.png.meta.yaml").</summary>
    public static bool IsSidecar(string resourcePath) => resourcePath.EndsWith(SidecarSuffix, StringComparison.OrdinalIgnoreCase);

    // Kinds whose bytes are already compressed gain nothing from deflate.
    internal static bool Compresses(string kind) => kind is not (TextureKind or AudioKind);
}
