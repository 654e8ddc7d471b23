using Felt.Engine.Scene;

namespace Felt.Engine.Tweening;

public sealed partial class TweenManager
{
    /// <summary>The manager of the current runtime, made and hooked into its frame on first use.</summary>
    public static TweenManager Current =>
        For(EngineRuntime.Current ?? throw new InvalidOperationException("No engine runtime is running on this thread."));
}
