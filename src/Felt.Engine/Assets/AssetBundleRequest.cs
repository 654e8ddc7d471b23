using Felt.Engine.Scene;

namespace Felt.Engine.Assets;

/// <summary>An asynchronous asset load; <see cref="Asset"/> is set when it is done (null when there is no such asset).</summary>
public sealed class AssetBundleRequest : AsyncOperation
{
    internal AssetBundleRequest(string assetName, Type assetType)
    {
        AssetName = assetName;
        AssetType = assetType;
    }

    /// <summary>The name asked for.</summary>
    public string AssetName { get; }

    /// <summary>The type asked for.</summary>
    public Type AssetType { get; }

    /// <summary>The loaded object once done; null before, and when the load found nothing or failed.</summary>
    public EngineObject? Asset { get; private set; }

    internal void Finish(EngineObject? asset, string? error)
    {
        Asset = asset;
        Complete(error);
    }
}
