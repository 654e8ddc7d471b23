namespace Felt.Lua;

/// <summary>
/// The bridge's log. Until a host installs its own sink (the engine's log, for instance) lines go to the
/// standard output and error streams.
/// </summary>
public static class LuaLog
{
    private static ILuaLogSink s_sink = new ConsoleSink();

    /// <summary>The sink every state writes to.</summary>
    public static ILuaLogSink Sink
    {
        get => Volatile.Read(ref s_sink);
        set => Volatile.Write(ref s_sink, value ?? throw new ArgumentNullException(nameof(value)));
    }

    internal static void Info(string message) => Sink.Info(message);

    internal static void Warning(string message) => Sink.Warning(message);

    internal static void Error(string message, string traceback) => Sink.Error(message, traceback);

    internal static void Exception(Exception exception) => Sink.Exception(exception);

    private sealed class ConsoleSink : ILuaLogSink
    {
        public void Info(string message) => Console.Out.WriteLine(message);

        public void Warning(string message) => Console.Error.WriteLine("Warning: " + message);

        public void Error(string message, string traceback) =>
            Console.Error.WriteLine(traceback.Length == 0 ? "Error: " + message : "Error: " + message + "\n" + traceback);

        public void Exception(Exception exception) => Console.Error.WriteLine(exception);
    }
}
