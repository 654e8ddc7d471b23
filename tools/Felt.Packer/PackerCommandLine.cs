using System.CommandLine;
using System.Globalization;
using Felt.Engine.Templates;
using Felt.Packer.Config;
using Felt.Packer.Lua;
using Felt.Packer.Protocol;
using Felt.Packer.Resources;
using Felt.Packer.Signing;
using Felt.Packer.Versioning;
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
    private static readonly Option<string> s_platform = new("--platform") { Description = "The build platform's name, written into asset_list.json and tarnel.db", HelpName = "NAME", DefaultValueFactory = _ => "desktop" };
    private static readonly Option<bool> s_verbose = new("--verbose") { Description = "List every bundle" };

    /// <summary>Runs the packer with <paramref name="args"/>; returns the exit code.</summary>
    public static int Run(string[] args, TextWriter? output = null, TextWriter? error = null, SigningKeySource? keys = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;
        var root = new RootCommand("Felt packer: builds the packaged folder from the game's sources.") { s_source, s_out, s_luaLib, s_key, s_platform, s_verbose };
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

        // The .proto files become descriptor modules in the protocol_parser Lua bundle.
        ProtocolBuildResult protocol = new ProtocolBuilder(source).Build();
        if (!protocol.Succeeded) return Fail(error, protocol.Errors, "Protocol");

        LuaBuildResult result = new LuaBundleBuilder(new LuaBuildOptions
        {
            SourceFolder = source,
            OutputFolder = outFolder,
            LibraryFolder = parsed.GetValue(s_luaLib),
            SigningKeyPem = key.PrivateKeyPem,
            GeneratedScripts = protocol.Scripts,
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

        return BuildContent(source, outFolder, parsed.GetValue(s_platform)!, parsed.GetValue(s_verbose), console, error);
    }

    // Resource bundles, tables and the version database, after the Lua step.
    private static int BuildContent(string source, string outFolder, string platform, bool verbose, IAnsiConsole console, TextWriter error)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        string? version = VersionFile.Read(source, out BuildError? versionError);
        if (version is null) return Fail(error, [versionError!], "Content");

        // Templates may name the framework's components as well as the engine's.
        ComponentTypes.Register(typeof(Felt.Framework.Core.GameMgr).Assembly);
        ResourceBuildResult resources = WithProgress(console, progress => new ResourceBundleBuilder(new ResourceBuildOptions
        {
            SourceFolder = source,
            OutputFolder = outFolder,
            Version = version,
            Platform = platform,
            Progress = progress,
        }).Build());
        if (!resources.Succeeded) return Fail(error, resources.Errors, "Resource bundles");

        ConfigBuildResult tables = new ConfigTableBuilder(source, outFolder).Build();
        if (!tables.Succeeded) return Fail(error, tables.Errors, "Config tables");

        try
        {
            VersionDatabaseWriter.Write(outFolder, version, platform);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(error, [new BuildError(Path.Combine(outFolder, VersionDatabaseWriter.FileName), null, "cannot write: " + e.Message)], "Content");
        }

        if (verbose) console.Write(ResourceTable(resources));
        console.MarkupLine(string.Create(CultureInfo.InvariantCulture,
            $"[green]Resources[/]: {Count(resources.Bundles.Count, "bundle")} ({resources.WrittenCount} written), {Count(resources.AssetCount, "asset")}, {Size(resources.ByteCount)}, {Count(tables.Tables.Count, "table")} ({tables.WrittenCount} written), version {Markup.Escape(version)}, {watch.Elapsed.TotalSeconds:0.00} s"));
        return 0;
    }

    private static int Fail(TextWriter error, IReadOnlyList<BuildError> errors, string step)
    {
        foreach (BuildError e in errors) error.WriteLine(e);
        error.WriteLine($"{step}: build failed with " + Count(errors.Count, "error"));
        return BuildFailedExitCode;
    }

    // A progress bar on a terminal; nothing in logs and pipes.
    private static T WithProgress<T>(IAnsiConsole console, Func<Action<string, int, int>?, T> run)
    {
        if (!console.Profile.Capabilities.Interactive) return run(null);
        return console.Progress().AutoClear(true).Start(context =>
        {
            ProgressTask task = context.AddTask("resource bundles");
            return run((step, done, total) =>
            {
                task.Description = step;
                task.MaxValue = Math.Max(total, 1);
                task.Value = done;
            });
        });
    }

    private static Table ResourceTable(ResourceBuildResult result)
    {
        var table = new Table().AddColumn("Bundle").AddColumn(new TableColumn("Assets").RightAligned()).AddColumn(new TableColumn("Size").RightAligned()).AddColumn("Needs").AddColumn("State");
        foreach (ResourceBundleReport bundle in result.Bundles)
            table.AddRow(Markup.Escape(bundle.Name), bundle.AssetCount.ToString(CultureInfo.InvariantCulture), Size(bundle.Bytes),
                Markup.Escape(string.Join(", ", bundle.Dependencies)), bundle.Written ? "[yellow]written[/]" : "up to date");
        return table;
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
