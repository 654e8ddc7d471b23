using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Felt.Benchmarks -- --filter '*Lua*'
BenchmarkSwitcher.FromAssembly(typeof(Felt.Benchmarks.LuaBridgeBenchmarks).Assembly).Run(args);
