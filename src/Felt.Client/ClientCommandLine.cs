/*
 * Turns the raw arguments into ClientOptions, or into an exit code when the run must end here. The
 * static option objects are both the declarations that Build hands to the root command and the
 * keys by which CheckValues and Parse read values back. Parse works in stages: the library parses,
 * with WholeNumber reading the numbers; CheckValues tests ranges and combinations if that gave no
 * errors; help and the like run next; the mapping to ClientOptions comes last. Mistakes are
 * collected and printed together, followed by the usage text.
 */
using System.CommandLine;

namespace Felt.Client;

/// <summary>The client's command line: parses it, prints usage on a mistake (exit code 2), or yields the options.</summary>
public static class ClientCommandLine
{
    /// <summary>
    /// ClientApp returns this code too, for mistakes it finds after parsing: an unknown scene, or
    /// --watch without a source tree.
    /// </summary>
    public const int UsageExitCode = 2;

    private static readonly Option<string?> s_data = new("--data") { Description = "Folder of the installed package's data (default: Data next to the binaries)", HelpName = "DIR" };
    private static readonly Option<string?> s_persistent = new("--persistent") { Description = "Folder of the persistent cache, settings and logs (default: $XDG_DATA_HOME/felt)", HelpName = "DIR" };
    private static readonly Option<bool> s_headless = new("--headless") { Description = "Run without a window" };
    /// <summary>
    /// Stays null when not given, which the headless loop takes as no limit; 0 is accepted and runs
    /// no frame there.
    /// </summary>
    private static readonly Option<int?> s_frames = new("--frames") { Description = "Run N frames, then quit with exit code 0", HelpName = "N", CustomParser = r => WholeNumber(r, "--frames") };
    /// <summary>
    /// The 0 after ?? just fills the non-nullable type: WholeNumber returns null after recording an
    /// error, and Parse then stops before building options.
    /// </summary>
    private static readonly Option<int> s_fps = new("--fps") { Description = "Frames per second in real time", HelpName = "N", DefaultValueFactory = _ => 60, CustomParser = r => WholeNumber(r, "--fps") ?? 0 };
    private static readonly Option<string?> s_screenshot = new("--screenshot") { Description = "Write a PNG of the last frame (window only)", HelpName = "FILE" };
    private static readonly Option<bool> s_editor = new("--editor") { Description = "Follow the editor's platform rules (window size, folders)" };
    private static readonly Option<bool> s_console = new("--console") { Description = "Open the developer console over the game (Esc shows and hides it)" };
    private static readonly Option<string?> s_server = new("--server") { Description = "Game server to connect to instead of the embedded development server; several members of a cluster, comma-separated, are tried in turn", HelpName = "HOST:PORT[,HOST:PORT…]" };
    private static readonly Option<string?> s_publish = new("--publish") { Description = "Published content folder the embedded server offers for live updates", HelpName = "DIR" };
    private static readonly Option<int> s_publishRate = new("--publish-rate") { Description = "Bytes per second the embedded server sends published files at (0: no limit)", HelpName = "N", DefaultValueFactory = _ => 0, CustomParser = r => WholeNumber(r, "--publish-rate") ?? 0 };
    private static readonly Option<string?> s_updateUrl = new("--update-url") { Description = "Base URL of published content versions", HelpName = "URL" };
    private static readonly Option<string?> s_scene = new("--scene") { Description = "Open this scene instead of the start scene (gallery: the widget gallery; gallery/PAGE: one page)", HelpName = "NAME" };
    private static readonly Option<int> s_tables = new("--tables") { Description = "Tables of the embedded development server", HelpName = "N", DefaultValueFactory = _ => ClientOptions.DefaultTables, CustomParser = r => WholeNumber(r, "--tables") ?? 0 };

    private static readonly Option<string?> s_record = new("--record") { Description = "Record the session (input, frame times, what the server sent) into FILE", HelpName = "FILE" };
    private static readonly Option<string?> s_replay = new("--replay") { Description = "Replay a recorded session from FILE instead of real input and server (no server needed)", HelpName = "FILE" };
    private static readonly Option<bool> s_watch = new("--watch") { Description = "Apply edits of game/lua scripts and game/res templates while running (the default when run from the source tree)" };
    private static readonly Option<bool> s_noWatch = new("--no-watch") { Description = "Do not watch the source tree for edits" };

    private static readonly Option<bool> s_verbose = new("--verbose") { Description = "Also print informational messages (script output, loads, connection changes) on the console" };

    private static RootCommand Build()
    {
        // An option has to be in this list for the parser to recognise it; declaring the field is
        // not enough.
        return new RootCommand("Felt: the card game client (the demo game against the embedded development server by default).")
        {
            s_data, s_persistent, s_headless, s_frames, s_fps, s_screenshot, s_editor, s_console, s_server, s_scene, s_tables, s_publish, s_publishRate, s_updateUrl, s_record, s_replay, s_watch, s_noWatch, s_verbose,
        };
    }

