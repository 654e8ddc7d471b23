using Felt.Engine.Platform;
using Felt.Engine.Scene;

namespace Felt.Framework.Debug;

public sealed partial class DebugDraw
{
    // What the host asked for belongs to the host context; the button size to the runtime whose screen it measures.
    private static HostValues Host => HostContext.Current.Get<HostValues>();

    private static ButtonMetrics Metrics => RuntimeServices.GetOrAdd<ButtonMetrics>();

    /// <summary>The console, or null when none is placed.</summary>
    public static DebugDraw? Ins => RuntimeSingleton.Get<DebugDraw>();
}
