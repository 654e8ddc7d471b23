/*
 * Checks the static Log: what sinks and listeners receive, which stack trace goes with a message,
 * and how failures, nested logging and other threads are handled. Building the sandbox resets Log
 * and installs one MemoryLogSink, which the tests read through Logged. Sinks are written on the
 * logging thread, whereas listeners can be held back until DispatchPending runs on the bound main
 * thread. The helpers at the end put known method names into stack traces, so they must not be
 * inlined.
 */
using System.Runtime.CompilerServices;
using Felt.Engine.Platform;

namespace Felt.Engine.Tests.Platform;

// One test replaces the process's console writer, which every other test's console sink writes to.
[Collection(Felt.Tests.ProcessStateCollection.Name)]
public sealed class LogTests : IDisposable
{
    private readonly PlatformSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    private MemoryLogSink Logged => _sandbox.Logged;

    /// <summary>
    /// Exception is left out because it is logged from an exception object through Log.Exception,
    /// not from a plain message.
    /// </summary>
    public static TheoryData<LogType> PlainKinds => [LogType.Info, LogType.Warning, LogType.Error];

    /// <summary>
    /// Inlining is switched off for the test too, since it looks for its own name among the frames.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlainKinds))]
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void Sinks_and_listeners_get_text_kind_and_the_callers_stack(LogType type)
    {
        var heard = new List<LogEntry>();
        Log.MessageReceived += (message, trace, kind) => heard.Add(new LogEntry(kind, message, trace));

        LogAs(type, "hello");

        var entry = Assert.Single(Logged.Entries);
        Assert.Equal(type, entry.Type);
        Assert.Equal("hello", entry.Message);
        Assert.Equal([entry], heard);
        // The trace has to begin at LogAs, the direct caller of Log, with the logger's own frames
        // removed.
        var firstFrame = entry.StackTrace.Split('\n')[0];
        Assert.Contains(nameof(LogAs), firstFrame, StringComparison.Ordinal);
        Assert.Contains(nameof(Sinks_and_listeners_get_text_kind_and_the_callers_stack), entry.StackTrace, StringComparison.Ordinal);
        // The trailing dot limits the check to members of Log itself, so other types whose names
        // merely begin with Log do not match.
        Assert.DoesNotContain("Felt.Engine.Platform.Log.", entry.StackTrace, StringComparison.Ordinal);
        Assert.DoesNotContain("StackTraceText", entry.StackTrace, StringComparison.Ordinal);
    }

    /// <summary>
    /// Pins the numeric values, because reordering or inserting enum members would shift them
    /// without a compile error. The four kinds used here leave 1 free.
    /// </summary>
    [Theory]
    [InlineData(LogType.Error, 0)]
    [InlineData(LogType.Warning, 2)]
    [InlineData(LogType.Info, 3)]
    [InlineData(LogType.Exception, 4)]
    public void Kinds_carry_the_numbers_listeners_expect(LogType type, int number)
    {
        Assert.Equal(number, (int)type);
    }

    [Theory]
    [MemberData(nameof(PlainKinds))]
    public void A_given_stack_trace_is_passed_on_unchanged(LogType type)
    {
        switch (type)
        {
            case LogType.Info: Log.Info("m", "lua traceback"); break;
            case LogType.Warning: Log.Warning("m", "lua traceback"); break;
            default: Log.Error("m", "lua traceback"); break;
        }

        // Comparing the whole entry shows that the supplied trace replaces the captured one and is
        // not appended to it.
        Assert.Equal(new LogEntry(type, "m", "lua traceback"), Assert.Single(Logged.Entries));
    }

