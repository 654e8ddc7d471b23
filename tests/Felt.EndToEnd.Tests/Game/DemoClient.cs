using System.Globalization;
using System.Text.RegularExpressions;
using Felt.Client;
using Felt.Engine.Desktop;
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Framework.Core;
using Felt.Server;
using Felt.Server.Game;

namespace Felt.EndToEnd.Tests.Game;

/// <summary>
/// The packed demo game on a host (headless, or in a window) against an in-process server, with the steps
/// every screen test takes: log in, join a table. Frames give the sockets and the server a millisecond each.
/// </summary>
internal sealed partial class DemoClient : IAsyncDisposable
{
    public const int NetFrames = 3000;

    /// <summary>The setting the demo keeps once its first-run guide is finished.</summary>
    public const string GuideDoneKey = "demo_guide_done";

    /// <summary>Where the lobby's virtual list keeps the row of a table.</summary>
    public static string LobbyRow(int table) => $"LobbyScreen/Tables/Viewport/Content/InnerList/Table{table}";

    private readonly string _persistent;

    private readonly Func<IFrameHost> _open;
    private IFrameHost? _host;
    private UiAutomation? _ui;

    private DemoClient(DevServer server, Func<IFrameHost> open, MemoryLogSink log, string persistent)
    {
        Server = server;
        _open = open;
        Log = log;
        _persistent = persistent;
    }

    public DevServer Server { get; }

    /// <summary>
    /// The host, made and given its first scene at first use: on the thread the test goes on with after its awaits,
    /// which a window's drawing context belongs to.
    /// </summary>
    public IFrameHost Host => _host ??= _open();

    public UiAutomation Ui => _ui ??= new UiAutomation(Host);

    public MemoryLogSink Log { get; }

    /// <summary>The user id the client logged in as (from its log).</summary>
    public ulong UserId => Log.Entries.Select(e => LoggedIn().Match(e.Message)).LastOrDefault(m => m.Success) is { } m
        ? ulong.Parse(m.Groups["user"].Value, CultureInfo.InvariantCulture)
        : throw new InvalidOperationException("The client has not logged in.");

    /// <summary>
    /// Starts a server (no bots and a fixed shoe unless <paramref name="game"/> says otherwise: a player alone
    /// closes the betting window with their bet) and the client on the login screen. The first-run guide is
    /// marked done unless <paramref name="guide"/> asks for it. A headless client draws through
    /// <paramref name="backend"/> when one is given; <paramref name="settings"/> run before the first scene opens, and
    /// <paramref name="beforeScene"/> on the host just before it.
    /// </summary>
    public static async Task<DemoClient> StartAsync(bool window = false, GameOptions? game = null, int bots = 0, bool guide = false, bool crashReports = false,
        IRenderBackend? backend = null, Action? settings = null, TimeSpan? idleTimeout = null, Action<IFrameHost>? beforeScene = null,
        TimeSpan? loginIdleTimeout = null)
    {
        var log = new MemoryLogSink();
        Felt.Engine.Platform.Log.AddSink(log);
        string persistent = Path.Combine(Path.GetTempPath(), "felt-game-" + Guid.NewGuid().ToString("N"));
        Application.Configure(new PlatformOptions { DataPath = ClientData.Folder(), PersistentDataPath = persistent });
        if (!guide) Settings.SetInt(GuideDoneKey, 1);
        settings?.Invoke();
        Screen.UpdateSize(960, 540);
        DevServer server = await DevServer.StartAsync(new DevServerOptions
        {
            DataFolder = Path.Combine(persistent, "devserver"),
            Game = game ?? new GameOptions { Seed = 7 },
            Bots = bots,
            IdleTimeout = idleTimeout ?? TimeSpan.FromMinutes(5),
            LoginIdleTimeout = loginIdleTimeout ?? new DevServerOptions().LoginIdleTimeout,
        });
        LaunchConfig.ServerHost = "127.0.0.1";
        LaunchConfig.ServerPort = server.TcpPort;
        LaunchConfig.HttpUrl = server.HttpUrl;
        LaunchConfig.EmbeddedServer = true;
        Felt.Framework.Platform.CrashReportMgr.AppId = crashReports ? server.CrashReportDsn : "";
        IFrameHost Open()
        {
            IFrameHost host;
            if (window)
            {
                // Driven by queued input only: other tests sharing the display move the real pointer.
                host = new DesktopHost("Felt", 960, 540, resizable: false) { ReadsDevices = false };
            }
            else
            {
                host = new HeadlessHost(backend);
                DesktopServices.InstallCpuServices();
            }
            beforeScene?.Invoke(host);
            Assert.True(ClientApp.OpenFirstScene(new ClientOptions { Headless = !window }, 960, 540));
            return host;
        }
        return new DemoClient(server, Open, log, persistent);
    }

