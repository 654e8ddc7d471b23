using Felt.Engine.Templates;

namespace Felt.Engine.Assets;

/// <summary>
/// The process-wide resolver that decoders use for references from one asset to another by resource path
/// (a template's texture, a material's texture). The framework's loader installs one that loads through its
/// bundle graph; without one such references fail to load.
/// </summary>
public static class AssetResolver
{
    private static volatile ITemplateAssetResolver? s_current;

    /// <summary>The installed resolver, or null.</summary>
    public static ITemplateAssetResolver? Current
    {
        get => s_current;
        set => s_current = value;
    }
}
