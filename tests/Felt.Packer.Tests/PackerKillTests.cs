/*
 * Builds an old and a new variant of one game in-process as references, then runs the packer as a
 * child process over copies of the old build and kills it after a random delay. Lane 0 is not
 * killed; its duration is the span from which later lanes draw their delays. What each lane leaves
 * is compared with both references through snapshots that omit the signature. Two in-process runs
 * on the same output follow: the first must complete the new build, the second must find nothing
 * to do. The sandbox sources stay at the new variant throughout the lanes.
 */
using System.Diagnostics;
using System.Globalization;
using Felt.Packer.Signing;

namespace Felt.Packer.Tests;

/// <summary>
/// The packer run as its own process and killed (SIGKILL) at random points of an incremental build: the output is
/// always the old build or the new one whole, never a mix, and the next run finishes the new build from whatever
/// bookkeeping the killed run left. FELT_PACKER_KILLS (default 8) and FELT_PACKER_KILL_SEED for longer or repeatable runs.
/// </summary>
public sealed class PackerKillTests(Xunit.Abstractions.ITestOutputHelper log) : IDisposable
{
    /// <summary>
    /// Limits the wait for one child process. When it runs out, awaiting the exit throws and the
    /// test fails instead of hanging.
    /// </summary>
    private static readonly TimeSpan s_patience = TimeSpan.FromSeconds(60);

    private readonly PackerSandbox _sandbox = new();
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    public void Dispose() => _sandbox.Dispose();

    private string KeyFile => Path.Combine(_sandbox.Root, "home", "dev-signing-key.pem");

    /// <summary>
    /// Runs in-process with the same key file the child gets through --key, so the packaged public
    /// key is equal in all the builds compared.
    /// </summary>
    private int Run(string into) => PackerCommandLine.Run(["--source", _sandbox.Game, "--out", into], _out, _err, new SigningKeySource(_ => null, KeyFile));

    /// <summary>
    /// The variant goes into the scripts, the proto, the prefabs and the table, while the version
    /// and the images stay the same, so going from old to new leaves part of the input unchanged.
    /// </summary>
    private void WriteGame(string variant)
    {
        _sandbox.Write("main.lua", $"return '{variant}'\n");
        _sandbox.Write("common/util.lua", $"return '{variant} util'\n");
        _sandbox.Write("version", "1.0.0.1\n", _sandbox.Game);
        // The variant becomes a field name here, so it must be a valid proto identifier.
        _sandbox.Write("table.proto", $"syntax = \"proto2\";\npackage game;\nmessage Seat {{ optional uint32 number = 1; optional string {variant} = 2; }}\n", Path.Combine(_sandbox.Game, "proto"));
        for (int i = 0; i < 6; i++)
        {
            _sandbox.WriteResource($"ui{i}/card.png", PackerSandbox.Png);
            _sandbox.WriteResource($"ui{i}/hello.prefab.yaml", $"name: Hello {variant}\ncomponents:\n  - type: ScreenQuad\n    fields:\n      Texture: {{asset: ui{i}/card.png}}\n");
        }
        _sandbox.Write("cfg_DirtyConf.csv", $"WordID,DirtyWord\n1,{variant}\n", Path.Combine(_sandbox.Game, "config"));
    }

    /// <summary>
    /// An unset variable reads as null, which fails to parse and gives the fallback, as does text
    /// that is not an integer.
    /// </summary>
    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;

