/*
 * Presses F8 in the running demo and follows the resulting report from the client's log into the
 * server's store. The reporter must be flushed before the store is polled, and the stored report
 * must carry the script exception's kind and the logged-in user's id.
 */
using Felt.Engine.Input;
using Felt.Framework.Platform;
using Felt.Server.Extras;

namespace Felt.EndToEnd.Tests.Game;

/// <summary>The demo's crash reporter sends to the development server, which keeps the reports.</summary>
// The crash-report SDK is one per process and hears every test's unhandled errors.
[Collection(Felt.Tests.ProcessStateCollection.Name)]
public sealed class CrashReportDemoTests
{
    [Fact]
    public async Task F8_raises_a_report_from_a_script_that_the_servers_store_keeps_with_the_user()
    {
        await using DemoClient c = await DemoClient.StartAsync(crashReports: true);
        c.LogInToLobby();
        Assert.True(CrashReportMgr.IsStarted);
        c.Host.Input.QueueKeyDown(KeyCode.F8);
        // A frame runs between key down and key up so that the demo sees the press.
        c.Host.Step(1 / 60f);
        c.Host.Input.QueueKeyUp(KeyCode.F8);
        Assert.True(c.Until(() => c.Log.Entries.Any(e => e.Message.Contains("crash report raised from a script (F8)", StringComparison.Ordinal))), c.Diagnostics("report"));
        CrashReportMgr.Flush();

        List<CrashReport> reports = [];
        // Reports arrive after the flush returns, so the store is asked up to 100 times, 50 ms
        // apart, about 5 s in all.
        for (int i = 0; i < 100 && reports.Count == 0; i++)
        {
            reports = [.. (await c.Server.Extras.Crashes.ListAsync()).Where(r => r.Message == "crash report raised from a script (F8)")];
            if (reports.Count == 0) await Task.Delay(50);
        }
        CrashReport report = Assert.Single(reports);
        Assert.Equal("exception:" + typeof(ScriptReportedException).FullName, report.Kind);
        Assert.Equal(c.UserId.ToString(System.Globalization.CultureInfo.InvariantCulture), report.UserId);
    }
}
