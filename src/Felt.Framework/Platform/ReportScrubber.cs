using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Felt.Engine.Platform;
using Felt.Framework.Core;
using Sentry;

namespace Felt.Framework.Platform;

/// <summary>
/// Removes session tokens, device ids, the home folder and the user name from a report before it leaves the
/// client; source paths in stack frames are given relative to the source root (or as a bare file name).
/// </summary>
public static partial class ReportScrubber
{
    public const string Replacement = "[scrubbed]";

    private static readonly HashSet<string> s_values = new(StringComparer.Ordinal);
    private static readonly Lock s_lock = new();

    /// <summary>A value (a session token, say) to remove from every later report.</summary>
    public static void AddSecret(string? value)
    {
        if (string.IsNullOrEmpty(value) || value.Length < 6) return;
        lock (s_lock) s_values.Add(value);
    }

    // "token=…", "token: …", "\"token\":\"…\"" and the like, for session tokens and device ids.
    [GeneratedRegex("""(?i)("?(?:token|session|device_?id|deviceid|pc_deviceid|sessionid)"?\s*[:=]\s*"?)[^\s",;&}]+""")]
    private static partial Regex NamedSecret();

    // Bare runs of 32 or more hexadecimal digits: the device ids of this client.
    [GeneratedRegex("(?i)\\b[0-9a-f]{32,}\\b")]
    private static partial Regex HexRun();

    // The folder this source tree was built from: the part of this file's compile-time path before "src/".
    private static readonly string s_sourceRoot = SourceRootOf();

    private static readonly string s_home = Path.TrimEndingDirectorySeparator(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
    private static readonly Regex? s_userName = UserNamePattern(Environment.UserName);

    /// <summary>The text with every known secret and secret-looking value replaced.</summary>
    public static string ScrubText(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? string.Empty;
        string result = text;
        string[] values;
        lock (s_lock) values = [.. s_values];
        foreach (string v in values) result = result.Replace(v, Replacement, StringComparison.Ordinal);
        if (s_sourceRoot.Length > 1) result = result.Replace(s_sourceRoot, string.Empty, StringComparison.Ordinal);
        if (s_home.Length > 1) result = result.Replace(s_home, Replacement, StringComparison.Ordinal);
        if (s_userName is not null) result = s_userName.Replace(result, Replacement);
        result = NamedSecret().Replace(result, "$1" + Replacement);
        return HexRun().Replace(result, Replacement);
    }

    /// <summary>
    /// The text with every known secret and every long hexadecimal run overwritten by '*' of the same length (binary
    /// payloads read as text keep their framing); the same instance when there was nothing to scrub.
    /// </summary>
    public static string ScrubSameLength(string text)
    {
        string[] values;
        lock (s_lock) values = [.. s_values];
        string result = text;
        foreach (string v in values)
            if (result.Contains(v, StringComparison.Ordinal)) result = result.Replace(v, new string('*', v.Length), StringComparison.Ordinal);
        return HexRun().IsMatch(result) ? HexRun().Replace(result, m => new string('*', m.Length)) : result;
    }

    /// <summary>A source path as a report carries it: relative to the source root, else the file name alone.</summary>
    public static string? SourcePath(string? path)
    {
        if (string.IsNullOrEmpty(path)) return path;
        string p = path.Replace('\\', '/');
        if (s_sourceRoot.Length > 1 && p.StartsWith(s_sourceRoot, StringComparison.Ordinal)) return p[s_sourceRoot.Length..];
        if (Path.IsPathRooted(path) || (p.Length > 1 && p[1] == ':')) return p[(p.LastIndexOf('/') + 1)..];
        return ScrubText(p);
    }

    private static string SourceRootOf([CallerFilePath] string file = "")
    {
        string p = file.Replace('\\', '/');
        int at = p.LastIndexOf("/src/", StringComparison.Ordinal);
        return at > 0 ? p[..(at + 1)] : string.Empty;
    }

    // The user name as a whole word; names of one or two letters would scrub ordinary text.
    private static Regex? UserNamePattern(string? user) =>
        string.IsNullOrWhiteSpace(user) || user.Length < 3 ? null : new Regex(@"(?<![\w.-])" + Regex.Escape(user) + @"(?![\w-])", RegexOptions.CultureInvariant);

    /// <summary>Adds this device's ids (read on the main thread; reports may be scrubbed on other threads).</summary>
    internal static void AddDeviceIds()
    {
        AddSecret(Settings.GetString(Utils.DeviceIdKey, string.Empty));
        AddSecret(SystemInfo.DeviceUniqueIdentifier);
    }

    internal static SentryEvent Scrub(SentryEvent e)
    {
        if (e.Message is { } m)
        {
            m.Formatted = ScrubText(m.Formatted);
            m.Message = ScrubText(m.Message);
        }
        if (e.SentryExceptions is { } exceptions)
        {
            foreach (var x in exceptions)
            {
                x.Value = ScrubText(x.Value);
                ScrubFrames(x.Stacktrace);
            }
        }
        if (e.SentryThreads is { } threads)
            foreach (var t in threads) ScrubFrames(t.Stacktrace);
        if (e.DebugImages is { } images)
        {
            foreach (var image in images)
            {
                image.DebugFile = SourcePath(image.DebugFile);
                image.CodeFile = SourcePath(image.CodeFile);
            }
        }
        foreach (string key in e.Tags.Keys.ToList()) e.SetTag(key, ScrubText(e.Tags[key]));
        foreach (var (key, value) in e.Extra.ToList()) e.SetExtra(key, value is string s ? ScrubText(s) : value);
        if (e.User is { } user)
        {
            user.IpAddress = null;
            user.Email = null;
            user.Username = null;
        }
        return e;
    }

    private static void ScrubFrames(Sentry.SentryStackTrace? stack)
    {
        if (stack is null) return;
        foreach (var frame in stack.Frames)
        {
            frame.AbsolutePath = SourcePath(frame.AbsolutePath);
            frame.FileName = SourcePath(frame.FileName);
        }
    }
}
