using System.Diagnostics;

namespace Felt.EndToEnd.Tests.Game;

/// <summary>A player who waits on the login screen longer than the server keeps a silent connection still logs in.</summary>
public sealed class LoginIdleTests
{
    [Fact]
    public async Task A_connection_closed_for_waiting_at_the_login_screen_comes_back_and_the_login_goes_through()
    {
        await using DemoClient c = await DemoClient.StartAsync(loginIdleTimeout: TimeSpan.FromSeconds(1));
        Assert.True(c.Until(() => c.Ui.Find("LoginScreen/DeviceLogin") is not null && c.Online()), c.Diagnostics("login screen"));
        // Longer than the server waits for a login: it closes the connection, and the client connects again.
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromSeconds(2.5)) c.Host.Step(1f / 60f);
        c.LogInToLobby();
    }
}
