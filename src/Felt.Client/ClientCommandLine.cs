using System.CommandLine;
using System.CommandLine.Parsing;

namespace Felt.Client;

/// <summary>The client's command line: parses it, prints usage on a mistake (exit code 2), or yields the options.</summary>
public static class ClientCommandLine
{
    public const int UsageExitCode = 2;

    private static readonly Option<string?> s_data = new("--data") { Description = "Folder of the installed package's data (default: Data next to the binaries)", HelpName = "DIR" };
    private static readonly Option<string?> s_persistent = new("--persistent") { Description = "Folder of the persistent cache, settings and logs (default: $XDG_DATA_HOME/felt)", HelpName = "DIR" };
    private static readonly Option<bool> s_headless = new("--headless") { Description = "Run without a window" };
    private static readonly Option<int?> s_frames = new("--frames") { Description = "Run N frames, then quit with exit code 0", HelpName = "N" };
    private static readonly Option<int> s_fps = new("--fps") { Description = "Frames per second in real time", HelpName = "N", DefaultValueFactory = _ => 60 };
    private static readonly Option<string?> s_screenshot = new("--screenshot") { Description = "Write a PNG of the last frame (window only)", HelpName = "FILE" };
    private static readonly Option<bool> s_editor = new("--editor") { Description = "Follow the editor's platform rules (window size, folders)" };
    private static readonly Option<string?> s_server = new("--server") { Description = "Game server to connect to instead of the embedded development server", HelpName = "HOST:PORT" };
    private static readonly Option<string?> s_scene = new("--scene") { Description = "Open this scene instead of the start scene", HelpName = "NAME" };

    private static RootCommand Build()
    {
        s_frames.Validators.Clear();
        s_frames.Validators.Add(r => { if (r.GetValueOrDefault<int?>() is < 0) r.AddError("--frames must be 0 or more."); });
        s_fps.Validators.Clear();
        s_fps.Validators.Add(r => { if (r.GetValueOrDefault<int>() is < 1 or > 1000) r.AddError("--fps must be between 1 and 1000."); });
        s_server.Validators.Clear();
        s_server.Validators.Add(r =>
        {
            string? text = r.GetValueOrDefault<string?>();
            if (text is not null && ServerAddress.TryParse(text) is null) r.AddError($"--server must be HOST:PORT with a port from 1 to 65535, not '{text}'.");
        });
        return new RootCommand("Felt: the card game client (the demo game against the embedded development server by default).")
        {
            s_data, s_persistent, s_headless, s_frames, s_fps, s_screenshot, s_editor, s_server, s_scene,
        };
    }

    /// <summary>Parses the arguments: options, or an exit code when the run ends here (help: 0, a mistake: 2).</summary>
    public static (ClientOptions? Options, int ExitCode) Parse(string[] args, TextWriter? output = null, TextWriter? error = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;
        RootCommand root = Build();
        ParseResult result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            foreach (ParseError e in result.Errors) error.WriteLine(e.Message);
            error.WriteLine();
            PrintUsage(root, error);
            return (null, UsageExitCode);
        }
        if (result.Action is not null)
        {
            // --help or --version: let the library print it.
            return (null, result.Invoke(new InvocationConfiguration { Output = output, Error = error }));
        }
        var options = new ClientOptions
        {
            DataPath = result.GetValue(s_data),
            PersistentPath = result.GetValue(s_persistent),
            Headless = result.GetValue(s_headless),
            Frames = result.GetValue(s_frames),
            Fps = result.GetValue(s_fps),
            ScreenshotPath = result.GetValue(s_screenshot),
            Editor = result.GetValue(s_editor),
            Server = ServerAddress.TryParse(result.GetValue(s_server)),
            Scene = result.GetValue(s_scene),
        };
        return (options, 0);
    }

    private static void PrintUsage(RootCommand root, TextWriter writer) =>
        root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = writer, Error = writer });
}
