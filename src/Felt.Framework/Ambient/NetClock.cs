using Felt.Engine.Scene;

namespace Felt.Framework.Net;

/// <summary>Seconds since start on the engine's clock (0 without a running engine).</summary>
internal static class NetClock
{
    public static float Now => EngineRuntime.Current?.Time.RealtimeSinceStartup ?? 0f;
}
