using Felt.Engine.Scene;
using Felt.Engine.Templates;

namespace Felt.Engine.Assets;

/// <summary>
/// The resolver that decoders use for references from one asset to another by resource path (a template's texture, a
/// material's texture): the current runtime's, else the process-wide one. The framework's loader installs one that loads
/// through its bundle graph; without one such references fail to load.
/// </summary>
public static class AssetResolver
{
    /// <summary>The installed resolver, or null; setting installs it on the current runtime (process-wide when none is current).</summary>
    public static ITemplateAssetResolver? Current
    {
        get => RuntimeServices.Get<ITemplateAssetResolver>();
        set => RuntimeServices.Set(value);
    }
}
