using System.Diagnostics;
using System.Globalization;

namespace Felt.Benchmarks.Net;

/// <summary>The standalone development server (Release build) in its own process, so its CPU time is its own.</summary>
internal sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;
    private readonly string _folder;

    private ServerProcess(Process process, string folder, int port)
    {
        _process = process;
        _folder = folder;
        Port = port;
    }

    public int Port { get; }

    public int Id => _process.Id;

    /// <summary>Starts the server with these arguments after its own port and data folder; returns when it listens.</summary>
    public static Task<ServerProcess> StartAsync(params string[] args) => StartAsync(new Dictionary<string, string>(), args);

    /// <summary>As <see cref="StartAsync(string[])"/>, with these environment variables set for the server.</summary>
    public static async Task<ServerProcess> StartAsync(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        // FELT_SERVER_DLL points at another build, such as an older one to compare with.
        string dll = Environment.GetEnvironmentVariable("FELT_SERVER_DLL") is { Length: > 0 } other ? other
            : Path.Combine(RepositoryRoot(), "src", "Felt.Server", "bin", "Release", "net10.0", "linux-x64", "Felt.Server.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException("build the server in Release first (the benchmarks' Release build does)", dll);
        string folder = Path.Combine(Path.GetTempPath(), "felt-bench-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in (string[])[dll, "--port", "0", "--data", folder, .. args]) start.ArgumentList.Add(arg);
        foreach ((string name, string value) in environment) start.Environment[name] = value;
        // FELT_SERVER_ENV ("NAME=value;NAME=value") sets variables for the server alone, such as runtime settings to compare.
        foreach (string pair in (Environment.GetEnvironmentVariable("FELT_SERVER_ENV") ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries))
            if (pair.Split('=', 2) is [var name, var value]) start.Environment[name] = value;
        Process process = Process.Start(start) ?? throw new InvalidOperationException("the server did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            if (line.StartsWith("tcp port: ", StringComparison.Ordinal))
            {
                int port = int.Parse(line["tcp port: ".Length..], CultureInfo.InvariantCulture);
                // Keep reading so the server never blocks on a full pipe.
                _ = DrainAsync(process.StandardOutput);
                return new ServerProcess(process, folder, port);
            }
        }
        throw new InvalidOperationException("the server exited before listening");
    }

    private static async Task DrainAsync(StreamReader reader)
    {
        try
        {
            // FELT_BENCH_SERVER_LOG=1 shows what the server writes (its warnings and errors).
            bool show = Environment.GetEnvironmentVariable("FELT_BENCH_SERVER_LOG") == "1";
            while (await reader.ReadLineAsync() is { } line)
            {
                if (show && !line.StartsWith("info:", StringComparison.Ordinal)) Console.WriteLine("server: " + line);
            }
        }
        catch (IOException) { }
        catch (ObjectDisposedException) { }
    }

    /// <summary>User plus system CPU time of the server so far.</summary>
    public TimeSpan Cpu()
    {
        string stat = File.ReadAllText($"/proc/{_process.Id}/stat");
        string[] fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // Fields 14 and 15 of the line (utime, stime), counted here from the state field (3).
        long ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return TimeSpan.FromSeconds(ticks / 100.0);
    }

    private static string RepositoryRoot()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Felt.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("Felt.slnx not found above " + AppContext.BaseDirectory);
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            await _process.WaitForExitAsync();
        }
        _process.Dispose();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
