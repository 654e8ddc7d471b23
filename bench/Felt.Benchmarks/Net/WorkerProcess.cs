using System.Diagnostics;
using System.Globalization;

namespace Felt.Benchmarks.Net;

/// <summary>A <see cref="TableLoadWorker"/> process: started with its share of the players, driven by lines on its standard input.</summary>
internal sealed class WorkerProcess : IAsyncDisposable
{
    private readonly Process _process;

    private WorkerProcess(Process process) => _process = process;

    public static WorkerProcess Start(int port, string run, int first, int count, bool inStep)
    {
        string self = typeof(WorkerProcess).Assembly.Location;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in (string[])[self, "--table-load-worker", port.ToString(CultureInfo.InvariantCulture), run,
                     first.ToString(CultureInfo.InvariantCulture), count.ToString(CultureInfo.InvariantCulture), .. inStep ? (string[])["in-step"] : []])
            start.ArgumentList.Add(arg);
        // Socket completions run on the event threads (a player's read loop only parses and hands on), and the
        // collector is the server's kind, so the probe's own pauses stay small beside the server's.
        start.Environment["DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS"] = "1";
        start.Environment["DOTNET_gcServer"] = "1";
        start.Environment["DOTNET_GCHeapCount"] = "2";
        start.Environment["DOTNET_GCNoAffinitize"] = "1";
        Process process = Process.Start(start) ?? throw new InvalidOperationException("the load worker did not start");
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { Length: > 0 } line) Console.Error.WriteLine($"worker {first}: {line}");
        };
        process.BeginErrorReadLine();
        return new WorkerProcess(process);
    }

    public async Task SendAsync(string line)
    {
        await _process.StandardInput.WriteLineAsync(line);
        await _process.StandardInput.FlushAsync();
    }

    /// <summary>Waits for <paramref name="expected"/> on the worker's output.</summary>
    public async Task ExpectAsync(string expected, TimeSpan within)
    {
        using var timeout = new CancellationTokenSource(within);
        while (await _process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
            if (line == expected) return;
        throw new InvalidOperationException($"the load worker ended before \"{expected}\"");
    }

    /// <summary>Reads the figures the worker writes after "stop".</summary>
    public async Task<WorkerFigures> ReadFiguresAsync(TimeSpan within)
    {
        using var timeout = new CancellationTokenSource(within);
        var figures = new WorkerFigures();
        while (await _process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            if (line == "done") return figures;
            string[] parts = line.Split(' ');
            switch (parts[0])
            {
                case "lat" or "wire" or "delay":
                    Dictionary<uint, List<double>> by = parts[0] switch { "lat" => figures.Seen, "wire" => figures.Wire, _ => figures.Delay };
                    by[uint.Parse(parts[1], CultureInfo.InvariantCulture)] = [.. parts.Skip(2).Select(v => double.Parse(v, CultureInfo.InvariantCulture))];
                    break;
                case "rounds":
                    figures.Rounds = int.Parse(parts[1], CultureInfo.InvariantCulture);
                    break;
                case "cpu":
                    figures.CpuSeconds = double.Parse(parts[1], CultureInfo.InvariantCulture);
                    break;
            }
        }
        throw new InvalidOperationException("the load worker ended before its figures");
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            using var grace = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            try
            {
                await _process.WaitForExitAsync(grace.Token);
            }
            catch (OperationCanceledException)
            {
                _process.Kill();
                await _process.WaitForExitAsync();
            }
        }
        _process.Dispose();
    }
}