    [Fact]
    public void An_exception_is_logged_with_its_own_stack_and_inner_exceptions()
    {
        // Both exceptions are really thrown, so each carries a stack: ThrowInner's frames belong
        // to the inner one and ThrowWrapped's to the outer one.
        var caught = Assert.Throws<InvalidOperationException>(ThrowWrapped);

        Log.Exception(caught);

        var entry = Assert.Single(Logged.Entries);
        Assert.Equal(LogType.Exception, entry.Type);
        // The message chains type and text from the outside in, joined by " ---> ", and contains
        // no stack frames.
        Assert.Equal("System.InvalidOperationException: outer ---> System.FormatException: inner", entry.Message);
        Assert.Contains(nameof(ThrowInner), entry.StackTrace, StringComparison.Ordinal);
        Assert.Contains(nameof(ThrowWrapped), entry.StackTrace, StringComparison.Ordinal);
        // The inner trace comes first and is closed by the marker line, the same order
        // Exception.ToString uses.
        Assert.True(
            entry.StackTrace.IndexOf(nameof(ThrowInner), StringComparison.Ordinal)
            < entry.StackTrace.IndexOf("End of inner exception", StringComparison.Ordinal));
    }

    [Fact]
    public void An_exception_never_thrown_gets_the_current_stack()
    {
        // An exception that was never thrown has no stack trace of its own, so Log falls back to
        // the stack of this call.
        Log.Exception(new TimeoutException("late"));

        var entry = Assert.Single(Logged.Entries);
        Assert.Equal("System.TimeoutException: late", entry.Message);
        Assert.Contains(nameof(An_exception_never_thrown_gets_the_current_stack), entry.StackTrace, StringComparison.Ordinal);
    }

    [Fact]
    public void A_throwing_sink_breaks_neither_the_caller_nor_the_other_sinks_and_is_reported_once()
    {
        var after = new MemoryLogSink();
        // The failing sink stands between two working ones, so both a sink before it and one after
        // it are covered.
        Log.ReplaceSinks(Logged, new ThrowingSink(), after);

        Log.Info("one");
        Log.Info("two");

        Assert.Equal(["one", "two"], after.Messages(LogType.Info));
        Assert.Equal(["one", "two"], Logged.Messages(LogType.Info));
        // The sink fails for "one" and again for "two", yet the working sinks get a single error,
        // which keeps a broken sink from doubling every message.
        var report = Assert.Single(after.Messages(LogType.Error));
        Assert.Contains(nameof(ThrowingSink), report, StringComparison.Ordinal);
        Assert.Contains("sink broke", report, StringComparison.Ordinal);
    }

    [Fact]
    public void A_throwing_listener_breaks_neither_the_caller_nor_the_other_listeners()
    {
        var heard = new List<string>();
        // Registered first, so the second listener is reached only if exceptions are caught for
        // each listener separately.
        Log.MessageReceived += (_, _, _) => throw new InvalidOperationException("listener broke");
        Log.MessageReceived += (message, _, _) => heard.Add(message);

        Log.Warning("w");

        // Contains leaves room for the error about the broken listener, which may reach this
        // listener as well.
        Assert.Contains("w", heard);
        Assert.Contains(Logged.Messages(LogType.Error), m => m.Contains("listener broke", StringComparison.Ordinal));
    }

    [Fact]
    public void Messages_logged_while_handling_a_message_follow_it_instead_of_recursing()
    {
        Log.MessageReceived += (message, _, _) =>
        {
            // Without this condition the echo would trigger another echo.
            if (message == "first")
            {
                Log.Info("echo");
            }

            Assert.Equal(message == "first" ? ["first"] : ["first", "echo"], Logged.Messages(LogType.Info));
        };

        Log.Info("first");

        // Both messages are delivered, in order, by the time the outer Log.Info returns.
        Assert.Equal(["first", "echo"], Logged.Messages(LogType.Info));
    }

    [Fact]
    public void A_listener_that_logs_about_every_message_does_not_loop_forever()
    {
        // Each delivery produces a longer message ("x", "x!", "x!!" and so on), so the chain ends
        // only if Log cuts it off.
        Log.MessageReceived += (message, _, _) => Log.Info(message + "!");

        Log.Info("x");

        // At least two entries prove that the first answer got through. The upper bound is merely
        // generous and does not state Log's actual limit.
        Assert.InRange(Logged.Entries.Count, 2, 100);
    }