    [Fact]
    public async Task A_build_killed_at_any_point_leaves_the_old_or_the_new_output_and_the_next_run_finishes_it()
    {
        WriteGame("old");
        string seedOut = Path.Combine(_sandbox.Root, "old");
        Assert.Equal(0, Run(seedOut));
        Dictionary<string, string> old = OutputSnapshot.Unsigned(seedOut);
        WriteGame("new");
        // A separate folder, because the old build must stay untouched as the source of the lane
        // copies.
        string reference = Path.Combine(_sandbox.Root, "reference");
        Assert.Equal(0, Run(reference));
        Dictionary<string, string> fresh = OutputSnapshot.Unsigned(reference);
        // If both variants gave the same snapshot, a lane's state could not be told apart and the
        // checks below would prove nothing.
        Assert.NotEqual(old, fresh);

        int kills = Setting("FELT_PACKER_KILLS", 8);
        // The seed is printed on failure so the same fractions can be drawn again; the delays
        // still scale with the measured span.
        int seed = Setting("FELT_PACKER_KILL_SEED", Environment.TickCount);
        var random = new Random(seed);
        var outcomes = new Dictionary<string, int>(StringComparer.Ordinal);
        // The first lane runs to the end and gives the span the kills are spread over.
        double span = 0;
        // Runs kills + 1 lanes: the default 8 gives lanes 0 to 8, of which lane 0 only measures.
        for (int lane = 0; lane <= kills; lane++)
        {
            string folder = Path.Combine(_sandbox.Root, "lanes", lane.ToString(CultureInfo.InvariantCulture));
            string output = Path.Combine(folder, "out");
            CopyTree(Path.GetDirectoryName(seedOut)!, folder, "old", "out");
            // With a span of 1200 ms, a draw of 0.25 kills at 300 ms. Infinity means no kill.
            double killAt = lane == 0 ? double.PositiveInfinity : random.NextDouble() * span;
            (bool finished, double took) = await RunKilledAsync(output, killAt);
            if (lane == 0) span = took;

            string state = OutputSnapshot.Unsigned(output) is var now && Same(now, old) ? "old" : Same(now, fresh) ? "new" : "a mix";
            Assert.True(state != "a mix", $"seed {seed}, lane {lane}, killed at {killAt:F0} ms: the output is neither build");
            outcomes[state] = outcomes.GetValueOrDefault(state) + 1;
            // A child that exited with 0 before its kill must have left the new build; a killed
            // one may leave either.
            if (finished) Assert.Equal("new", state);

            _out.GetStringBuilder().Clear();
            Assert.Equal(0, Run(output));
            Assert.True(Same(OutputSnapshot.Unsigned(output), fresh), $"seed {seed}, lane {lane}: the run after the kill did not finish the new build");
            _out.GetStringBuilder().Clear();
            Assert.Equal(0, Run(output));
            Assert.Contains("nothing changed", _out.ToString());
        }
        log.WriteLine($"seed {seed}: {kills} kills over {span:F0} ms; outputs after a kill: {string.Join(", ", outcomes.Select(o => $"{o.Key} ×{o.Value}"))}");
        // Holds errors of the in-process runs only; the child's go to its own redirected stream.
        Assert.Equal("", _err.ToString());
    }

    // The same files and bytes; the signature's bytes and the version database's line for it are compared apart.
    private static bool Same(Dictionary<string, string> a, Dictionary<string, string> b) =>
        a.Count == b.Count && a.All(kv => b.TryGetValue(kv.Key, out string? v) && v == kv.Value);

    /// <summary>
    /// Finished means the exit code was 0, and Took is the time from just before the start until
    /// the exit, in milliseconds.
    /// </summary>
    private async Task<(bool Finished, double Took)> RunKilledAsync(string output, double killAfterMs)
    {
        string packer = Path.Combine(AppContext.BaseDirectory, "Felt.Packer.dll");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in (string[])[packer, "--source", _sandbox.Game, "--out", output, "--key", KeyFile]) info.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using Process process = Process.Start(info)!;
        // Both pipes are drained from the start, since a child blocked on a full pipe would not
        // exit.
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        using var deadline = new CancellationTokenSource(s_patience);
        Task exited = process.WaitForExitAsync(deadline.Token);
        // WhenAny returns whichever task ends first, so a child that exits within the delay is not
        // killed.
        if (!double.IsPositiveInfinity(killAfterMs) && await Task.WhenAny(exited, Task.Delay(TimeSpan.FromMilliseconds(killAfterMs))) != exited)
        {
            process.Kill();
        }
        await exited;
        double took = clock.Elapsed.TotalMilliseconds;
        await Task.WhenAll(stdout, stderr);
        bool finished = process.ExitCode == 0;
        // Without a kill there is no excuse for a non-zero exit, and lane 0 must succeed for its
        // time to be a usable span.
        if (double.IsPositiveInfinity(killAfterMs)) Assert.True(finished, "the packer failed: " + await stderr);
        return (finished, took);
    }

    // Copies the built folder (and its side files: the lock, the input record) as another output.
    private static void CopyTree(string parent, string to, string from, string name)
    {
        Directory.CreateDirectory(to);
        foreach (string entry in Directory.EnumerateFileSystemEntries(parent))
        {
            string entryName = Path.GetFileName(entry);
            // The parent is the sandbox root, which also holds the game, the reference and the
            // lanes; those are skipped.
            if (entryName != from && !entryName.StartsWith("." + from + ".packer-", StringComparison.Ordinal)) continue;
            // Side files carry the output's name, so they are renamed with it: for old and out,
            // the first four characters of ".old.packer-x" are cut and it becomes ".out.packer-x".
            string target = Path.Combine(to, entryName == from ? name : "." + name + entryName[(from.Length + 1)..]);
            if (File.Exists(entry))
            {
                File.Copy(entry, target);
                continue;
            }
            foreach (string file in Directory.EnumerateFiles(entry, "*", SearchOption.AllDirectories))
            {
                string copy = Path.Combine(target, Path.GetRelativePath(entry, file));
                Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
                File.Copy(file, copy);
                // Sets the original's write time explicitly, so a lane's starting output does not
                // look newer than the build it was copied from.
                File.SetLastWriteTimeUtc(copy, File.GetLastWriteTimeUtc(file));
            }
        }
    }
}
