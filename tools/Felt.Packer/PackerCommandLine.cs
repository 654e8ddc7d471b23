using System.CommandLine;
using Felt.Packer.Signing;
using Felt.Packer.Steps;
using Spectre.Console;

namespace Felt.Packer;

/// <summary>The packer's command line: parses it, runs the build, prints the summary or the errors.</summary>
/// <remarks>Exit codes: 0 built, 1 the build failed (errors as "FILE:LINE: reason"), 2 a mistake on the command line.</remarks>
public static class PackerCommandLine
{
    public const int BuildFailedExitCode = 1;
    public const int UsageExitCode = 2;

    /// <summary>
    /// The same option object declares the flag in the root command and looks its value up through
    /// GetValue, so a new option must also join the list in Run to be recognised.
    /// </summary>
    private static readonly Option<string> s_source = new("--source") { Description = "The game's source folder (scripts in its lua/ folder)", HelpName = "DIR", Required = true };
    private static readonly Option<string> s_out = new("--out") { Description = "The packaged folder to write (bundles go to its lua/ folder)", HelpName = "DIR", Required = true };
    private static readonly Option<string?> s_luaLib = new("--lua-lib") { Description = "The Lua bridge's library sources, packed into lua_lbridge.assetpack", HelpName = "DIR" };
    private static readonly Option<string?> s_key = new("--key") { Description = $"ECDSA P-256 private key (PEM) that signs the digest list (default: ${SigningKeySource.EnvironmentVariable}, else a per-user development key)", HelpName = "FILE" };
    private static readonly Option<string> s_platform = new("--platform") { Description = "The build platform's name, written into asset_list.json and tarnel.db", HelpName = "NAME", DefaultValueFactory = _ => "desktop" };
    private static readonly Option<bool> s_verbose = new("--verbose") { Description = "List every bundle" };
    private static readonly Option<string?> s_publish = new("--publish") { Description = "Also publish the build as a content version for live updates into this folder", HelpName = "DIR" };

    /// <summary>Runs the packer with <paramref name="args"/>; returns the exit code.</summary>
    public static int Run(string[] args, TextWriter? output = null, TextWriter? error = null, SigningKeySource? keys = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;
        var root = new RootCommand("Felt packer: builds the packaged folder from the game's sources.") { s_source, s_out, s_luaLib, s_key, s_platform, s_verbose, s_publish };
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
        // The key is tried only when something is to be built: a run with nothing changed since a build signed with
        // the same key has nothing to sign.
        SigningKey? key = keys.Resolve(parsed.GetValue(s_key), protectedFolders, out BuildError? keyError, check: false);
        if (key is null)
        {
            error.WriteLine(keyError);
            return BuildFailedExitCode;
        }

        var context = new PackerContextSeed(source, outFolder, parsed.GetValue(s_luaLib), key, parsed.GetValue(s_platform)!, parsed.GetValue(s_verbose));
        int code = Build(context, PackerSteps.All, console, error);
        if (code != 0 || parsed.GetValue(s_publish) is not { } publish) return code;
        if (Publishing.ContentPublisher.Publish(outFolder, publish, key.PrivateKeyPem) is { } publishError)
        {
            error.WriteLine(publishError);
            return BuildFailedExitCode;
        }
        output.WriteLine("published to " + publish);
        return 0;
    }

    /// <summary>Runs <paramref name="steps"/> into a staging copy of the output and puts it in place only when all passed.</summary>
    internal static int Build(PackerContextSeed seed, IReadOnlyList<IPackerStep> steps, IAnsiConsole console, TextWriter error)
    {
        using StagingFolder? staging = StagingFolder.Create(seed.OutFolder, out BuildError? stagingError, out bool unchanged, ReferenceEquals(steps, PackerSteps.All) ? seed : null);
        if (unchanged)
        {
            console.WriteLine("nothing changed since the last build of " + seed.OutFolder);
            return 0;
        }
        if (staging is null)
        {
            error.WriteLine(stagingError);
            return BuildFailedExitCode;
        }
        if (SigningKeySource.Check(seed.Key, seed.Key.Origin, out BuildError? keyError) is null)
        {
            error.WriteLine(keyError);
            return BuildFailedExitCode;
        }
        var context = new PackerContext
        {
            SourceFolder = seed.Source,
            OutputFolder = staging.Path,
            FinalOutputFolder = seed.OutFolder,
            LuaLibraryFolder = seed.LuaLibrary,
            SigningKey = seed.Key,
            Platform = seed.Platform,
            Verbose = seed.Verbose,
        };

        StepRecords records = StepRecords.Load(staging.Path);
        List<(IPackerStep Step, StepResult Result)> results = WithProgress(console, steps, context, records);
        int failed = 0;
        foreach (var (step, result) in results.Where(r => !r.Result.Succeeded))
        {
            foreach (BuildError e in result.Errors) error.WriteLine(e);
            error.WriteLine($"{step.Name}: build failed with " + Summary.Count(result.Errors.Count, "error"));
            failed++;
        }
        if (failed > 0) return BuildFailedExitCode;

        try
        {
            records.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine(new BuildError(StepRecords.PathIn(seed.OutFolder), null, "cannot write: " + e.Message));
            return BuildFailedExitCode;
        }
        if (staging.Commit() is { } commitError)
        {
            error.WriteLine(commitError);
            return BuildFailedExitCode;
        }
        if (ReferenceEquals(steps, PackerSteps.All)) InputDigest.Record(seed);
        foreach (var (_, result) in results)
            foreach (var report in result.Report) console.Write(report);
        return 0;
    }

