using System.Text.RegularExpressions;
using Felt.Client;
using Felt.Engine.Desktop;
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Engine.Scene;
using Felt.Framework.Core;
using Felt.Server;
using Felt.Server.Game;

namespace Felt.EndToEnd.Tests.Game;

/// <summary>
/// Plays the packed demo game headless against an in-process server by pressing its screens:
/// login, lobby, a seat, a bet, stand, the result and the new chip count, chat, and a reconnect.
/// </summary>
public sealed partial class BlackjackScreenTests : IAsyncLifetime
{
    private const int NetFrames = 3000; // each frame also gives the sockets a millisecond

    private readonly string _persistent = Path.Combine(Path.GetTempPath(), "felt-game-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = new();
    private DevServer? _server;
    private HeadlessHost? _host;
    private UiAutomation? _ui;

    private HeadlessHost Host => _host!;
    private UiAutomation Ui => _ui!;
    private DevServer Server => _server!;

    public async Task InitializeAsync()
    {
        Log.AddSink(_log);
        Application.Configure(new PlatformOptions { DataPath = ClientData.Folder(), PersistentDataPath = _persistent });
        Screen.UpdateSize(960, 540);
        // No bots and a fixed shoe: the player sits alone, so the betting window closes on the player's bet.
        _server = await DevServer.StartAsync(new DevServerOptions
        {
            DataFolder = Path.Combine(_persistent, "devserver"),
            Game = new GameOptions { Seed = 7 },
        });
        LaunchConfig.ServerHost = "127.0.0.1";
        LaunchConfig.ServerPort = _server.TcpPort;
        LaunchConfig.HttpUrl = _server.HttpUrl;
        LaunchConfig.EmbeddedServer = true;
        _host = new HeadlessHost();
        DesktopServices.InstallCpuServices();
        _ui = new UiAutomation(_host);
        Assert.True(ClientApp.OpenFirstScene(new ClientOptions { Headless = true }, 960, 540));
    }

    public async Task DisposeAsync()
    {
        _host?.Dispose();
        if (_server is not null) await _server.DisposeAsync();
        Log.Reset();
        Application.Reset();
        Screen.Reset();
        LogUtil.logLevel = ELogLevel.Error;
        try { Directory.Delete(_persistent, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void A_guest_logs_in_sits_down_bets_stands_and_sees_the_result_and_the_new_chips()
    {
        Assert.True(Until(() => Ui.Find("LoginScreen/DeviceLogin") is not null && ConnectedText()), Diagnostics("login screen"));
        Ui.Press("LoginScreen/DeviceLogin");

        // The lobby: the player's chips and the server's three tables with their stakes.
        Assert.True(Until(() => Ui.Find("LobbyScreen/Tables/Table3") is not null), Diagnostics("lobby"));
        Assert.Null(Ui.Find("LoginScreen"));
        Assert.Equal("Chips: 10000", Ui.ReadText("LobbyScreen/Chips"));
        Assert.Equal("Middle stakes", Ui.ReadText("LobbyScreen/Tables/Table2/Name"));
        Assert.Equal("50 – 2500", Ui.ReadText("LobbyScreen/Tables/Table2/Stakes"));
        Assert.StartsWith("0 / 5", Ui.ReadText("LobbyScreen/Tables/Table2/Seats"));

        Ui.Press("LobbyScreen/Tables/Table2/Join");
        Assert.True(Until(() => Ui.Find("TableScreen/BetMin") is { ActiveInHierarchy: true }), Diagnostics("table"));
        Assert.StartsWith("Middle stakes", Ui.ReadText("TableScreen/Info"));
        Assert.EndsWith("(you)", Ui.ReadText("TableScreen/Seats/Seat1/Name"));
        Assert.True(Until(() => _log.Entries.Any(e => e.Message == "[demo] scene table loaded")), Diagnostics("table scene"));
        Host.RunFrames(3);
        Assert.Equal("online", Ui.ReadText("StatusBar/Status"));

        Ui.Press("TableScreen/BetMin");
        // The deal: two cards each; the player acts unless the round already ended (a blackjack).
        Assert.True(Until(() => Ui.Find("TableScreen/Stand") is { ActiveInHierarchy: true } || Ui.ReadText("TableScreen/Result") != ""), Diagnostics("deal"));
        Assert.Matches(@"^Your hand: \S+ \S+", Ui.ReadText("TableScreen/Hand"));
        Assert.Matches(@"^Dealer: \S+", Ui.ReadText("TableScreen/Dealer"));
        if (Ui.Find("TableScreen/Stand") is { ActiveInHierarchy: true })
        {
            Assert.Equal("Your turn: 15 s", Ui.ReadText("TableScreen/Timer"));
            Ui.Press("TableScreen/Stand");
        }

        Assert.True(Until(() => Ui.ReadText("TableScreen/Result") != ""), Diagnostics("result"));
        Match result = ResultLine().Match(Ui.ReadText("TableScreen/Result")!);
        Assert.True(result.Success, Ui.ReadText("TableScreen/Result"));
        Assert.Equal("50", result.Groups["bet"].Value);
        long payout = long.Parse(result.Groups["payout"].Value);
        long expected = 10000 - 50 + payout;
        Assert.True(Until(() => Ui.ReadText("TableScreen/Chips") == $"Chips: {expected}"), Diagnostics("chips " + expected));
        Assert.Contains($"chips {expected}", Ui.ReadText("TableScreen/Seats/Seat1/Chips"));

        // A line of chat comes back to the table from the server.
        Ui.Press("TableScreen/Chat");
        Ui.Type("good luck");
        Ui.Press("TableScreen/Send");
        Assert.True(Until(() => Ui.ReadText("TableScreen/ChatLog")?.EndsWith(": good luck", StringComparison.Ordinal) == true), Diagnostics("chat"));

        // Leaving returns to the lobby, where the chips are the table's final count.
        Ui.Press("TableScreen/Leave");
        Assert.True(Until(() => Ui.Find("LobbyScreen/Chips") is not null), Diagnostics("back to the lobby"));
        Assert.Equal($"Chips: {expected}", Ui.ReadText("LobbyScreen/Chips"));
        Assert.DoesNotContain(_log.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void A_cut_connection_shows_offline_then_logs_in_again_and_returns_to_the_lobby()
    {
        Assert.True(Until(() => ConnectedText()), Diagnostics("connect"));
        Ui.Press("LoginScreen/DeviceLogin");
        Assert.True(Until(() => Ui.Find("LobbyScreen/Tables/Table1") is not null), Diagnostics("lobby"));
        Ui.Press("LobbyScreen/Tables/Table1/Join");
        Assert.True(Until(() => Ui.Find("TableScreen/BetMin") is { ActiveInHierarchy: true }), Diagnostics("table"));

        Server.Faults.CloseInNextAnswer();
        Ui.Press("TableScreen/BetMin");
        Assert.True(Until(() => Ui.ReadText("StatusBar/Status")!.StartsWith("offline", StringComparison.Ordinal)), Diagnostics("offline"));

        Assert.True(Until(() => Ui.Find("LobbyScreen/Tables/Table1") is not null && ConnectedText()), Diagnostics("reconnect"));
        Assert.Null(Ui.Find("TableScreen"));
        Assert.Equal(2, _log.Entries.Count(e => e.Message.StartsWith("[demo] logged in as user ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_refused_login_shows_its_result_code_on_the_login_screen()
    {
        // A device id longer than the server takes (128 characters) is refused with ERR_PARAMS.
        Settings.SetString("demo_device_id", new string('d', 129));
        Assert.True(Until(() => ConnectedText()), Diagnostics("connect"));
        Ui.Press("LoginScreen/DeviceLogin");
        Assert.True(Until(() => Ui.ReadText("LoginScreen/Message")!.StartsWith("Login failed", StringComparison.Ordinal)), Diagnostics("refusal"));
        Assert.EndsWith("(code 9)", Ui.ReadText("LoginScreen/Message"));
        Assert.Null(Ui.Find("LobbyScreen"));
    }

    private bool ConnectedText() => Ui.ReadText("StatusBar/Status") == "online";

    // Frames with a little real time each, for the server's threads and the sockets.
    private bool Until(Func<bool> condition, int frames = NetFrames) => Host.RunUntil(() =>
    {
        if (condition()) return true;
        Thread.Sleep(1);
        return false;
    }, frames);

    private string Diagnostics(string stage)
    {
        string screens = string.Join(", ", Enumerable.Range(0, SceneManager.SceneCount)
            .SelectMany(i => SceneManager.GetSceneAt(i).GetRootObjects()).Select(o => o.Name));
        return $"stuck at {stage}; status '{Ui.ReadText("StatusBar/Status")}', message '{Ui.ReadText("TableScreen/Message") ?? Ui.ReadText("LobbyScreen/Message") ?? Ui.ReadText("LoginScreen/Message")}', roots [{screens}]\n"
            + string.Join("\n", _log.Entries.TakeLast(30).Select(e => $"{e.Type}: {e.Message}"));
    }

    [GeneratedRegex(@"^(You lose|Push|You win|Blackjack!) — (?<payout>\d+) back on a bet of (?<bet>\d+) \(you \d+, dealer \d+\)$")]
    private static partial Regex ResultLine();
}
