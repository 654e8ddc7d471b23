namespace Felt.Engine.Platform;

/// <summary>Writes messages to standard output: warnings and errors are marked, errors and exceptions carry their stack trace.</summary>
/// <param name="writer">Where to write; by default the console's current standard output.</param>
public sealed class ConsoleLogSink(TextWriter? writer = null) : ILogSink
{
    private readonly Lock _gate = new();

    /// <summary>Whether informational messages are written; warnings, errors and exceptions always are.</summary>
    public bool ShowInfo { get; init; } = true;

    /// <inheritdoc />
    public void Write(LogType type, string message, string stackTrace)
    {
        if (type == LogType.Info && !ShowInfo)
        {
            return;
        }

        var text = type switch
        {
            LogType.Warning => "[warning] " + message,
            LogType.Error => WithTrace("[error] " + message, stackTrace),
            LogType.Exception => WithTrace("[exception] " + message, stackTrace),
            _ => message,
        };

        // One call per message keeps lines of concurrent writers from interleaving.
        var target = writer ?? Console.Out;
        lock (_gate)
        {
            target.Write(text + "\n");
            target.Flush();
        }
    }

    private static string WithTrace(string text, string stackTrace) =>
        stackTrace.Length == 0 ? text : text + "\n" + stackTrace;
}
