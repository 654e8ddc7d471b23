using Felt.Engine.Desktop;
using Felt.Engine.Desktop.Tests;
using Felt.Engine.Rendering;

namespace Felt.EndToEnd.Tests.Game;

/// <summary>
/// Plays a round in a real window (under Xvfb on CI), pressing the screens through the window's input queue,
/// and saves a screenshot of each screen. FELT_SCREENSHOTS names the folder for them (default: a temp folder).
/// </summary>
// The window tests share the one native window and the real display.
[Collection(NativeWindowCollection.Name)]
public sealed class WindowRoundTests
{
    [DisplayFact]
    public async Task A_round_played_in_the_window_changes_the_chips_shown_and_the_ledger_agrees()
    {
        string? kept = Environment.GetEnvironmentVariable("FELT_SCREENSHOTS") is { Length: > 0 } set ? set : null;
        string folder = kept ?? Path.Combine(Path.GetTempPath(), "felt-screens-" + Guid.NewGuid().ToString("N"));
        try
        {
            await PlayRoundAsync(folder);
        }
        finally
        {
            if (kept is null && Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task PlayRoundAsync(string folder)
    {
        await using DemoClient c = await DemoClient.StartAsync(window: true);
        var window = (DesktopHost)c.Host;
        var ui = c.Ui;

        Assert.True(c.Until(() => ui.Find("LoginScreen/DeviceLogin") is not null && c.Online() && c.SceneLoaded("login")), c.Diagnostics("login screen"));
        Shoot(window, folder, "login.png");
        c.LogInToLobby();
        Assert.True(c.Until(() => c.SceneLoaded("lobby")), c.Diagnostics("lobby scene"));
        Shoot(window, folder, "lobby.png");

        c.JoinTable(1);
        Assert.True(c.Until(() => c.SceneLoaded("table")), c.Diagnostics("table scene"));
        ui.Press("TableScreen/BetMin");
        Assert.True(c.Until(() => c.Shown("TableScreen/Stand") || ui.ReadText("TableScreen/Result") != ""), c.Diagnostics("deal"));
        Shoot(window, folder, "table.png");
        if (c.Shown("TableScreen/Stand")) ui.Press("TableScreen/Stand");

        RoundResult result = c.WaitForResult();
        long expected = 10000 - result.Bet + result.Payout;
        Assert.True(c.Until(() => ui.ReadText("TableScreen/Chips") == $"Chips: {expected}"), c.Diagnostics("chips " + expected));
        Shoot(window, folder, "result.png");
        Assert.Equal(new Felt.Server.Game.PlayerChips(expected, expected, 3), await c.Server.ReadPlayerChipsAsync(c.UserId));
    }

    // A frame drawn after the screen settled, written as PNG and checked to be a picture, not one flat colour.
    private static void Shoot(DesktopHost window, string folder, string name)
    {
        window.Step(1f / 60f);
        string path = Path.Combine(folder, name);
        Assert.True(window.SaveScreenshot(path), path);
        Texture2D? shot = window.Backend.CaptureScreen();
        Assert.NotNull(shot);
        Assert.Equal((960, 540), (shot.Width, shot.Height));
        var colours = new HashSet<int>();
        for (int i = 0; i < shot.Pixels.Length; i += 4 * 97) colours.Add(BitConverter.ToInt32(shot.Pixels.Slice(i, 4)));
        Assert.True(colours.Count > 20, $"{name} has only {colours.Count} colours");
    }
}
