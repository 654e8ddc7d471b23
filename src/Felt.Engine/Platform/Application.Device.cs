using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Felt.Engine.Platform;

public static partial class Application
{
    private static readonly string[] OpenableSchemes = ["http", "https", "mailto"];

    /// <summary>The device language, from the current UI culture.</summary>
    public static SystemLanguage SystemLanguage => Languages.FromCultureName(CultureName);

    /// <summary>The name of the current UI culture, such as "zh-Hans-CN"; empty for the invariant culture.</summary>
    public static string CultureName => CultureInfo.CurrentUICulture.Name;

    /// <summary>How the internet can be reached right now (desktop: from the network interfaces).</summary>
    public static NetworkReachability InternetReachability => Options.Reachability ?? Reachability.Probe();

    // Starts the opener; replaced in tests so nothing is launched.
    internal static Func<ProcessStartInfo, IDisposable?> UrlLauncher
    {
        get => State.UrlLauncher ?? StartProcess;
        set => State.UrlLauncher = value;
    }

    /// <summary>Opens a web or mail address with the desktop's opener; returns false, after logging an error, when refused or failed.</summary>
    /// <remarks>Only http, https and mailto addresses are opened; the opener is started directly, not through a shell,
    /// with the address as its single argument.</remarks>
    public static bool OpenUrl(string url)
    {
        if (!TryParseOpenable(url, out var uri))
        {
            Log.Error("OpenUrl refused (only http, https and mailto addresses are opened): " + url);
            return false;
        }

        try
        {
            using var process = UrlLauncher(DesktopOpener(uri.AbsoluteUri));
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            Log.Error($"OpenUrl could not start the opener for {uri.AbsoluteUri}: {ex.Message}");
            return false;
        }
    }

    /// <summary>One short vibration; the desktop has none, so this only leaves a debug trace.</summary>
    public static void Vibrate() => Debug.WriteLine("Vibrate: no vibration on the desktop");

    internal static ProcessStartInfo DesktopOpener(string url)
    {
        if (OperatingSystem.IsWindows())
        {
            // ShellExecute hands the address to its registered handler; no command interpreter is involved.
            return new ProcessStartInfo(url) { UseShellExecute = true };
        }

        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(url);
        return start;
    }

    private static bool TryParseOpenable(string? url, [NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed))
        {
            return false;
        }

        if (Array.IndexOf(OpenableSchemes, parsed.Scheme) < 0)
        {
            return false;
        }

        // A web address needs a host; "http:foo" parses but names nothing.
        if (parsed.Scheme != "mailto" && string.IsNullOrEmpty(parsed.Host))
        {
            return false;
        }

        uri = parsed;
        return true;
    }

    private static Process? StartProcess(ProcessStartInfo start) => Process.Start(start);
}
