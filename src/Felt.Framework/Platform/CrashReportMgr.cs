using System.Collections;
using Felt.Engine.Platform;
using Felt.Engine.Replay;
using Felt.Engine.Scene;
using Felt.Framework.Core;

namespace Felt.Framework.Platform;

/// <summary>
/// Starts the crash-report SDK (unhandled errors, logged exceptions and error logs are sent) and gives scripts
/// the user id, a switch that skips error logs starting with "LuaException", and reports raised on the next frame.
/// With no application id (the DSN) set, the SDK is not started. Session tokens and device ids are scrubbed.
/// </summary>
public sealed partial class CrashReportMgr : Behaviour
{
    /// <summary>Settings key of the crash-report service's application id (its DSN).</summary>
    public const string AppIdKey = "CrashReportAppId";

    /// <summary>Setting: 1 lets each report carry the session's recording, scrubbed like the report (off unless the player opts in).</summary>
    public const string AttachSessionKey = "session_attach_to_reports";

    /// <summary>The largest recording a report carries; a longer one is left out (the server takes envelopes of 4 MB).</summary>
    public const int MaxSessionBytes = 3 * 1024 * 1024;

    /// <summary>The name the recording has in a report.</summary>
    public const string SessionFileName = "session" + SessionFile.Extension;

    // The crash-report SDK is one per process, and so is what started it.
    private static CrashReportSink? s_sink;
    private static string? s_dsn;

    // The recorder of the session the reports come from (the SDK is one per process, and so is this).
    private static SessionRecorder? s_recorder;

    private string _version = string.Empty;

    /// <summary>The application id used at start; when null the setting "CrashReportAppId" is read.</summary>
    public static string? AppId { get; set; }

    /// <summary>Whether the SDK was started in this process.</summary>
    public static bool IsStarted => s_sink is not null && SentrySdk.IsEnabled;

    /// <summary>The version the scripts gave.</summary>
    public string Version => _version;

    protected override void Awake()
    {
        RuntimeSingleton.Claim(this);
        LogUtil.D("--- CrashReportMgr init");
        Volatile.Write(ref s_recorder, SessionTape.Of(SceneObject.Runtime) as SessionRecorder);
        ApplyAppId();
    }

    /// <summary>Starts (or restarts) the SDK for the current <see cref="AppId"/>: an id known only after start-up, such as the embedded server's, takes effect.</summary>
    public static void ApplyAppId()
    {
        string dsn = AppId ?? Settings.GetString(AppIdKey, string.Empty);
        if (IsStarted && dsn == s_dsn) return;
        // A new application id (a client started again in the same process) restarts the SDK.
        Stop();
        if (string.IsNullOrWhiteSpace(dsn))
        {
            LogUtil.D("--- CrashReportMgr: no application id set, crash reports are off");
            return;
        }
        Start(dsn);
    }

    private static void Start(string dsn)
    {
        ReportScrubber.AddDeviceIds();
        try
        {
            SentrySdk.Init(o =>
            {
                o.Dsn = dsn;
                o.Debug = false;
                o.IsGlobalModeEnabled = true;
                o.AutoSessionTracking = false;
                o.SendDefaultPii = false;
                o.ServerName = "client";
                o.MaxBreadcrumbs = 0;
                o.AttachStacktrace = true;
                // Reports wait on disk until sent, so a crash that ends the process is sent at the next start.
                o.CacheDirectoryPath = Path.Combine(Application.PersistentDataPath, "crash-cache");
                // Room for a minute's allowance of both kinds plus their counts, so the SDK itself drops nothing.
                o.MaxQueueItems = 4 * (ReportGate.LogsPerMinute + ReportGate.ScriptReportsPerMinute);
                o.MaxCacheItems = o.MaxQueueItems;
                // A service that is down must not hold up the start or the quit: what is not sent waits in the cache.
                o.InitCacheFlushTimeout = TimeSpan.Zero;
                o.ShutdownTimeout = TimeSpan.Zero;
                o.SetBeforeSend(static (e, hint) =>
                {
                    AttachSession(hint);
                    return ReportScrubber.Scrub(e);
                });
            });
        }
        catch (ArgumentException e)
        {
            Log.Warning("--- CrashReportMgr: the application id is not a valid DSN: " + e.Message);
            return;
        }
        var sink = new CrashReportSink();
        s_sink = sink;
        s_dsn = dsn;
        Log.AddSink(sink);
        Log.ExceptionLogged += sink.OnException;
        Application.QuitRequested += FlushAtQuit;
    }

