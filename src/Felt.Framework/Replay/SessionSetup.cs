using System.Globalization;
using System.Text.Json;
using Felt.Engine.Input;
using Felt.Engine.Platform;
using Felt.Engine.Replay;
using Felt.Engine.Scene;
using Felt.Framework.Core;

namespace Felt.Framework.Replay;

/// <summary>
/// Starts recording or replaying a client session on a runtime: gathers the facts the session depends on
/// (content version, seeds, clock, device facts, the settings it started with, the game server it was told of),
/// and on replay puts them back in place and says when the content differs.
/// </summary>
public static class SessionSetup
{
    /// <summary>Setting: 1 records every session into the persistent folder (for players' builds).</summary>
    public const string RecordKey = "session_record";

    /// <summary>Setting: minutes of play the recording keeps (the ring's length); default <see cref="DefaultMinutes"/>.</summary>
    public const string RecordMinutesKey = "session_record_minutes";

    /// <summary>Minutes kept without a setting.</summary>
    public const int DefaultMinutes = 10;

    /// <summary>Where players' builds keep the recording, under the persistent folder.</summary>
    public const string DefaultFile = "sessions/last" + SessionFile.Extension;

    private const string ServerHostFact = "server_host", ServerPortFact = "server_port", ServerAddressesFact = "server_addresses", HttpUrlFact = "http_url", EmbeddedFact = "embedded_server",
        StartingFact = "server_starting";

    /// <summary>The minutes the recording keeps, from the setting (1 to 240).</summary>
    public static TimeSpan Window => TimeSpan.FromMinutes(Math.Clamp(Settings.GetInt(RecordMinutesKey, DefaultMinutes), 1, 240));

