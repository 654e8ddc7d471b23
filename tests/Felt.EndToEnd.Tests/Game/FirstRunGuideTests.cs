using Felt.Engine.Platform;
using Felt.Server.Game;
using Card = Felt.Server.Game.Card;

namespace Felt.EndToEnd.Tests.Game;

/// <summary>
/// The first-run guide of a new account: a dark mask whose hole moves from Join to Bet to Stand. Presses outside the
/// hole do nothing; pressing through each hole plays the round; once finished the guide is gone for good.
/// </summary>
public sealed class FirstRunGuideTests
{
    private const string Hint = "GuideScreen/Hint";

    [Fact]
    public async Task The_guide_completes_through_its_holes_and_a_press_outside_a_hole_does_nothing()
    {
        // 10 and 7 against the dealer's 9 and 8: the player has to act, so Stand shows.
        await using DemoClient c = await DemoClient.StartAsync(guide: true, game: new GameOptions
        {
            Seed = 7,
            Shoes = _ => Shoe.Stacked([new Card(10, 0), new Card(9, 1), new Card(7, 2), new Card(8, 3)]),
        });
        var ui = c.Ui;
        c.LogInToLobby();
        Assert.True(c.Until(() => ui.ReadText(Hint) == "Welcome! Press Join to sit at a table"), c.Diagnostics("guide: join"));

        // Outside the hole: another table's Join and the settings button are under the mask.
        ui.Press(DemoClient.LobbyRow(2) + "/Join");
        ui.Press("LobbyScreen/Settings");
        c.Until(() => false, 30);
        Assert.Null(ui.Find("TableScreen"));
        Assert.Null(ui.Find("SettingsScreen"));

        ui.Press(DemoClient.LobbyRow(1) + "/Join");
        Assert.True(c.Until(() => c.Shown("TableScreen/BetMin")), c.Diagnostics("table"));
        Assert.StartsWith("Low stakes", ui.ReadText("TableScreen/Info"));
        Assert.True(c.Until(() => ui.ReadText(Hint) == "Press Bet to place your bet (the wheel beside it sets the amount)"), c.Diagnostics("guide: bet"));
        // The finger moved from the lobby's Join to Bet, and the hint lies clear of the bet row.
        Assert.True(c.Until(() => System.Numerics.Vector2.Distance(ui.ScreenCenterOf("GuideScreen/Finger"), ui.ScreenCenterOf("TableScreen/BetMin")) < 80),
            $"finger at {ui.ScreenCenterOf("GuideScreen/Finger")}, Bet at {ui.ScreenCenterOf("TableScreen/BetMin")}");
        Assert.True(ui.ScreenCenterOf(Hint).Y - ui.ScreenCenterOf("TableScreen/BetMin").Y is > 40 or < -40, "the hint lies over the bet row");

        ui.Press("TableScreen/Leave");
        c.Until(() => false, 30);
        Assert.True(c.Shown("TableScreen/BetMin"));

        ui.Press("TableScreen/BetMin");
        Assert.True(c.Until(() => c.Shown("TableScreen/Stand")), c.Diagnostics("deal"));
        Assert.True(c.Until(() => ui.ReadText(Hint) == "Your turn: press Stand to keep your hand"), c.Diagnostics("guide: stand"));
        Assert.True(c.Shown("GuideScreen/Mask"), "the stand step shows on the player's turn");
        // Hit lies outside the hole around Stand.
        ui.Press("TableScreen/Hit");
        c.Until(() => false, 30);
        Assert.EndsWith("(17)", ui.ReadText("TableScreen/Hand"));

        ui.Press("TableScreen/Stand");
        RoundResult result = c.WaitForResult();
        Assert.Equal(10, result.Bet);
        Assert.Equal(17, result.Total);
        Assert.True(c.Until(() => ui.Find("GuideScreen") is null), c.Diagnostics("guide finished"));
        Assert.Equal(1, Settings.GetInt(DemoClient.GuideDoneKey, 0));
        Assert.Contains(c.Log.Entries, e => e.Message == "[demo] guide finished");

        // Back in the lobby the guide does not come back.
        ui.Press("TableScreen/Leave");
        Assert.True(c.Until(() => ui.Find(DemoClient.LobbyRow(1)) is not null), c.Diagnostics("lobby"));
        c.Until(() => false, 30);
        Assert.Null(ui.Find("GuideScreen"));
    }
}
