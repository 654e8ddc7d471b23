using Felt.Engine.Scene;
using Felt.Engine.Templates;

namespace Felt.Framework.Resources;

/// <summary>
/// Resolves references between assets (a template's or material's texture, by resource path) through the loader,
/// so the referenced asset is recorded in the bundle graph like any other load.
/// </summary>
internal sealed class ResourceAssetResolver(ResourceMgr owner) : ITemplateAssetResolver
{
    public EngineObject? Resolve(string resourcePath, Type fieldType)
    {
        if (owner.IsDestroyed) return null;
        // A component field names a template; load it as one and let the template loader take its component.
        Type type = typeof(Component).IsAssignableFrom(fieldType) ? typeof(SceneObject) : fieldType;
        return owner.LoadAsset(resourcePath, type, null);
    }
}
