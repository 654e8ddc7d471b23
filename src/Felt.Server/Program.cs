/*
 * Starts a development server from command-line arguments, prints where it can be reached and
 * holds the process open until it is told to stop. ServerCommandLine parses and checks the
 * arguments; the action set here runs only when they pass, and turns them into the options
 * DevServer starts with. One linked cancellation source joins the two signals and the invocation's
 * own token, and both waits after start-up watch it. The `using` declarations unwind in reverse,
 * so the server is disposed while its logger factory and the signal handlers still exist.
 */
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;

namespace Felt.Server;

/// <summary>Runs the development server on its own until Ctrl+C.</summary>
internal static class Program
{
    private static async Task<int> Main(string[] args)
    {
        var line = new ServerCommandLine();
        line.Root.SetAction(async (result, invocationToken) =>
        {
            // Ctrl+C and SIGTERM stop the server cleanly instead of ending the process.
            using var stop = CancellationTokenSource.CreateLinkedTokenSource(invocationToken);
            void OnSignal(PosixSignalContext context)
            {
                // Without this the runtime's default handling would end the process before `await
                // using` could dispose the server.
                context.Cancel = true;
                stop.Cancel();
            }
            using PosixSignalRegistration onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
            using PosixSignalRegistration onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
            CancellationToken ct = stop.Token;
            using ILoggerFactory loggers = LoggerFactory.Create(b => b.AddSimpleConsole(o => o.SingleLine = true).SetMinimumLevel(LogLevel.Information));
            DevServerOptions options = line.ToOptions(result, loggers.CreateLogger("Felt.Server"));
            // A signal during start-up does not interrupt it; it stays recorded in `ct` for the
            // waits below.
            await using DevServer server = await DevServer.StartAsync(options, CancellationToken.None);
            // Read from the running server, not the options, because an option of 0 asks for a
            // free port that is known only now.
            Console.WriteLine($"tcp port: {server.TcpPort}");
            Console.WriteLine($"http url: {server.HttpUrl}");
            // The DSN carries the crash store's key: it goes to an owner-only file, not to the console.
            string dsnFile = WriteOwnerOnly(Path.Combine(server.DataFolder, "crash-dsn.txt"), server.CrashReportDsn + "\n");
            Console.WriteLine($"crash reports: the DSN is in {dsnFile} (listed at /crash-reports)");
            if (server.Extras.PublishFolder is not null) Console.WriteLine($"published content: {server.PublishUrl}");
            Console.WriteLine($"data folder: {server.DataFolder}");
            Console.WriteLine($"tables: {options.Game.Tables.Count}, {options.Bots} bots at each of the first {options.BotTables}, decks: {options.Game.Decks}");
            if (options.Cluster is { } cluster) Console.WriteLine($"member of {cluster} (accounts, ledger and membership in PostgreSQL)");
            Console.WriteLine("Ctrl+C stops the server.");
            try
            {
                // A failure to open the tables is printed and the server keeps running; only
                // cancellation gets past the filter below.
                await server.TablesReady.WaitAsync(ct);
                Console.WriteLine("tables ready");
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                Console.WriteLine($"tables not available: {e.Message}");
            }
            try
            {
                // An infinite delay ends only by cancellation, so the exception is the normal way
                // out and leads to exit code 0.
                await Task.Delay(Timeout.Infinite, ct);
            }
            catch (OperationCanceledException)
            {
            }
            Console.WriteLine("stopping");
            return 0;
        });
        return await line.Root.Parse(args).InvokeAsync();
    }

    /// <summary>Writes a file only its owner can read (on Unix; elsewhere the folder's own rights apply).</summary>
    private static string WriteOwnerOnly(string path, string text)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        // Setting this property throws on Windows, hence the check.
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(path, options))
        using (var writer = new StreamWriter(stream))
            writer.Write(text);
        // The create mode counts only for a new file; one left by an earlier run keeps its rights
        // until this call.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        return path;
    }
}