    /// <summary>The facts of a session about to start on a screen of the given size.</summary>
    public static Dictionary<string, string> CollectFacts(int width, int height)
    {
        var facts = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [SessionFacts.Format] = "1",
            [SessionFacts.ContentVersion] = ContentVersion() ?? string.Empty,
            [SessionFacts.LuaSeed] = Random.Shared.NextInt64(1, 1L << 52).ToString(CultureInfo.InvariantCulture),
            [SessionFacts.Epoch] = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture),
            [SessionFacts.UtcOffset] = ((int)DateTimeOffset.Now.Offset.TotalMinutes).ToString(CultureInfo.InvariantCulture),
            [SessionFacts.DeviceId] = SystemInfo.DeviceUniqueIdentifier,
            [SessionFacts.Screen] = string.Create(CultureInfo.InvariantCulture, $"{width}x{height}"),
            [SessionFacts.Platform] = Application.Platform.ToString(),
            [SessionFacts.Language] = Application.SystemLanguage.ToString(),
            [ServerHostFact] = LaunchConfig.ServerHost,
            [ServerPortFact] = LaunchConfig.ServerPort.ToString(CultureInfo.InvariantCulture),
            [ServerAddressesFact] = LaunchConfig.ServerAddresses,
            [HttpUrlFact] = LaunchConfig.HttpUrl,
            [EmbeddedFact] = LaunchConfig.EmbeddedServer ? "1" : "0",
            [StartingFact] = LaunchConfig.ServerStarting ? "1" : "0",
        };
        Settings.Save();
        string settings = Settings.Store.FilePath;
        if (File.Exists(settings)) facts[SessionFacts.Settings] = Convert.ToBase64String(File.ReadAllBytes(settings));
        return facts;
    }

    /// <summary>Records the session of <paramref name="runtime"/> from its next frame; saved to <paramref name="path"/> when given.</summary>
    public static SessionRecorder Record(EngineRuntime runtime, InputState input, int width, int height, string? path, TimeSpan? window = null)
    {
        var recorder = new SessionRecorder(CollectFacts(width, height), window ?? Window, path);
        recorder.Attach(runtime, input);
        return recorder;
    }

    /// <summary>
    /// Replays a recording on <paramref name="runtime"/>: the settings and the game server it started with are put
    /// back (the settings into the current persistent folder), then a different content version is reported.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is not a recording.</exception>
    public static SessionPlayer Replay(byte[] recording, EngineRuntime runtime, InputState input)
    {
        SessionPlayer player = SessionPlayer.FromBytes(recording);
        if (player.Fact(SessionFacts.Settings) is { } settings)
        {
            string file = Settings.Store.FilePath;
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, Convert.FromBase64String(settings));
            Settings.Reset();
        }
        LaunchConfig.ServerHost = player.Fact(ServerHostFact) ?? string.Empty;
        LaunchConfig.ServerPort = int.TryParse(player.Fact(ServerPortFact), CultureInfo.InvariantCulture, out int port) ? port : 0;
        LaunchConfig.ServerAddresses = player.Fact(ServerAddressesFact) ?? string.Empty;
        LaunchConfig.HttpUrl = player.Fact(HttpUrlFact) ?? string.Empty;
        LaunchConfig.EmbeddedServer = player.Fact(EmbeddedFact) == "1";
        LaunchConfig.ServerStarting = player.Fact(StartingFact) == "1";
        player.Attach(runtime, input);
        string recorded = player.Fact(SessionFacts.ContentVersion) ?? string.Empty;
        string here = ContentVersion() ?? string.Empty;
        if (recorded != here) player.ReportDivergence($"the recording ran content version '{recorded}', this client has '{here}'");
        return player;
    }

    /// <summary>Whether the embedded server the scripts wait for is ready this frame; under a tape, the recorded answer.</summary>
    public static bool ServerReady(SessionTape? tape, bool ready) =>
        tape is null ? ready : tape.Answer(SessionEventKind.ServerReady, 0, ready ? 1 : 0) != 0;

    /// <summary>Keeps where the embedded server listens, once it was handed to the scripts (recording).</summary>
    public static void RecordLaunch(SessionTape? tape)
    {
        if (tape is not { IsReplaying: false }) return;
        string where = string.Join('\n', LaunchConfig.ServerHost, LaunchConfig.ServerPort.ToString(CultureInfo.InvariantCulture), LaunchConfig.HttpUrl);
        tape.Reply(SessionEventKind.ServerReady, 1, 0, System.Text.Encoding.UTF8.GetBytes(where));
    }

    /// <summary>
    /// A replay's stand-in for the embedded server's start: "server starting" until the frame the recording's server
    /// was ready, then the launch values it had. Null when the recording waited for no server.
    /// </summary>
    public static IDisposable? ReplayServerStart(EngineRuntime runtime, SessionPlayer player)
    {
        if (!LaunchConfig.ServerStarting) return null;
        IDisposable? hook = null;
        hook = runtime.AddPhaseHook(FramePhase.Input, () =>
        {
            if (hook is null || !ServerReady(player, false)) return;
            hook.Dispose();
            hook = null;
            (_, byte[]? data) = player.Reply(SessionEventKind.ServerReady, 1, 0, null);
            string[] where = data is null ? [] : System.Text.Encoding.UTF8.GetString(data).Split('\n');
            if (where.Length == 3)
            {
                LaunchConfig.ServerHost = where[0];
                LaunchConfig.ServerPort = int.TryParse(where[1], CultureInfo.InvariantCulture, out int port) ? port : 0;
                LaunchConfig.HttpUrl = where[2];
            }
            LaunchConfig.ServerStarting = false;
        });
        return new Unhook(() => hook?.Dispose());
    }

    private sealed class Unhook(Action action) : IDisposable
    {
        public void Dispose() => action();
    }

    /// <summary>The content version this client runs: the cached tarnel.db's, else the packaged one's; null when unreadable.</summary>
    public static string? ContentVersion()
    {
        foreach (string path in new[] { Utils.PersistentDataPath(Const.kDbName), Utils.GetAssetsPath(Const.kDbName) })
        {
            try
            {
                if (!File.Exists(path)) continue;
                using JsonDocument doc = JsonDocument.Parse(Utils.WithoutBom(File.ReadAllBytes(path)));
                if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("version", out JsonElement v) && v.ValueKind == JsonValueKind.String)
                    return v.GetString();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                LogUtil.W("--- content version unreadable in {0}: {1}", path, e.Message);
            }
        }
        return null;
    }
}
