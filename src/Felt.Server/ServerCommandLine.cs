/*
 * Declares the server's options, refuses bad values while parsing, and turns a good parse into
 * DevServerOptions. The constructor gathers the options under Root and attaches the validators,
 * whose errors keep an invoked action from running. ToOptions then reads the same option objects
 * back out of the result, so it needs a result that was parsed by this instance's Root and has no
 * errors. Its conversions lean on the checks: the address parses and a cluster has a connection
 * string because a validator has already looked. Defaults that depend on another option are worked
 * out in ToOptions, not on the option itself.
 */
using System.CommandLine;
using System.Net;
using Felt.Server.Game;

namespace Felt.Server;

/// <summary>The standalone server's command line: options, their checks, and the server settings they make.</summary>
internal sealed class ServerCommandLine
{
    /// <summary>Bots seated at each table that has bots unless told otherwise, so a lone player joins a live table.</summary>
    public const int DefaultBots = 2;

    /// <summary>Tables opened without --tables: a few hundred over the four stakes.</summary>
    public const int DefaultTables = 300;

    /// <summary>Most tables --tables opens.</summary>
    public const int MaxTables = 1_000_000;

    /// <summary>Most tables that get bots by default (each bot is an account).</summary>
    public const int MaxBotTables = 300;

    /// <summary>Three tables in four get bots, up to <see cref="MaxBotTables"/>.</summary>
    public static int DefaultBotTables(int tables) => Math.Min(tables * 3 / 4, MaxBotTables);

    public Option<int> Port { get; } = new("--port") { Description = "TCP port (0: a free port)", HelpName = "N", DefaultValueFactory = _ => 0 };

    public Option<int> HttpPort { get; } = new("--http-port") { Description = "HTTP port (0: a free port)", HelpName = "M", DefaultValueFactory = _ => 0 };

    /// <summary>
    /// Has no default factory: left out, it yields null, which ToOptions passes on as it is.
    /// </summary>
    public Option<string?> Data { get; } = new("--data") { Description = $"Folder of the account database (default: {DevServerOptions.DefaultDataFolder})", HelpName = "DIR" };

    /// <summary>
    /// The default is loopback, so other machines can connect only when a different address is
    /// given.
    /// </summary>
    public Option<string> Bind { get; } = new("--bind") { Description = "Address to listen on", HelpName = "ADDRESS", DefaultValueFactory = _ => "127.0.0.1" };

    public Option<string?> Publish { get; } = new("--publish") { Description = "Published content folder served under /publish/ for live updates", HelpName = "DIR" };

    public Option<int> Bots { get; } = new("--bots") { Description = "Bots seated at each table that has bots", HelpName = "N", DefaultValueFactory = _ => DefaultBots };

    public Option<int> Tables { get; } = new("--tables") { Description = "Blackjack tables, cycling through four stakes", HelpName = "N", DefaultValueFactory = _ => DefaultTables };

    /// <summary>
    /// Nullable so that leaving it out differs from giving 0: null takes the default derived from
    /// --tables, while 0 is kept as a real answer.
    /// </summary>
    public Option<int?> BotTables { get; } = new("--bot-tables") { Description = $"Tables, from the first, with bots (default: the first three quarters, at most {MaxBotTables})", HelpName = "N" };

    public Option<int> Decks { get; } = new("--decks") { Description = "Decks in each table's shoe (1 to 8)", HelpName = "N", DefaultValueFactory = _ => 6 };

    public Option<int> MaxConnections { get; } = new("--max-connections") { Description = "Most connections open at once", HelpName = "N", DefaultValueFactory = _ => 4096 };

    /// <summary>
    /// With both defaults, one address can hold 64 of 4096 connections, a sixty-fourth of the
    /// total.
    /// </summary>
    public Option<int> MaxPerAddress { get; } = new("--max-per-address") { Description = "Most connections from one peer address", HelpName = "N", DefaultValueFactory = _ => 64 };

    public Option<bool> Cluster { get; } = new("--cluster") { Description = $"Run as a member of a cluster whose accounts, ledger and membership are in PostgreSQL (connection string in {ClusterDbVariable} or --cluster-db)" };

    public Option<string?> ClusterDb { get; } = new("--cluster-db") { Description = $"PostgreSQL connection string of the cluster (default: {ClusterDbVariable})", HelpName = "CONNECTION" };

    public Option<string> ClusterId { get; } = new("--cluster-id") { Description = "Name of the cluster; members of one cluster share it", HelpName = "NAME", DefaultValueFactory = _ => "felt" };

    public Option<int> SiloPort { get; } = new("--silo-port") { Description = "Port this member listens on for the others (0: a free port)", HelpName = "N", DefaultValueFactory = _ => 0 };

    /// <summary>The environment variable holding the cluster's connection string, so no password sits on a command line.</summary>
    public const string ClusterDbVariable = "FELT_CLUSTER_DB";

    /// <summary>
    /// Carries no action of its own; the caller sets one before invoking it.
    /// </summary>
    public RootCommand Root { get; }

