using Felt.Engine.Scene;

namespace Felt.Engine.Templates;

/// <summary>Finds the assets that template fields name by resource path (<c>{asset: textures/card.png}</c>).</summary>
public interface ITemplateAssetResolver
{
    /// <summary>
    /// The asset at <paramref name="resourcePath"/> for a field of <paramref name="fieldType"/> (the element type
    /// for lists), or null when there is none. A template object may be returned for component fields; the
    /// loader then takes that object's component of the field's type.
    /// </summary>
    EngineObject? Resolve(string resourcePath, Type fieldType);
}
