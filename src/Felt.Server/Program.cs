using System.CommandLine;
using System.Net;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;

namespace Felt.Server;

/// <summary>Runs the development server on its own until Ctrl+C.</summary>
internal static class Program
{
    private static async Task<int> Main(string[] args)
    {
        var port = new Option<int>("--port") { Description = "TCP port (0: a free port)", HelpName = "N", DefaultValueFactory = _ => 0 };
        var httpPort = new Option<int>("--http-port") { Description = "HTTP port (0: a free port)", HelpName = "M", DefaultValueFactory = _ => 0 };
        var data = new Option<string?>("--data") { Description = $"Folder of the account database (default: {DevServerOptions.DefaultDataFolder})", HelpName = "DIR" };
        var bind = new Option<string>("--bind") { Description = "Address to listen on", HelpName = "ADDRESS", DefaultValueFactory = _ => "127.0.0.1" };
        var publish = new Option<string?>("--publish") { Description = "Published content folder served under /publish/ for live updates", HelpName = "DIR" };
        var bots = new Option<int>("--bots") { Description = "Bots seated at each table that has bots", HelpName = "N", DefaultValueFactory = _ => 2 };
        var tables = new Option<int>("--tables") { Description = "Blackjack tables, cycling through four stakes", HelpName = "N", DefaultValueFactory = _ => DefaultTables };
        var botTables = new Option<int?>("--bot-tables") { Description = $"Tables, from the first, with bots (default: the first three quarters, at most {MaxBotTables})", HelpName = "N" };
        var root = new RootCommand("Felt development game server: framed envelopes over TCP and HTTP, accounts in SQLite.")
        {
            port, httpPort, data, bind, bots, tables, botTables, publish,
        };
        tables.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int>() is < 1 or > MaxTables) r.AddError($"--tables must be between 1 and {MaxTables}.");
        });
        botTables.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int?>() is < 0) r.AddError("--bot-tables must not be negative.");
        });
        port.Validators.Add(r => CheckPort(r.GetValueOrDefault<int>(), "--port", r.AddError));
        httpPort.Validators.Add(r => CheckPort(r.GetValueOrDefault<int>(), "--http-port", r.AddError));
        bots.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int>() is < 0 or > Game.GameOptions.MaxSeats - 1) r.AddError($"--bots must be between 0 and {Game.GameOptions.MaxSeats - 1}.");
        });
        bind.Validators.Add(r =>
        {
            if (!IPAddress.TryParse(r.GetValueOrDefault<string>(), out _)) r.AddError("--bind must be an IP address.");
        });

        root.SetAction(async (result, invocationToken) =>
        {
            // Ctrl+C and SIGTERM stop the server cleanly instead of ending the process.
            using var stop = CancellationTokenSource.CreateLinkedTokenSource(invocationToken);
            void OnSignal(PosixSignalContext context)
            {
                context.Cancel = true;
                stop.Cancel();
            }
            using PosixSignalRegistration onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
            using PosixSignalRegistration onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
            CancellationToken ct = stop.Token;
            using ILoggerFactory loggers = LoggerFactory.Create(b => b.AddSimpleConsole(o => o.SingleLine = true).SetMinimumLevel(LogLevel.Information));
            var options = new DevServerOptions
            {
                TcpPort = result.GetValue(port),
                HttpPort = result.GetValue(httpPort),
                DataFolder = result.GetValue(data),
                BindAddress = IPAddress.Parse(result.GetValue(bind)!),
                Bots = result.GetValue(bots),
                PublishFolder = result.GetValue(publish),
                BotTables = result.GetValue(botTables) ?? DefaultBotTables(result.GetValue(tables)),
                Game = new Game.GameOptions { Tables = Game.GameOptions.GenerateTables(result.GetValue(tables)) },
                Logger = loggers.CreateLogger("Felt.Server"),
            };
            await using DevServer server = await DevServer.StartAsync(options, CancellationToken.None);
            Console.WriteLine($"tcp port: {server.TcpPort}");
            Console.WriteLine($"http url: {server.HttpUrl}");
            Console.WriteLine($"crash reports: {server.CrashReportDsn} (listed at /crash-reports)");
            if (server.Extras.PublishFolder is not null) Console.WriteLine($"published content: {server.PublishUrl}");
            Console.WriteLine("Ctrl+C stops the server.");
            try
            {
                await Task.Delay(Timeout.Infinite, ct);
            }
            catch (OperationCanceledException)
            {
            }
            Console.WriteLine("stopping");
            return 0;
        });
        return await root.Parse(args).InvokeAsync();
    }

    /// <summary>Tables opened without --tables: a few hundred over the four stakes.</summary>
    internal const int DefaultTables = 300;

    /// <summary>Most tables --tables opens.</summary>
    internal const int MaxTables = 1_000_000;

    /// <summary>Most tables that get bots by default (each bot is an account).</summary>
    internal const int MaxBotTables = 300;

    /// <summary>Three tables in four get bots, up to <see cref="MaxBotTables"/>.</summary>
    internal static int DefaultBotTables(int tables) => Math.Min(tables * 3 / 4, MaxBotTables);

    private static void CheckPort(int value, string name, Action<string> addError)
    {
        if (value is < 0 or > 65535) addError($"{name} must be between 0 and 65535.");
    }
}
