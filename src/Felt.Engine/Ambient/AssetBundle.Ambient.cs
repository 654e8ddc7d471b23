using Felt.Engine.Platform;
using Felt.Engine.Scene;

namespace Felt.Engine.Assets;

public sealed partial class AssetBundle
{
    // Bundles are opened by path from scripts and managers: they are kept per host context and register their scenes
    // with the current runtime.
    private static HashSet<AssetBundle> HostOpenBundles => HostContext.Current.Get<OpenSet>().Bundles;

    private static EngineRuntime? CurrentRuntimeOrNull => EngineRuntime.Current;

    private static EngineRuntime RequireRuntime() =>
        EngineRuntime.Current ?? throw new InvalidOperationException("Asynchronous loads finish on the main thread of a running engine; there is none.");
}
