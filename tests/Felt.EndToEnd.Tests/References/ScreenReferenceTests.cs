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
/// The demo's screens drawn by the software backend and compared with the committed references: every screen at
/// 960×540 in each of the four languages, and at the other window sizes in English (the table, whose texts change
/// its layout most, in every language). Everything on them is fixed for the capture: the server's shoe seed and
/// clock, the device id (and so the guest's name), the lobby's clock, and the game time that passes on each screen.
/// Refresh with FELT_UPDATE_REFERENCES=1.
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

    // Shapes the table is also checked at: a large window (every control inside it) and a tall one (also drawn).
    private static readonly (int Width, int Height) Large = (2560, 1440), Tall = (900, 1000);

    // The demo's screen roots.
    private static readonly string[] Screens = ["LoginScreen", "LobbyScreen", "SettingsScreen", "MenuScreen", "TableScreen", "StatusBar"];

    // The screenshots the README shows, by reference name (the rest stay in the tests only).
    private static readonly HashSet<string> Documented =
    [
        "login", "lobby", "menu", "table", "result", "table-notice", "table-zh", "table-ar", "table-hi",
        "table-800x450", "table-1280x800", "table-1024x768", "login-800x450", "login-1280x800", "login-1024x768",
        "lobby-800x450", "lobby-1280x800", "lobby-1024x768",
    ];

    [Theory]
    [InlineData("en")]
    [InlineData("zh")]
    [InlineData("ar")]
    [InlineData("hi")]
    public async Task Every_screen_matches_its_reference(string language)
    {
        var backend = new CaptureBackend();
        // The server's clock stands still: no bet window, turn or result pause runs out while the screens are shot.
        var game = new GameOptions { Seed = 7, Clock = new StoppedClock() };
        string suffix = language == "en" ? "" : "-" + language;
        bool english = language == "en";
        var failures = new List<string>();
        try
        {
            await using DemoClient c = await DemoClient.StartAsync(game: game, backend: backend, settings: () =>
            {
                Settings.SetString("demo_device_id", "demo-reference-0001");
                Settings.SetString("demo_clock", "18:30");
                if (!english) Settings.SetString("demo_text_language", language);
            });
            var ui = c.Ui;
            void Shot(string screen, string root, bool sizes)
            {
                Capture(c, backend, screen + suffix, failures);
                if (sizes) CaptureSizes(c, backend, screen + suffix, root, failures);
            }

            // The status line is not English in the other languages: the connection is read from the log.
            Wait(c, () => ui.Find("LoginScreen/DeviceLogin") is not null && c.SceneLoaded("login")
                && c.Log.Entries.Any(e => e.Message == "[demo] connection: connected"), "login screen");
            Shot("login", "LoginScreen", english);

            ui.Press("LoginScreen/DeviceLogin", StillFrame);
            // The virtual list realises one row a frame: wait for all three tables.
            Wait(c, () => c.SceneLoaded("lobby") && Enumerable.Range(1, 3).All(t => ui.Find(DemoClient.LobbyRow(t)) is not null), "lobby");
            Shot("lobby", "LobbyScreen", english);

            ui.Press("LobbyScreen/Settings", StillFrame);
            Wait(c, () => c.Shown("SettingsScreen/Panel"), "settings");
            Shot("settings", "SettingsScreen", english);
            ui.Press("SettingsScreen/Panel/Close", StillFrame);
            Wait(c, () => ui.Find("SettingsScreen") is null, "settings closed");

            ui.Press(DemoClient.LobbyRow(1) + "/Join", StillFrame);
            Wait(c, () => c.SceneLoaded("table") && c.Shown("TableScreen/BetMin"), "table");
            // Two of the largest chip go over the table's largest bet: the tray stops and says so in the notice area.
            ui.Press("TableScreen/Tray/Chip4", StillFrame);
            ui.Press("TableScreen/Tray/Chip4", StillFrame);
            Wait(c, () => c.Shown("TableScreen/Message") && c.Shown("TableScreen/BetPlace") && !c.Shown("TableScreen/BetMin"), "notice");
            if (english)
            {
                Assert.Equal("The most you can bet here is 500", ui.ReadText("TableScreen/Message"));
                Assert.Equal("Bet 500", ui.ReadText("TableScreen/BetPlace"));
            }
            Shot("table-notice", "TableScreen", false);
            // A tap puts the notice away; clearing the tray brings the wheel's bet back.
            ui.Press("TableScreen/Message", StillFrame);
            ui.Press("TableScreen/BetClear", StillFrame);
            Wait(c, () => !c.Shown("TableScreen/Message") && c.Shown("TableScreen/BetMin"), "tray cleared");
            ui.Press("TableScreen/BetMin", StillFrame);
            // The fixed shoe deals the player a hand to play.
            Wait(c, () => c.Shown("TableScreen/Stand"), "deal");
            Shot("table", "TableScreen", true);
            if (english)
            {
                // The large window is only checked for controls inside it; the tall one is drawn too.
                failures.AddRange(ControlsOffScreen(c.Ui, "TableScreen", Large.Width, Large.Height, resize: true));
                Screen.UpdateSize(Tall.Width, Tall.Height);
                failures.AddRange(ControlsOffScreen(c.Ui, "TableScreen", Tall.Width, Tall.Height));
                Capture(c, backend, $"table-{Tall.Width}x{Tall.Height}", failures, Tall.Width, Tall.Height);
                Screen.UpdateSize(Width, Height);
                c.Ui.WaitFor(() => false, 2, StillFrame);
            }

            // The chat: a line with an emote posted, and the emote picker open.
            ui.Press("TableScreen/Chat", StillFrame);
            ui.Type("good luck all #103", StillFrame);
            ui.Press("TableScreen/Send", StillFrame);
            Wait(c, () => ui.Find("TableScreen/ChatScroll/ChatRich")?.GetComponentsInChildren<VornAssetIdentify>().Length == 1, "chat line");
            ui.Press("TableScreen/Emotes", StillFrame);
            Wait(c, () => c.Shown("TableScreen/EmotePicker"), "emote picker");
            failures.AddRange(ControlsOverlapping(c.Ui, "TableScreen"));
            Shot("chat", "TableScreen", false);
            ui.Press("TableScreen/Emotes", StillFrame);

            ui.Press("TableScreen/Menu", StillFrame);
            Wait(c, () => c.Shown("MenuScreen/Panel"), "menu");
            Shot("menu", "MenuScreen", english);
            ui.Press("MenuScreen/Panel/Back", StillFrame);
            Wait(c, () => ui.Find("MenuScreen") is null, "menu closed");

            ui.Press("TableScreen/Stand", StillFrame);
            Wait(c, () => ui.ReadText("TableScreen/Result") is { Length: > 0 }, "result");
            Shot("result", "TableScreen", false);
        }
        finally
        {
            // The other languages load process-wide fallback fonts; later tests start without them.
            FontFallbacks.Clear();
        }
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
    private static void Capture(DemoClient c, CaptureBackend backend, string name, List<string> failures,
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
        string? docsPath = Documented.Contains(name) ? $"screens/{name}.png" : null;
        if (ReferenceImages.Committed.Check(name, ReferenceImages.FromTexture(shot), docsPath) is { } failure) failures.Add(failure);
    }

    // The screen at the other window sizes, each with every control inside the window; then back to 960×540.
    private static void CaptureSizes(DemoClient c, CaptureBackend backend, string name, string screen, List<string> failures)
    {
        foreach ((int w, int h) in OtherSizes)
        {
            Screen.UpdateSize(w, h);
            failures.AddRange(ControlsOffScreen(c.Ui, screen, w, h));
            failures.AddRange(ControlsOverlapping(c.Ui, screen));
            Capture(c, backend, $"{name}-{w}x{h}", failures, w, h);
        }
        Screen.UpdateSize(Width, Height);
        c.Ui.WaitFor(() => false, 2, StillFrame);
    }

    // Every control that shows lies wholly inside the window, after the layout followed the new size.
    private static List<string> ControlsOffScreen(UiAutomation ui, string screen, int width, int height, bool resize = false)
    {
        if (resize) Screen.UpdateSize(width, height);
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

    // No control that shows covers part of another (one inside another, like a picker's emotes, is fine).
    private static List<string> ControlsOverlapping(UiAutomation ui, string screen)
    {
        if (ui.Find(screen) is not { } root) return [$"no {screen}"];
        var rects = new List<(string Name, Transform T, Vector3 Min, Vector3 Max)>();
        var corners = new Vector3[4];
        foreach (Selectable control in root.GetComponentsInChildren<Selectable>(false))
        {
            if (control.Transform is not RectTransform rect) continue;
            rect.GetWorldCorners(corners);
            rects.Add((control.SceneObject.Name, rect, corners[0], corners[2]));
        }
        var overlaps = new List<string>();
        for (int i = 0; i < rects.Count; i++)
        {
            for (int j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i], rects[j]);
                if (a.T.IsChildOf(b.T) || b.T.IsChildOf(a.T)) continue;
                float w = Math.Min(a.Max.X, b.Max.X) - Math.Max(a.Min.X, b.Min.X), h = Math.Min(a.Max.Y, b.Max.Y) - Math.Max(a.Min.Y, b.Min.Y);
                if (w > 0.5f && h > 0.5f) overlaps.Add($"{Screen.Width}x{Screen.Height}: {a.Name} and {b.Name} overlap by {w:0}×{h:0}");
            }
        }
        return overlaps;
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
