/*
 * Runs the client in-process without a window and checks its exit codes, its log file and its
 * window size. Each run gets a fresh temp folder as its persistent path, and a memory sink added
 * in the constructor captures the log messages. The record and replay test chains three runs over
 * that one folder: the first leaves a recording and a log, the second replays the recording, and
 * the third is given a cut copy of it.
 */
using Felt.Client;
using Felt.Engine.Platform;

namespace Felt.EndToEnd.Tests;

public sealed class HeadlessClientTests : IDisposable
{
    private readonly string _persistent = Path.Combine(Path.GetTempPath(), "felt-e2e-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = new();

    public HeadlessClientTests() => Log.AddSink(_log);

    public void Dispose()
    {
        // A test that writes nothing under the folder may leave it uncreated, so a missing folder
        // is fine here. Other failures to delete still surface.
        try { Directory.Delete(_persistent, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public async Task Runs_the_requested_frames_and_exits_0_with_a_log_file()
    {
        int code = await ClientApp.RunAsync(new ClientOptions { Headless = true, Frames = 3, Fps = 1000, PersistentPath = _persistent });
        Assert.Equal(0, code);
        Assert.Contains(_log.Entries, e => e.Message.Contains("scene 'start'", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(_persistent, "logs", "felt.log")));
    }

    [Fact]
    public async Task A_recorded_run_replays_without_a_server_to_the_same_log_file_and_a_damaged_recording_exits_1()
    {
        string file = Path.Combine(_persistent, "run.feltrec");
        Assert.Equal(0, await ClientApp.RunAsync(new ClientOptions { Headless = true, Frames = 240, Fps = 1000, PersistentPath = _persistent, RecordPath = file }));
        Assert.True(File.Exists(file));
        // The log is read before the replay starts, and the replay's own log is read from the
        // "replay" subfolder, so the two can be compared.
        string[] recorded = LogLines(Path.Combine(_persistent, "logs", "felt.log"));

        // No frame count is passed here: the replay is expected to reach frame 240, the count
        // given to the recorded run.
        Assert.Equal(0, await ClientApp.RunAsync(new ClientOptions { Headless = true, PersistentPath = _persistent, ReplayPath = file }));
        string[] replayed = LogLines(Path.Combine(_persistent, "replay", "logs", "felt.log"));
        // The lines about the run itself differ; the game's lines are the same, in order.
        Assert.Equal(Game(recorded), Game(replayed));
        Assert.Contains(replayed, l => l.StartsWith("[INFO] Replay followed the recording to frame 240", StringComparison.Ordinal));

        string damaged = Path.Combine(_persistent, "damaged.feltrec");
        // Keeps only the first 40 bytes, so the file exists but ends early.
        await File.WriteAllBytesAsync(damaged, (await File.ReadAllBytesAsync(file))[..40]);
        Assert.Equal(1, await ClientApp.RunAsync(new ClientOptions { Headless = true, PersistentPath = _persistent, ReplayPath = damaged }));
    }

    // The log file's entries without their time stamps (the stack lines under an entry tell where the test called from).
    private static string[] LogLines(string path) => [.. File.ReadAllLines(path).Where(l => l.Length > 24 && char.IsAsciiDigit(l[0]) && l[4] == '-').Select(l => l[24..])];

    /// <summary>
    /// Drops the lines that only one of the two runs is expected to write: server start, recording
    /// and replay messages. What remains must match line by line, in order.
    /// </summary>
    private static string[] Game(string[] lines) => [.. lines.Where(l => !l.Contains("Development server on", StringComparison.Ordinal)
        && !l.Contains("Recording the session", StringComparison.Ordinal) && !l.Contains("Replay", StringComparison.Ordinal))];

    [Fact]
    public async Task An_unknown_scene_exits_2()
    {
        int code = await ClientApp.RunAsync(new ClientOptions { Headless = true, Frames = 1, Scene = "nowhere", PersistentPath = _persistent });
        Assert.Equal(2, code);
    }

    [Fact]
    public void Editor_rules_give_the_larger_window()
    {
        // Configure sets process-wide state that WindowSize reads, so each call must come just
        // before its assertion. The second call leaves Editor at its default.
        Application.Configure(new PlatformOptions { Editor = true, PersistentDataPath = _persistent });
        Assert.Equal((1280, 720), ClientApp.WindowSize());
        Application.Configure(new PlatformOptions { PersistentDataPath = _persistent });
        Assert.Equal((960, 540), ClientApp.WindowSize());
    }
}
