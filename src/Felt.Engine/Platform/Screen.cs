namespace Felt.Engine.Platform;

/// <summary>The screen or window the application draws to. Used from the main thread.</summary>
public static class Screen
{
    /// <summary>The size reported before a host sets one.</summary>
    public const int DefaultWidth = 960;

    /// <summary>The size reported before a host sets one.</summary>
    public const int DefaultHeight = 540;

    /// <summary>The density reported before a host sets one.</summary>
    public const float DefaultDpi = 96f;

    /// <summary>The current width in pixels.</summary>
    public static int Width { get; private set; } = DefaultWidth;

    /// <summary>The current height in pixels.</summary>
    public static int Height { get; private set; } = DefaultHeight;

    /// <summary>Pixels per inch; set by the host.</summary>
    public static float Dpi { get; set; } = DefaultDpi;

    /// <summary>The last resolution asked for with <see cref="SetResolution"/>, or null.</summary>
    public static ScreenResolution? RequestedResolution { get; private set; }

    /// <summary>Seconds of inactivity before the screen dims, or a <see cref="Platform.SleepTimeout"/> constant.</summary>
    public static int SleepTimeout { get; set; } = Platform.SleepTimeout.SystemSetting;

    /// <summary>Raised by <see cref="SetResolution"/>; the desktop host applies the request to its window.</summary>
    public static event Action<ScreenResolution>? ResolutionRequested;

    /// <summary>Asks for a window or screen mode; the host applies it and then reports the new size.</summary>
    public static void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0)
        {
            Log.Error($"Screen.SetResolution: invalid size {width} x {height}");
            return;
        }

        var request = new ScreenResolution(width, height, fullScreen);
        RequestedResolution = request;
        var handlers = ResolutionRequested;
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<ScreenResolution>)handler)(request);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    /// <summary>Reports the actual size; called by the host when the window is created or resized.</summary>
    public static void UpdateSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        Width = width;
        Height = height;
    }

    /// <summary>Restores the start-up values and drops the listeners. For hosts and tests.</summary>
    public static void Reset()
    {
        Width = DefaultWidth;
        Height = DefaultHeight;
        Dpi = DefaultDpi;
        RequestedResolution = null;
        SleepTimeout = Platform.SleepTimeout.SystemSetting;
        ResolutionRequested = null;
    }
}
