using Felt.Client.Gallery;
using Felt.Engine.Desktop;
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Engine.Scene;
using Felt.Framework.Core;
using Felt.Framework.Platform;
using Felt.Framework.Update;
using Felt.Server;
using Felt.Server.Game;

namespace Felt.Client;

/// <summary>Sets up the platform from the options, opens the first scene and runs the frame loop on a host.</summary>
public static class ClientApp
{
    /// <summary>Runs the client; returns the process exit code.</summary>
    public static async Task<int> RunAsync(ClientOptions options)
    {
        Application.Configure(new PlatformOptions
        {
            DataPath = options.DataPath,
            PersistentDataPath = options.PersistentPath,
            Editor = options.Editor,
        });
        // A replay runs in a folder of its own, with the settings the recording started with.
        if (options.ReplayPath is not null) UseReplayFolder(options);
        using var console = ClientConsole.Install(options.Verbose);
        using var fileLog = TryOpenFileLog();
        // Development runs: the game places the developer console (open at once with --console).
        Felt.Framework.Debug.DebugDraw.Requested = options.Console || options.Editor;
        Felt.Framework.Debug.DebugDraw.ShowAtStart = options.Console;
        if (!ConfigureLiveReload(options)) return ClientCommandLine.UsageExitCode;
        (int width, int height) = WindowSize();
        Screen.UpdateSize(width, height);
        // Nothing starts (the development server included) for a window that cannot open.
        if (!options.Headless && !DesktopHost.CanOpenWindow(out string noWindow))
        {
            Console.Error.WriteLine(NoWindowMessage(noWindow));
            return 1;
        }

        // The embedded server starts on another thread beside the window and the script boot; the login screen
        // waits for it. A run that publishes updates needs its URL before the scripts check, so it waits here.
        Task<DevServer>? starting = null;
        DevServer? server = null;
        if (options.ReplayPath is not null)
        {
            // A replay needs no server: the connection answers with what the recording holds.
        }
        else if (options.Server is null && options.PublishFolder is null)
        {
            DevServerOptions serverOptions = EmbeddedServerOptions(options);
            // Handed to the scripts as soon as logins are answered; the bots and HTTP come up behind.
            starting = Task.Run(() => DevServer.StartListeningAsync(serverOptions));
            UpdateConfig.PublishUrl = UpdateUrlOf(options.UpdateUrl);
            LaunchConfig.EmbeddedServer = true;
            LaunchConfig.ServerStarting = true;
            LaunchConfig.ServerPort = 0;
        }
        else
        {
            server = await StartServerAsync(options);
        }
        try
        {
            return options.Headless ? RunHeadless(options, width, height, starting) : RunDesktop(options, width, height, starting);
        }
        finally
        {
            // Reports still queued go out before the embedded server stops.
            CrashReportMgr.Stop();
            if (starting is not null) server = await StartedOrNull(starting);
            if (server is not null) await server.DisposeAsync();
        }
    }

    private static async Task<DevServer?> StartedOrNull(Task<DevServer> starting)
    {
        try
        {
            return await starting;
        }
        catch (Exception e)
        {
            Log.Warning("The development server did not start: " + e.GetBaseException().Message);
            return null;
        }
    }

    private static DevServerOptions EmbeddedServerOptions(ClientOptions options) => new()
    {
        DataFolder = Path.Combine(Application.PersistentDataPath, "devserver"),
        // Scripted players at the first three quarters of the tables (at most 300), so a lone user sees live games.
        Bots = 2,
        PublishFolder = options.PublishFolder,
        PublishBytesPerSecond = options.PublishRate,
        BotTables = Math.Min(options.Tables * 3 / 4, 300),
        Game = new GameOptions { Tables = GameOptions.GenerateTables(options.Tables) },
    };

    /// <summary>Tells the scripts where the embedded server listens (on the main thread: the values belong to its runtime).</summary>
    internal static void UseEmbeddedServer(DevServer server, bool verbose)
    {
        LaunchConfig.ServerHost = "127.0.0.1";
        LaunchConfig.ServerPort = server.TcpPort;
        LaunchConfig.ServerAddresses = $"127.0.0.1:{server.TcpPort}";
        LaunchConfig.HttpUrl = server.HttpUrl;
        LaunchConfig.EmbeddedServer = true;
        LaunchConfig.ServerStarting = false;
        ClientConsole.Report($"Development server on 127.0.0.1:{server.TcpPort} and {server.HttpUrl}", verbose);
    }

