/*
 * Runs the client inside the test process without a window and checks its exit code, its log
 * output and the window size it would choose. Each test has its own persistent folder, and the
 * constructor adds a memory sink to the shared Log so that messages can be read after the run.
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
        // The folder is missing when nothing was written to it, which is no failure.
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
    public async Task An_unknown_scene_exits_2()
    {
        int code = await ClientApp.RunAsync(new ClientOptions { Headless = true, Frames = 1, Scene = "nowhere", PersistentPath = _persistent });
        Assert.Equal(2, code);
    }

    [Fact]
    public void Editor_rules_give_the_larger_window()
    {
        Application.Configure(new PlatformOptions { Editor = true, PersistentDataPath = _persistent });
        Assert.Equal((1280, 720), ClientApp.WindowSize());
        // Configure sets the options that WindowSize depends on, so each call has to come before
        // its own assertion.
        Application.Configure(new PlatformOptions { PersistentDataPath = _persistent });
        Assert.Equal((960, 540), ClientApp.WindowSize());
    }
}
