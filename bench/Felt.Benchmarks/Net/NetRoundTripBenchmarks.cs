using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;

namespace Felt.Benchmarks.Net;

/// <summary>
/// Echo round trips (command 102, 16-byte body) to a loopback server that answers pipelined requests at once
/// (<see cref="PipelinedEchoServer"/>): the framework's <see cref="Felt.Framework.Net.NetworkManager"/> driven by
/// a headless main loop stepping frames back to back, against a raw blocking socket sending the same envelopes
/// (the baseline of each category; with 64 in flight the baseline writes all the requests it may send in one
/// socket write, as the framework writes a frame's requests together, and the raw client making one send per
/// request is shown beside it). One operation is one round trip. The 64-in-flight processes also print a
/// 100 000-round-trip CPU and memory probe ("NetProbe"); the framework's is run twice, with frames back to back
/// and with a millisecond's sleep between frames (a game's frames each handle a batch of answers, so that run
/// shows the stepping thread's cost per message). The queue's in-flight limit is
/// <see cref="FeltEchoClient.PendingLimit"/> (the default, 5, is for interactive play).
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class NetRoundTripBenchmarks
{
    private const int Serial = 200;
    private const int Pipelined = 4096;
    private const int Window = 64;

    private PipelinedEchoServer _server = null!;
    private RawEchoClient? _raw;
    private FeltEchoClient? _felt;

    [GlobalSetup(Target = nameof(Raw_OneInFlight))]
    public Task SetupRaw() => StartRaw(probe: false);

    [GlobalSetup(Target = nameof(Raw_64InFlight))]
    public Task SetupRawWithProbe() => StartRaw(probe: true);

    [GlobalSetup(Target = nameof(RawBatched_64InFlight))]
    public Task SetupRawBatchedWithProbe() => StartRaw(probe: true, batched: true);

    [GlobalSetup(Target = nameof(Felt_OneInFlight))]
    public Task SetupFelt() => StartFelt(probe: false);

    [GlobalSetup(Target = nameof(Felt_64InFlight))]
    public Task SetupFeltWithProbe() => StartFelt(probe: true);

    private Task StartRaw(bool probe, bool batched = false)
    {
        _server = new PipelinedEchoServer();
        RawEchoClient raw = _raw = new RawEchoClient(_server.Port) { Batched = batched };
        if (probe) SteadyStateProbe.Run(batched ? "raw socket, batched writes" : "raw socket", n => raw.RoundTrips(n, Window));
        return Task.CompletedTask;
    }

    private Task StartFelt(bool probe)
    {
        _server = new PipelinedEchoServer();
        FeltEchoClient felt = _felt = new FeltEchoClient(_server.Port);
        if (!probe) return Task.CompletedTask;
        SteadyStateProbe.Run("NetworkManager", n => felt.RoundTrips(n, Window), felt.Counters);
        SteadyStateProbe.Run("NetworkManager, 1 ms between frames", n => felt.RoundTrips(n, Window, paced: true), felt.Counters);
        SteadyStateProbe.SleepCost();
        return Task.CompletedTask;
    }

    [GlobalCleanup]
    public async Task Cleanup()
    {
        if (_felt is not null) Console.WriteLine($"NetProbe NetworkManager: {_felt.Answered} answers over {_felt.Frames} frames; heap after full GC at the end {GC.GetTotalMemory(forceFullCollection: true)} B");
        _raw?.Dispose();
        _felt?.Dispose();
        await _server.DisposeAsync();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Serial), BenchmarkCategory("OneInFlight")]
    public void Raw_OneInFlight() => _raw!.RoundTrips(Serial, 1);

    [Benchmark(OperationsPerInvoke = Serial), BenchmarkCategory("OneInFlight")]
    public void Felt_OneInFlight() => _felt!.RoundTrips(Serial, 1);

    [Benchmark(Baseline = true, OperationsPerInvoke = Pipelined), BenchmarkCategory("InFlight64")]
    public void RawBatched_64InFlight() => _raw!.RoundTrips(Pipelined, Window);

    [Benchmark(OperationsPerInvoke = Pipelined), BenchmarkCategory("InFlight64")]
    public void Raw_64InFlight() => _raw!.RoundTrips(Pipelined, Window);

    [Benchmark(OperationsPerInvoke = Pipelined), BenchmarkCategory("InFlight64")]
    public void Felt_64InFlight() => _felt!.RoundTrips(Pipelined, Window);
}
