using Felt.Engine.Scene;

namespace Felt.Engine.Gestures;

public sealed partial class FingerGestures
{
    /// <summary>The root in use (the last one created that is still alive).</summary>
    public static FingerGestures? Instance => EngineRuntime.Current?.GetService<Root>()?.Value is { } root && root ? root : null;
}
