namespace Felt.Engine.Platform;

/// <summary>A destination for log messages. Called from any thread that logs, possibly concurrently.</summary>
public interface ILogSink
{
    /// <summary>Writes one message with its stack trace (may be empty).</summary>
    void Write(LogType type, string message, string stackTrace);
}
