using Raylib_cs;

namespace Felt.Engine.Desktop;

/// <summary>Process-wide Raylib settings that must be in place before any other Raylib call.</summary>
internal static class RaylibSetup
{
    private static int s_configured;

    /// <summary>Sets Raylib's log level once (its INFO lines would otherwise flood stdout).</summary>
    public static void EnsureConfigured()
    {
        if (Interlocked.Exchange(ref s_configured, 1) == 0) Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }
}
