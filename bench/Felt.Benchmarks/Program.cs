using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Felt.Benchmarks -- --filter '*Lua*'
// dotnet run -c Release --project bench/Felt.Benchmarks -- --net-load   (the development server under many sessions)
// dotnet run -c Release --project bench/Felt.Benchmarks -- --table-load [N,N,...] [seconds] [processes] [in-step]   (simulated players at the tables, in that many processes)
// FELT_BENCH_POSTGRES=… dotnet run -c Release --project bench/Felt.Benchmarks -- --cluster-load [N,N,...] [seconds]   (the same, one process beside a cluster of two)
// dotnet run -c Release --project bench/Felt.Benchmarks -- --echo-tail [rounds]   (sequential echoes' p50 and p99 against a bare echo server)
// dotnet run -c Release --project bench/Felt.Benchmarks -- --hostile-login [rounds]   (a login while a peer holds every socket it may)
// dotnet run -c Release --project bench/Felt.Benchmarks -- --lua-calls  (native → script calls, interleaved with raw)
// dotnet run -c Release --project bench/Felt.Benchmarks -- --reload     (live reload: file save to new code running)
// dotnet run -c Release --project bench/Felt.Benchmarks -- --cold-start [rounds] [--client PATH]...   (under xvfb-run: first frame and login against a bare window)
// dotnet run -c Release --project bench/Felt.Benchmarks -- --packer-runs [rounds]   (fresh, no-op and one-change packer runs against the bare process start)
if (args is ["--bare-window"])
{
    Felt.Benchmarks.Startup.ColdStartProbe.BareWindow();
    return;
}
if (args is ["--cold-start", ..])
{
    int rounds = args.Length > 1 && int.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out int r) ? r : 5;
    var others = args.Select((a, i) => (a, i)).Where(x => x.a == "--client" && x.i + 1 < args.Length).Select(x => args[x.i + 1]).ToList();
    Felt.Benchmarks.Startup.ColdStartProbe.Run(rounds, others);
    return;
}
if (args is ["--packer-runs", ..])
{
    Felt.Benchmarks.Startup.PackerRunProbe.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 5);
    return;
}
if (args is ["--lua-calls"])
{
    Felt.Benchmarks.LuaCallProbe.Run();
    return;
}
if (args is ["--reload"])
{
    Felt.Benchmarks.Script.ReloadLatencyProbe.Run();
    return;
}
if (args is ["--echo-tail", ..])
{
    await Felt.Benchmarks.Net.EchoTailProbe.RunAsync(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 5);
    return;
}
if (args is ["--hostile-login", ..])
{
    await Felt.Benchmarks.Net.HostileLoginProbe.RunAsync(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 5);
    return;
}
if (args is ["--cluster-load", ..])
{
    int[] levels = args.Length > 1 ? [.. args[1].Split(',').Select(v => int.Parse(v, System.Globalization.CultureInfo.InvariantCulture))] : [200, 1000];
    await Felt.Benchmarks.Net.ClusterLoadProbe.RunAsync(levels, args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 20);
    return;
}
if (args is ["--table-load", ..])
{
    int[] levels = args.Length > 1 ? [.. args[1].Split(',').Select(v => int.Parse(v, System.Globalization.CultureInfo.InvariantCulture))] : [200, 1000, 4000];
    await Felt.Benchmarks.Net.TableLoadProbe.RunAsync(levels, args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 20,
        args.Length > 3 ? int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : 4, args.Length > 4 && args[4] == "in-step");
    return;
}
if (args is ["--table-load-worker", var workerPort, var workerRun, var workerFirst, var workerCount, ..])
{
    await Felt.Benchmarks.Net.TableLoadWorker.RunAsync(int.Parse(workerPort, System.Globalization.CultureInfo.InvariantCulture), workerRun,
        int.Parse(workerFirst, System.Globalization.CultureInfo.InvariantCulture), int.Parse(workerCount, System.Globalization.CultureInfo.InvariantCulture), args is [.., "in-step"]);
    return;
}
if (args is ["--net-load"])
{
    await Felt.Benchmarks.Net.LoadProbe.RunAsync();
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Felt.Benchmarks.LuaBridgeBenchmarks).Assembly).Run(args);
