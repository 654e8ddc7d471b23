using System.Runtime.InteropServices;

namespace Felt.Engine.Desktop.Tests;

/// <summary>Fakes pointer input at the X server, as a real mouse or touchpad would send it.</summary>
internal static partial class XTest
{
    /// <summary>Moves the pointer, then sends the given button transitions at once, and waits until the server has them.</summary>
    public static void Send(int x, int y, params (uint Button, bool Press)[] events)
    {
        nint display = XOpenDisplay(0);
        if (display == 0) throw new InvalidOperationException("No X display.");
        try
        {
            _ = XTestFakeMotionEvent(display, -1, x, y, 0);
            foreach ((uint button, bool press) in events) _ = XTestFakeButtonEvent(display, button, press ? 1 : 0, 0);
            _ = XSync(display, 0);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);
}
