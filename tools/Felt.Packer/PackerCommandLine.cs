using System.CommandLine;
using System.Globalization;
using Felt.Packer.Lua;
using Felt.Packer.Signing;
using Spectre.Console;

namespace Felt.Packer;

/// <summary>The packer's command line: parses it, runs the build, prints the summary or the errors.</summary>
/// <remarks>Exit codes: 0 built, 1 the build failed (errors as "FILE:LINE: reason"), 2 a mistake on the command line.</remarks>
public static class PackerCommandLine
{
    public const int BuildFailedExitCode = 1;
    public const int UsageExitCode = 2;

    private static readonly Option<string> s_source = new("--source") { Description = "The game's source folder (scripts in its lua/ folder)", HelpName = "DIR", Required = true };
    private static readonly Option<string> s_out = new("--out") { Description = "The packaged folder to write (bundles go to its lua/ folder)", HelpName = "DIR", Required = true };
    private static readonly Option<string?> s_luaLib = new("--lua-lib") { Description = "The Lua bridge's library sources, packed into lua_lbridge.assetpack", HelpName = "DIR" };
    private static readonly Option<string?> s_key = new("--key") { Description = $"ECDSA P-256 private key (PEM) that signs the digest list (default: ${SigningKeySource.EnvironmentVariable}, else a per-user development key)", HelpName = "FILE" };
    private static readonly Option<bool> s_verbose = new("--verbose") { Description = "List every bundle" };

    /// <summary>Runs the packer with <paramref name="args"/>; returns the exit code.</summary>
    public static int Run(string[] args, TextWriter? output = null, TextWriter? error = null, SigningKeySource? keys = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;
        var root = new RootCommand("Felt packer: builds the packaged folder from the game's sources.") { s_source, s_out, s_luaLib, s_key, s_verbose };
        ParseResult parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors) error.WriteLine(e.Message);
            error.WriteLine();
            root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = error, Error = error });
            return UsageExitCode;
        }
        if (parsed.Action is not null) return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });

        string source = parsed.GetValue(s_source)!;
        string outFolder = parsed.GetValue(s_out)!;
        IAnsiConsole console = CreateConsole(output);

        keys ??= SigningKeySource.ForCurrentUser();
        string[] protectedFolders = [RepositoryRoot(source) ?? source, source, outFolder];
        SigningKey? key = keys.Resolve(parsed.GetValue(s_key), protectedFolders, out BuildError? keyError);
        if (key is null)
        {
            error.WriteLine(keyError);
            return BuildFailedExitCode;
        }

        LuaBuildResult result = new LuaBundleBuilder(new LuaBuildOptions
        {
            SourceFolder = source,
            OutputFolder = outFolder,
            LibraryFolder = parsed.GetValue(s_luaLib),
            SigningKeyPem = key.PrivateKeyPem,
        }).Build();

        if (!result.Succeeded)
        {
            foreach (BuildError e in result.Errors) error.WriteLine(e);
            error.WriteLine("Lua bundles: build failed with " + Count(result.Errors.Count, "error"));
            return BuildFailedExitCode;
        }

        if (parsed.GetValue(s_verbose)) console.Write(BundleTable(result));
        string signedWith = key.IsDevelopmentKey ? $"development key {key.Origin}" : key.Origin;
        console.MarkupLine(string.Create(CultureInfo.InvariantCulture,
            $"[green]Lua bundles[/]: {result.Bundles.Count} ({result.WrittenCount} written), {Count(result.ScriptCount, "script")}, {Size(result.ByteCount)}, {result.Elapsed.TotalSeconds:0.00} s; signed with {Markup.Escape(signedWith)}"));
        return 0;
    }

    // Colours and the terminal's width on a terminal; plain, unwrapped lines for logs, pipes and tests.
    private static IAnsiConsole CreateConsole(TextWriter output)
    {
        bool terminal = ReferenceEquals(output, Console.Out) && !Console.IsOutputRedirected;
        IAnsiConsole console = AnsiConsole.Create(new AnsiConsoleSettings
        {
            Out = new AnsiConsoleOutput(output),
            Ansi = terminal ? AnsiSupport.Detect : AnsiSupport.No,
            ColorSystem = terminal ? ColorSystemSupport.Detect : ColorSystemSupport.NoColors,
            Interactive = terminal ? InteractionSupport.Detect : InteractionSupport.No,
        });
        if (!terminal) console.Profile.Width = 4096;
        return console;
    }

    private static Table BundleTable(LuaBuildResult result)
    {
        var table = new Table().AddColumn("Bundle").AddColumn(new TableColumn("Scripts").RightAligned()).AddColumn(new TableColumn("Size").RightAligned()).AddColumn("State");
        foreach (LuaBundleReport bundle in result.Bundles)
            table.AddRow(Markup.Escape(bundle.FileName), bundle.ScriptCount.ToString(CultureInfo.InvariantCulture), Size(bundle.Bytes), bundle.Written ? "[yellow]written[/]" : "up to date");
        return table;
    }

    private static string Count(int n, string noun) => string.Create(CultureInfo.InvariantCulture, $"{n} {noun}{(n == 1 ? "" : "s")}");

    private static string Size(long bytes) => bytes < 1024
        ? string.Create(CultureInfo.InvariantCulture, $"{bytes} B")
        : bytes < 1024 * 1024
            ? string.Create(CultureInfo.InvariantCulture, $"{bytes / 1024.0:0.0} KB")
            : string.Create(CultureInfo.InvariantCulture, $"{bytes / (1024.0 * 1024.0):0.0} MB");

    // The nearest folder at or above the source that holds a .git entry (folder or worktree file).
    private static string? RepositoryRoot(string source)
    {
        for (DirectoryInfo? dir = new(Path.GetFullPath(source)); dir is not null; dir = dir.Parent)
        {
            string git = Path.Combine(dir.FullName, ".git");
            if (Directory.Exists(git) || File.Exists(git)) return dir.FullName;
        }
        return null;
    }
}
