/*
 * Checks the exact text the console sink writes for each log type, using a StringWriter in place
 * of the console. The expected line ends are a bare \n on every platform.
 */
using Felt.Engine.Platform;

namespace Felt.Engine.Tests.Platform;

public sealed class ConsoleLogSinkTests
{
    [Theory]
    [InlineData(LogType.Info, "msg\n")]
    [InlineData(LogType.Warning, "[warning] msg\n")]
    [InlineData(LogType.Error, "[error] msg\n   at Trace()\n")]
    [InlineData(LogType.Exception, "[exception] msg\n   at Trace()\n")]
    public void Marks_warnings_and_errors_and_prints_traces_only_for_errors(LogType type, string expected)
    {
        var output = new StringWriter();

        // The trace is passed for every type, so its absence from the info and warning output is
        // the sink's own choice.
        new ConsoleLogSink(output).Write(type, "msg", "   at Trace()");

        Assert.Equal(expected, output.ToString());
    }

    [Fact]
    public void An_error_without_a_trace_prints_just_the_line()
    {
        var output = new StringWriter();

        // An empty trace must not add a blank line after the message.
        new ConsoleLogSink(output).Write(LogType.Error, "msg", "");

        Assert.Equal("[error] msg\n", output.ToString());
    }
}
