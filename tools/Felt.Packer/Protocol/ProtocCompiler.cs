/*
 * Runs protoc as a child process and turns the outcome into a parsed FileDescriptorSet or a list
 * of build errors. Compile rejects option-like names, gets the executable and include folder from
 * Find, and has protoc write to a temporary file that it parses and then deletes. Output from both
 * streams is gathered in one locked buffer, which ParseErrors reads when the exit code is not
 * zero. Find tries the candidate package folders in order and takes the first that holds a protoc
 * for this platform.
 */
using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Felt.Packer.Protocol;

/// <summary>
/// Runs the protobuf compiler that comes with the restored Grpc.Tools package on .proto files and reads what it
/// writes (a descriptor set with the imports and source positions). protoc's "file:line:column: reason" messages
/// become build errors.
/// </summary>
internal static partial class ProtocCompiler
{
    public const string PackageName = "Grpc.Tools";

    /// <summary>
    /// The longest Compile waits before it kills protoc and its child processes.
    /// </summary>
    private static readonly TimeSpan s_patience = TimeSpan.FromMinutes(2);

    /// <summary>Compiles <paramref name="files"/> (relative to <paramref name="root"/>, '/' separated); null with the errors when it fails.</summary>
    public static FileDescriptorSet? Compile(string root, IReadOnlyList<string> files, List<BuildError> errors)
    {
        // protoc would read such a name as an option.
        List<string> optionLike = files.Where(f => f.StartsWith('-')).ToList();
        // Every offending name is reported before returning, so one run shows them all.
        errors.AddRange(optionLike.Select(f => new BuildError(Path.Combine(root, f), null, "a .proto file name cannot start with '-'")));
        if (optionLike.Count > 0) return null;
        // Find returns either a path or an error, which is why missing can be used without a check
        // when the path is null.
        string? protoc = Find(out string? includeFolder, out BuildError? missing);
        if (protoc is null)
        {
            errors.Add(missing!);
            return null;
        }
        // The process id and a fresh GUID keep builds running at the same time from writing to the
        // same file.
        string output = Path.Combine(Path.GetTempPath(), $"felt-protoc-{Environment.ProcessId}-{Guid.NewGuid():N}.pb");
        try
        {
            var start = new ProcessStartInfo(protoc)
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
                WorkingDirectory = root,
            };
            // The path is made absolute because protoc runs with root as its working directory; a
            // relative root would be resolved a second time from inside itself.
            start.ArgumentList.Add("--proto_path=" + Path.GetFullPath(root));
            // protoc searches its paths in order, so a file under root wins over one of the same
            // name in the package's include folder.
            if (includeFolder is not null) start.ArgumentList.Add("--proto_path=" + includeFolder);
            start.ArgumentList.Add("--descriptor_set_out=" + output);
            start.ArgumentList.Add("--include_imports");
            start.ArgumentList.Add("--include_source_info");
            foreach (string file in files) start.ArgumentList.Add(file);

            using var process = new Process { StartInfo = start };
            // Shared by the two output handlers, which run on other threads; each access takes a
            // lock on this object.
            var messages = new System.Text.StringBuilder();
            process.ErrorDataReceived += (_, e) => Append(messages, e.Data);
            process.OutputDataReceived += (_, e) => Append(messages, e.Data);
            process.Start();
            // Both streams are read while protoc runs; otherwise a full pipe could block it and
            // the wait below would run out.
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            if (!process.WaitForExit(s_patience))
            {
                process.Kill(entireProcessTree: true);
                errors.Add(new BuildError(protoc, null, $"protoc did not finish within {s_patience.TotalSeconds:0} s"));
                return null;
            }
            // The wait with a time limit can return before the output handlers have finished; this
            // overload also waits for the end of both streams.
            process.WaitForExit(); // the last lines of output
            // On exit code 0 the gathered messages, warnings included, are dropped.
            if (process.ExitCode != 0)
            {
                string text;
                lock (messages) text = messages.ToString();
                errors.AddRange(ParseErrors(text, root, protoc, process.ExitCode));
                return null;
            }
            return FileDescriptorSet.Parser.ParseFrom(File.ReadAllBytes(output));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception or InvalidProtocolBufferException)
        {
            // Reached when the executable cannot be started (Win32Exception), or when its output
            // file cannot be read or parsed.
            errors.Add(new BuildError(protoc, null, "cannot run protoc: " + e.Message));
            return null;
        }
        finally
        {
            try
            {
                // Deleting a file that does not exist does nothing, so this also suits runs that
                // failed before protoc wrote any output. An IOException is ignored so that the
                // result already chosen stands.
                File.Delete(output);
            }
            catch (IOException)
            {
            }
        }
    }

    private static void Append(System.Text.StringBuilder messages, string? line)
    {
        // A null line marks the end of a stream, not an empty line.
        if (line is null) return;
        lock (messages) messages.Append(line).Append('\n');
    }

    /// <summary>protoc's messages as build errors; warnings are left out, and a message that is not FILE:LINE:COLUMN is kept whole.</summary>
    internal static List<BuildError> ParseErrors(string messages, string root, string protoc, int exitCode)
    {
        var errors = new List<BuildError>();
        foreach (string raw in messages.ReplaceLineEndings("\n").Split('\n'))
        {
            string line = raw.Trim();
            if (line.Length == 0) continue;
            Match m = ErrorLine().Match(line);
            if (m.Success)
            {
                if (m.Groups["warning"].Success) continue;
                string file = m.Groups["file"].Value;
                // protoc names files relative to its search path, so root is put in front to give
                // a path the user can open.
                if (!Path.IsPathRooted(file)) file = Path.Combine(root, file);
                int? column = m.Groups["column"].Success ? int.Parse(m.Groups["column"].ValueSpan, System.Globalization.CultureInfo.InvariantCulture) : null;
                errors.Add(new BuildError(file, int.Parse(m.Groups["line"].ValueSpan, System.Globalization.CultureInfo.InvariantCulture), m.Groups["reason"].Value) { Column = column });
            }
            else if (!line.Contains("warning", StringComparison.OrdinalIgnoreCase))
            {
                // "x.proto: File not found." and the like carry no line.
                int colon = line.IndexOf(": ", StringComparison.Ordinal);
                // In "x.proto: File not found." the text before ": " ends in .proto, so the error
                // goes to that file without a line. Other text is kept whole and attached to
                // protoc's own path.
                errors.Add(colon > 0 && line[..colon].EndsWith(".proto", StringComparison.Ordinal)
                    ? new BuildError(Path.IsPathRooted(line[..colon]) ? line[..colon] : Path.Combine(root, line[..colon]), null, line[(colon + 2)..])
                    : new BuildError(protoc, null, line));
            }
        }
        // Covers silent failures and output holding only warnings: a failed run always yields at
        // least one error.
        if (errors.Count == 0) errors.Add(new BuildError(protoc, null, $"protoc failed (exit code {exitCode}) without a message"));
        return errors;
    }

    /// <summary>The protoc of the restored package for this OS and architecture; null with an error naming the package.</summary>
    internal static string? Find(out string? includeFolder, out BuildError? error)
    {
        string? version = Metadata("GrpcToolsVersion");
        return Find(PackageFolders(version), version, out includeFolder, out error);
    }

    /// <summary>The protoc in the first of <paramref name="packageFolders"/> that has one for this OS and architecture.</summary>
    internal static string? Find(IEnumerable<string> packageFolders, string? version, out string? includeFolder, out BuildError? error)
    {
        // Exactly one of the returned path and error is non-null at the end. The include folder
        // may be null even on success, and Compile then leaves out the second search path.
        includeFolder = null;
        error = null;
        string? platform = PlatformFolder();
        if (platform is null)
        {
            error = new BuildError(PackageName, null, $"the {PackageName} package has no protoc for {RuntimeInformation.OSDescription} on {RuntimeInformation.OSArchitecture}");
            return null;
        }
        string executable = OperatingSystem.IsWindows() ? "protoc.exe" : "protoc";
        // Kept for the final error, which lists each path that was looked at.
        var tried = new List<string>();
        foreach (string folder in packageFolders)
        {
            string candidate = Path.Combine(folder, "tools", platform, executable);
            tried.Add(candidate);
            if (!File.Exists(candidate)) continue;
            MakeExecutable(candidate);
            string include = Path.Combine(folder, "build", "native", "include");
            includeFolder = Directory.Exists(include) ? include : null;
            return candidate;
        }
        error = new BuildError(PackageName, null,
            $"protoc was not found: the {PackageName} package{(version is null ? "" : " " + version)} is not restored (run 'dotnet restore'); looked for {string.Join(", ", tried)}");
        return null;
    }

    // The folder the build restored, then the same version in the NuGet package folder of this user.
    private static IEnumerable<string> PackageFolders(string? version)
    {
        // Folders are yielded lazily, so the user's package folder is worked out only if this one
        // has no protoc.
        if (Metadata("GrpcToolsFolder") is { } built) yield return built;
        // Without a version the package's folder name cannot be built.
        if (version is null) yield break;
        string? packages = Environment.GetEnvironmentVariable("NUGET_PACKAGES");
        if (string.IsNullOrEmpty(packages)) packages = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");
        // NuGet stores packages under the lower-case id, which matters on case-sensitive file
        // systems.
        yield return Path.Combine(packages, PackageName.ToLowerInvariant(), version);
    }

    private static string? PlatformFolder()
    {
        // The system's architecture counts, not this process's: an x86 process on x64 Windows
        // still gets windows_x64.
        Architecture arch = RuntimeInformation.OSArchitecture;
        // One folder serves each Mac processor, so the architecture is not looked at.
        if (OperatingSystem.IsMacOS()) return "macosx_universal";
        string? os = OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsLinux() ? "linux" : null;
        string? cpu = arch switch
        {
            Architecture.X64 => "x64",
            Architecture.X86 => "x86",
            Architecture.Arm64 when OperatingSystem.IsLinux() => "arm64",
            // Windows on Arm runs the x64 build.
            Architecture.Arm64 when OperatingSystem.IsWindows() => "x64",
            _ => null,
        };
        // Linux on Arm64 gives "linux_arm64"; an unlisted system or processor gives null, which
        // Find reports as unsupported.
        return os is null || cpu is null ? null : $"{os}_{cpu}";
    }

    // The package's own build does this too: NuGet does not keep the execute bit.
    private static void MakeExecutable(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        UnixFileMode mode = File.GetUnixFileMode(path);
        const UnixFileMode execute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        // A file its owner may already execute is left alone. Otherwise the execute bits are added
        // to the existing ones, for example 644 becomes 755.
        if ((mode & UnixFileMode.UserExecute) != 0) return;
        try
        {
            File.SetUnixFileMode(path, mode | execute);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Running it then reports the real problem.
        }
    }

    /// <summary>
    /// An empty value counts as missing, so callers only have to test for null.
    /// </summary>
    private static string? Metadata(string key) =>
        typeof(ProtocCompiler).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == key)?.Value is { Length: > 0 } value ? value : null;

    /// <summary>
    /// The file part extends to the first ".proto:" followed by a line number, so the colon in
    /// "C:\x.proto:3:1: reason" does not cut it short. The column is optional: "a.proto:3: reason"
    /// matches with that group unset.
    /// </summary>
    [GeneratedRegex(@"^(?<file>.+?\.proto):(?<line>\d+)(?::(?<column>\d+))?: (?<warning>warning: )?(?<reason>.*)$")]
    private static partial Regex ErrorLine();
}