    public ServerCommandLine()
    {
        Root = new RootCommand("Felt development game server: framed envelopes over TCP and HTTP, accounts in SQLite, blackjack tables.")
        {
            Port, HttpPort, Data, Bind, Bots, Tables, BotTables, Publish, Decks, MaxConnections, MaxPerAddress, Cluster, ClusterDb, ClusterId, SiloPort,
        };
        // The range is checked even when --cluster is absent and the port would go unused.
        SiloPort.Validators.Add(r => CheckPort(r.GetValueOrDefault<int>(), "--silo-port", r.AddError));
        // Sits on the root because it weighs two options and the environment together. The
        // variable is consulted only when --cluster-db is absent: a blank --cluster-db is refused
        // even if the variable is set. ToOptions repeats the same lookup, so the two must change
        // together.
        Root.Validators.Add(r =>
        {
            if (r.GetValue(Cluster) && string.IsNullOrWhiteSpace(r.GetValue(ClusterDb) ?? Environment.GetEnvironmentVariable(ClusterDbVariable)))
                r.AddError($"--cluster needs the cluster's PostgreSQL connection string: set {ClusterDbVariable} or give --cluster-db.");
        });
        MaxConnections.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int>() is < 1 or > 1_000_000) r.AddError("--max-connections must be between 1 and 1000000.");
        });
        // Needs no upper limit, since ToOptions lowers the value to --max-connections.
        MaxPerAddress.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int>() < 1) r.AddError("--max-per-address must be at least 1.");
        });
        Port.Validators.Add(r => CheckPort(r.GetValueOrDefault<int>(), "--port", r.AddError));
        HttpPort.Validators.Add(r => CheckPort(r.GetValueOrDefault<int>(), "--http-port", r.AddError));
        Bots.Validators.Add(r =>
        {
            // The upper bound is one below the seat count, so bots alone cannot fill a table.
            if (r.GetValueOrDefault<int>() is < 0 or > GameOptions.MaxSeats - 1) r.AddError($"--bots must be between 0 and {GameOptions.MaxSeats - 1}.");
        });
        Tables.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int>() is < 1 or > MaxTables) r.AddError($"--tables must be between 1 and {MaxTables}.");
        });
        BotTables.Validators.Add(r =>
        {
            // A comparison with null is false, so an omitted option passes here and gets its
            // default later; -1 is refused and 0 accepted.
            if (r.GetValueOrDefault<int?>() is < 0) r.AddError("--bot-tables must not be negative.");
        });
        Decks.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int>() is < 1 or > 8) r.AddError("--decks must be between 1 and 8.");
        });
        Bind.Validators.Add(r =>
        {
            // Host names such as localhost are refused, as nothing here resolves them; IPv6
            // addresses such as ::1 pass. This check is what lets ToOptions call Parse without
            // handling a failure.
            if (!IPAddress.TryParse(r.GetValueOrDefault<string>(), out _)) r.AddError("--bind must be an IP address.");
        });
    }

    /// <summary>The server settings a parsed command line asks for.</summary>
    public DevServerOptions ToOptions(ParseResult result, Microsoft.Extensions.Logging.ILogger? logger = null)
    {
        ArgumentNullException.ThrowIfNull(result);
        // Read once because it sets both the generated tables and the default number of bot
        // tables: 300 tables give 225 with bots, 1000 would give 750 but are capped at 300, and a
        // single table gives 0 by integer division.
        int tables = result.GetValue(Tables);
        // The per-address limit never exceeds the overall one: --max-connections 10 with the
        // default of 64 per address gives 10 for both. A null Cluster means a standalone server;
        // the cluster id, database and silo port are read only when --cluster is given. The `!` on
        // the connection string holds because the root validator has refused a missing one.
        return new DevServerOptions
        {
            TcpPort = result.GetValue(Port),
            HttpPort = result.GetValue(HttpPort),
            DataFolder = result.GetValue(Data),
            BindAddress = IPAddress.Parse(result.GetValue(Bind)!),
            Bots = result.GetValue(Bots),
            PublishFolder = result.GetValue(Publish),
            BotTables = result.GetValue(BotTables) ?? DefaultBotTables(tables),
            Game = new GameOptions { Tables = GameOptions.GenerateTables(tables), Decks = result.GetValue(Decks) },
            MaxConnections = result.GetValue(MaxConnections),
            MaxConnectionsPerAddress = Math.Min(result.GetValue(MaxPerAddress), result.GetValue(MaxConnections)),
            Logger = logger,
            Cluster = result.GetValue(Cluster)
                ? new ClusterSettings((result.GetValue(ClusterDb) ?? Environment.GetEnvironmentVariable(ClusterDbVariable))!, result.GetValue(ClusterId)!, result.GetValue(SiloPort))
                : null,
        };
    }

    /// <summary>
    /// Takes the error callback instead of a result, so one check serves all three port options and
    /// `name` tells the user which was wrong.
    /// </summary>
    private static void CheckPort(int value, string name, Action<string> addError)
    {
        // 0 is allowed because it asks for a free port; 65535 is the highest number a 16-bit port
        // can have.
        if (value is < 0 or > 65535) addError($"{name} must be between 0 and 65535.");
    }
}
