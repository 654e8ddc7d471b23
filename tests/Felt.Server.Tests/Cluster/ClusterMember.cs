using System.Collections.Concurrent;
using System.Diagnostics;

namespace Felt.Server.Tests.Cluster;

/// <summary>A standalone server process, member of a test cluster; its console lines are kept and can be waited for.</summary>
public sealed class ClusterMember : IAsyncDisposable
{
    private readonly Process _process;
    private readonly ConcurrentQueue<string> _lines = new();
    private readonly Task _reading;
    private readonly SemaphoreSlim _lineArrived = new(0);

    private ClusterMember(Process process)
    {
        _process = process;
        _process.ErrorDataReceived += (_, e) => { if (e.Data is not null) Add(e.Data); };
        _process.BeginErrorReadLine();
        _reading = ReadAsync();
    }

    public string Name { get; private init; } = "";

    public int TcpPort { get; private set; }

    public IEnumerable<string> Lines => _lines;

    /// <summary>Starts a member of <paramref name="clusterId"/> on the database; ends once it listens.</summary>
    public static async Task<ClusterMember> StartAsync(string name, string connectionString, string clusterId, string dataFolder, params string[] extra)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in (string[])[Path.Combine(AppContext.BaseDirectory, "Felt.Server.dll"), "--cluster", "--cluster-id", clusterId, "--data", dataFolder, .. extra])
            start.ArgumentList.Add(arg);
        // The connection string goes in the environment, as an operator would give it, not on the command line.
        start.Environment["FELT_CLUSTER_DB"] = connectionString;
        var member = new ClusterMember(Process.Start(start)!) { Name = name };
        string line = await member.WaitForLineAsync(l => l.StartsWith("tcp port: ", StringComparison.Ordinal), TimeSpan.FromSeconds(60));
        member.TcpPort = int.Parse(line["tcp port: ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        return member;
    }

    private async Task ReadAsync()
    {
        while (await _process.StandardOutput.ReadLineAsync() is { } line) Add(line);
    }

    private void Add(string line)
    {
        _lines.Enqueue(line);
        _lineArrived.Release();
    }

    /// <summary>The first line (already written or to come) that matches; fails after <paramref name="patience"/> or when the process ends.</summary>
    public async Task<string> WaitForLineAsync(Func<string, bool> match, TimeSpan patience)
    {
        using var timeout = new CancellationTokenSource(patience);
        while (true)
        {
            if (_lines.FirstOrDefault(match) is { } found) return found;
            if (_process.HasExited && _reading.IsCompleted)
                throw new InvalidOperationException($"{Name} exited ({_process.ExitCode}):\n{string.Join('\n', _lines)}");
            try
            {
                await _lineArrived.WaitAsync(TimeSpan.FromMilliseconds(200), timeout.Token);
            }
            catch (OperationCanceledException)
            {
                throw new TimeoutException($"{Name} did not write the line awaited within {patience}:\n{string.Join('\n', _lines)}");
            }
        }
    }

    /// <summary>How many lines written so far match.</summary>
    public int Count(Func<string, bool> match) => _lines.Count(match);

    /// <summary>Ends the process at once (SIGKILL): nothing of it runs after.</summary>
    public async Task KillAsync()
    {
        if (_process.HasExited) return;
        _process.Kill();
        await _process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
    }

    public async ValueTask DisposeAsync()
    {
        await KillAsync();
        _process.Dispose();
        _lineArrived.Dispose();
    }
}
