/*
 * Runs the crash reporter against a local development server and checks what arrives in its store.
 * Most tests set CrashReportMgr.AppId, add the component to the fixture's managers, log from C# or
 * Lua, and read the result back through Reports, which flushes and polls. The id has to be set
 * before the component is added, because adding it is what starts the SDK. The gate test leaves
 * the server out and drives ReportGate on a clock it moves by hand, and the quit test aims the
 * reporter at a port where nothing listens. The reporter's settings are static, so Dispose resets
 * them between tests.
 */
using System.Diagnostics;
using Felt.Engine.Platform;
using Felt.Framework.Core;
using Felt.Framework.Platform;
using Felt.Framework.Tests.Net;
using Felt.Server.Extras;

namespace Felt.Framework.Tests.Platform;

/// <summary>The crash reporter against the development server's envelope store.</summary>
// The crash-report SDK is one per process and hears every test's unhandled errors.
[Collection(Felt.Tests.ProcessStateCollection.Name)]
public sealed class CrashReportTests : IDisposable
{
    private readonly DevServerHost _server = new();
    private readonly NetFixture _fx = new();

    /// <summary>
    /// The reporter is stopped before the server it sends to is disposed. AppId and the skip
    /// default are static and would outlive this instance, so they are put back by hand for the
    /// next test in the process.
    /// </summary>
    public void Dispose()
    {
        CrashReportMgr.Stop();
        CrashReportMgr.AppId = null;
        CrashReportSink.SkipLuaExceptionsDefault = false;
        _fx.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// With 0 the condition holds on the first pass, so the call is one flush and one listing with
    /// no further wait. The tests that expect an empty store use it that way.
    /// </summary>
    private List<CrashReport> Reports(int atLeast) => Reports(r => r.Count >= atLeast);

    /// <summary>
    /// Repeats flush, list and check every 50 ms until the predicate accepts the list. After ten
    /// seconds it returns the last list instead of throwing, so a caller must still assert on the
    /// result; reaching the return does not mean the predicate held.
    /// </summary>
    private List<CrashReport> Reports(Func<List<CrashReport>, bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            CrashReportMgr.Flush();
            Task<List<CrashReport>> list = _server.Server.Extras.Crashes.ListAsync();
            while (!list.IsCompleted) Thread.Sleep(5);
            List<CrashReport> reports = list.GetAwaiter().GetResult();
            if (done(reports) || watch.Elapsed > TimeSpan.FromSeconds(10)) return reports;
            Thread.Sleep(50);
        }
    }

    [Fact]
    public void Skip_switch_drops_script_errors_only_and_a_script_report_arrives_on_the_next_frame()
    {
        CrashReportMgr.AppId = _server.Server.CrashReportDsn;
        CrashReportMgr mgr = _fx.Managers.AddComponent<CrashReportMgr>();
        Assert.True(CrashReportMgr.IsStarted);
        _fx.Lua.SetGlobal("crash", mgr);
        // Passing true makes the reporter drop errors that start with "LuaException"; passing
        // false, further down, lets them through again. The user id is set before anything is
        // logged, so both later reports must carry it.
        _fx.Lua.DoString("""
            crash:SetUserId("4242")
            crash:SetReportLuaExcetion(true)
            """);
        Log.Error("LuaException: attempt to index a nil value");
        Log.Error("texture missing: bg.png");
        _fx.Lua.DoString("""crash:ReportCustomExpAdapter("reported from a script")""");
        Assert.DoesNotContain(_fx.LogSink.Entries, e => e.Message.Contains("reported from a script", StringComparison.Ordinal));
        // A script's report is not logged inside the call that makes it. It comes out as an
        // Exception entry when the host runs its next frame, hence the absence check before this
        // step and the presence check after it.
        _fx.Host.Step();
        Assert.Contains(_fx.LogSink.Entries, e => e.Type == LogType.Exception && e.Message.Contains("reported from a script", StringComparison.Ordinal));

        // Waiting for both wanted reports gives the unwanted one, which was logged before them,
        // its chance to arrive. Only then does checking for its absence mean something.
        List<CrashReport> reports = Reports(r => r.Any(x => x.Message == "texture missing: bg.png") && r.Any(x => x.Message == "reported from a script"));
        Assert.DoesNotContain(reports, r => r.Message.StartsWith("LuaException", StringComparison.Ordinal));
        CrashReport error = Assert.Single(reports, r => r.Message == "texture missing: bg.png");
        Assert.Equal("error", error.Level);
        CrashReport crash = Assert.Single(reports, r => r.Message == "reported from a script");
        Assert.Equal("exception:" + typeof(ScriptReportedException).FullName, crash.Kind);
        Assert.Equal("4242", error.UserId);
        Assert.Equal("4242", crash.UserId);

        _fx.Lua.DoString("crash:SetReportLuaExcetion(false)");
        Log.Error("LuaException: now reported");
        Assert.Contains(Reports(r => r.Any(x => x.Message == "LuaException: now reported")), r => r.Message == "LuaException: now reported");
    }

