namespace Felt.Engine.Platform;

public static partial class Log
{
    // Sinks, listeners and the main thread belong to the host context: clients run side by side each log to their own.
    private static LogState State => HostContext.Current.Get<LogState>();
}
