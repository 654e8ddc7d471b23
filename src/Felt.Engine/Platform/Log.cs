using System.Diagnostics;
using System.Text;

namespace Felt.Engine.Platform;

/// <summary>The engine log: every message goes to the registered sinks and the message event.</summary>
/// <remarks>
/// Any thread may log. Sinks are called on the logging thread. <see cref="MessageReceived"/> is raised on the main
/// thread once one is bound with <see cref="BindMainThread"/>: messages from other threads wait for
/// <see cref="DispatchPending"/>, which the frame loop calls. A sink or listener that throws is reported once and
/// never breaks logging. Messages logged by a sink or listener while it handles a message are delivered after it.
/// </remarks>
[StackTraceHidden]
public static partial class Log
{
    private const int MaxPendingEvents = 10_000;
    private const int MaxNestedPerMessage = 64;

    [ThreadStatic]
    private static bool t_delivering;

    [ThreadStatic]
    private static Queue<LogEntry>? t_nested;

    /// <summary>Raised for every message with its text, stack trace and kind (on the main thread once one is bound).</summary>
    public static event LogMessageHandler? MessageReceived
    {
        add { LogState state = State; lock (state.Gate) state.MessageReceived += value; }
        remove { LogState state = State; lock (state.Gate) state.MessageReceived -= value; }
    }

    /// <summary>A snapshot of the registered sinks.</summary>
    public static IReadOnlyList<ILogSink> Sinks => Volatile.Read(ref State.Sinks);

    /// <summary>Logs an informational message.</summary>
    public static void Info(string message) => Write(LogType.Info, message, null);

    /// <summary>Logs an informational message with the given stack trace text.</summary>
    public static void Info(string message, string stackTrace) => Write(LogType.Info, message, stackTrace);

    /// <summary>Logs a warning.</summary>
    public static void Warning(string message) => Write(LogType.Warning, message, null);

    /// <summary>Logs a warning with the given stack trace text.</summary>
    public static void Warning(string message, string stackTrace) => Write(LogType.Warning, message, stackTrace);

    /// <summary>Logs an error.</summary>
    public static void Error(string message) => Write(LogType.Error, message, null);

    /// <summary>Logs an error with the given stack trace text.</summary>
    public static void Error(string message, string stackTrace) => Write(LogType.Error, message, stackTrace);

    /// <summary>Raised with every exception given to <see cref="Exception(System.Exception)"/>, on the thread that logs it.</summary>
    public static event Action<Exception>? ExceptionLogged
    {
        add { LogState state = State; lock (state.Gate) state.ExceptionLogged += value; }
        remove { LogState state = State; lock (state.Gate) state.ExceptionLogged -= value; }
    }

    /// <summary>Logs an exception with its own stack trace (the current one when it was never thrown).</summary>
    public static void Exception(Exception exception)
    {
        if (exception is not null && State.ExceptionLogged is { } listeners)
        {
            try { listeners(exception); }
            catch (Exception listenerError) when (listenerError is not OutOfMemoryException) { Debug.WriteLine("Log.ExceptionLogged listener failed: " + listenerError.Message); }
        }

        if (exception is null)
        {
            Write(LogType.Exception, "(null exception)", null);
            return;
        }

        var trace = StackTraceText.Of(exception);
        Write(LogType.Exception, Describe(exception), trace.Length > 0 ? trace : null);
    }

    /// <summary>Logs a message of any kind; a null stack trace means "capture the caller's".</summary>
    public static void Write(LogType type, string message, string? stackTrace)
    {
        LogState s = State;
        var entry = new LogEntry(type, message ?? string.Empty, stackTrace ?? StackTraceText.Current());
        if (t_delivering)
        {
            EnqueueNested(entry);
            return;
        }

        t_delivering = true;
        try
        {
            Deliver(s, entry);
            DrainNested(s);
        }
        finally
        {
            t_delivering = false;
        }
    }

    /// <summary>Adds a sink; adding one already present does nothing.</summary>
    public static void AddSink(ILogSink sink)
    {
        LogState s = State;
        ArgumentNullException.ThrowIfNull(sink);
        lock (s.Gate)
        {
            if (Array.IndexOf(s.Sinks, sink) < 0)
            {
                Volatile.Write(ref s.Sinks, [.. s.Sinks, sink]);
            }
        }
    }

    /// <summary>Removes a sink; returns whether it was registered.</summary>
    public static bool RemoveSink(ILogSink sink)
    {
        LogState s = State;
        lock (s.Gate)
        {
            if (Array.IndexOf(s.Sinks, sink) < 0)
            {
                return false;
            }

            Volatile.Write(ref s.Sinks, s.Sinks.Where(s => !ReferenceEquals(s, sink)).ToArray());
            if (s.FailingReceivers.Remove(sink))
            {
                s.FailingCount--;
            }

            return true;
        }
    }

    /// <summary>Removes every sink (messages then reach only the event).</summary>
    public static void ClearSinks()
    {
        LogState s = State;
        lock (s.Gate)
        {
            Volatile.Write(ref s.Sinks, []);
        }
    }