    // The recording of the session the report comes from, when the player opted in and one is being made.
    private static void AttachSession(SentryHint hint)
    {
        if (Settings.GetInt(AttachSessionKey, 0) != 1 || Volatile.Read(ref s_recorder) is not { } recorder) return;
        try
        {
            byte[] recording = RecordingScrubber.Scrub(recorder.Snapshot());
            if (recording.Length > MaxSessionBytes)
            {
                LogUtil.W("--- CrashReportMgr: the session recording ({0} bytes) is too long to go with the report", recording.Length);
                return;
            }
            hint.AddAttachment(recording, SessionFileName, AttachmentType.Default, "application/octet-stream");
        }
        catch (InvalidDataException e)
        {
            LogUtil.W("--- CrashReportMgr: the session recording could not be attached: {0}", e.Message);
        }
    }

    /// <summary>How long the quit waits, in all, for queued reports to be sent; what is left stays in the cache for the next start.</summary>
    public static TimeSpan QuitFlushLimit { get; set; } = TimeSpan.FromSeconds(1);

    private static DateTime s_quitDeadline = DateTime.MaxValue;

    /// <summary>Waits up to two seconds for queued reports (and the counts of held-back ones) to be sent.</summary>
    public static void Flush()
    {
        if (!IsStarted) return;
        s_sink?.FlushSummaries();
        SentrySdk.Flush(TimeSpan.FromSeconds(2));
    }

    // At quit the flush and the stop after it share one deadline.
    private static void FlushAtQuit()
    {
        if (!IsStarted) return;
        s_quitDeadline = DateTime.UtcNow + QuitFlushLimit;
        s_sink?.FlushSummaries();
        SentrySdk.Flush(QuitFlushLimit);
    }

    /// <summary>Sends what is queued (within what is left of the quit's limit, if quitting) and stops the SDK (tests and shutdown).</summary>
    public static void Stop()
    {
        CrashReportSink? sink = Interlocked.Exchange(ref s_sink, null);
        s_dsn = null;
        if (sink is null) return;
        Log.RemoveSink(sink);
        Log.ExceptionLogged -= sink.OnException;
        Application.QuitRequested -= FlushAtQuit;
        sink.FlushSummaries();
        TimeSpan left = s_quitDeadline == DateTime.MaxValue ? TimeSpan.FromSeconds(2) : s_quitDeadline - DateTime.UtcNow;
        s_quitDeadline = DateTime.MaxValue;
        if (left > TimeSpan.Zero) SentrySdk.Flush(left);
        SentrySdk.Close();
    }

    /// <summary>Later reports carry this user id.</summary>
    public void SetUserId(string userId)
    {
        if (!IsStarted) return;
        SentrySdk.ConfigureScope(s => s.User = new SentryUser { Id = userId });
    }

    public void SetVersion(string ver) => _version = ver ?? string.Empty;

    /// <summary>True stops error logs whose text starts with "LuaException" from being reported; false reports them again.</summary>
    public void SetReportLuaExcetion(bool b)
    {
        if (s_sink is { } sink) sink.SkipLuaExceptions = b;
        CrashReportSink.SkipLuaExceptionsDefault = b;
    }

    /// <summary>On the next frame raises an error with errlog as its message, which reaches the crash reporter as a crash.</summary>
    public void ReportCustomExpAdapter(string errlog) => StartRoutine(RaiseNextFrame(errlog ?? string.Empty));

    /// <summary>Accepted and ignored.</summary>
    public void ReportCustomExp(string title, string reason, string stack, string userId) { }

    private static IEnumerator RaiseNextFrame(string errlog)
    {
        yield return null;
        throw new ScriptReportedException(errlog);
    }

    protected override void OnDestroy()
    {
        RuntimeSingleton.Release(this);
    }
}