    /// <summary>Starts the development server on free loopback ports unless --server names one; tells the scripts where it is.</summary>
    private static async Task<DevServer?> StartServerAsync(ClientOptions options)
    {
        if (options.Server is { } external)
        {
            LaunchConfig.ServerHost = external.Host;
            LaunchConfig.ServerPort = external.Port;
            LaunchConfig.ServerAddresses = string.Join(',', options.MoreServers.Prepend(external));
            LaunchConfig.HttpUrl = string.Empty;
            LaunchConfig.EmbeddedServer = false;
            UpdateConfig.PublishUrl = UpdateUrlOf(options.UpdateUrl);
            return null;
        }
        DevServer server = await DevServer.StartAsync(EmbeddedServerOptions(options));
        UpdateConfig.PublishUrl = options.UpdateUrl is not null ? UpdateUrlOf(options.UpdateUrl) : options.PublishFolder is not null ? server.PublishUrl : string.Empty;
        // Crash reports go to the embedded server unless a crash-report service is configured.
        if (string.IsNullOrEmpty(Settings.GetString(CrashReportMgr.AppIdKey, string.Empty))) CrashReportMgr.AppId = server.CrashReportDsn;
        UseEmbeddedServer(server, options.Verbose);
        return server;
    }

    private static void UseReplayFolder(ClientOptions options)
    {
        string folder = Path.Combine(Application.PersistentDataPath, "replay");
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Application.Configure(new PlatformOptions { DataPath = options.DataPath, PersistentDataPath = folder, Editor = options.Editor });
    }

    /// <summary>Starts the session's recording or replay; null (and a message) when the replay file is not a recording.</summary>
    private static bool TryBeginSession(ClientOptions options, EngineRuntime runtime, Engine.Input.InputState input, int width, int height, out ClientSession? session)
    {
        try
        {
            session = ClientSession.Begin(options, runtime, input, width, height);
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or FormatException)
        {
            Console.Error.WriteLine($"--replay: {options.ReplayPath} cannot be replayed: {e.Message}");
            session = null;
            return false;
        }
    }

    private static string UpdateUrlOf(string? url) => string.IsNullOrEmpty(url) ? string.Empty : url.EndsWith('/') ? url : url + "/";

    /// <summary>The window size the platform rules give: the player build 960×540, the editor 1280×720.</summary>
    internal static (int Width, int Height) WindowSize() => Application.IsEditor ? (1280, 720) : (960, 540);

