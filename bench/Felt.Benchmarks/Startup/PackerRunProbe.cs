/*
 * Measures how long the packer takes from process launch to exit and prints one summary row per
 * kind of run. Run copies the game tree into a temporary work folder, so its edits never touch the
 * source tree, then passes each packer command line to Time, which returns milliseconds or throws.
 * The builds of a round share one output folder and must keep their order, since each rerun is
 * measured against the state the run before it left. A failed packer run ends the whole probe, so
 * no summary is printed from partial data.
 */
using System.Diagnostics;

namespace Felt.Benchmarks.Startup;

/// <summary>
/// Packer runs as the client's build makes them, each a fresh process of the Release packer over a copy of game/,
/// taking turns in every round: the bare process start (--help: no work), a fresh build into an empty folder, a
/// rerun with nothing changed, and reruns after one script and one template changed. Medians, spreads and ratios
/// against the fresh build and the bare start, all from the same run.
/// </summary>
internal static class PackerRunProbe
{
    /// <summary>
    /// Needs at least one round: with zero the lists stay empty and Median has no element to pick.
    /// </summary>
    public static void Run(int rounds)
    {
        string root = SourceRoot();
        string packer = Path.Combine(root, "tools", "Felt.Packer", "bin", "Release", "net10.0", "Felt.Packer.dll");
        if (!File.Exists(packer)) throw new InvalidOperationException("Build the packer first: dotnet build tools/Felt.Packer -c Release");
        string work = Path.Combine(Path.GetTempPath(), "felt-packer-probe-" + Guid.NewGuid().ToString("N"));
        string game = Path.Combine(work, "game");
        CopyTree(Path.Combine(root, "game"), game);
        string library = Path.Combine(root, "src", "Felt.Lua", "lbridge");
        string script = Path.Combine(game, "lua", "logic", "app.lua");
        string template = Path.Combine(game, "res", "ui", "login.prefab.yaml");
        var times = new Dictionary<string, List<double>>(StringComparer.Ordinal)
        {
            ["bare start"] = [],
            ["fresh"] = [],
            ["no-op"] = [],
            ["one script"] = [],
            ["one template"] = [],
        };
        Console.WriteLine($"PackerRuns: {packer}, {rounds} rounds; load average {LoadAverage()}");
        try
        {
            for (int round = 0; round < rounds; round++)
            {
                // A new name per round gives the first build no earlier output to reuse; the three
                // reruns then build into the same folder.
                string output = Path.Combine(work, "out" + round);
                string[] build = ["--source", game, "--out", output, "--lua-lib", library];
                times["bare start"].Add(Time(packer, ["--help"]));
                times["fresh"].Add(Time(packer, build));
                times["no-op"].Add(Time(packer, build));
                // The round number makes the content differ every time, and a Lua comment leaves
                // the script's behaviour alone. The edit stays in the copy, so later rounds start
                // from it.
                File.AppendAllText(script, $"\n-- probe round {round}\n");
                times["one script"].Add(Time(packer, build));
                // The script edit is already built by now, so the template is the only input
                // changed since the last run.
                File.AppendAllText(template, $"\n# probe round {round}\n");
                times["one template"].Add(Time(packer, build));
                Console.WriteLine("PackerRuns round " + (round + 1) + ": " + string.Join(", ", times.Select(t => $"{t.Key} {t.Value[^1]:F0} ms")));
            }
        }
        finally
        {
            // A failed delete is ignored so that it cannot hide an exception from the rounds.
            try { Directory.Delete(work, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        double bare = Median(times["bare start"]);
        double fresh = Median(times["fresh"]);
        foreach ((string name, List<double> values) in times)
        {
            double median = Median(values);
            // With medians of 300 ms here, 60 ms bare and 600 ms fresh, the row shows 5.00× and
            // 0.50×.
            Console.WriteLine($"PackerRuns {name}: median {median:F0} ms ({values.Min():F0}–{values.Max():F0} over {values.Count} runs), {median / bare:F2}× bare start, {median / fresh:F2}× fresh");
        }
        Console.WriteLine($"PackerRuns: load average {LoadAverage()}");
    }

    private static double Time(string packer, string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(packer);
        foreach (string a in args) info.ArgumentList.Add(a);
        // Started before the process, so the time includes launching the dotnet runtime.
        var clock = Stopwatch.StartNew();
        using Process process = Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start");
        // Both pipes are drained while the packer runs; a full pipe would block it and the wait
        // would time out.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000)) throw new InvalidOperationException("the packer did not finish in 2 minutes");
        double ms = clock.Elapsed.TotalMilliseconds;
        if (process.ExitCode != 0) throw new InvalidOperationException($"the packer failed ({process.ExitCode}): {errors.GetAwaiter().GetResult()}{output.GetAwaiter().GetResult()}");
        return ms;
    }

    private static string SourceRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !Directory.Exists(Path.Combine(dir.FullName, "tools", "Felt.Packer"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("No source tree above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Folders are created only for the files in them, so empty ones are not copied. An existing
    /// target file makes File.Copy throw.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>
    /// Sorts a copy. An even count averages the middle two: 10, 20, 30, 100 gives 25.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private static string LoadAverage()
    {
        // The first field is the one-minute load average; a system without this file yields "?".
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
    }
}
