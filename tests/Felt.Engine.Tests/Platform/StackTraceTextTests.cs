/*
 * Checks the text form of stack traces: where StackTraceText.Current starts, which frames it
 * leaves out, and what Of returns for an exception without a stack. The tests compare method names
 * in the trace, so the methods involved are kept from being inlined.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Felt.Engine.Platform;

namespace Felt.Engine.Tests.Platform;

public sealed class StackTraceTextTests
{
    [Fact]
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void The_current_trace_starts_at_the_caller_and_leaves_out_hidden_helpers()
    {
        var trace = HiddenHelper();

        Assert.StartsWith("   at ", trace, StringComparison.Ordinal);
        Assert.Contains(nameof(The_current_trace_starts_at_the_caller_and_leaves_out_hidden_helpers), trace.Split('\n')[0], StringComparison.Ordinal);
        Assert.DoesNotContain(nameof(HiddenHelper), trace, StringComparison.Ordinal);
        // With bare line feeds and none at the end, splitting on '\n' yields clean frames and no
        // empty last one.
        Assert.DoesNotContain("\r", trace, StringComparison.Ordinal);
        Assert.False(trace.EndsWith('\n'));
    }

    [Fact]
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void Skipped_frames_are_left_out()
    {
        // Skipping one frame drops Outer, which calls Current, so the trace starts with this test.
        var trace = Outer();

        Assert.DoesNotContain(nameof(Outer), trace, StringComparison.Ordinal);
        Assert.Contains(nameof(Skipped_frames_are_left_out), trace.Split('\n')[0], StringComparison.Ordinal);
    }

    [Fact]
    public void An_exception_never_thrown_has_an_empty_trace()
    {
        // The inner exception was not thrown either, so it must not add text of its own.
        Assert.Equal("", StackTraceText.Of(new InvalidOperationException("x", new FormatException("y"))));
    }

    /// <summary>
    /// StackTraceHidden is what removes this frame from the trace; no skip count is passed.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    [StackTraceHidden]
    private static string HiddenHelper() => StackTraceText.Current();

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string Outer() => StackTraceText.Current(skipFrames: 1);
}