    [Fact]
    public void Once_a_main_thread_is_bound_other_threads_reach_listeners_only_through_dispatch()
    {
        // From here on listeners run on this thread alone; messages from elsewhere are queued for
        // them.
        Log.BindMainThread();
        var heardOn = new List<int>();
        Log.MessageReceived += (_, _, _) => heardOn.Add(Environment.CurrentManagedThreadId);

        var worker = new Thread(() => Log.Info("from a worker"));
        worker.Start();
        // The time limit turns a deadlock in Log into a failed test instead of a hang, and a
        // completed join means the worker's message has been logged.
        Assert.True(worker.Join(TimeSpan.FromSeconds(10)));

        // Sinks do not wait for dispatch: the message is already there while the listener has
        // heard nothing.
        Assert.Equal(["from a worker"], Logged.Messages(LogType.Info));
        Assert.Empty(heardOn);

        Log.DispatchPending();
        // The second call must find the queue empty; a message delivered twice would put a second
        // thread id in the list.
        Log.DispatchPending();

        Assert.Equal([Environment.CurrentManagedThreadId], heardOn);
    }

    [Fact]
    public void Many_threads_can_log_at_once()
    {
        Parallel.For(0, 400, i => Log.Warning("w" + i));

        // The texts "w0" to "w399" all differ, so a lost or overwritten entry would lower the
        // distinct count.
        Assert.Equal(400, Logged.Messages(LogType.Warning).Distinct().Count());
    }

    [Fact]
    public void By_default_the_console_sink_prints_info()
    {
        // Drops the sandbox's memory sink, leaving the console sink that Log starts with.
        Log.Reset();
        var console = new StringWriter();
        var original = Console.Out;
        Console.SetOut(console);
        try
        {
            Log.Info("plain words");
        }
        finally
        {
            // Console.Out belongs to the whole process, so it has to be put back even when logging
            // throws.
            Console.SetOut(original);
        }

        Assert.IsType<ConsoleLogSink>(Assert.Single(Log.Sinks));
        // Info is printed without a stack trace and ends in a bare line feed, not in the
        // platform's own line ending.
        Assert.Equal("plain words\n", console.ToString());
    }

    [Fact]
    public void Replaced_sinks_come_back_when_the_replacement_is_disposed()
    {
        var temporary = new MemoryLogSink();
        // The returned object restores the previous sinks on dispose, here the sandbox's Logged.
        using (Log.ReplaceSinks(temporary))
        {
            Log.Info("inside");
        }

        Log.Info("outside");

        Assert.Equal(["inside"], temporary.Messages(LogType.Info));
        Assert.Equal(["outside"], Logged.Messages(LogType.Info));
    }

    [Fact]
    public void Sinks_are_added_once_and_removed()
    {
        var extra = new MemoryLogSink();
        Log.AddSink(extra);
        Log.AddSink(extra);
        Log.Info("both");
        Assert.True(Log.RemoveSink(extra));
        // False means the sink was not registered. It also shows that the repeated AddSink left no
        // second registration behind.
        Assert.False(Log.RemoveSink(extra));
        Log.Info("one");

        Assert.Equal(["both"], extra.Messages(LogType.Info));
        Assert.Equal(["both", "one"], Logged.Messages(LogType.Info));
    }

    /// <summary>
    /// Gives the trace a known first frame; inlined into the test, its name would vanish from the
    /// stack.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void LogAs(LogType type, string message)
    {
        switch (type)
        {
            case LogType.Info: Log.Info(message); break;
            case LogType.Warning: Log.Warning(message); break;
            default: Log.Error(message); break;
        }
    }

    /// <summary>
    /// Catches and wraps so that the result has an inner exception with a stack of its own.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ThrowWrapped()
    {
        try
        {
            ThrowInner();
        }
        catch (FormatException ex)
        {
            throw new InvalidOperationException("outer", ex);
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ThrowInner() => throw new FormatException("inner");

    /// <summary>
    /// Fails on every write; its type name and the exception text are both expected in Log's error
    /// report.
    /// </summary>
    private sealed class ThrowingSink : ILogSink
    {
        public void Write(LogType type, string message, string stackTrace) => throw new IOException("sink broke");
    }
}
