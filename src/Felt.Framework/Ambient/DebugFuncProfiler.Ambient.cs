using Felt.Engine.Scene;

namespace Felt.Framework.Debug;

public sealed partial class DebugFuncProfiler
{
    /// <summary>Stops the current runtime's profiler page, if any, and forgets it.</summary>
    internal static void ResetInstance()
    {
        RuntimeServices.Get<DebugFuncProfiler>()?.Stop();
        RuntimeServices.Set<DebugFuncProfiler>(null);
    }
}
