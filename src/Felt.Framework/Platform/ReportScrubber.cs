using System.Text.RegularExpressions;
using Felt.Engine.Platform;
using Felt.Framework.Core;
using Sentry;

namespace Felt.Framework.Platform;

/// <summary>Removes session tokens and device ids from a report before it leaves the client.</summary>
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

    /// <summary>The text with every known secret and secret-looking value replaced.</summary>
    public static string ScrubText(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? string.Empty;
        string result = text;
        string[] values;
        lock (s_lock) values = [.. s_values];
        foreach (string v in values) result = result.Replace(v, Replacement, StringComparison.Ordinal);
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
            foreach (var x in exceptions) x.Value = ScrubText(x.Value);
        foreach (string key in e.Tags.Keys.ToList()) e.SetTag(key, ScrubText(e.Tags[key]));
        foreach (var (key, value) in e.Extra.ToList()) e.SetExtra(key, value is string s ? ScrubText(s) : value);
        if (e.User is { } user)
        {
            user.IpAddress = null;
            user.Email = null;
        }
        return e;
    }
}
