using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Felt.Engine.Assets;
using Felt.Packer;
using Felt.Server;
using Xunit.Abstractions;

namespace Felt.EndToEnd.Tests;

/// <summary>
/// The client of version A updates to the published B (Lua bundles, resource bundles, a zip of tables) while it is
/// killed with SIGKILL at random points: during the download, the digest checks, the unpacking, the commit and the
/// restart of the script host. After every kill the persistent folder must hold A or B whole (or B committed but not
/// yet all moved, which the next start finishes), side files must be prefixes of the published files, the settings
/// must read; every start must run without script errors; and a later start must run B.
/// FELT_KILL_POINTS (default 200) and FELT_KILL_LANES (default 6) make the run longer or wider.
/// </summary>
public sealed class CrashConsistencyTests : IDisposable
{
    private const string GreetingA = "Greeting of version A";
    private const string GreetingB = "Greeting of version B";
    private const string VersionA = "1.0.0.1";
    private const string VersionB = "1.0.0.2";

    private readonly ITestOutputHelper _output;
    private readonly string _root = Path.Combine(Path.GetTempPath(), "felt-kill-" + Guid.NewGuid().ToString("N"));
    private readonly string _dataA;
    private readonly string _published;

    public CrashConsistencyTests(ITestOutputHelper output)
    {
        _output = output;
        string key = Path.Combine(_root, "signing-key.pem");
        Directory.CreateDirectory(_root);
        using (var ecdsa = ECDsa.Create(ECCurve.NamedCurves.nistP256)) File.WriteAllText(key, ecdsa.ExportPkcs8PrivateKeyPem());
        _dataA = Path.Combine(_root, "DataA");
        _published = Path.Combine(_root, "published");
        Pack(Source("A", VersionA, GreetingA, vary: false), Path.Combine(_dataA, "StreamingAssets"), key, null);
        Pack(Source("B", VersionB, GreetingB, vary: true), Path.Combine(_root, "outB"), key, _published);
    }

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : fallback;

    // B changes a script, a template (a resource bundle) and a table (the zip), so a mix of the two would show.
    private string Source(string name, string version, string greeting, bool vary)
    {
        string source = Path.Combine(_root, "game" + name);
        CopyTree(Path.Combine(RepositoryRoot(), "game"), source);
        File.WriteAllText(Path.Combine(source, "version"), version + "\n");
        File.WriteAllText(Path.Combine(source, "lua", "module", "greeting.lua"), $"return {{ text = \"{greeting}\" }}\n");
        if (vary)
        {
            string login = Path.Combine(source, "res", "ui", "login.prefab.yaml");
            File.WriteAllText(login, File.ReadAllText(login).Replace("text: Felt Blackjack,", "text: Felt Blackjack B,", StringComparison.Ordinal));
            string rooms = Path.Combine(source, "config", "cfg_RoomConf.yaml");
            File.WriteAllText(rooms, File.ReadAllText(rooms).Replace("Name: Beginners", "Name: Beginners B", StringComparison.Ordinal));
        }
        return source;
    }

    private static void Pack(string source, string outFolder, string key, string? publish)
    {
        var args = new List<string> { "--source", source, "--out", outFolder, "--lua-lib", Path.Combine(RepositoryRoot(), "src", "Felt.Lua", "lbridge"), "--key", key };
        if (publish is not null) args.AddRange(["--publish", publish]);
        var output = new StringWriter();
        Assert.True(PackerCommandLine.Run([.. args], output, output) == 0, output.ToString());
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Felt.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("Felt.slnx not found above the test binaries.");
    }

    private static void CopyTree(string from, string to)
    {
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
    }

