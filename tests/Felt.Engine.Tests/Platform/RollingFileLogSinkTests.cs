/*
 * Checks the log sink that writes to felt.log and, at its size limit, rolls older text into
 * felt.1.log, felt.2.log and so on. Each writing test disposes the sink before it reads, so that
 * the text is on disk and the file is released. Expected sizes and file contents follow from
 * entries of known length.
 */
using Felt.Engine.Platform;

namespace Felt.Engine.Tests.Platform;

public sealed class RollingFileLogSinkTests : IDisposable
{
    private readonly PlatformSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    private string LogFolder => _sandbox.PathOf("logs");

    [Fact]
    public void Writes_kind_message_and_the_trace_of_non_info_messages()
    {
        using (var sink = new RollingFileLogSink(LogFolder))
        {
            // A trace is passed here too but must not be written, which is why two messages give
            // three lines and not four.
            sink.Write(LogType.Info, "started", "   at Info()");
            sink.Write(LogType.Error, "failed", "   at Error()");
        }

        var lines = File.ReadAllLines(Path.Combine(LogFolder, "felt.log"));
        Assert.Equal(3, lines.Length);
        // Only the end of the line is compared, as it starts with a time stamp.
        Assert.EndsWith(" [INFO] started", lines[0], StringComparison.Ordinal);
        Assert.EndsWith(" [ERROR] failed", lines[1], StringComparison.Ordinal);
        Assert.Equal("   at Error()", lines[2]);
    }

    [Fact]
    public void Rolls_before_a_message_would_pass_the_limit_and_keeps_only_the_newest_files()
    {
        // Each entry is a 23-character time stamp, " [INFO] ", the 20-character message and a newline: 52 bytes.
        const int entry = 52;
        // The limit is 104 bytes, so two entries fill a file exactly and the third rolls it, since
        // 104 + 52 is over the limit. keepFiles counts the rolled files, not felt.log itself.
        using (var sink = new RollingFileLogSink(LogFolder, "felt.log", maxBytes: 2 * entry, keepFiles: 2))
        {
            for (var i = 1; i <= 7; i++)
            {
                // Padding to five digits keeps the message at 15 + 5 = 20 characters, so all
                // entries have the same size.
                sink.Write(LogType.Info, $"message number {i:D5}", "");
            }
        }

        // Seven entries, two per file: 7 in felt.log, 5-6 in felt.1.log, 3-4 in felt.2.log; 1-2 rolled away.
        Assert.Equal(["felt.1.log", "felt.2.log", "felt.log"], Directory.GetFiles(LogFolder).Select(Path.GetFileName).Order());
        Assert.Equal([7], Numbers("felt.log"));
        Assert.Equal([5, 6], Numbers("felt.1.log"));
        Assert.Equal([3, 4], Numbers("felt.2.log"));
        // The lower bound of 1 rules out empty files, and exactly 104 bytes is still allowed.
        Assert.All(Directory.GetFiles(LogFolder), f => Assert.InRange(new FileInfo(f).Length, 1, 2 * entry));
    }

    [Fact]
    public void A_message_larger_than_the_limit_still_gets_written()
    {
        // Either entry alone exceeds 10 bytes. The first is written whole to felt.log, and the
        // second rolls that file to felt.1.log before being written whole itself.
        using (var sink = new RollingFileLogSink(LogFolder, "felt.log", maxBytes: 10, keepFiles: 1))
        {
            sink.Write(LogType.Info, "first and long", "");
            sink.Write(LogType.Info, "second and long", "");
        }

        Assert.Contains("second and long", File.ReadAllText(Path.Combine(LogFolder, "felt.log")), StringComparison.Ordinal);
        Assert.Contains("first and long", File.ReadAllText(Path.Combine(LogFolder, "felt.1.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_new_sink_appends_to_the_existing_file()
    {
        using (var sink = new RollingFileLogSink(LogFolder))
        {
            sink.Write(LogType.Info, "run one", "");
        }

        // Opening the same folder again stands for a restart of the program, which must not
        // truncate the earlier run's text.
        using (var sink = new RollingFileLogSink(LogFolder))
        {
            sink.Write(LogType.Warning, "run two", "");
        }

        var text = File.ReadAllText(Path.Combine(LogFolder, "felt.log"));
        Assert.Contains("run one", text, StringComparison.Ordinal);
        Assert.Contains("run two", text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_default_sink_writes_logs_felt_log_in_the_persistent_folder()
    {
        // Takes its folder from the Application settings, which the sandbox points into its own
        // root.
        using var sink = RollingFileLogSink.CreateDefault();

        Assert.Equal(Path.Combine(_sandbox.Persistent, "logs", "felt.log"), sink.FilePath);
    }

    /// <summary>
    /// Reads the padded number from the last five characters of each line: "... message number
    /// 00007" gives 7.
    /// </summary>
    private int[] Numbers(string file) =>
        File.ReadAllLines(Path.Combine(LogFolder, file)).Select(l => int.Parse(l[^5..], System.Globalization.CultureInfo.InvariantCulture)).ToArray();
}
