using Felt.Engine.Scene;

namespace Felt.Engine.UI;

public sealed partial class CanvasUpdateRegistry
{
    /// <summary>The registry of the current runtime (created and hooked into its frame on first use); null without a runtime.</summary>
    public static CanvasUpdateRegistry? ForCurrent() => EngineRuntime.Current is { } runtime ? For(runtime) : null;
}