    [Fact]
    public async Task Tokens_and_device_ids_are_scrubbed_before_sending()
    {
        CrashReportMgr.AppId = _server.Server.CrashReportDsn;
        _fx.Managers.AddComponent<CrashReportMgr>();
        ReportScrubber.AddSecret("s3ss10n-v4lue");
        string deviceId = SystemInfo.DeviceUniqueIdentifier;
        // One message covers three kinds of secret: a value recognised by its "token=" key, the
        // string registered through AddSecret, and the device id, which the test does not
        // register. The key itself stays readable in the result.
        Log.Error($"login failed token=abcdef123 for s3ss10n-v4lue on {deviceId}");
        // Other error logs of a busy machine may be reported too; this one is found by its start.
        CrashReport report = Assert.Single(Reports(r => r.Any(x => x.Message.StartsWith("login failed", StringComparison.Ordinal))), r => r.Message.StartsWith("login failed", StringComparison.Ordinal));
        Assert.Equal("login failed token=[scrubbed] for [scrubbed] on [scrubbed]", report.Message);
        // The stored body is searched as well as the message, since the device id could also
        // travel in another field of the envelope.
        string? body = await _server.Server.Extras.Crashes.BodyAsync(report.Id).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.DoesNotContain(deviceId, body!, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_an_application_id_the_sdk_is_not_started()
    {
        CrashReportMgr.AppId = "";
        // The component still becomes the Instance when the id is empty; only the SDK stays off.
        // Logging and SetUserId must then work without throwing, because scripts call them either
        // way.
        CrashReportMgr mgr = _fx.Managers.AddComponent<CrashReportMgr>();
        Assert.Same(mgr, CrashReportMgr.Instance);
        Assert.False(CrashReportMgr.IsStarted);
        Log.Error("nothing is sent");
        mgr.SetUserId("1");
        Assert.Empty(Reports(0));
    }

    [Fact]
    public async Task The_store_refuses_an_envelope_without_the_servers_key()
    {
        using var client = new HttpClient();
        string url = $"http://127.0.0.1:{_server.Server.HttpPort}/api/1/envelope/";
        // An envelope is lines of JSON: its header, an item header, then the item. It is posted by
        // hand because the key in the header below must differ from the server's, which has to
        // answer 401 and store nothing.
        using var content = new StringContent("{}\n{\"type\":\"event\"}\n{\"message\":\"x\"}\n");
        content.Headers.Add("X-Sentry-Auth", "Sentry sentry_key=wrong, sentry_version=7");
        using HttpResponseMessage answer = await client.PostAsync(url, content).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, answer.StatusCode);
        Assert.Empty(Reports(0));
    }

    [Fact]
    public void A_flood_of_error_logs_keeps_the_reports_before_it_its_first_reports_and_the_scripts_own()
    {
        CrashReportMgr.AppId = _server.Server.CrashReportDsn;
        CrashReportMgr mgr = _fx.Managers.AddComponent<CrashReportMgr>();
        _fx.Lua.SetGlobal("crash", mgr);
        // The script's own report is requested before the flood but goes out on the frame after
        // it, when the minute's allowance is already used up. Its arrival shows that such reports
        // pass the limit.
        _fx.Lua.DoString("""
            LogUtil.E("LuaException: before the burst")
            crash:ReportCustomExpAdapter("a script's own report")
            for i = 0, 299 do LogUtil.E("flood " .. i) end
            for i = 1, 300 do LogUtil.E("the same error") end
            """);
        _fx.Host.Step();

        List<CrashReport> reports = Reports(r => r.Any(x => x.Message == "a script's own report") && r.Any(x => x.Message.Contains("not sent", StringComparison.Ordinal)));
        string[] messages = [.. reports.Select(r => r.Message)];
        Assert.Contains("LuaException: before the burst", messages);
        Assert.Contains("a script's own report", messages);
        Assert.Contains("flood 0", messages);
        // With a limit of 20, the "before the burst" error takes the first place and "flood 0" to
        // "flood 18" take the other 19, so the last one sent is number 20 - 2.
        Assert.Contains($"flood {ReportGate.LogsPerMinute - 2}", messages);
        Assert.DoesNotContain("flood 299", messages);
        Assert.Contains(messages, m => m.EndsWith($"error reports not sent: over the limit of {ReportGate.LogsPerMinute} a minute", StringComparison.Ordinal));
        // The expected total is 20 logs, the script's report and the summary, 22 in all; the bound
        // of 23 leaves room for one more.
        Assert.True(messages.Length <= ReportGate.LogsPerMinute + 3, string.Join("\n", messages));
    }

    [Fact]
    public void Repeats_within_the_window_are_one_report_and_a_count()
    {
        CrashReportMgr.AppId = _server.Server.CrashReportDsn;
        _fx.Managers.AddComponent<CrashReportMgr>();
        // The first of the 300 logs is sent and the other 299 are only counted. The flush inside
        // Reports brings that count out as the "repeated" message.
        for (int i = 0; i < 300; i++) Log.Error("texture missing: felt.png");
        List<CrashReport> reports = Reports(r => r.Any(x => x.Message.Contains("repeated", StringComparison.Ordinal)));
        Assert.Single(reports, r => r.Message == "texture missing: felt.png");
        Assert.Single(reports, r => r.Message == "texture missing: felt.png (repeated 299 more times)");
    }

    [Fact]
    public void The_gate_opens_again_for_a_message_once_its_window_is_over()
    {
        DateTime now = new(2027, 1, 4, 12, 0, 0, DateTimeKind.Utc);
        // The lambda captures the variable, not its value, so adding to now moves the gate's clock
        // without any real waiting.
        var gate = new ReportGate(() => now);
        var due = new List<ReportGate.Summary>();
        Assert.Equal(ReportGate.Verdict.Send, gate.Admit("k", "boom", false, due));
        Assert.Equal(ReportGate.Verdict.Repeat, gate.Admit("k", "boom", false, due));
        Assert.Equal(ReportGate.Verdict.Repeat, gate.Admit("k", "boom", false, due));
        Assert.Empty(due);
        // Repeats are counted silently while the window is open. The first Admit after it sends
        // again and hands the old count over in due: two repeats, not three calls.
        now += ReportGate.Window;
        Assert.Equal(ReportGate.Verdict.Send, gate.Admit("k", "boom", false, due));
        Assert.Equal([new ReportGate.Summary("boom", 2, false)], due);
        // The reopened "k" used one of the 20 places and "k1" to "k19" use the rest, so "late" is
        // number 21 and is refused. The true argument marks a script's own report, which is
        // admitted over the limit.
        for (int i = 1; i < ReportGate.LogsPerMinute; i++) Assert.Equal(ReportGate.Verdict.Send, gate.Admit("k" + i, "x", false, due));
        Assert.Equal(ReportGate.Verdict.OverLimit, gate.Admit("late", "x", false, due));
        Assert.Equal(ReportGate.Verdict.Send, gate.Admit("script", "x", true, due));

        // A flush sends the counts but lifts neither the limit nor the window.
        due.Clear();
        // Only "late" is waiting to be summed up. "k" has had no repeat since it reopened, so it
        // adds no summary.
        gate.Drain(all: true, due);
        Assert.Equal([new ReportGate.Summary("1 error reports not sent: over the limit of 20 a minute", 1, true)], due);
        Assert.Equal(ReportGate.Verdict.OverLimit, gate.Admit("later", "x", false, due));
        Assert.Equal(ReportGate.Verdict.Repeat, gate.Admit("k", "boom", false, due));
        now += TimeSpan.FromMinutes(1);
        Assert.Equal(ReportGate.Verdict.Send, gate.Admit("later", "x", false, due));
    }

    [Fact]
    public async Task Reports_carry_source_relative_paths_and_no_home_folder_or_user_name()
    {
        CrashReportMgr.AppId = _server.Server.CrashReportDsn;
        _fx.Managers.AddComponent<CrashReportMgr>();
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        Log.Error($"cannot open {home}/.local/share/felt/cache.db for {Environment.UserName}");
        try
        {
            // The exception is really thrown because .NET fills in a stack trace only on throw,
            // and the source path checked below comes from that trace.
            throw new InvalidOperationException("thrown for the report");
        }
        catch (InvalidOperationException e)
        {
            Log.Exception(e);
        }
        List<CrashReport> reports = Reports(r => r.Any(x => x.Message.StartsWith("cannot open", StringComparison.Ordinal)) && r.Any(x => x.Message == "thrown for the report"));
        Assert.Equal("cannot open [scrubbed]/.local/share/felt/cache.db for [scrubbed]", Assert.Single(reports, r => r.Message.StartsWith("cannot open", StringComparison.Ordinal)).Message);
        string? body = await _server.Server.Extras.Crashes.BodyAsync(Assert.Single(reports, r => r.Message == "thrown for the report").Id).WaitAsync(TimeSpan.FromSeconds(10));
        string root = SourceRoot();
        Assert.Contains("tests/Felt.Framework.Tests/Platform/CrashReportTests.cs", body!, StringComparison.Ordinal);
        Assert.DoesNotContain(root, body!, StringComparison.Ordinal);
        Assert.DoesNotContain(home + "/", body!, StringComparison.Ordinal);
    }

    /// <summary>
    /// The compiler fills in the path of this source file at the call. Cutting just after the slash
    /// before "tests/" leaves the checkout root: "/src/felt/tests/A.cs" gives "/src/felt/". The
    /// search expects forward slashes.
    /// </summary>
    private static string SourceRoot([System.Runtime.CompilerServices.CallerFilePath] string file = "") =>
        file[..(file.LastIndexOf("/tests/", StringComparison.Ordinal) + 1)];

    [Fact]
    public void With_the_service_down_the_quit_is_bounded_and_the_report_waits_on_disk()
    {
        int port;
        // Port 0 lets the system pick a free port. Once the probe is disposed nothing listens
        // there, so the reporter's connections fail.
        using (var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        }
        CrashReportMgr.AppId = $"http://key@127.0.0.1:{port}/1";
        _fx.Managers.AddComponent<CrashReportMgr>();
        Log.Error("reported while the service is down");
        // The watch spans both Quit and Stop, so a second full wait in either one would break the
        // bound.
        var watch = Stopwatch.StartNew();
        Application.Quit();
        CrashReportMgr.Stop();
        watch.Stop();
        // Two full flushes took four seconds; the quit now waits at most its one limit (with room for a busy machine).
        Assert.True(watch.Elapsed < CrashReportMgr.QuitFlushLimit + TimeSpan.FromSeconds(1.5), $"quit took {watch.Elapsed}");
        string cache = Path.Combine(Application.PersistentDataPath, "crash-cache");
        Assert.NotEmpty(Directory.GetFiles(cache, "*", SearchOption.AllDirectories));
    }
}
