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

    public void Dispose()
    {
        CrashReportMgr.Stop();
        CrashReportMgr.AppId = null;
        CrashReportSink.SkipLuaExceptionsDefault = false;
        _fx.Dispose();
        _server.Dispose();
    }

    private List<CrashReport> Reports(int atLeast) => Reports(r => r.Count >= atLeast);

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
        _fx.Lua.DoString("""
            crash:SetUserId("4242")
            crash:SetReportLuaExcetion(true)
            """);
        Log.Error("LuaException: attempt to index a nil value");
        Log.Error("texture missing: bg.png");
        _fx.Lua.DoString("""crash:ReportCustomExpAdapter("reported from a script")""");
        Assert.DoesNotContain(_fx.LogSink.Entries, e => e.Message.Contains("reported from a script", StringComparison.Ordinal));
        _fx.Host.Step();
        Assert.Contains(_fx.LogSink.Entries, e => e.Type == LogType.Exception && e.Message.Contains("reported from a script", StringComparison.Ordinal));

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
        Log.Error($"login failed token=abcdef123 for s3ss10n-v4lue on {deviceId}");
        // Other error logs of a busy machine may be reported too; this one is found by its start.
        CrashReport report = Assert.Single(Reports(r => r.Any(x => x.Message.StartsWith("login failed", StringComparison.Ordinal))), r => r.Message.StartsWith("login failed", StringComparison.Ordinal));
        Assert.Equal("login failed token=[scrubbed] for [scrubbed] on [scrubbed]", report.Message);
        string? body = await _server.Server.Extras.Crashes.BodyAsync(report.Id).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.DoesNotContain(deviceId, body!, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_an_application_id_the_sdk_is_not_started()
    {
        CrashReportMgr.AppId = "";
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
        using var content = new StringContent("{}\n{\"type\":\"event\"}\n{\"message\":\"x\"}\n");
        content.Headers.Add("X-Sentry-Auth", "Sentry sentry_key=wrong, sentry_version=7");
        using HttpResponseMessage answer = await client.PostAsync(url, content).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, answer.StatusCode);
        Assert.Empty(Reports(0));
    }
}