    /// <summary>Parses the arguments: options, or an exit code when the run ends here (help: 0, a mistake: 2).</summary>
    public static (ClientOptions? Options, int ExitCode) Parse(string[] args, TextWriter? output = null, TextWriter? error = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;
        RootCommand root = Build();
        ParseResult result = root.Parse(args);
        List<string> errors = result.Errors.Select(e => e.Message).ToList();
        // Values are checked after a clean parse, so one mistake gets one message: for --fps abc,
        // WholeNumber has already complained and there is no number to test. AddRange runs the
        // iterator to its end, so several range mistakes are reported at once.
        if (errors.Count == 0) errors.AddRange(CheckValues(result));
        if (errors.Count > 0)
        {
            foreach (string e in errors) error.WriteLine(e);
            error.WriteLine();
            PrintUsage(root, error);
            return (null, UsageExitCode);
        }
        // The root command sets no action of its own, so an action here comes from the library's
        // built-ins. Giving the root command an action would make ordinary runs end here as well.
        // Errors are handled earlier, so --help with --fps 0 ends with code 2.
        if (result.Action is not null)
        {
            // --help or --version: let the library print it.
            return (null, result.Invoke(new InvocationConfiguration { Output = output, Error = error }));
        }
        // The server list is split: the first address becomes Server and the others MoreServers,
        // which is empty for a single address. Watch has three states: false for --no-watch, true
        // for --watch, and null for neither, which leaves the choice to
        // ClientApp.ConfigureLiveReload.
        var options = new ClientOptions
        {
            DataPath = result.GetValue(s_data),
            PersistentPath = result.GetValue(s_persistent),
            Headless = result.GetValue(s_headless),
            Frames = result.GetValue(s_frames),
            Fps = result.GetValue(s_fps),
            ScreenshotPath = result.GetValue(s_screenshot),
            Editor = result.GetValue(s_editor),
            Console = result.GetValue(s_console),
            Server = ServerAddress.TryParseList(result.GetValue(s_server)) is [var first, ..] ? first : null,
            MoreServers = ServerAddress.TryParseList(result.GetValue(s_server)) is { Length: > 1 } servers ? servers[1..] : [],
            Scene = result.GetValue(s_scene),
            Verbose = result.GetValue(s_verbose),
            PublishFolder = result.GetValue(s_publish),
            UpdateUrl = result.GetValue(s_updateUrl),
            PublishRate = result.GetValue(s_publishRate),
            Tables = result.GetValue(s_tables),
            RecordPath = result.GetValue(s_record),
            ReplayPath = result.GetValue(s_replay),
            Watch = result.GetValue(s_noWatch) ? false : result.GetValue(s_watch) ? true : null,
        };
        return (options, 0);
    }

    /// <summary>The option's value as a whole number; a mistake is said in words, not as the parser's type name.</summary>
    private static int? WholeNumber(System.CommandLine.Parsing.ArgumentResult result, string option)
    {
        // Without this test, taking the last token below would throw on an empty list.
        if (result.Tokens.Count == 0)
        {
            result.AddError($"{option} needs a number.");
            return null;
        }
        string text = result.Tokens[^1].Value;
        // A leading sign is allowed so that -5 parses and CheckValues can answer with the
        // permitted range. Spaces, separators and decimals are refused whatever the user's
        // culture, and so is a number too large for int, such as 3000000000.
        if (int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int value)) return value;
        result.AddError($"{option} needs a whole number, not '{text}'.");
        return null;
    }

    /// <summary>Range checks that the parser's type conversion does not cover.</summary>
    private static IEnumerable<string> CheckValues(ParseResult result)
    {
        // A null from an absent --frames does not match the pattern, so it passes.
        if (result.GetValue(s_frames) is < 0) yield return "--frames must be 0 or more.";
        // The lower bound matters because the headless loop divides by this value to get a frame
        // time.
        if (result.GetValue(s_fps) is < 1 or > 1000) yield return "--fps must be between 1 and 1000.";
        // The upper bound also keeps the bot table calculation in ClientApp within int: 1000000 *
        // 3 is 3000000 before the division by 4.
        if (result.GetValue(s_tables) is < 1 or > 1_000_000) yield return "--tables must be between 1 and 1000000.";
        if (result.GetValue(s_record) is not null && result.GetValue(s_replay) is not null) yield return "--record and --replay cannot be used together.";
        // Tests just that the file exists; whether it holds a recording shows when ClientApp
        // begins the session.
        if (result.GetValue(s_replay) is { } replay && !File.Exists(replay)) yield return $"--replay: no such file '{replay}'.";
        if (result.GetValue(s_watch) && result.GetValue(s_noWatch)) yield return "--watch and --no-watch cannot be given together.";
        string? server = result.GetValue(s_server);
        // Parse turns an unreadable list into a null Server, which ClientApp takes as a request
        // for the embedded server. Refusing it here keeps a mistyped address from silently
        // starting that one.
        if (server is not null && ServerAddress.TryParseList(server) is null) yield return $"--server must be HOST:PORT (or several, comma-separated) with ports from 1 to 65535, not '{server}'.";
    }

    /// <summary>
    /// Parses a made-up --help so that the library writes the usage from the option descriptions.
    /// Its exit code is dropped, as the caller returns UsageExitCode.
    /// </summary>
    private static void PrintUsage(RootCommand root, TextWriter writer) =>
        root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = writer, Error = writer });
}
