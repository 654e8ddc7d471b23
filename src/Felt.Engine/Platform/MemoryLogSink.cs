namespace Felt.Engine.Platform;

/// <summary>A sink that keeps every message in memory; meant for tests.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = [];

    /// <summary>A snapshot of the messages recorded so far, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_entries)
            {
                return _entries.ToArray();
            }
        }
    }

    /// <summary>The texts of the recorded messages of one kind, oldest first.</summary>
    public IReadOnlyList<string> Messages(LogType type)
    {
        lock (_entries)
        {
            return _entries.Where(e => e.Type == type).Select(e => e.Message).ToArray();
        }
    }

    /// <summary>Forgets every recorded message.</summary>
    public void Clear()
    {
        lock (_entries)
        {
            _entries.Clear();
        }
    }

    /// <inheritdoc />
    public void Write(LogType type, string message, string stackTrace)
    {
        lock (_entries)
        {
            _entries.Add(new LogEntry(type, message, stackTrace));
        }
    }
}
