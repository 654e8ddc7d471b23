using Felt.Engine.Scene;

namespace Felt.Engine.Assets;

/// <summary>An asynchronous bundle open; <see cref="AssetBundle"/> is set when it is done (null when the open failed).</summary>
public sealed class AssetBundleCreateRequest : AsyncOperation
{
    internal AssetBundleCreateRequest(string path) => Path = path;

    /// <summary>The file being opened.</summary>
    public string Path { get; }

    /// <summary>The opened bundle once done; null before, and after a failed open (see <see cref="AsyncOperation.Error"/>).</summary>
    public AssetBundle? AssetBundle { get; private set; }

    internal void Finish(AssetBundle? bundle, string? error)
    {
        AssetBundle = bundle;
        Complete(error);
    }
}
