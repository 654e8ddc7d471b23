/*
 * Walks the demo through its widgets in one native window: the guided lobby, a table round, the
 * shared picture, the stakes tabs and the settings. The test method chooses the screenshot folder
 * and cleans it up, RunAsync plays the steps, and Shoot saves a picture at each stage. The steps
 * depend on their order, since each starts from the screen the one before it left open.
 */
using Felt.Engine.Desktop;
using Felt.Engine.Desktop.Tests;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using Felt.Server.Game;
using Card = Felt.Server.Game.Card;

namespace Felt.EndToEnd.Tests.Game;

/// <summary>
/// The demo's widgets in a real window: the guide's hole over the lobby's tabs and list, the bet wheel, the ring timer,
/// the settings panel and a shared picture saved by crop. FELT_SCREENSHOTS keeps the screenshots.
/// </summary>
// The window tests share the one native window and the real display.
[Collection(NativeWindowCollection.Name)]
public sealed class WidgetScreensTests
{
    [DisplayFact]
    public async Task The_guide_wheel_ring_settings_and_share_show_in_the_window()
    {
        // An empty variable counts as unset; the pictures then go to a temp folder with a unique
        // name, so runs do not mix.
        string? kept = Environment.GetEnvironmentVariable("FELT_SCREENSHOTS") is { Length: > 0 } set ? set : null;
        string folder = kept ?? Path.Combine(Path.GetTempPath(), "felt-screens-" + Guid.NewGuid().ToString("N"));
        try
        {
            await RunAsync(folder);
        }
        finally
        {
            // A folder named by the variable is left alone. The temp folder may not exist if the
            // run failed before its first picture.
            if (kept is null && Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task RunAsync(string folder)
    {
        // The shoe gives the player 10 7 and the dealer 9 8. With 17 on both sides one Stand ends
        // the round and no further card is needed.
        await using DemoClient c = await DemoClient.StartAsync(window: true, guide: true, game: new GameOptions
        {
            Seed = 7,
            Tables = GameOptions.GenerateTables(40),
            Shoes = _ => Shoe.Stacked([new Card(10, 0), new Card(9, 1), new Card(7, 2), new Card(8, 3)]),
        });
        var window = (DesktopHost)c.Host;
        var ui = c.Ui;
        c.LogInToLobby();
        Assert.True(c.Until(() => ui.ReadText("GuideScreen/Hint") is { Length: > 0 } && c.SceneLoaded("lobby")), c.Diagnostics("guide"));
        // The condition never holds and its result is ignored: this only lets the window run on,
        // so the picture shows a settled screen.
        c.Until(() => false, 20);
        Shoot(window, folder, "lobby-guide.png");

        ui.Press(DemoClient.LobbyRow(1) + "/Join");
        Assert.True(c.Until(() => c.Shown("TableScreen/BetMin") && c.SceneLoaded("table")), c.Diagnostics("table"));
        c.Until(() => false, 20);
        Shoot(window, folder, "table-wheel.png");
        ui.Press("TableScreen/BetMin");
        Assert.True(c.Until(() => c.Shown("TableScreen/Stand") && c.Shown("TableScreen/TimerRing")), c.Diagnostics("deal"));
        c.Until(() => false, 60);
        Shoot(window, folder, "table-ring.png");
        ui.Press("TableScreen/Stand");
        // The result itself does not matter here; the wait makes sure the round is over, after
        // which the guide must close.
        c.WaitForResult();
        Assert.True(c.Until(() => ui.Find("GuideScreen") is null), c.Diagnostics("guide finished"));

        // Share: the crop screen over the table, then the picture saved in the persistent folder.
        ui.Press("TableScreen/Share");
        Assert.True(c.Until(() => c.Shown("CropScreen/Cropper")), c.Diagnostics("crop"));
        c.Until(() => false, 10);
        Shoot(window, folder, "share-crop.png");
        ui.Press("CropScreen/Cropper/Confirm");
        Assert.True(c.Until(() => ui.ReadText("TableScreen/Message")?.StartsWith("Picture saved to ", StringComparison.Ordinal) == true), c.Diagnostics("saved"));
        string saved = ui.ReadText("TableScreen/Message")!["Picture saved to ".Length..];
        Assert.StartsWith(Application.PersistentDataPath, saved);
        // Reading the length throws if the file is missing, so this checks both that the picture
        // exists and that it is not nearly empty.
        Assert.True(new FileInfo(saved).Length > 100);

        ui.Press("TableScreen/Leave");
        Assert.True(c.Until(() => ui.Find(DemoClient.LobbyRow(1)) is not null), c.Diagnostics("lobby"));
        ui.Press("LobbyScreen/Tabs/Middle");
        Assert.True(c.Until(() => ui.Find(DemoClient.LobbyRow(2)) is not null && ui.Find(DemoClient.LobbyRow(6)) is not null), c.Diagnostics("middle stakes"));
        // Row 1 was listed before the tab was pressed, so its absence shows that the tab filters
        // the list.
        Assert.Null(ui.Find(DemoClient.LobbyRow(1)));
        Shoot(window, folder, "lobby-middle.png");

        ui.Press("LobbyScreen/Settings");
        Assert.True(c.Until(() => ui.Find("SettingsScreen") is not null), c.Diagnostics("settings"));
        ui.Press("SettingsScreen/Panel/Music");
        c.Until(() => false, 20);
        // The fallback of 1 differs from the expected 0, so the check passes only if the press
        // really stored a value. The later checks choose their fallbacks the same way.
        Assert.Equal(0, Settings.GetInt("demo_music", 1));
        // Sending the session with crash reports is the player's choice: off until switched on.
        Assert.Equal(0, Settings.GetInt(Felt.Framework.Platform.CrashReportMgr.AttachSessionKey, 0));
        ui.Press("SettingsScreen/Panel/ReportSession");
        c.Until(() => false, 20);
        Assert.Equal(1, Settings.GetInt(Felt.Framework.Platform.CrashReportMgr.AttachSessionKey, 0));
        // The language tabs set the language the screens' texts follow.
        ui.Press("SettingsScreen/Panel/Language/Hindi");
        Assert.True(c.Until(() => Settings.GetString("demo_text_language", "en") == "hi"), c.Diagnostics("hindi"));
        ui.Press("SettingsScreen/Panel/Language/English");
        // With "en" as the fallback a missing setting would pass unnoticed, so an empty one is
        // used here.
        Assert.True(c.Until(() => Settings.GetString("demo_text_language", "") == "en"), c.Diagnostics("english"));
        Shoot(window, folder, "settings.png");
        ui.Press("SettingsScreen/Panel/Close");
        Assert.True(c.Until(() => ui.Find("SettingsScreen") is null), c.Diagnostics("settings closed"));
    }

    /// <summary>
    /// Steps one more frame so that the picture shows the current state, and names the path if
    /// saving fails.
    /// </summary>
    private static void Shoot(DesktopHost window, string folder, string name)
    {
        window.Step(1f / 60f);
        string path = Path.Combine(folder, name);
        Assert.True(window.SaveScreenshot(path), path);
    }
}
