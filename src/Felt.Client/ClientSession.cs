using Felt.Engine.Input;
using Felt.Engine.Platform;
using Felt.Engine.Replay;
using Felt.Engine.Scene;
using Felt.Framework.Replay;

namespace Felt.Client;

/// <summary>The client's recorded or replayed session: started before the first scene, reported and saved at the end.</summary>
internal sealed class ClientSession : IDisposable
{
    /// <summary>The exit code of a replay that did not follow its recording.</summary>
    public const int DivergedExitCode = 3;

    private readonly IDisposable? _serverStart;

    private ClientSession(SessionRecorder? recorder, SessionPlayer? player, IDisposable? serverStart = null)
    {
        Recorder = recorder;
        Player = player;
        _serverStart = serverStart;
    }

    public SessionRecorder? Recorder { get; }

    public SessionPlayer? Player { get; }

    /// <summary>True once a replay has run every recorded frame.</summary>
    public bool ReplayDone => Player is { Finished: true };

    /// <summary>
    /// Starts replaying (--replay), recording (--record, or the players' setting) or nothing. Throws
    /// <see cref="InvalidDataException"/> for a file that is not a recording.
    /// </summary>
    public static ClientSession? Begin(ClientOptions options, EngineRuntime runtime, InputState input, int width, int height)
    {
        if (options.ReplayPath is { } replay)
        {
            SessionPlayer player = SessionSetup.Replay(File.ReadAllBytes(replay), runtime, input);
            Log.Info($"Replaying {replay}: frames {player.FirstFrame} to {player.LastFrame}");
            return new ClientSession(null, player, SessionSetup.ReplayServerStart(runtime, player));
        }
        string? path = options.RecordPath
            ?? (Settings.GetInt(SessionSetup.RecordKey, 0) == 1 ? Path.Combine(Application.PersistentDataPath, SessionSetup.DefaultFile) : null);
        if (path is null) return null;
        SessionRecorder recorder = SessionSetup.Record(runtime, input, width, height, path);
        Log.Info($"Recording the session into {path} (the last {SessionSetup.Window.TotalMinutes:0} minutes)");
        return new ClientSession(recorder, null);
    }

    /// <summary>The run's exit code after the session: a replay that diverged says where and why.</summary>
    public int Finish(int exitCode, bool verbose)
    {
        if (Player is not { } player) return exitCode;
        if (player.Divergence is { } d)
        {
            Console.Error.WriteLine($"Replay diverged at {d}");
            return exitCode == 0 ? DivergedExitCode : exitCode;
        }
        string end = player.Finished ? "every recorded frame ran" : "stopped before the recording's end";
        ClientConsole.Report($"Replay followed the recording to frame {player.Frame} ({end})", verbose);
        return exitCode;
    }

    public void Dispose()
    {
        _serverStart?.Dispose();
        Recorder?.Dispose();
    }
}
