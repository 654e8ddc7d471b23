using Felt.Engine.Scene;

namespace Felt.Framework.UI;

/// <summary>Marks the inline image objects a rich text widget made, so it can find and replace them.</summary>
public sealed class VornAssetIdentify : Component
{
    /// <summary>The sprite or template the object shows, so a new layout can move it instead of making another.</summary>
    internal EngineObject? source;
}