    /// <summary>Replaces all sinks with the given ones until the returned handle is disposed, which restores the previous set.</summary>
    public static IDisposable ReplaceSinks(params ILogSink[] sinks)
    {
        LogState s = State;
        ArgumentNullException.ThrowIfNull(sinks);
        ILogSink[] previous;
        lock (s.Gate)
        {
            previous = s.Sinks;
            Volatile.Write(ref s.Sinks, sinks.Distinct().ToArray());
        }

        return new SinkRestorer(s, previous);
    }

    /// <summary>Makes the calling thread the main thread: from now on the event is raised only there.</summary>
    public static void BindMainThread() => Volatile.Write(ref State.MainThreadId, Environment.CurrentManagedThreadId);

    /// <summary>Raises the event for messages that other threads logged since the last call. Call on the main thread.</summary>
    public static void DispatchPending()
    {
        LogState s = State;
        if (t_delivering)
        {
            return;
        }

        LogEntry[] batch;
        lock (s.Gate)
        {
            if (s.PendingEvents.Count == 0)
            {
                return;
            }

            batch = s.PendingEvents.ToArray();
            s.PendingEvents.Clear();
        }

        t_delivering = true;
        try
        {
            foreach (var entry in batch)
            {
                RaiseEvent(s, entry);
            }

            DrainNested(s);
        }
        finally
        {
            t_delivering = false;
        }
    }

    /// <summary>Restores the start-up state: only the console sink, no listeners, no main thread. For hosts and tests.</summary>
    public static void Reset()
    {
        LogState s = State;
        lock (s.Gate)
        {
            Volatile.Write(ref s.Sinks, [new ConsoleLogSink()]);
            s.PendingEvents.Clear();
            s.FailingReceivers.Clear();
            s.FailingCount = 0;
        }

        s.MessageReceived = null;
        s.ExceptionLogged = null;
        Volatile.Write(ref s.MainThreadId, 0);
    }

    private static void Deliver(LogState s, LogEntry entry)
    {
        foreach (var sink in Volatile.Read(ref s.Sinks))
        {
            try
            {
                sink.Write(entry.Type, entry.Message, entry.StackTrace);
                MarkRecovered(s, sink);
            }
            catch (Exception ex)
            {
                ReportFailure(s, sink, "Log sink " + sink.GetType().Name, ex);
            }
        }

        var mainThread = Volatile.Read(ref s.MainThreadId);
        if (mainThread != 0 && mainThread != Environment.CurrentManagedThreadId)
        {
            lock (s.Gate)
            {
                if (s.PendingEvents.Count >= MaxPendingEvents)
                {
                    s.PendingEvents.Dequeue();
                }

                s.PendingEvents.Enqueue(entry);
            }

            return;
        }

        RaiseEvent(s, entry);
    }

    private static void RaiseEvent(LogState s, LogEntry entry)
    {
        var handlers = s.MessageReceived;
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((LogMessageHandler)handler)(entry.Message, entry.StackTrace, entry.Type);
                MarkRecovered(s, handler);
            }
            catch (Exception ex)
            {
                ReportFailure(s, handler, $"Log listener {handler.Method.DeclaringType?.Name}.{handler.Method.Name}", ex);
            }
        }
    }

    private static void MarkRecovered(LogState s, object receiver)
    {
        if (Volatile.Read(ref s.FailingCount) == 0)
        {
            return;
        }

        lock (s.Gate)
        {
            if (s.FailingReceivers.Remove(receiver))
            {
                s.FailingCount--;
            }
        }
    }

    // Reported once per failing receiver until it works again, so a broken sink cannot flood the others.
    private static void ReportFailure(LogState s, object receiver, string what, Exception ex)
    {
        lock (s.Gate)
        {
            if (!s.FailingReceivers.Add(receiver))
            {
                return;
            }

            s.FailingCount++;
        }

        EnqueueNested(new LogEntry(LogType.Error, what + " failed: " + Describe(ex), StackTraceText.Of(ex)));
    }

    private static void EnqueueNested(LogEntry entry)
    {
        var nested = t_nested ??= new Queue<LogEntry>();
        if (nested.Count < MaxNestedPerMessage)
        {
            nested.Enqueue(entry);
        }
    }

    private static void DrainNested(LogState s)
    {
        var nested = t_nested;
        if (nested is null)
        {
            return;
        }

        // Each delivery may queue more; the cap stops a listener that logs about every message from looping forever.
        var delivered = 0;
        while (nested.Count > 0 && delivered < MaxNestedPerMessage)
        {
            Deliver(s, nested.Dequeue());
            delivered++;
        }

        nested.Clear();
    }

    private static string Describe(Exception exception)
    {
        var text = new StringBuilder();
        for (var e = exception; e is not null; e = e.InnerException)
        {
            if (text.Length > 0)
            {
                text.Append(" ---> ");
            }

            text.Append(e.GetType().FullName).Append(": ").Append(e.Message);
        }

        return text.ToString();
    }

    private sealed class SinkRestorer(LogState s, ILogSink[] previous) : IDisposable
    {
        private ILogSink[]? _previous = previous;

        public void Dispose()
        {
            var restore = Interlocked.Exchange(ref _previous, null);
            if (restore is not null)
            {
                lock (s.Gate)
                {
                    Volatile.Write(ref s.Sinks, restore);
                }
            }
        }
    }
}
