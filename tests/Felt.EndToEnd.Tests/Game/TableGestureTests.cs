/*
 * Plays a running demo client by queued pointer input and checks what each gesture does at the
 * table. Input only takes effect when the host steps a frame, so the number of steps between
 * press, move and release is what makes a tap, double tap, long press or swipe. The table tests
 * start a client with a stacked shoe, then seat the player and bet until the hand is 12, so that
 * each outcome is known beforehand. One test needs a real window and shows the developer console
 * over the same table.
 */
using System.Numerics;
using Felt.Engine.Desktop;
using Felt.Engine.Desktop.Tests;
using Felt.Framework.Debug;
using Felt.Server.Game;
using Card = Felt.Server.Game.Card;

namespace Felt.EndToEnd.Tests.Game;

/// <summary>The table played with gestures, and the developer console over it.</summary>
// The window tests share the one native window and the real display.
[Collection(NativeWindowCollection.Name)]
public sealed class TableGestureTests
{
    private const int Spades = 0, Hearts = 1, Clubs = 2, Diamonds = 3;

    // 12 against the dealer's 19, then a 5 for the first hit.
    private static GameOptions TwelveAgainstNineteen() => new()
    {
        Shoes = _ => Shoe.Stacked([new Card(10, Spades), new Card(9, Hearts), new Card(2, Clubs), new Card(10, Diamonds), new Card(5, Hearts)]),
    };

    /// <summary>
    /// Press and release are queued before a single step, so both reach the same frame; a click
    /// that depended on seeing the button held across frames would fail here.
    /// </summary>
    private static void Click(DemoClient c, Vector2 at)
    {
        c.Host.Input.QueuePointer(at);
        c.Host.Input.QueueButtonDown(0);
        c.Host.Input.QueueButtonUp(0);
        c.Host.Step(1f / 60f);
    }

    // A point on the felt between the seats, away from every control.
    private static Vector2 Felt(DemoClient c) => c.Ui.ScreenCenterOf("TableScreen/Seats/Seat3") + new Vector2(0, 70);

    private static Task<DemoClient> StartAsync(bool window = false) => DemoClient.StartAsync(window: window, game: TwelveAgainstNineteen());

    // Called on the thread the test goes on with: a window's drawing context belongs to the thread that made it.
    private static DemoClient SeatedWithCards(DemoClient c)
    {
        // The order matters: the bet is pressed only once seated and online, and the Hit button
        // appearing means it is the player's turn. The total of 12 (10♠ and 2♣, the first and
        // third cards) proves that the stacked shoe was dealt before a test relies on it.
        c.LogInToLobby();
        c.JoinTable(1);
        Assert.True(c.Until(c.Online), c.Diagnostics("status"));
        c.Ui.Press("TableScreen/BetMin");
        Assert.True(c.Until(() => c.Shown("TableScreen/Hit")), c.Diagnostics("deal"));
        Assert.EndsWith("(12)", c.Ui.ReadText("TableScreen/Hand"));
        return c;
    }

    [Fact]
    public async Task A_click_inside_one_frame_presses_a_screen_button()
    {
        await using DemoClient c = await DemoClient.StartAsync();
        Assert.True(c.Until(() => c.Ui.Find("LoginScreen/DeviceLogin") is not null && c.Online()), c.Diagnostics("login screen"));
        // The pointer rests on the button for one frame before the click, so the press is not also
        // the frame in which it arrives.
        c.Host.Input.QueuePointer(c.Ui.ScreenCenterOf("LoginScreen/DeviceLogin"));
        c.Host.Step(1f / 60f);
        Click(c, c.Ui.ScreenCenterOf("LoginScreen/DeviceLogin"));
        Assert.True(c.Until(() => c.Ui.Find(DemoClient.LobbyRow(1)) is not null), c.Diagnostics("lobby"));
    }

    [Fact]
    public async Task A_double_tap_on_the_table_hits()
    {
        await using DemoClient c = SeatedWithCards(await StartAsync());
        Vector2 felt = Felt(c);
        // The two presses land two frames apart, about 33 ms. The hit draws the stacked 5, and 12
        // + 5 gives the 17 awaited below.
        Click(c, felt);
        c.Host.Step(1f / 60f);
        Click(c, felt);
        Assert.True(c.Until(() => c.Ui.ReadText("TableScreen/Hand")!.EndsWith("(17)", StringComparison.Ordinal)), c.Diagnostics("double tap"));
    }