    public async ValueTask DisposeAsync()
    {
        Felt.Framework.Platform.CrashReportMgr.Stop();
        Felt.Framework.Platform.CrashReportMgr.AppId = null;
        (_host as IDisposable)?.Dispose();
        await Server.DisposeAsync();
        Felt.Engine.Platform.Log.Reset();
        try { Directory.Delete(_persistent, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// Runs frames, with a little real time each, until the condition holds; false when it never did. A wait for the
    /// server (the default frame count) also lasts at least <see cref="NetTime"/>: under load a frame's millisecond
    /// buys the sockets and the server less.
    /// </summary>
    public bool Until(Func<bool> condition, int frames = NetFrames)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        do
        {
            bool held = Ui.WaitFor(() =>
            {
                if (condition()) return true;
                Thread.Sleep(1);
                return false;
            }, frames);
            if (held) return true;
        }
        while (frames == NetFrames && clock.Elapsed < NetTime);
        return false;
    }

    /// <summary>The least real time a wait for the server lasts before it gives up.</summary>
    public static readonly TimeSpan NetTime = TimeSpan.FromSeconds(20);

    /// <summary>Whether the scene behind the screens is <paramref name="name"/> (the last scene the game saw loaded).</summary>
    public bool SceneLoaded(string name) =>
        Log.Entries.LastOrDefault(e => e.Message.StartsWith("[demo] scene ", StringComparison.Ordinal))?.Message == $"[demo] scene {name} loaded";

    public bool Online() => Ui.ReadText("StatusBar/Status") == "online";

    public bool Shown(string path) => Ui.Find(path) is { ActiveInHierarchy: true };

    /// <summary>Presses the device login and waits for the lobby's tables.</summary>
    public void LogInToLobby()
    {
        Assert.True(Until(() => Ui.Find("LoginScreen/DeviceLogin") is not null && Online()), Diagnostics("login screen"));
        Ui.Press("LoginScreen/DeviceLogin");
        // The virtual list realises one row a frame: wait for all three tables.
        Assert.True(Until(() => Enumerable.Range(1, 3).All(t => Ui.Find(LobbyRow(t)) is not null)), Diagnostics("lobby"));
    }

    /// <summary>Joins a table from the lobby and waits until the bet buttons show.</summary>
    public void JoinTable(int table)
    {
        Ui.Press(LobbyRow(table) + "/Join");
        Assert.True(Until(() => Shown("TableScreen/BetMin")), Diagnostics("table"));
    }

    /// <summary>Waits for the round result and parses it.</summary>
    public RoundResult WaitForResult()
    {
        Assert.True(Until(() => Ui.ReadText("TableScreen/Result") is { Length: > 0 }), Diagnostics("result"));
        string text = Ui.ReadText("TableScreen/Result")!;
        Match m = ResultLine().Match(text);
        Assert.True(m.Success, text);
        return new RoundResult(m.Groups["outcome"].Value, long.Parse(m.Groups["bet"].Value, CultureInfo.InvariantCulture),
            long.Parse(m.Groups["payout"].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups["total"].Value, CultureInfo.InvariantCulture));
    }

    public string Diagnostics(string stage)
    {
        string screens = string.Join(", ", Enumerable.Range(0, SceneManager.SceneCount)
            .SelectMany(i => SceneManager.GetSceneAt(i).GetRootObjects()).Select(o => o.Name));
        return $"stuck at {stage}; status '{Ui.ReadText("StatusBar/Status")}', message '{Ui.ReadText("TableScreen/Message") ?? Ui.ReadText("LobbyScreen/Message") ?? Ui.ReadText("LoginScreen/Message")}', roots [{screens}]\n"
            + string.Join("\n", Log.Entries.TakeLast(30).Select(e => $"{e.Type}: {e.Message}"));
    }

    [GeneratedRegex(@"^\[demo\] logged in as user (?<user>\d+) ")]
    private static partial Regex LoggedIn();

    [GeneratedRegex(@"^(?<outcome>You lose|Push|You win|Blackjack!) — (?<payout>\d+) back on a bet of (?<bet>\d+) \(you (?<total>\d+), dealer \d+\)$")]
    private static partial Regex ResultLine();
}

/// <summary>A round's result as the table screen shows it.</summary>
internal sealed record RoundResult(string Outcome, long Bet, long Payout, int Total);
