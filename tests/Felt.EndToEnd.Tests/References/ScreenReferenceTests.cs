using System.Numerics;
using Felt.EndToEnd.Tests.Game;
using Felt.Engine.Desktop;
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.UI;
using Felt.Framework.UI;
using Felt.Server.Game;

namespace Felt.EndToEnd.Tests.References;

/// <summary>
/// The demo's screens drawn by the software backend at 960×540 and compared with the committed references.
/// Everything on them is fixed for the capture: the server's shoe seed and clock, the device id (and so the guest's
/// name), the lobby's clock, and the game time that passes on each screen. Refresh with FELT_UPDATE_REFERENCES=1.
/// </summary>
public sealed class ScreenReferenceTests
{
    private const int Width = 960, Height = 540;

    // Frames run after a screen's condition holds, so that fades and cards in flight have landed.
    private const int SettleFrames = 90;

    // The length of a frame while waiting for the server: a tenth of a millisecond.
    private const float StillFrame = 1e-4f;

    private const int WaitFrames = 20000;

    // The smallest window, a 16:10 one and a 4:3 one beside the 960×540 the references are drawn at.
    private static readonly (int Width, int Height)[] OtherSizes = [(800, 450), (1280, 800), (1024, 768)];

    // The demo's screen roots.
    private static readonly string[] Screens = ["LoginScreen", "LobbyScreen", "TableScreen", "StatusBar"];

