using System.IO.Compression;
using System.Text;
using Felt.Client;
using Felt.EndToEnd.Tests.References;
using Felt.Engine.Desktop;
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using Felt.Engine.Replay;
using Felt.Framework.Replay;

namespace Felt.EndToEnd.Tests.Game;

/// <summary>
/// A demo session recorded against the real server (login, a seat, a bet, a round, chat, the server going away)
/// and replayed without any server: the same screens at the same frames, the same log line for line; a replay
/// with a changed script module or another content version says at which frame it diverged.
/// </summary>
public sealed class SessionReplayTests
{
    private const int Width = 960, Height = 540;

    [Fact]
    public async Task A_recorded_demo_session_replays_without_a_server_to_the_same_screens_and_log()
    {
        Recording rec = await RecordDemoSessionAsync();
        Assert.True(rec.Shots.Count >= 4);

        Replayed replay = Replay(rec, ClientData.Folder());

        Assert.Null(replay.Player.Divergence);
        Assert.True(replay.Player.Finished);
        foreach ((int frame, byte[] pixels) in rec.Shots)
        {
            Assert.True(replay.Shots.TryGetValue(frame, out byte[]? again), $"no screenshot at frame {frame}");
            if (!pixels.AsSpan().SequenceEqual(again)) Assert.Fail($"the screen at frame {frame} differs: {SaveShots(frame, pixels, again)}");
        }
        Assert.Equal(string.Join("\n", rec.Log), string.Join("\n", replay.Log));
    }

