using Felt.Engine.Platform;
using Felt.Engine.Replay;
using Felt.Engine.Scene;
using Felt.Framework.Core;
using Felt.Framework.Platform;
using Felt.Framework.Replay;
using Felt.Server;

namespace Felt.Client;

/// <summary>
/// Hands the embedded development server, started on another thread beside the window and the scripts, to the
/// scripts once it listens: each frame until then it checks the start, then sets the launch values and the crash
/// report id on the main thread (they belong to the runtime) and clears "server starting".
/// </summary>
internal sealed class EmbeddedServerGate : IDisposable
{
    private readonly bool _verbose;
    private readonly EngineRuntime _runtime;
    private IDisposable? _hook;
    private DevServer? _server;
    private Exception? _error;
    private volatile bool _done;

    private EmbeddedServerGate(EngineRuntime runtime, bool verbose)
    {
        _runtime = runtime;
        _verbose = verbose;
    }

    /// <summary>Checks the start at the input stage of every frame of <paramref name="runtime"/> until it has ended.</summary>
    public static EmbeddedServerGate Install(EngineRuntime runtime, Task<DevServer> starting, bool verbose)
    {
        var gate = new EmbeddedServerGate(runtime, verbose);
        gate._hook = runtime.AddPhaseHook(FramePhase.Input, gate.Check);
        _ = gate.WatchAsync(starting);
        return gate;
    }

    private async Task WatchAsync(Task<DevServer> starting)
    {
        try
        {
            _server = await starting.ConfigureAwait(false);
        }
        catch (Exception e)
        {
            _error = e;
        }
        _done = true;
    }

    private void Check()
    {
        // The frame the server is ready in depends on another thread: a recorded session keeps it.
        SessionTape? tape = SessionTape.Of(_runtime);
        if (_hook is null || !SessionSetup.ServerReady(tape, _done)) return;
        _hook.Dispose();
        _hook = null;
        LaunchConfig.ServerStarting = false;
        if (_server is not { } server)
        {
            Log.Error("The development server did not start: " + (_error?.GetBaseException().Message ?? "no server"));
            return;
        }
        if (string.IsNullOrEmpty(Settings.GetString(CrashReportMgr.AppIdKey, string.Empty)))
        {
            CrashReportMgr.AppId = server.CrashReportDsn;
            if (CrashReportMgr.Instance is not null) CrashReportMgr.ApplyAppId();
        }
        ClientApp.UseEmbeddedServer(server, _verbose);
        SessionSetup.RecordLaunch(tape);
        _hook = _runtime.AddPhaseHook(FramePhase.Input, () => ReportReady(server));
    }

    // The bots and HTTP come up after the server is handed over: their outcome goes to the log once known.
    private void ReportReady(DevServer server)
    {
        if (!server.Ready.IsCompleted) return;
        _hook?.Dispose();
        _hook = null;
        if (server.Ready.IsCompletedSuccessfully) Log.Info("Development server started: " + server.StartTimesText());
        else Log.Error("The development server's tables or HTTP did not start: " + server.Ready.Exception?.GetBaseException().Message);
    }

    public void Dispose()
    {
        _hook?.Dispose();
        _hook = null;
    }
}
