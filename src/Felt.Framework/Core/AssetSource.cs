using Felt.Engine.Scene;

namespace Felt.Framework.Core;

/// <summary>
/// Synchronous asset loads as the utilities reach them: one per runtime, supplied by the resource manager, so
/// the utilities do not depend on the resources subsystem.
/// </summary>
public abstract partial class AssetSource : Behaviour
{
    /// <summary>Loads an asset by resource path and kind; a holder record on <paramref name="refGo"/> when given. Null on failure.</summary>
    public abstract EngineObject? LoadAsset(string path, Type? type = null, SceneObject? refGo = null);
}