    [Fact]
    public async Task A_changed_script_module_or_content_version_makes_the_replay_report_where_it_diverged()
    {
        Recording rec = await RecordDemoSessionAsync(shots: false);

        // The same game with a line added at the top of the chat module.
        string data = CopyData();
        try
        {
            ChangeModule(Path.Combine(data, "StreamingAssets", "lua", "lua_module.assetpack"), "chat.lua.bytes", "local changed = true\n");
            Replayed changed = Replay(rec, data);
            SessionDivergence d = Assert.IsType<SessionDivergence>(changed.Player.Divergence);
            Assert.Equal("script module/chat differs from the recording", d.Reason);
            Assert.InRange(d.Frame, 1, rec.LastFrame);
            Assert.Contains(changed.Log, l => l == $"Warning: Replay diverged at frame {d.Frame}: script module/chat differs from the recording");

            // The recording of another content version is told at once.
            string db = Path.Combine(data, "StreamingAssets", "tarnel.db");
            File.WriteAllText(db, File.ReadAllText(db).Replace("\"version\"", "\"old_version\"", StringComparison.Ordinal).TrimEnd().TrimEnd('}') + ", \"version\": \"0.0.0.1\"}");
            Replayed older = Replay(rec, data, stopAtDivergence: true);
            SessionDivergence v = Assert.IsType<SessionDivergence>(older.Player.Divergence);
            Assert.Equal(0, v.Frame);
            Assert.StartsWith("the recording ran content version '", v.Reason, StringComparison.Ordinal);
            Assert.EndsWith("this client has '0.0.0.1'", v.Reason, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private sealed record Recording(byte[] Bytes, Dictionary<int, byte[]> Shots, List<string> Log, int LastFrame);

    private sealed record Replayed(SessionPlayer Player, Dictionary<int, byte[]> Shots, List<string> Log);

    // Plays the scripted session with a recorder on the host, screenshots at a few moments.
    private static async Task<Recording> RecordDemoSessionAsync(bool shots = true)
    {
        var backend = new ShotBackend();
        var log = new MainThreadLog();
        SessionRecorder? recorder = null;
        var pictures = new Dictionary<int, byte[]>();
        await using (DemoClient c = await DemoClient.StartAsync(backend: backend, beforeScene: host =>
        {
            var headless = (HeadlessHost)host;
            recorder = SessionSetup.Record(headless.Runtime, headless.Input, Width, Height, path: null);
            log.Bind();
        }))
        {
            var host = (HeadlessHost)c.Host;
            // The start may resume on another thread than the one that set the scene up: the frames run on this one.
            log.Follow();
            void Shot()
            {
                if (!shots) return;
                backend.Drawing = true;
                host.Step();
                backend.Drawing = false;
                pictures[recorder!.Frame] = ReferenceImages.FromTexture(backend.CaptureScreen()!).Rgba;
            }

            var ui = c.Ui;
            c.LogInToLobby();
            Shot();
            c.JoinTable(2);
            Assert.True(c.Until(c.Online), c.Diagnostics("status"));
            Shot();
            ui.Press("TableScreen/BetMin");
            Assert.True(c.Until(() => c.Shown("TableScreen/Stand") || ui.ReadText("TableScreen/Result") != ""), c.Diagnostics("deal"));
            if (c.Shown("TableScreen/Stand")) ui.Press("TableScreen/Stand");
            c.WaitForResult();
            Shot();
            ui.Press("TableScreen/Chat");
            ui.Type("good luck");
            ui.Press("TableScreen/Send");
            Assert.True(c.Until(() => ui.ReadText("TableScreen/ChatLog")?.EndsWith(": good luck", StringComparison.Ordinal) == true), c.Diagnostics("chat"));
            Shot();

            // The server goes away: the client sees the connection drop.
            await c.Server.DisposeAsync();
            // The frames go on on whichever thread the await resumed on.
            log.Follow();
            Assert.True(c.Until(() => !c.Online()), c.Diagnostics("disconnect"));
            host.RunFrames(30);
            Shot();
            Log.RemoveSink(log);
        }
        byte[] bytes = recorder!.Snapshot();
        return new Recording(bytes, pictures, log.Lines, recorder.Frame);
    }

    // Replays a recording with the data folder given, in a fresh persistent folder, drawing the recorded shots' frames.
    private static Replayed Replay(Recording rec, string dataFolder, bool stopAtDivergence = false)
    {
        string persistent = Path.Combine(Path.GetTempPath(), "felt-replay-" + Guid.NewGuid().ToString("N"));
        Application.Configure(new PlatformOptions { DataPath = dataFolder, PersistentDataPath = persistent });
        Screen.UpdateSize(Width, Height);
        var backend = new ShotBackend();
        var log = new MainThreadLog();
        var pictures = new Dictionary<int, byte[]>();
        try
        {
            using var host = new HeadlessHost(backend);
            DesktopServices.InstallCpuServices();
            log.Bind();
            SessionPlayer player = SessionSetup.Replay(rec.Bytes, host.Runtime, host.Input);
            Assert.True(ClientApp.OpenFirstScene(new ClientOptions { Headless = true }, Width, Height));
            while (!player.Finished && !(stopAtDivergence && player.Divergence is not null))
            {
                int next = player.Frame + 1;
                backend.Drawing = rec.Shots.ContainsKey(next);
                // The frame time given is ignored: the recorded one runs.
                host.Step(1f);
                if (backend.Drawing) pictures[next] = ReferenceImages.FromTexture(backend.CaptureScreen()!).Rgba;
            }
            backend.Drawing = false;
            Log.RemoveSink(log);
            return new Replayed(player, pictures, log.Lines);
        }
        finally
        {
            Log.Reset();
            try { Directory.Delete(persistent, recursive: true); } catch (DirectoryNotFoundException) { }
        }
    }

    private static string CopyData()
    {
        string from = ClientData.Folder();
        string to = Path.Combine(Path.GetTempPath(), "felt-replay-data-" + Guid.NewGuid().ToString("N"));
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return to;
    }

    // Adds a line at the top of one script inside a bundle file: the prefix its file name gives, then the zip archive.
    private static void ChangeModule(string bundle, string entryName, string prepended)
    {
        byte[] bytes = File.ReadAllBytes(bundle);
        int prefix = Path.GetFileName(bundle).Length % 4 + 7;
        using var zip = new MemoryStream();
        zip.Write(bytes, prefix, bytes.Length - prefix);
        using (var archive = new ZipArchive(zip, ZipArchiveMode.Update, leaveOpen: true))
        {
            ZipArchiveEntry entry = archive.GetEntry(entryName) ?? throw new InvalidOperationException(entryName + " is not in " + bundle);
            string text;
            using (var reader = new StreamReader(entry.Open())) text = reader.ReadToEnd();
            entry.Delete();
            using var writer = new StreamWriter(archive.CreateEntry(entryName).Open(), new UTF8Encoding(false));
            writer.Write(prepended + text.TrimStart('\uFEFF'));
        }
        using var output = File.Create(bundle);
        output.Write(bytes, 0, prefix);
        zip.Position = 0;
        zip.CopyTo(output);
    }

    private static string SaveShots(int frame, byte[] recorded, byte[] replayed)
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "replay-failures");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, $"frame{frame}-recorded.png"), ReferenceImages.EncodePng(new ReferenceImage(Width, Height, recorded)));
        File.WriteAllBytes(Path.Combine(folder, $"frame{frame}-replayed.png"), ReferenceImages.EncodePng(new ReferenceImage(Width, Height, replayed)));
        return "see " + folder;
    }

    /// <summary>The log lines written on the main thread (worker threads report the sockets, which a replay has none of).</summary>
    private sealed class MainThreadLog : ILogSink
    {
        private int _thread;

        public List<string> Lines { get; } = new();

        public void Bind()
        {
            Follow();
            Log.AddSink(this);
        }

        public void Follow() => Volatile.Write(ref _thread, Environment.CurrentManagedThreadId);

        public void Write(LogType type, string message, string stackTrace)
        {
            if (Environment.CurrentManagedThreadId != Volatile.Read(ref _thread)) return;
            lock (Lines) Lines.Add($"{type}: {message}");
        }
    }

    /// <summary>The software renderer, drawing only the frames that are captured (rasterising every frame would be slow).</summary>
    private sealed class ShotBackend : IRenderBackend
    {
        private readonly SoftwareRenderBackend _inner = new();

        public bool Drawing { get; set; }

        public void Present(RenderList list)
        {
            if (Drawing) _inner.Present(list);
        }

        public Texture2D? CaptureScreen() => _inner.CaptureScreen();

        public bool ReadRenderTexture(RenderTexture target) => _inner.ReadRenderTexture(target);
    }
}