    private static RollingFileLogSink? TryOpenFileLog()
    {
        try
        {
            var sink = RollingFileLogSink.CreateDefault();
            Log.AddSink(sink);
            return sink;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"No log file: {e.Message}");
            return null;
        }
    }

    /// <summary>Registers the client's scenes and opens the requested one; false when it does not exist.</summary>
    /// <summary>
    /// Turns live reload on for runs from the source tree (unless --no-watch), never for packaged data (--data) unless
    /// --watch asks; false when --watch was asked for without a source tree to watch.
    /// </summary>
    internal static bool ConfigureLiveReload(ClientOptions options)
    {
        string? folder = SourceTree.GameFolder(AppContext.BaseDirectory);
        bool wanted = options.Watch ?? (options.DataPath is null && folder is not null);
        if (wanted && folder is null)
        {
            Console.Error.WriteLine("--watch needs the source tree: no game/lua above " + AppContext.BaseDirectory);
            return false;
        }
        Felt.Framework.Boot.LiveReload.GameFolder = wanted ? folder : null;
        return true;
    }

    internal static bool OpenFirstScene(ClientOptions options, int width, int height)
    {
        SceneManager.RegisterScene(StartScene.Build(width, height));
        SceneManager.AddSource(new GallerySceneSource(width, height));
        string name = options.Scene ?? StartScene.Name;
        if (!SceneManager.CanLoad(name))
        {
            Console.Error.WriteLine($"Unknown scene '{name}'.");
            return false;
        }
        SceneManager.LoadScene(name);
        Log.Info($"Felt client: scene '{name}', {width}x{height}, {(options.Headless ? "headless" : "window")}, platform {Application.Platform}");
        return true;
    }

    private static int RunHeadless(ClientOptions options, int width, int height, Task<DevServer>? starting)
    {
        using var host = new HeadlessHost();
        DesktopServices.InstallCpuServices();
        using EmbeddedServerGate? gate = starting is null ? null : EmbeddedServerGate.Install(host.Runtime, starting, options.Verbose);
        Application.QuitRequested += host.RequestQuit;
        using var interrupt = QuitOnInterrupt();
        if (!TryBeginSession(options, host.Runtime, host.Input, width, height, out ClientSession? session)) return 1;
        using ClientSession? ending = session;
        try
        {
            if (!OpenFirstScene(options, width, height)) return ClientCommandLine.UsageExitCode;
            if (options.ScreenshotPath is not null) Log.Warning("--screenshot needs a window; ignored in a headless run.");
            var pacer = new FramePacer(options.Fps);
            bool replaying = session?.Player is not null;
            for (int frame = 0; options.Frames is null || frame < options.Frames; frame++)
            {
                // A replay runs its recorded frame times as fast as it can.
                float dt = frame == 0 || replaying ? 1f / options.Fps : pacer.WaitForNextFrame();
                host.Step(dt);
                if (host.QuitRequested || session is { ReplayDone: true }) break;
            }
            return session?.Finish(0, options.Verbose) ?? 0;
        }
        finally
        {
            Application.QuitRequested -= host.RequestQuit;
        }
    }

    private static int RunDesktop(ClientOptions options, int width, int height, Task<DevServer>? starting)
    {
        DesktopHost host;
        try
        {
            host = new DesktopHost("Felt", width, height);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(NoWindowMessage(e.Message));
            return 1;
        }
        using (host)
        {
            using EmbeddedServerGate? gate = starting is null ? null : EmbeddedServerGate.Install(host.Runtime, starting, options.Verbose);
            // The felt's colour at once; the start scene and the script boot follow in the next frames.
            host.PresentBlank(StartScene.Background);
            Log.Info("Felt client: first frame shown");
            Application.QuitRequested += host.RequestQuit;
            using var interrupt = QuitOnInterrupt();
            if (!TryBeginSession(options, host.Runtime, host.Input, width, height, out ClientSession? session)) return 1;
            using ClientSession? ending = session;
            // A replay ends with its recording.
            using IDisposable? replayEnd = session?.Player is null ? null : host.Runtime.AddPhaseHook(FramePhase.EndOfFrame, () =>
            {
                if (session.ReplayDone) host.RequestQuit();
            });
            try
            {
                // A replay in a window shows the recorded input, not the devices'.
                if (session?.Player is not null) host.ReadsDevices = false;
                if (!OpenFirstScene(options, width, height)) return ClientCommandLine.UsageExitCode;
                host.ScreenshotPath = options.ScreenshotPath;
                host.Run(options.Frames, options.Fps);
                if (session is not null && session.Finish(0, options.Verbose) is not 0 and var diverged) return diverged;
                if (options.ScreenshotPath is not null && !File.Exists(options.ScreenshotPath))
                {
                    Console.Error.WriteLine($"The screenshot {options.ScreenshotPath} could not be written.");
                    return 1;
                }
                return 0;
            }
            finally
            {
                Application.QuitRequested -= host.RequestQuit;
            }
        }
    }

    private static string NoWindowMessage(string reason) => $"No window: {reason} (use --headless to run without one).";

    /// <summary>Ctrl+C asks the client to quit through the normal path instead of killing it.</summary>
    private static IDisposable QuitOnInterrupt()
    {
        ConsoleCancelEventHandler handler = (_, e) =>
        {
            e.Cancel = true;
            Application.Quit();
        };
        Console.CancelKeyPress += handler;
        return new Unsubscribe(() => Console.CancelKeyPress -= handler);
    }

    private sealed class Unsubscribe(Action action) : IDisposable
    {
        public void Dispose() => action();
    }
}
