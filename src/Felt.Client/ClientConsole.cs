using Felt.Engine.Platform;

namespace Felt.Client;

/// <summary>
/// What the client prints on the console: warnings, errors and the few lines an operator needs (where the
/// development server listens). Informational messages — script output, template loads, connection changes —
/// go to the log file always and to the console only with --verbose.
/// </summary>
public static class ClientConsole
{
    /// <summary>Swaps the log's console sink for one that honours <paramref name="verbose"/>; disposing restores the previous sinks.</summary>
    public static IDisposable Install(bool verbose, TextWriter? writer = null)
    {
        ILogSink[] others = [.. Log.Sinks.Where(s => s is not ConsoleLogSink)];
        return Log.ReplaceSinks([new ConsoleLogSink(writer) { ShowInfo = verbose }, .. others]);
    }

    /// <summary>Logs a line an operator needs and prints it on the console even when informational messages are hidden.</summary>
    public static void Report(string message, bool verbose, TextWriter? writer = null)
    {
        Log.Info(message);
        if (!verbose)
        {
            (writer ?? Console.Out).WriteLine(message);
        }
    }
}