    [Fact]
    public async Task The_login_lobby_and_table_screens_match_their_references()
    {
        var backend = new CaptureBackend();
        // The server's clock stands still: no bet window, turn or result pause runs out while the screens are shot.
        var game = new GameOptions { Seed = 7, Clock = new StoppedClock() };
        await using DemoClient c = await DemoClient.StartAsync(game: game, backend: backend, settings: () =>
        {
            Settings.SetString("demo_device_id", "demo-reference-0001");
            Settings.SetString("demo_clock", "18:30");
        });
        var ui = c.Ui;
        var failures = new List<string>();

        Wait(c, () => ui.Find("LoginScreen/DeviceLogin") is not null && c.Online() && c.SceneLoaded("login"), "login screen");
        Capture(c, backend, "login", "screens/login.png", failures);
        CaptureSizes(c, backend, "login", "LoginScreen", failures);

        ui.Press("LoginScreen/DeviceLogin", StillFrame);
        // The virtual list realises one row a frame: wait for all three tables.
        Wait(c, () => c.SceneLoaded("lobby") && Enumerable.Range(1, 3).All(t => ui.Find(DemoClient.LobbyRow(t)) is not null), "lobby");
        Capture(c, backend, "lobby", "screens/lobby.png", failures);
        CaptureSizes(c, backend, "lobby", "LobbyScreen", failures);

        ui.Press(DemoClient.LobbyRow(1) + "/Join", StillFrame);
        Wait(c, () => c.SceneLoaded("table") && c.Shown("TableScreen/BetMin"), "table");
        // Two of the largest chip go over the table's largest bet: the tray stops and says so in the notice area.
        ui.Press("TableScreen/Tray/Chip4", StillFrame);
        ui.Press("TableScreen/Tray/Chip4", StillFrame);
        Wait(c, () => c.Shown("TableScreen/Message") && c.Shown("TableScreen/BetPlace") && !c.Shown("TableScreen/BetMin"), "notice");
        Assert.Equal("The most you can bet here is 500", ui.ReadText("TableScreen/Message"));
        Assert.Equal("Bet 500", ui.ReadText("TableScreen/BetPlace"));
        Capture(c, backend, "table-notice", "screens/table-notice.png", failures);
        // A tap puts the notice away; clearing the tray brings the wheel's bet back.
        ui.Press("TableScreen/Message", StillFrame);
        ui.Press("TableScreen/BetClear", StillFrame);
        Wait(c, () => !c.Shown("TableScreen/Message") && c.Shown("TableScreen/BetMin"), "tray cleared");
        ui.Press("TableScreen/BetMin", StillFrame);
        // The fixed shoe deals the player a hand to play.
        Wait(c, () => c.Shown("TableScreen/Stand"), "deal");
        Capture(c, backend, "table", "screens/table.png", failures);
        CaptureSizes(c, backend, "table", "TableScreen", failures);
        // The same table in the other three languages, switched while it is open, then back to English.
        foreach (string language in new[] { "zh", "ar", "hi" })
        {
            ui.Press("TableScreen/Language", StillFrame);
            Capture(c, backend, $"table-{language}", $"screens/table-{language}.png", failures);
        }
        ui.Press("TableScreen/Language", StillFrame);
        Assert.Equal("English", ui.ReadText("TableScreen/Language"));

        ui.Press("TableScreen/Stand", StillFrame);
        Wait(c, () => ui.ReadText("TableScreen/Result") is { Length: > 0 }, "result");
        Capture(c, backend, "result", "screens/result.png", failures);

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    // Waits run frames of almost no time: what moves on a screen then moves only in the settle frames, however many
    // frames the server's answers take to arrive.
    private static void Wait(DemoClient c, Func<bool> condition, string stage)
    {
        bool done = c.Ui.WaitFor(() =>
        {
            if (condition()) return true;
            Thread.Sleep(1);
            return false;
        }, WaitFrames, StillFrame);
        Assert.True(done, c.Diagnostics(stage));
    }

    // Lets the screen settle with frames of fixed length (no real time, so nothing new arrives by chance), then draws
    // one frame and checks it.
    private static void Capture(DemoClient c, CaptureBackend backend, string name, string docsPath, List<string> failures,
        int width = Width, int height = Height)
    {
        var host = (HeadlessHost)c.Host;
        RewindMarquees(c.Ui);
        host.RunFrames(SettleFrames);
        backend.Drawing = true;
        host.Step();
        backend.Drawing = false;
        Texture2D? shot = backend.CaptureScreen();
        Assert.NotNull(shot);
        Assert.Equal((width, height), (shot.Width, shot.Height));
        if (ReferenceImages.Committed.Check(name, ReferenceImages.FromTexture(shot), docsPath) is { } failure) failures.Add(failure);
    }

    // The screen at the other window sizes, each with every control inside the window; then back to 960×540.
    private static void CaptureSizes(DemoClient c, CaptureBackend backend, string name, string screen, List<string> failures)
    {
        foreach ((int w, int h) in OtherSizes)
        {
            Screen.UpdateSize(w, h);
            failures.AddRange(ControlsOffScreen(c.Ui, screen, w, h));
            Capture(c, backend, $"{name}-{w}x{h}", $"screens/{name}-{w}x{h}.png", failures, w, h);
        }
        Screen.UpdateSize(Width, Height);
        c.Ui.WaitFor(() => false, 2, StillFrame);
    }

    // Every control that shows lies wholly inside the window, after the layout followed the new size.
    private static List<string> ControlsOffScreen(UiAutomation ui, string screen, int width, int height)
    {
        ui.WaitFor(() => false, 2, StillFrame);
        var off = new List<string>();
        if (ui.Find(screen) is not { } root) return [$"no {screen}"];
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (Selectable control in root.GetComponentsInChildren<Selectable>(false))
        {
            if (control.Transform is not RectTransform rect) continue;
            rect.GetWorldCorners(corners);
            if (corners[0].X < -0.5f || corners[0].Y < -0.5f || corners[2].X > width + 0.5f || corners[2].Y > height + 0.5f)
                off.Add($"{width}x{height}: {control.SceneObject.Name} reaches {corners[0].X:0},{corners[0].Y:0} – {corners[2].X:0},{corners[2].Y:0}");
        }
        return off;
    }

    // A marquee moves a step each frame since its screen opened, and the waits for the server take a varying number
    // of frames: each starts again from its resting place, so that the frames it moved are the settle frames.
    private static void RewindMarquees(UiAutomation ui)
    {
        foreach (string screen in Screens)
        {
            if (ui.Find(screen) is not { } root) continue;
            foreach (CirculativeText marquee in root.GetComponentsInChildren<CirculativeText>(true))
            {
                if (marquee.text is not { } label) continue;
                Vector3 p = label.RectTransform.LocalPosition;
                label.RectTransform.LocalPosition = new Vector3(0f, p.Y, p.Z);
            }
        }
    }

    private sealed class StoppedClock : TimeProvider
    {
        private static readonly DateTimeOffset Now = new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => Now;
    }
}