    // Every step, with a progress bar per step on a terminal; a step's unexpected failure is its error, not a crash.
    private static List<(IPackerStep, StepResult)> WithProgress(IAnsiConsole console, IReadOnlyList<IPackerStep> steps, PackerContext context, StepRecords records)
    {
        var results = new List<(IPackerStep, StepResult)>();
        if (!console.Profile.Capabilities.Interactive)
        {
            foreach (IPackerStep step in steps) results.Add((step, RunStep(step, context, records)));
            return results;
        }
        console.Progress().AutoClear(true).Start(progress =>
        {
            List<ProgressTask> tasks = steps.Select(s => progress.AddTask(Markup.Escape(s.Name), autoStart: false)).ToList();
            for (int i = 0; i < steps.Count; i++)
            {
                ProgressTask task = tasks[i];
                task.StartTask();
                context.Progress = (done, total) =>
                {
                    task.MaxValue = Math.Max(total, 1);
                    task.Value = done;
                };
                results.Add((steps[i], RunStep(steps[i], context, records)));
                task.Value = task.MaxValue;
                task.StopTask();
            }
        });
        context.Progress = (_, _) => { };
        return results;
    }

    // A cached step whose inputs and outputs match its record is skipped; any other step runs, and a cached one
    // that succeeded is recorded with what it read.
    private static StepResult RunStep(IPackerStep step, PackerContext context, StepRecords records)
    {
        if (step is not ICachedStep cached) return RunStep(step, context);
        string? inputs = InputsOf(cached, context);
        if (inputs is not null && records.UpToDate(cached, inputs, out byte[]? kept) && cached.Restore(context, kept))
        {
            context.UpToDateSteps.Add(step.Name);
            return StepResult.UpToDate();
        }
        // Forgotten first: a step that fails, or whose record cannot be made, is never taken for up to date.
        records.Forget(step);
        StepResult result = RunStep(step, context);
        if (result.Succeeded && inputs is not null)
        {
            try
            {
                records.Record(cached, inputs, cached.Keep(context));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Not recorded: the next build runs the step again.
            }
        }
        return result;
    }

    private static string? InputsOf(ICachedStep step, PackerContext context)
    {
        try
        {
            using var inputs = new StepInputs(step.Name);
            step.AddInputs(inputs, context);
            return inputs.Digest();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An input that cannot be read is the step's own error to report when it runs.
            return null;
        }
    }

    private static StepResult RunStep(IPackerStep step, PackerContext context)
    {
        try
        {
            return step.Run(context);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The exception becomes an ordinary failed result, located at the source folder
            // without a line, so the remaining steps still run and Build reports it like other
            // errors.
            return StepResult.Failed([new BuildError(context.SourceFolder, null, $"{step.Name} stopped unexpectedly: {e.GetType().Name}: {e.Message}")]);
        }
    }

    // Colours and the terminal's width on a terminal; plain, unwrapped lines for logs, pipes and tests.
    private static IAnsiConsole CreateConsole(TextWriter output)
    {
        // A writer passed in by a caller differs from Console.Out and so counts as plain output,
        // even when the process itself runs on a terminal.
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

    // The nearest folder at or above the source that holds a .git entry (folder or worktree file).
    private static string? RepositoryRoot(string source)
    {
        // The full path is needed so that Parent can climb from a relative source up to the
        // drive's root, where it becomes null and ends the loop.
        for (DirectoryInfo? dir = new(Path.GetFullPath(source)); dir is not null; dir = dir.Parent)
        {
            string git = Path.Combine(dir.FullName, ".git");
            if (Directory.Exists(git) || File.Exists(git)) return dir.FullName;
        }
        return null;
    }
}

/// <summary>The command line's choices for one build.</summary>
internal sealed record PackerContextSeed(string Source, string OutFolder, string? LuaLibrary, SigningKey Key, string Platform, bool Verbose);
