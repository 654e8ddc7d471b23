/*
 * Checks LogUtil's level filter, formatting, assertion output and error handler. The constructor
 * puts a MemoryLogSink in place of the current sinks before each test body runs, and Dispose
 * releases that replacement. Emit sends a fixed set of messages that Levels compares as one
 * string, while the other tests read the captured entries directly.
 */
using Felt.Engine.Platform;
using Felt.Framework.Core;

namespace Felt.Framework.Tests.Core;

public sealed class LogUtilTests : IDisposable
{
    private readonly MemoryLogSink _sink = new();
    private readonly IDisposable _sinks;

    public LogUtilTests() => _sinks = Log.ReplaceSinks(_sink);

    public void Dispose()
    {
        _sinks.Dispose();
    }

    /// <summary>
    /// Renders the entries as "Type:Message" in log order. The assertion that holds carries the
    /// text "never", so logging it by mistake would break the comparison.
    /// </summary>
    private string Emit()
    {
        LogUtil.D("d");
        LogUtil.W("w {0}", 1);
        LogUtil.E("e {0}{1}", "x", 2);
        LogUtil.A(false, "a");
        LogUtil.A(true, "never");
        return string.Join(" ", _sink.Entries.Select(e => $"{e.Type}:{e.Message}"));
    }

    /// <summary>
    /// Level 2 drops Info and level 3 drops Warning too, while 0 lets through the same messages as
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(1, "Info:d Warning:w 1 Error:e x2 Error:a")]
    [InlineData(2, "Warning:w 1 Error:e x2 Error:a")]
    [InlineData(3, "Error:e x2 Error:a")]
    [InlineData(4, "")]
    [InlineData(0, "Info:d Warning:w 1 Error:e x2 Error:a")]
    [InlineData(9, "")]
    public void Levels(int level, string expected)
    {
        LogUtil.SetLv(level);
        Assert.Equal(level, (int)LogUtil.logLevel);
        Assert.Equal(expected, Emit());
    }

    [Fact]
    public void Error_handler_gets_formatted_text_and_stack_and_the_error_log_gets_nothing()
    {
        var got = new List<(string Message, string Stack)>();
        LogUtil.ErrorHandler = (m, s) => got.Add((m, s));
        LogUtil.E("bad {0}", 42);
        // With no arguments the text skips formatting, so its braces survive.
        LogUtil.E("plain {0}");
        Assert.Empty(_sink.Entries);
        Assert.Equal("bad 42", got[0].Message);
        Assert.Equal("plain {0}", got[1].Message);
        Assert.Contains(nameof(Error_handler_gets_formatted_text_and_stack_and_the_error_log_gets_nothing), got[0].Stack);
        // The stack must start at the caller, without LogUtil's own frames.
        Assert.DoesNotContain("Felt.Framework.Core.LogUtil.", got[0].Stack);
    }

    [Fact]
    public void A_mismatched_format_is_logged_as_given_instead_of_throwing()
    {
        // Index 1 has no argument here, which makes string.Format throw.
        LogUtil.E("needs {1}", "only one");
        Assert.Contains("needs {1}", _sink.Entries.Single().Message);
    }
}
