using System.Diagnostics;
using System.Globalization;
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Engine.Scene;
using Felt.Framework.Boot;
using Felt.Framework.Core;
using Felt.Framework.Script;
using Felt.Lua;

namespace Felt.Benchmarks.Script;

/// <summary>
/// Live reload's latency from saving a module to its new code running: a running script host with
/// <see cref="LiveReload"/> watching a folder, frames stepped with a millisecond between them, a module rewritten and
/// timed until a call returns the new value. The baseline, interleaved in the same run, is the floor under it: a bare
/// <see cref="FileSystemWatcher"/> on another folder, timed from the same write to its event, polled the same way.
/// Run: <c>dotnet run -c Release --project bench/Felt.Benchmarks -- --reload</c>.
/// </summary>
internal static class ReloadLatencyProbe
{
    private const int Rounds = 40;

    public static void Run()
    {
        string root = Directory.CreateTempSubdirectory("felt-reload-bench").FullName;
        try
        {
            Measure(root);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static void Measure(string root)
    {
        string game = Path.Combine(root, "game"), raw = Path.Combine(root, "raw");
        Directory.CreateDirectory(Path.Combine(game, "lua", "module"));
        Directory.CreateDirectory(raw);
        Application.Configure(new PlatformOptions { DataPath = Path.Combine(root, "data"), PersistentDataPath = Path.Combine(root, "persistent") });
        using var host = new HeadlessHost();
        Const.LuaBundleMode = false;
        LiveReload.GameFolder = game;
        var boot = new SceneObject("boot");
        LuaMgr lua = boot.AddComponent<LuaMgr>();
        boot.AddComponent<LiveReload>();
        host.Step();
        LuaState state = lua.LuaState!;
        state.DoString("package.loaded['module/bench'] = { value = function() return -1 end }");
        using LuaFunction read = state.Load("return require('module/bench').value()"u8.ToArray(), "=bench");

        using var watcher = new FileSystemWatcher(raw) { NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.Size };
        int seen = 0;
        watcher.Changed += (_, _) => Interlocked.Increment(ref seen);
        watcher.Created += (_, _) => Interlocked.Increment(ref seen);
        watcher.EnableRaisingEvents = true;

        var rawTimes = new List<double>();
        var reloadTimes = new List<double>();
        for (int i = 0; i < Rounds; i++)
        {
            // The floor: the same write seen by a bare watcher.
            int before = Volatile.Read(ref seen);
            var watch = Stopwatch.StartNew();
            File.WriteAllText(Path.Combine(raw, "bench.lua"), $"return {{ value = function() return {i} end }}");
            while (Volatile.Read(ref seen) == before && watch.ElapsedMilliseconds < 2000) Thread.Sleep(1);
            rawTimes.Add(watch.Elapsed.TotalMilliseconds);

            // Live reload: the write, the next frames, the module re-required, the new function called.
            watch.Restart();
            File.WriteAllText(Path.Combine(game, "lua", "module", "bench.lua"), $"local M = {{}} function M.value() return {i} end return M");
            while (watch.ElapsedMilliseconds < 2000)
            {
                host.Step(1f / 60f);
                if (read.Call().FirstOrDefault() is long v && v == i) break;
                Thread.Sleep(1);
            }
            reloadTimes.Add(watch.Elapsed.TotalMilliseconds);
            Thread.Sleep(20);
        }
        double rawP50 = Percentile(rawTimes, 0.5), rawP95 = Percentile(rawTimes, 0.95);
        double p50 = Percentile(reloadTimes, 0.5), p95 = Percentile(reloadTimes, 0.95);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ReloadProbe {Rounds} rounds: bare watcher p50 {rawP50:F2} ms p95 {rawP95:F2} ms; live reload p50 {p50:F2} ms p95 {p95:F2} ms, " +
            $"max {reloadTimes.Max():F2} ms ({p50 / rawP50:F2}x, {p95 / rawP95:F2}x)"));
    }

    private static double Percentile(List<double> values, double q)
    {
        double[] sorted = [.. values.Order()];
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Floor(q * sorted.Length))];
    }
}
