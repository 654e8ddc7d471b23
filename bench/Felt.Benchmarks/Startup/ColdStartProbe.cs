using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Felt.Benchmarks.Startup;

/// <summary>
/// Cold start of the client in a window against a bare Raylib window, taking turns in the same run: each round
/// starts a fresh process of each (a new persistent folder for the client, so its embedded server creates its
/// database as on a first run) and times, from the process start, the first frame and, for the client, the
/// login screen usable (shown, its buttons live, and "online"). Needs a display (xvfb-run) and the client built in the same
/// configuration; another client build (the code before a change) can be timed beside it with --client PATH.
/// </summary>
internal static class ColdStartProbe
{
    private const string FirstFrameLine = "COLD-START first frame";

    /// <summary>The bare peer: open the window, present one cleared frame, say so, close.</summary>
    public static void BareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitWindow(960, 540, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkGreen);
        Raylib.EndDrawing();
        Console.WriteLine(FirstFrameLine);
        Console.Out.Flush();
        Raylib.CloseWindow();
    }

    public static void Run(int rounds, IReadOnlyList<string> others)
    {
        string client = ClientDll(null);
        var peers = new List<(string Name, string Dll)> { ("client", client) };
        peers.AddRange(others.Select((o, i) => ($"other{i + 1}", ClientDll(o))));
        Console.WriteLine($"ColdStart: bare window vs {string.Join(", ", peers.Select(p => p.Name + " " + p.Dll))}; load average {LoadAverage()}");
        var bare = new List<double>();
        var first = peers.ToDictionary(p => p.Name, _ => new List<double>());
        var login = peers.ToDictionary(p => p.Name, _ => new List<double>());
        string self = typeof(ColdStartProbe).Assembly.Location;
        for (int round = 0; round < rounds; round++)
        {
            bare.Add(Time(self, "--bare-window", FirstFrameLine, null).First);
            foreach ((string name, string dll) in peers)
            {
                string persistent = Path.Combine(Path.GetTempPath(), "felt-coldstart-" + Guid.NewGuid().ToString("N"));
                try
                {
                    (double f, double l) = Time(dll, $"--persistent {persistent} --verbose --frames 3000", "Felt client: first frame shown", "[demo] login screen shown");
                    first[name].Add(f);
                    login[name].Add(l);
                    Console.WriteLine($"ColdStart round {round + 1}: bare {bare[^1]:F0} ms, {name} first frame {f:F0} ms ({f / bare[^1]:F2}×), login usable {l:F0} ms");
                }
                finally
                {
                    try { Directory.Delete(persistent, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
                }
            }
        }
        Console.WriteLine($"ColdStart bare window: median {Median(bare):F0} ms ({Spread(bare)})");
        foreach ((string name, _) in peers)
        {
            var ratios = first[name].Select((f, i) => f / bare[i]).ToList();
            Console.WriteLine($"ColdStart {name}: first frame median {Median(first[name]):F0} ms ({Spread(first[name])}), ratio median {Median(ratios):F2} ({ratios.Min():F2}–{ratios.Max():F2}); login usable median {Median(login[name]):F0} ms ({Spread(login[name])}); load average {LoadAverage()}");
        }
    }

    /// <summary>
    /// Starts <paramref name="dll"/> and times the first stdout line containing <paramref name="firstFrame"/> and, when
    /// given, the moment both <paramref name="loaded"/> and an "online" connection were seen; then stops the process.
    /// </summary>
    private static (double First, double Login) Time(string dll, string args, string firstFrame, string? loaded)
    {
        var info = new ProcessStartInfo("dotnet", $"\"{dll}\" {args}") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var clock = Stopwatch.StartNew();
        using Process process = Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        double firstAt = double.NaN, loadedAt = double.NaN, onlineAt = double.NaN;
        try
        {
            while (clock.Elapsed < TimeSpan.FromSeconds(60) && process.StandardOutput.ReadLine() is { } line)
            {
                double now = clock.Elapsed.TotalMilliseconds;
                // Builds without the "first frame shown" line count the scripts' first frame instead.
                if (double.IsNaN(firstAt) && (line.Contains(firstFrame, StringComparison.Ordinal) || line.Contains("Main ran on ", StringComparison.Ordinal))) firstAt = now;
                if (loaded is null && !double.IsNaN(firstAt)) break;
                // Builds without the "shown" line count the login scene instead.
                if (loaded is not null && double.IsNaN(loadedAt) && (line.Contains(loaded, StringComparison.Ordinal) || line.Contains("[demo] scene login loaded", StringComparison.Ordinal))) loadedAt = now;
                if (loaded is not null && double.IsNaN(onlineAt) && line.Contains("[demo] connection: connected", StringComparison.Ordinal)) onlineAt = now;
                if (!double.IsNaN(firstAt) && !double.IsNaN(loadedAt) && !double.IsNaN(onlineAt)) break;
            }
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit(10_000);
        }
        if (double.IsNaN(firstAt)) throw new InvalidOperationException($"{dll} never reported its first frame");
        return (firstAt, Math.Max(loadedAt, onlineAt));
    }

    /// <summary>The client's assembly: <paramref name="given"/>, or the build beside this one in the source tree.</summary>
    private static string ClientDll(string? given)
    {
        if (given is not null) return Path.GetFullPath(given);
        string bench = AppContext.BaseDirectory; // bench/Felt.Benchmarks/bin/<Config>/net10.0/<rid>/
        var dir = new DirectoryInfo(bench);
        while (dir is not null && !Directory.Exists(Path.Combine(dir.FullName, "src", "Felt.Client"))) dir = dir.Parent;
        if (dir is null) throw new InvalidOperationException("No source tree above " + bench);
        string config = bench.Contains("/Release/", StringComparison.Ordinal) ? "Release" : "Debug";
        string? found = Directory.EnumerateFiles(Path.Combine(dir.FullName, "src", "Felt.Client", "bin", config), "Felt.Client.dll", SearchOption.AllDirectories).FirstOrDefault();
        return found ?? throw new InvalidOperationException($"Build the client first: dotnet build src/Felt.Client -c {config}");
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private static string Spread(List<double> values) => $"{values.Min():F0}–{values.Max():F0} over {values.Count} runs";

    private static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
    }
}