    private static string Sha(string path) => Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(path)));

    /// <summary>What the published B holds, per path below the persistent folder, against A's packaged copy.</summary>
    private sealed class Expected
    {
        public Dictionary<string, string> B { get; } = new(StringComparer.Ordinal);
        public Dictionary<string, string> A { get; } = new(StringComparer.Ordinal);
        public Dictionary<string, byte[]> PublishedBytes { get; } = new(StringComparer.Ordinal);

        /// <summary>Bytes of the published files an update of A fetches.</summary>
        public long ChangedBytes { get; set; }
    }

    private Expected Describe()
    {
        var expected = new Expected();
        string key = File.ReadAllText(Path.Combine(_dataA, "StreamingAssets", "lua", "bundles.pub.pem"));
        SignedVersionDocument doc = SignedVersionDocument.Verify(File.ReadAllBytes(Path.Combine(_published, "version.json")), key, out string? why)
            ?? throw new InvalidDataException(why);
        string outB = Path.Combine(_root, "outB");
        foreach (SignedVersionDocument.PublishedFile f in doc.Files)
        {
            expected.PublishedBytes[f.Path] = File.ReadAllBytes(Path.Combine(_published, f.Path));
            if (f.Unzip is { } folder)
            {
                foreach (string table in f.Contents!.Keys) Add(folder + "/" + table, Path.Combine(outB, folder, table));
                expected.ChangedBytes += f.Size;
                continue;
            }
            if (Add(f.Path, Path.Combine(_published, f.Path))) expected.ChangedBytes += f.Size;
        }
        return expected;

        bool Add(string rel, string bFile)
        {
            string aFile = Path.Combine(_dataA, "StreamingAssets", rel);
            string b = Sha(bFile);
            string a = File.Exists(aFile) ? Sha(aFile) : "";
            if (a == b) return false;   // the same in both: cannot tell a mix
            expected.B[rel] = b;
            expected.A[rel] = a;
            return true;
        }
    }

    private sealed record Run(List<string> Lines, bool Killed, int Exit);

    /// <summary>When to kill a start: after the delay from its launch, or from the line that starts the update (or from launch when the start finds nothing to update).</summary>
    private sealed record Kill(TimeSpan Delay, bool AfterUpdateStarts);

    private sealed class Figures
    {
        public int Kills;
        public int Boots;
        public int Runs;
        public readonly ConcurrentDictionary<string, int> GreetingsSeen = new();
        public readonly ConcurrentDictionary<string, int> VersionsBooted = new();
        public readonly ConcurrentDictionary<string, int> StatesAfterKill = new();
        public readonly ConcurrentQueue<string> Failures = new();
    }

    [Fact]
    public async Task Killed_at_random_points_of_an_update_every_start_runs_one_version_whole_and_a_later_one_finishes_it()
    {
        int killPoints = Setting("FELT_KILL_POINTS", 200);
        int lanes = Setting("FELT_KILL_LANES", 6);
        int seed = Setting("FELT_KILL_SEED", Environment.TickCount & 0x7FFFFFFF);
        Expected expected = Describe();
        Assert.Contains("lua/lua_module.assetpack", expected.B.Keys);
        Assert.Contains(expected.B.Keys, k => k.StartsWith("resource/", StringComparison.Ordinal));
        Assert.Contains(expected.B.Keys, k => k.StartsWith("dataconfig/", StringComparison.Ordinal));
        long published = expected.ChangedBytes;

        await using DevServer server = await DevServer.StartAsync(new DevServerOptions
        {
            DataFolder = Path.Combine(_root, "devserver"),
            PublishFolder = _published,
            // The update's files take about a second to arrive, so kills land inside the transfer as well.
            PublishBytesPerSecond = (int)Math.Max(16 * 1024, published),
        });

        // One undisturbed run measures where the update happens in time.
        var figures = new Figures();
        string calibration = Path.Combine(_root, "lane-calibration");
        var timing = new Stopwatch();
        double updating = 0, greeted = 0;
        Run first = await RunClient(server, calibration, killAfter: null, onLine: line =>
        {
            if (line.StartsWith("[update] updating", StringComparison.Ordinal)) updating = timing.Elapsed.TotalSeconds;
            if (line == "[demo] greeting: " + GreetingB) greeted = timing.Elapsed.TotalSeconds;
        }, timing);
        Assert.True(greeted > 0, "the undisturbed run did not reach B:\n" + string.Join("\n", first.Lines));
        _output.WriteLine($"undisturbed run: update found at {updating:F2} s, B running at {greeted:F2} s; {published} bytes to fetch");

        var clock = Stopwatch.StartNew();
        int remaining = killPoints;
        var laneTasks = Enumerable.Range(0, lanes).Select(lane => Task.Run(async () =>
        {
            var random = new Random(seed + lane);
            string persistent = Path.Combine(_root, "lane-" + lane);
            int cycle = 0;
            while (Interlocked.Decrement(ref remaining) >= 0)
            {
                // Kill the next start at a random point: mostly within the update (timed from the line that starts it,
                // so a busy machine does not shift the points), sometimes before it.
                bool early = random.NextDouble() < 0.15;
                double at = early ? updating * (0.3 + 0.7 * random.NextDouble()) : (greeted - updating + 0.3) * random.NextDouble();
                Run run = await RunClient(server, persistent, new Kill(TimeSpan.FromSeconds(at), AfterUpdateStarts: !early), null, null);
                Interlocked.Increment(ref figures.Kills);
                Record(run, figures);
                string state = CheckDisk(persistent, expected, figures, $"lane {lane} cycle {cycle} kill at {at:F2} s{(early ? "" : " into the update")}");
                figures.StatesAfterKill.AddOrUpdate(state, 1, (_, n) => n + 1);
                if (run.Lines.Contains("[demo] greeting: " + GreetingB) && state.StartsWith('A'))
                    figures.Failures.Enqueue($"lane {lane}: B ran but the folder holds A after the kill");
                if (random.Next(4) != 0) continue;

                // A start that is left alone finishes the update and runs B; then the lane starts again from A.
                Run last = await RunClient(server, persistent, killAfter: null, null, null);
                Record(last, figures);
                if (!last.Lines.Contains("[demo] greeting: " + GreetingB))
                    figures.Failures.Enqueue($"lane {lane} cycle {cycle}: a start after kills did not run B:\n" + string.Join("\n", last.Lines.TakeLast(30)));
                if (CheckDisk(persistent, expected, figures, $"lane {lane} cycle {cycle} after the undisturbed start") != "B")
                    figures.Failures.Enqueue($"lane {lane} cycle {cycle}: the folder does not hold B after an undisturbed start");
                Directory.Delete(persistent, recursive: true);
                cycle++;
            }
            // Whatever the last kill left, one more start runs B.
            if (Directory.Exists(persistent))
            {
                Run last = await RunClient(server, persistent, killAfter: null, null, null);
                Record(last, figures);
                if (!last.Lines.Contains("[demo] greeting: " + GreetingB))
                    figures.Failures.Enqueue($"lane {lane}: the closing start did not run B:\n" + string.Join("\n", last.Lines.TakeLast(30)));
            }
        })).ToArray();
        await Task.WhenAll(laneTasks);

        string summary = $"kill points {figures.Kills}, runs {figures.Runs}, boots {figures.Boots}; versions booted: "
            + string.Join(", ", figures.VersionsBooted.OrderBy(p => p.Key).Select(p => $"{p.Key} ×{p.Value}"))
            + "; greetings seen: "
            + string.Join(", ", figures.GreetingsSeen.OrderBy(p => p.Key).Select(p => $"{p.Key} ×{p.Value}"))
            + "; folder after a kill: " + string.Join(", ", figures.StatesAfterKill.OrderBy(p => p.Key).Select(p => $"{p.Key} ×{p.Value}"))
            + $"; seed {seed}; {clock.Elapsed.TotalSeconds:F0} s over {lanes} lanes";
        _output.WriteLine(summary);
        Console.WriteLine("[crash consistency] " + summary);
        Assert.True(figures.Failures.IsEmpty, summary + "\n" + string.Join("\n\n", figures.Failures.Take(5)));
        Assert.True(figures.Kills >= killPoints, summary);
        if (killPoints >= 100) Assert.True(figures.StatesAfterKill.Count >= 3, "the kills did not spread over the update: " + summary);
    }

    private void Record(Run run, Figures figures)
    {
        Interlocked.Increment(ref figures.Runs);
        if (run.Lines.Any(l => l.StartsWith("Main ran on", StringComparison.Ordinal))) Interlocked.Increment(ref figures.Boots);
        // The content a start booted with, as the update step names it: "updating A -> B" or "content B is current".
        foreach (string line in run.Lines)
        {
            string? booted = line.StartsWith("[update] updating ", StringComparison.Ordinal) ? line["[update] updating ".Length..].Split(' ')[0]
                : line.StartsWith("[update] content ", StringComparison.Ordinal) ? line["[update] content ".Length..].Split(' ')[0] : null;
            if (booted is null) continue;
            string which = booted == VersionA ? "A" : booted == VersionB ? "B" : booted;
            figures.VersionsBooted.AddOrUpdate(which, 1, (_, n) => n + 1);
            if (which is not ("A" or "B")) figures.Failures.Enqueue("a start booted an unknown version: " + line);
        }
        foreach (string greeting in run.Lines.Where(l => l.StartsWith("[demo] greeting: ", StringComparison.Ordinal)))
        {
            string which = greeting.EndsWith(GreetingA, StringComparison.Ordinal) ? "A" : greeting.EndsWith(GreetingB, StringComparison.Ordinal) ? "B" : greeting;
            figures.GreetingsSeen.AddOrUpdate(which, 1, (_, n) => n + 1);
            if (which is not ("A" or "B")) figures.Failures.Enqueue("an unknown greeting: " + greeting);
        }
        // A mix or a half-written file shows as a script error, a refused cached bundle or a table that does not read.
        foreach (string line in run.Lines)
        {
            if (line.Contains("[lua error]", StringComparison.Ordinal) || line.Contains("not used:", StringComparison.Ordinal)
                || line.Contains("refused", StringComparison.Ordinal) || line.Contains("does not match its digest", StringComparison.Ordinal)
                || line.Contains("could not unpack", StringComparison.Ordinal) || line.Contains("Settings could not", StringComparison.Ordinal))
                figures.Failures.Enqueue("a start logged: " + line);
        }
        if (!run.Killed && run.Exit != 0) figures.Failures.Enqueue($"an undisturbed start exited with {run.Exit}");
    }

    // "A" or "B" (every file that differs is of that version), "B committing" (a journal finishes B at the next
    // start), or a failure recorded.
    private static string CheckDisk(string persistent, Expected expected, Figures figures, string when)
    {
        string settings = Path.Combine(persistent, "settings.json");
        if (File.Exists(settings))
        {
            try { using var _ = JsonDocument.Parse(File.ReadAllBytes(settings)); }
            catch (JsonException e) { figures.Failures.Enqueue($"{when}: settings.json does not read: {e.Message}"); }
        }
        string staging = Path.Combine(persistent, "patches");
        if (Directory.Exists(staging))
        {
            foreach (string side in Directory.GetFiles(staging, "*.temp", SearchOption.AllDirectories))
                CheckPrefix(side, Path.GetRelativePath(staging, side)[..^".temp".Length].Replace('\\', '/'), expected, figures, when);
        }
        string downloads = Path.Combine(persistent, "patch-downloads");
        if (Directory.Exists(downloads))
        {
            foreach (string side in Directory.GetFiles(downloads, "*.temp", SearchOption.AllDirectories))
                CheckPrefix(side, Path.GetRelativePath(downloads, side)[..^".temp".Length].Replace('\\', '/'), expected, figures, when);
        }

        bool journal = File.Exists(Path.Combine(persistent, "patches.commit"));
        int ofA = 0, ofB = 0;
        foreach ((string rel, string b) in expected.B)
        {
            string cached = Path.Combine(persistent, rel);
            string stagedCopy = Path.Combine(staging, rel);
            if (journal && File.Exists(stagedCopy))
            {
                // Committed but not moved yet: the staged copy must be B's, whole.
                if (Sha(stagedCopy) != b) figures.Failures.Enqueue($"{when}: staged {rel} is not B's whole file");
                ofB++;
                continue;
            }
            string digest = File.Exists(cached) ? Sha(cached) : expected.A[rel];
            if (digest == b) ofB++;
            else if (digest == expected.A[rel]) ofA++;
            else figures.Failures.Enqueue($"{when}: {rel} is neither A's nor B's (a half-written file)");
        }
        if (ofA > 0 && ofB > 0)
        {
            figures.Failures.Enqueue($"{when}: a mix of A ({ofA} files) and B ({ofB} files){(journal ? " with a journal" : "")}");
            return "mix";
        }
        if (ofB > 0) return journal ? "B committing" : "B";
        // Where in the update the kill fell, as far as the folder tells.
        bool sideFiles = new[] { staging, downloads }.Any(d => Directory.Exists(d) && Directory.GetFiles(d, "*.temp", SearchOption.AllDirectories).Length > 0);
        bool staged = Directory.Exists(staging) && Directory.GetFiles(staging, "*", SearchOption.AllDirectories).Any(f => !f.EndsWith(".temp", StringComparison.Ordinal) && !f.EndsWith(".version", StringComparison.Ordinal));
        return sideFiles ? "A (mid-download)" : staged ? "A (files staged)" : "A";
    }

    private static void CheckPrefix(string side, string rel, Expected expected, Figures figures, string when)
    {
        if (!expected.PublishedBytes.TryGetValue(rel, out byte[]? whole)) return;
        byte[] part = File.ReadAllBytes(side);
        if (part.Length > whole.Length || !part.AsSpan().SequenceEqual(whole.AsSpan(0, part.Length)))
            figures.Failures.Enqueue($"{when}: side file of {rel} ({part.Length} bytes) is not a prefix of the published file");
    }

    // The client's own build (with its native libraries), of the configuration these tests were built in.
    private static string ClientExecutable()
    {
        string configuration = AppContext.BaseDirectory.Replace('\\', '/').Contains("/bin/Release/", StringComparison.Ordinal) ? "Release" : "Debug";
        string bin = Path.Combine(RepositoryRoot(), "src", "Felt.Client", "bin", configuration);
        string name = OperatingSystem.IsWindows() ? "Felt.Client.exe" : "Felt.Client";
        return Directory.GetFiles(bin, name, SearchOption.AllDirectories).OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault()
            ?? throw new FileNotFoundException("the client is not built", Path.Combine(bin, name));
    }

    // Starts the client as its own process against the server; kills it (SIGKILL) after the delay, or when B runs.
    private async Task<Run> RunClient(DevServer server, string persistent, Kill? killAfter, Action<string>? onLine, Stopwatch? timing)
    {
        string client = ClientExecutable();
        var info = new ProcessStartInfo(client)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { "--headless", "--frames", "6000", "--fps", "100", "--verbose", "--data", _dataA, "--persistent", persistent,
            "--server", "127.0.0.1:" + server.TcpPort.ToString(CultureInfo.InvariantCulture), "--update-url", server.PublishUrl })
            info.ArgumentList.Add(a);
        using var process = new Process { StartInfo = info };
        var lines = new ConcurrentQueue<string>();
        var greeted = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var decided = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        void OnData(object _, DataReceivedEventArgs e)
        {
            if (e.Data is null) return;
            lines.Enqueue(e.Data);
            onLine?.Invoke(e.Data);
            if (e.Data == "[demo] greeting: " + GreetingB || e.Data == "[demo] greeting: " + GreetingA) greeted.TrySetResult();
            if (e.Data.StartsWith("[update] updating", StringComparison.Ordinal) || e.Data.StartsWith("[update] content", StringComparison.Ordinal)) decided.TrySetResult();
        }
        process.OutputDataReceived += OnData;
        process.ErrorDataReceived += OnData;
        timing?.Start();
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        bool killed = false;
        Task exited = process.WaitForExitAsync();
        if (killAfter is { } plan)
        {
            if (plan.AfterUpdateStarts) await Task.WhenAny(exited, decided.Task, Task.Delay(TimeSpan.FromSeconds(20)));
            if (await Task.WhenAny(exited, Task.Delay(plan.Delay)) != exited)
            {
                process.Kill();
                killed = true;
            }
        }
        else
        {
            // Left alone until the game runs (or a bound is reached); then stopped, the check having been made.
            Task done = await Task.WhenAny(exited, greeted.Task, Task.Delay(TimeSpan.FromSeconds(30)));
            if (done != exited)
            {
                await Task.Delay(200);
                process.Kill();
            }
        }
        using var bound = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        await process.WaitForExitAsync(bound.Token);
        return new Run([.. lines], killed, killed ? 0 : process.ExitCode == 137 || process.ExitCode == -1 ? 0 : process.ExitCode);
    }
}
