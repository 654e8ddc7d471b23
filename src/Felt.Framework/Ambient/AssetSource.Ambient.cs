using Felt.Engine.Scene;

namespace Felt.Framework.Core;

public abstract partial class AssetSource
{
    /// <summary>The current runtime's live source, or null.</summary>
    public static AssetSource? Current => RuntimeSingleton.Get<AssetSource>();
}
