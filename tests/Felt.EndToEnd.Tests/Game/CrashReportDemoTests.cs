/*
 * Runs the packed demo against an in-process server, presses F8 to make a script raise an error,
 * and follows the resulting crash report into the server's store. The first test checks the
 * report's kind and user. The second also records the session, downloads the recording attached to
 * the report and replays it on a fresh headless host with no server. Both wait for the log line
 * before flushing the reporter, then poll the store, because the report arrives asynchronously.
 */
using Felt.Client;
using Felt.Engine.Desktop;
using Felt.Engine.Hosting;
using Felt.Engine.Input;
using Felt.Engine.Platform;
using Felt.Engine.Replay;
using Felt.Framework.Platform;
using Felt.Framework.Replay;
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
        // The frame stepped between key down and key up lets the script see the key held; the
        // release stays queued until the frames that Until runs.
        c.Host.Input.QueueKeyDown(KeyCode.F8);
        c.Host.Step(1 / 60f);
        c.Host.Input.QueueKeyUp(KeyCode.F8);
        Assert.True(c.Until(() => c.Log.Entries.Any(e => e.Message.Contains("crash report raised from a script (F8)", StringComparison.Ordinal))), c.Diagnostics("report"));
        CrashReportMgr.Flush();

        List<CrashReport> reports = [];
        // Polls at most 100 times with 50 ms pauses, so a missing report fails after roughly five
        // seconds.
        for (int i = 0; i < 100 && reports.Count == 0; i++)
        {
            reports = [.. (await c.Server.Extras.Crashes.ListAsync()).Where(r => r.Message == "crash report raised from a script (F8)")];
            if (reports.Count == 0) await Task.Delay(50);
        }
        // Fails on a duplicate as well as on none.
        CrashReport report = Assert.Single(reports);
        Assert.Equal("exception:" + typeof(ScriptReportedException).FullName, report.Kind);
        Assert.Equal(c.UserId.ToString(System.Globalization.CultureInfo.InvariantCulture), report.UserId);
    }

    [Fact]
    public async Task A_report_carries_the_scrubbed_session_when_the_player_opted_in_and_its_replay_raises_the_same_crash()
    {
        // Stays null until the host is first used: the callback below runs when LogInToLobby opens
        // it, which is why later reads come after the login.
        SessionRecorder? recorder = null;
        byte[] download;
        int crashFrame;
        string deviceId;
        // The block's end disposes the client, stopping the reporter and the server and resetting
        // the log, before the replay sets up the same process-wide state for itself.
        await using (DemoClient c = await DemoClient.StartAsync(crashReports: true, settings: () => Settings.SetInt(CrashReportMgr.AttachSessionKey, 1),
            beforeScene: host =>
            {
                var headless = (HeadlessHost)host;
                recorder = SessionSetup.Record(headless.Runtime, headless.Input, 960, 540, path: null);
            }))
        {
            c.LogInToLobby();
            deviceId = recorder!.Fact(SessionFacts.DeviceId)!;
            c.Host.Input.QueueKeyDown(KeyCode.F8);
            c.Host.Step(1 / 60f);
            c.Host.Input.QueueKeyUp(KeyCode.F8);
            Assert.True(c.Until(() => c.Log.Entries.Any(e => e.Message.Contains("crash report raised from a script (F8)", StringComparison.Ordinal))), c.Diagnostics("report"));
            // Read after the log line was seen, so it is an upper bound for the frame of the
            // crash.
            crashFrame = recorder.Frame;
            CrashReportMgr.Flush();

            CrashReport? report = null;
            for (int i = 0; i < 100 && report is null; i++)
            {
                // Throws if two reports carry this message.
                report = (await c.Server.Extras.Crashes.ListAsync()).SingleOrDefault(r => r.Message == "crash report raised from a script (F8)");
                if (report is null) await Task.Delay(50);
            }
            Assert.NotNull(report);
            Assert.Equal([CrashReportMgr.SessionFileName], report.Attachments);

            // The server's page offers it for download.
            using var http = new HttpClient { BaseAddress = new Uri(c.Server.HttpUrl) };
            using HttpResponseMessage answer = await http.GetAsync($"/crash-reports/{report.Id}/attachments/{CrashReportMgr.SessionFileName}");
            Assert.Equal(System.Net.HttpStatusCode.OK, answer.StatusCode);
            Assert.Equal("attachment; filename*=utf-8''session.feltrec", answer.Content.Headers.ContentDisposition?.ToString());
            download = await answer.Content.ReadAsByteArrayAsync();
            using HttpResponseMessage missing = await http.GetAsync($"/crash-reports/{report.Id}/attachments/other.bin");
            Assert.Equal(System.Net.HttpStatusCode.NotFound, missing.StatusCode);
        }

        // Scrubbed: no device id in its facts or anywhere in its bytes.
        SessionPlayer scrubbed = SessionPlayer.FromBytes(download);
        Assert.Equal("1", scrubbed.Fact(SessionFacts.Scrubbed));
        Assert.Equal(ReportScrubber.Replacement, scrubbed.Fact(SessionFacts.DeviceId));
        // Latin-1 turns each byte into exactly one character, so an id stored as plain ASCII is
        // found even among binary data.
        Assert.DoesNotContain(deviceId, System.Text.Encoding.Latin1.GetString(download), StringComparison.Ordinal);

        // Replayed without a server, it reaches the same crash.
        string persistent = Path.Combine(Path.GetTempPath(), "felt-crash-replay-" + Guid.NewGuid().ToString("N"));
        Application.Configure(new PlatformOptions { DataPath = ClientData.Folder(), PersistentDataPath = persistent });
        Screen.UpdateSize(960, 540);
        var log = new MemoryLogSink();
        // Added only now, since disposing the client reset the log.
        Log.AddSink(log);
        try
        {
            using var host = new HeadlessHost();
            DesktopServices.InstallCpuServices();
            // Attached before the first scene opens, at the same point where the recorder was
            // attached, and with the same 960 by 540 screen.
            SessionPlayer player = SessionSetup.Replay(download, host.Runtime, host.Input);
            Assert.True(ClientApp.OpenFirstScene(new ClientOptions { Headless = true }, 960, 540));
            int seen = -1;
            while (!player.Finished)
            {
                host.Step();
                // Keeps only the first frame at which the line is present.
                if (seen < 0 && log.Entries.Any(e => e.Message.Contains("crash report raised from a script (F8)", StringComparison.Ordinal))) seen = player.Frame;
            }
            Assert.Null(player.Divergence);
            // Both ends are inclusive: with a crash frame of 240, 240 passes and 241 fails, as
            // does the -1 left when the crash never came.
            Assert.InRange(seen, 1, crashFrame);
        }
        finally
        {
            Log.Reset();
            Directory.Delete(persistent, recursive: true);
        }
    }
}
