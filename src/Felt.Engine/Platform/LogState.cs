namespace Felt.Engine.Platform;

/// <summary>One host context's log: its sinks, listeners, main thread and the messages waiting for that thread.</summary>
internal sealed class LogState
{
    public readonly Lock Gate = new();
    public readonly Queue<LogEntry> PendingEvents = new();
    public readonly HashSet<object> FailingReceivers = [];
    public ILogSink[] Sinks = [new ConsoleLogSink()];
    public int MainThreadId;
    public int FailingCount;
    public LogMessageHandler? MessageReceived;
    public Action<Exception>? ExceptionLogged;
}
