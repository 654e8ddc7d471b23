namespace Felt.EndToEnd.Tests.Game;

/// <summary>The bet wheel: holding "Bet" steps the amount up the table's stakes; the release bets what it shows.</summary>
public sealed class BetWheelTests
{
    [Fact]
    public async Task Holding_bet_raises_the_amount_and_the_release_bets_it()
    {
        await using DemoClient c = await DemoClient.StartAsync();
        var ui = c.Ui;
        c.LogInToLobby();
        c.JoinTable(1);
        Assert.Equal("Bet 10", ui.ReadText("TableScreen/BetMin"));

        // Hold for 1.5 s: the long press at 0.5 s, then repeats at shrinking gaps step the wheel up.
        c.Host.Input.QueuePointer(ui.ScreenCenterOf("TableScreen/BetMin"));
        c.Host.Step(1f / 60f);
        c.Host.Input.QueueButtonDown(0);
        for (int i = 0; i < 90; i++) c.Host.Step(1f / 60f);
        string shown = ui.ReadText("TableScreen/BetMin")!;
        long amount = long.Parse(shown["Bet ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(amount, 40, 500);
        c.Host.Input.QueueButtonUp(0);
        c.Host.Step(1f / 60f);

        Assert.True(c.Until(() => c.Shown("TableScreen/Stand") || ui.ReadText("TableScreen/Result") != ""), c.Diagnostics("deal"));
        Assert.Contains($"bet {amount}", ui.ReadText("TableScreen/Seats/Seat1/Chips"));
        Assert.True(c.Until(() => ui.ReadText("TableScreen/Chips") == $"Chips: {10000 - amount}"), c.Diagnostics("chips"));
    }
}
