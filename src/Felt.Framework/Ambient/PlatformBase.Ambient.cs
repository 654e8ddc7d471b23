using Felt.Engine.Scene;

namespace Felt.Framework.Platform;

public abstract partial class PlatformBase
{
    /// <summary>The bridge of the running platform, or nil before <see cref="Setup"/> (and on iOS).</summary>
    public static PlatformBase? Instance => RuntimeSingleton.Get<PlatformBase>();
}
