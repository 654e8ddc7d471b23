using System.Runtime.InteropServices;

namespace Felt.Engine.Desktop;

/// <summary>
/// Makes sure a window can be opened. Raylib ends the process when it cannot reach a display, so on X11 systems
/// the host first connects to the X server itself, and keeps that connection open while Raylib connects: an X
/// server started without -noreset (as xvfb-run starts Xvfb) resets when its last client leaves and refuses
/// connections meanwhile.
/// </summary>
internal static partial class DisplayProbe
{
    private const int Attempts = 20;
    private static readonly TimeSpan s_retryDelay = TimeSpan.FromMilliseconds(50);

    /// <summary>Connects to the display (a zero handle where there is nothing to check); false with the reason when it cannot.</summary>
    public static bool TryConnect(out nint connection, out string reason)
    {
        connection = 0;
        reason = string.Empty;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "DISPLAY is not set (run under an X server, for example with xvfb-run)";
            return false;
        }
        try
        {
            // A server in the middle of a reset refuses for a moment; one that stays silent is not there.
            for (int attempt = 1; attempt <= Attempts; attempt++)
            {
                connection = XOpenDisplay(0);
                if (connection != 0) return true;
                if (attempt < Attempts) Thread.Sleep(s_retryDelay);
            }
            reason = $"the X server at DISPLAY={display} cannot be reached";
            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "libX11 is not installed";
            return false;
        }
    }

    /// <summary>Closes a connection made by <see cref="TryConnect"/>.</summary>
    public static void Disconnect(nint connection)
    {
        if (connection != 0) _ = XCloseDisplay(connection);
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
