using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Felt.Client;
using Felt.Engine.Desktop;
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Engine.Replay;
using Felt.Framework.Core;
using Felt.Framework.Replay;
using Felt.Server;
using Felt.Server.Game;

namespace Felt.Benchmarks.Replay;

/// <summary>
/// One frame of the demo game at a busy table (four bots playing rounds with the player, the pointer moving, the
/// table's pushes arriving), with and without the session recorder. The difference is what recording costs a frame;
/// steady state should allocate nothing more. The setup also plays 20 s of game time at 60 frames a second with
/// the recorder and prints the recording's size per minute ("RecordingSize" line).
/// </summary>
[MemoryDiagnoser]
public class SessionRecordingBenchmarks
{
    [Params(false, true)]
    public bool Recording { get; set; }

    private string _persistent = null!;
    private DevServer _server = null!;
    private HeadlessHost _host = null!;
    private SessionRecorder? _recorder;
    private float _x;

    [GlobalSetup]
    public async Task Setup()
    {
        Log.ReplaceSinks(new MemoryLogSink());
        _persistent = Path.Combine(Path.GetTempPath(), "felt-bench-rec-" + Guid.NewGuid().ToString("N"));
        Application.Configure(new PlatformOptions { DataPath = DataFolder(), PersistentDataPath = _persistent });
        Settings.SetInt("demo_guide_done", 1);
        Screen.UpdateSize(960, 540);
        _server = await DevServer.StartAsync(new DevServerOptions
        {
            DataFolder = Path.Combine(_persistent, "devserver"),
            Game = new GameOptions { Seed = 7 },
            Bots = 4,
            BotTables = 1,
        });
        LaunchConfig.ServerHost = "127.0.0.1";
        LaunchConfig.ServerPort = _server.TcpPort;
        LaunchConfig.HttpUrl = _server.HttpUrl;
        LaunchConfig.EmbeddedServer = true;
        _host = new HeadlessHost();
        DesktopServices.InstallCpuServices();
        // A one-minute ring: warm (every segment reused) within the warm-up, as a long session is.
        if (Recording) _recorder = SessionSetup.Record(_host.Runtime, _host.Input, 960, 540, path: null, window: TimeSpan.FromMinutes(1));
        if (!ClientApp.OpenFirstScene(new ClientOptions { Headless = true }, 960, 540)) throw new InvalidOperationException("no start scene");
        var ui = new UiAutomation(_host);
        Until(ui, () => ui.Find("LoginScreen/DeviceLogin") is not null && ui.ReadText("StatusBar/Status") == "online", "login screen");
        ui.Press("LoginScreen/DeviceLogin");
        Until(ui, () => ui.Find("LobbyScreen/Tables/Viewport/Content/InnerList/Table1/Join") is not null, "lobby");
        ui.Press("LobbyScreen/Tables/Viewport/Content/InnerList/Table1/Join");
        // Seated; the bots' round may be under way, so the player watches it (and bets when the window opens).
        Until(ui, () => ui.ReadText("TableScreen/Info") is { Length: > 0 }, "table");
        if (_recorder is not null) PrintSizePerMinute();
    }

    // 20 s of game time at 60 frames a second, paced in real time so the table's traffic arrives as it would.
    private void PrintSizePerMinute()
    {
        long before = _recorder!.HeldBytes;
        var pacer = new FramePacer(60);
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < 1200; i++)
        {
            Pointer();
            _host.Step(i == 0 ? 1f / 60f : pacer.WaitForNextFrame());
        }
        long bytes = _recorder.HeldBytes - before;
        double minutes = watch.Elapsed.TotalMinutes;
        Console.WriteLine($"// RecordingSize: {bytes} bytes for 1200 frames ({watch.Elapsed.TotalSeconds:0.0} s of play), {bytes / 1024.0 / minutes:0.0} KiB per minute");
    }

    private static void Until(UiAutomation ui, Func<bool> condition, string what)
    {
        if (!ui.WaitFor(() =>
        {
            if (condition()) return true;
            Thread.Sleep(1);
            return false;
        }, 20000)) throw new InvalidOperationException("the demo did not reach the " + what);
    }

    private void Pointer()
    {
        _x = _x > 900 ? 10 : _x + 3;
        _host.Input.QueuePointer(new Vector2(_x, 300));
    }

    /// <summary>One frame at the table: the pointer moves, what arrived is handled, the screen is laid out and drawn.</summary>
    [Benchmark]
    public void TableFrame()
    {
        Pointer();
        _host.Step(1f / 60f);
    }

    [GlobalCleanup]
    public async Task Cleanup()
    {
        _host.Dispose();
        await _server.DisposeAsync();
        try { Directory.Delete(_persistent, recursive: true); } catch (IOException) { }
    }

    private static string DataFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string bin = Path.Combine(dir.FullName, "src", "Felt.Client", "bin");
            if (!Directory.Exists(bin)) continue;
            string? data = Directory.GetDirectories(bin, "Data", SearchOption.AllDirectories)
                .Where(d => File.Exists(Path.Combine(d, "StreamingAssets", "lua", "lua.assetpack")))
                .OrderByDescending(d => File.GetLastWriteTimeUtc(Path.Combine(d, "StreamingAssets", "lua", "lua.assetpack")))
                .FirstOrDefault();
            if (data is not null) return data;
        }
        throw new DirectoryNotFoundException("No packed client Data folder; build src/Felt.Client first.");
    }
}
