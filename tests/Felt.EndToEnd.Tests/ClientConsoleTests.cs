/*
 * Checks what the client's console shows of the log: info only when verbose, warnings and errors
 * with a tag either way, and reported lines in both modes.
 */
using Felt.Client;
using Felt.Engine.Platform;

namespace Felt.EndToEnd.Tests;

public sealed class ClientConsoleTests : IDisposable
{
    /// <summary>
    /// The log's sinks are static, so without this the memory sink would stay on for later tests.
    /// </summary>
    public void Dispose() => Log.Reset();

    [Theory]
    [InlineData(false, new[] { "[warning] careful", "[error] broken", "server on 1" })]
    [InlineData(true, new[] { "template loaded", "[warning] careful", "[error] broken", "server on 1" })]
    public void Info_reaches_the_console_only_when_verbose(bool verbose, string[] expected)
    {
        var console = new StringWriter();
        var file = new MemoryLogSink();
        Log.AddSink(file);
        using (ClientConsole.Install(verbose, console))
        {
            Log.Info("template loaded");
            Log.Warning("careful", string.Empty);
            Log.Error("broken", string.Empty);
            // Reaches the log too, as the fourth entry counted below, yet appears once on the
            // console even when verbose.
            ClientConsole.Report("server on 1", verbose, console);
        }

        string[] lines = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(expected, lines);
        // Other sinks (the log file) keep every message either way.
        Assert.Equal(4, file.Entries.Count);
        // Leaving restores the previous set: the default console sink and the file sink.
        Assert.Contains(Log.Sinks, s => ReferenceEquals(s, file));
    }
}
