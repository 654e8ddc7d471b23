/*
 * Launches the client through the dotnet host and judges it by exit code, console streams and log
 * files. RunInAsync starts the process and waits for it, in a persistent folder the caller
 * supplies; RunAsync wraps it with a temporary folder deleted afterwards. The sound test makes its
 * own folder and calls RunInAsync directly, because it must read the logs once the process has
 * ended.
 */
using System.Diagnostics;
using Felt.Engine.Desktop.Tests;

namespace Felt.EndToEnd.Tests;

/// <summary>The client as a user starts it, in its own process: what reaches the console.</summary>
[Collection(ClientProcessCollection.Name)]
public sealed class ClientProcessTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    [Fact]
    public async Task Without_a_display_the_client_says_so_before_starting_anything()
    {
        // On other systems the test passes here without launching anything.
        if (!OperatingSystem.IsLinux()) return;
        var run = await RunAsync(new Dictionary<string, string?> { ["DISPLAY"] = "" }, "--frames", "1");
        Assert.Equal(1, run.ExitCode);
        Assert.StartsWith("No window: DISPLAY is not set", run.Error, StringComparison.Ordinal);
        // The server's line missing from standard output shows that the client stopped before
        // starting it.
        Assert.DoesNotContain("Development server", run.Output, StringComparison.Ordinal);
    }

    // ALSA with no device to reach (the sound server named here does not exist) complains on standard error; the
    // complaints belong in the log file, not on the console.
    [DisplayFact]
    public async Task The_sound_libraries_complaints_go_to_the_log_file_not_the_console()
    {
        string persistent = Directory.CreateTempSubdirectory("felt-process").FullName;
        try
        {
            var run = await RunInAsync(new Dictionary<string, string?> { ["PULSE_SERVER"] = "unix:/nonexistent/felt-none" }, persistent, "--frames", "3", "--no-watch");
            Assert.Equal(0, run.ExitCode);
            Assert.DoesNotContain("ALSA lib", run.Output + run.Error, StringComparison.Ordinal);
            Assert.DoesNotContain("AUDIO:", run.Output + run.Error, StringComparison.Ordinal);
            // All files in the folder are joined, so the log's name does not matter; a missing
            // logs folder throws and fails the test.
            string log = string.Concat(Directory.GetFiles(Path.Combine(persistent, "logs")).Select(File.ReadAllText));
            Assert.Contains("No audio device", log, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(persistent, recursive: true);
        }
    }

    private static async Task<(int ExitCode, string Output, string Error)> RunAsync(Dictionary<string, string?> environment, params string[] args)
    {
        string persistent = Directory.CreateTempSubdirectory("felt-process").FullName;
        try
        {
            // The await matters: handing back the task itself would run the finally block, and
            // delete the folder, while the client still uses it.
            return await RunInAsync(environment, persistent, args);
        }
        finally
        {
            Directory.Delete(persistent, recursive: true);
        }
    }

    private static async Task<(int ExitCode, string Output, string Error)> RunInAsync(Dictionary<string, string?> environment, string persistent, params string[] args)
    {
        // The client is looked up beside the data folder, in that folder's parent.
        string client = Path.Combine(Path.GetDirectoryName(ClientData.Folder())!, "Felt.Client.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(client);
        start.ArgumentList.Add("--persistent");
        start.ArgumentList.Add(persistent);
        foreach (string a in args) start.ArgumentList.Add(a);
        // Laid over the inherited environment, so variables not named here reach the client
        // unchanged.
        foreach ((string key, string? value) in environment) start.Environment[key] = value;
        using var process = Process.Start(start)!;
        // Both reads start before the wait: a child that fills a pipe nobody empties blocks on its
        // write and would never exit.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(Limit);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // Cancelling the wait leaves the process running, so it is killed with its children
            // before the caller deletes the folder.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the client did not end within {Limit.TotalSeconds} s");
        }
        return (process.ExitCode, await output, await error);
    }
}