    // The dealer's up card is a UI object; the shoe is a world object picked through its collider by the scene's camera.
    [Fact]
    public async Task A_tap_on_a_card_tells_its_value_and_a_tap_on_the_shoe_in_the_world_its_rules()
    {
        await using DemoClient c = SeatedWithCards(await StartAsync());
        Assert.True(c.Until(() => c.Ui.Find("TableScreen/DealerCards/Card1") is not null), c.Diagnostics("dealer's card"));
        // Dealt cards fly from the shoe to their place first.
        for (int i = 0; i < 60; i++) c.Host.Step(1f / 60f);
        Click(c, c.Ui.ScreenCenterOf("TableScreen/DealerCards/Card1"));
        Assert.True(c.Until(() => c.Ui.ReadText("TableScreen/Message") == "9♥ counts 9"), c.Diagnostics("card tap"));

        // The shoe's quad is drawn at (620, 370) 56 × 78 on the 960 × 540 screen.
        c.Host.Step(0.5f);
        // The middle of the quad: 620 + 56 / 2 = 648 and 370 + 78 / 2 = 409.
        Click(c, new Vector2(648, 409));
        Assert.True(c.Until(() => c.Ui.ReadText("TableScreen/Message")!.StartsWith("The shoe: ", StringComparison.Ordinal)), c.Diagnostics("shoe tap"));
        Assert.Contains("deck", c.Ui.ReadText("TableScreen/Message"));
    }

    [Fact]
    public async Task A_swipe_stands_and_a_long_press_on_a_seat_shows_its_player()
    {
        await using DemoClient c = SeatedWithCards(await StartAsync());
        Vector2 seat = c.Ui.ScreenCenterOf("TableScreen/Seats/Seat1");
        c.Host.Input.QueuePointer(seat);
        c.Host.Input.QueueButtonDown(0);
        c.Host.Step(1f / 60f);
        for (int i = 0; i < 20; i++) c.Host.Step(1f / 60f); // a third of a second, held still
        c.Host.Input.QueueButtonUp(0);
        c.Host.Step(1f / 60f);
        Assert.True(c.Until(() => c.Ui.ReadText("TableScreen/Message")!.StartsWith("Seat 1: ", StringComparison.Ordinal)), c.Diagnostics("long press"));
        Assert.Contains("10♠", c.Ui.ReadText("TableScreen/Message"));

        // A swipe of 160 pixels to the right in four frames, 40 a frame, released at its end.
        Vector2 from = Felt(c);
        c.Host.Input.QueuePointer(from);
        c.Host.Input.QueueButtonDown(0);
        c.Host.Step(1f / 60f);
        for (int i = 1; i <= 4; i++)
        {
            c.Host.Input.QueuePointer(from + new Vector2(40 * i, 0));
            c.Host.Step(1f / 60f);
        }
        c.Host.Input.QueueButtonUp(0);
        c.Host.Step(1f / 60f);
        RoundResult result = c.WaitForResult();
        // Standing on 12 loses to 19. Had the swipe hit instead, the 5 would have made the hand
        // 17.
        Assert.Equal(new RoundResult("You lose", 10, 0, 12), result);
    }

    [DisplayFact]
    public async Task The_console_opens_over_the_table_with_live_log_lines()
    {
        // An empty variable counts as unset; the picture then goes to a temporary folder with a
        // unique name.
        string? kept = Environment.GetEnvironmentVariable("FELT_SCREENSHOTS") is { Length: > 0 } set ? set : null;
        string folder = kept ?? Path.Combine(Path.GetTempPath(), "felt-screens-" + Guid.NewGuid().ToString("N"));
        // These flags are static and are set before the client starts; the finally block clears
        // them so that later tests start without the console.
        DebugDraw.Requested = DebugDraw.ShowAtStart = true;
        try
        {
            await using DemoClient c = SeatedWithCards(await StartAsync(window: true));
            DebugDraw console = Assert.IsType<DebugDraw>(DebugDraw.Ins);
            Assert.True(console.IsShowLog());
            Assert.True(c.Until(() => console.mAllStr.Any(l => l.Contains("seated at table 1", StringComparison.Ordinal))), c.Diagnostics("console log"));

            // The resource page lists the bundles the table holds.
            console.ClickButton(DebugDraw.kBtn_AssetCount);
            Assert.True(c.Until(() => console.mAllStr.Any(l => l.Contains("【ui.bundle】", StringComparison.Ordinal))), c.Diagnostics("resource page"));
            console.ClickButton(DebugDraw.kBtn_DebugLog);
            c.Host.Step(1f / 60f);

            var window = (DesktopHost)c.Host;
            window.Step(1f / 60f);
            string path = Path.Combine(folder, "console.png");
            Assert.True(window.SaveScreenshot(path), path);
        }
        finally
        {
            DebugDraw.Requested = DebugDraw.ShowAtStart = false;
            // Only the temporary folder is deleted, never one chosen through the variable.
            if (kept is null && Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
