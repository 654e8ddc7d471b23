using Felt.Engine.Desktop;
using Felt.Engine.Desktop.Tests;
using Felt.Engine.Rendering;
using Felt.Server.Game;
using Felt.Server.Tests.Game;

namespace Felt.EndToEnd.Tests.Game;

/// <summary>
/// Two rounds in a real window (under Xvfb on CI): the insurance offer against a dealer ace, then a split
/// hand, then the result banner with the chip change beside the history of both rounds. Each screen is saved
/// as a PNG; FELT_SCREENSHOTS names the folder for them (default: a temp folder, deleted afterwards).
/// </summary>
// The window tests share the one native window and the real display.
[Collection(NativeWindowCollection.Name)]
public sealed class WindowRulesShotsTests
{
    [DisplayFact]
    public async Task Insurance_a_split_hand_and_the_result_banner_with_history_are_drawn()
    {
        string? kept = Environment.GetEnvironmentVariable("FELT_SCREENSHOTS") is { Length: > 0 } set ? set : null;
        string folder = kept ?? Path.Combine(Path.GetTempPath(), "felt-screens-" + Guid.NewGuid().ToString("N"));
        try
        {
            await PlayAsync(folder);
        }
        finally
        {
            if (kept is null && Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task PlayAsync(string folder)
    {
        // Round 1: 10 9 against A 7, insurance declined, 19 beats soft 18. Round 2: 8 8 against 6 10, split,
        // the 11 doubled to 21, the 18 stands, the dealer's 16 busts.
        var game = new GameOptions
        {
            Shoes = _ => Shoe.Stacked(Hands.Parse("10 A 9 7  8 6 8 10 3 10 10 7")),
            ResultPause = TimeSpan.FromSeconds(4),
        };
        await using DemoClient c = await DemoClient.StartAsync(window: true, game: game);
        var window = (DesktopHost)c.Host;
        var ui = c.Ui;
        c.LogInToLobby();
        c.JoinTable(1);
        Assert.True(c.Until(() => c.SceneLoaded("table")), c.Diagnostics("table scene"));

        // The chip tray: 10 + 50 on the seat before the bet is placed.
        ui.Press("TableScreen/Tray/Chip1");
        ui.Press("TableScreen/Tray/Chip2");
        Assert.True(c.Until(() => ui.ReadText("TableScreen/BetPlace") == "Bet 60"), c.Diagnostics("tray"));
        Shoot(window, folder, "bets.png");
        ui.Press("TableScreen/BetClear");
        ui.Press("TableScreen/BetMin");
        Assert.True(c.Until(() => c.Shown("TableScreen/Insure")), c.Diagnostics("insurance offer"));
        Shoot(window, folder, "insurance.png");
        ui.Press("TableScreen/NoInsurance");
        Assert.True(c.Until(() => c.Shown("TableScreen/Stand")), c.Diagnostics("first turn"));
        ui.Press("TableScreen/Stand");
        Assert.True(c.Until(() => ui.ReadText("TableScreen/Banner/Text") == "You win   +10"), c.Diagnostics("first result"));

        Assert.True(c.Until(() => c.Shown("TableScreen/BetRepeat")), c.Diagnostics("second round"));
        ui.Press("TableScreen/BetRepeat");
        Assert.True(c.Until(() => c.Shown("TableScreen/Split")), c.Diagnostics("pair"));
        ui.Press("TableScreen/Split");
        Assert.True(c.Until(() => c.Shown("TableScreen/Double") && ui.ReadText("TableScreen/Seats/Seat1/Cards") == "11 | 18"), c.Diagnostics("split"));
        Shoot(window, folder, "split.png");
        ui.Press("TableScreen/Double");
        Assert.True(c.Until(() => c.Shown("TableScreen/Stand")), c.Diagnostics("second hand"));
        ui.Press("TableScreen/Stand");

        Assert.True(c.Until(() => ui.ReadText("TableScreen/Banner/Text") == "Split hands   +30"), c.Diagnostics("second result"));
        Assert.Equal("+30  win +1 split  Low stakes\n+10  win  Low stakes", ui.ReadText("TableScreen/History/Text"));
        Shoot(window, folder, "banner.png");
        Assert.Equal(10040, (await c.Server.ReadPlayerChipsAsync(c.UserId))!.Balance);
    }

    // A frame drawn after the screen settled (cards and chips in flight land within two seconds), written as PNG
    // and checked to be a picture, not one flat colour.
    private static void Shoot(DesktopHost window, string folder, string name)
    {
        for (int i = 0; i < 150; i++) window.Step(1f / 60f);
        string path = Path.Combine(folder, name);
        Assert.True(window.SaveScreenshot(path), path);
        Texture2D? shot = window.Backend.CaptureScreen();
        Assert.NotNull(shot);
        var colours = new HashSet<int>();
        for (int i = 0; i < shot.Pixels.Length; i += 4 * 97) colours.Add(BitConverter.ToInt32(shot.Pixels.Slice(i, 4)));
        Assert.True(colours.Count > 20, $"{name} has only {colours.Count} colours");
    }
}
