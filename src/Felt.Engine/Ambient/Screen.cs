using Felt.Engine.Scene;

namespace Felt.Engine.Platform;

/// <summary>
/// The screen or window the application draws to. Used from the main thread. The values live in the current runtime's
/// <see cref="ScreenState"/>; what is set while no runtime is current is the process-wide state a runtime starts from
/// when it is first written to.
/// </summary>
public static class Screen
{
    /// <summary>The size reported before a host sets one.</summary>
    public const int DefaultWidth = 960;

    /// <summary>The size reported before a host sets one.</summary>
    public const int DefaultHeight = 540;

    /// <summary>The density reported before a host sets one.</summary>
    public const float DefaultDpi = 96f;

    /// <summary>The current width in pixels.</summary>
    public static int Width => Read().Width;

    /// <summary>The current height in pixels.</summary>
    public static int Height => Read().Height;

    /// <summary>Pixels per inch; set by the host.</summary>
    public static float Dpi
    {
        get => Read().Dpi;
        set => Write().Dpi = value;
    }

    /// <summary>The last resolution asked for with <see cref="SetResolution"/>, or null.</summary>
    public static ScreenResolution? RequestedResolution => Read().RequestedResolution;

    /// <summary>Seconds of inactivity before the screen dims, or a <see cref="Platform.SleepTimeout"/> constant.</summary>
    public static int SleepTimeout
    {
        get => Read().SleepTimeout;
        set => Write().SleepTimeout = value;
    }

    /// <summary>Raised by <see cref="SetResolution"/>; the desktop host applies the request to its window.</summary>
    public static event Action<ScreenResolution>? ResolutionRequested
    {
        add => Write().ResolutionRequested += value;
        remove => Write().ResolutionRequested -= value;
    }

    private static ScreenState Read() => RuntimeServices.Read<ScreenState>();

    private static ScreenState Write() => RuntimeServices.Write<ScreenState>(static host => host.CopyOf());

    /// <summary>Asks for a window or screen mode; the host applies it and then reports the new size.</summary>
    public static void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0)
        {
            Log.Error($"Screen.SetResolution: invalid size {width} x {height}");
            return;
        }

        var request = new ScreenResolution(width, height, fullScreen);
        ScreenState state = Write();
        state.RequestedResolution = request;
        var handlers = state.ResolutionRequested;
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
        ScreenState state = Write();
        state.Width = width;
        state.Height = height;
    }

    /// <summary>Restores the start-up values and drops the listeners. For hosts and tests.</summary>
    public static void Reset()
    {
        EngineRuntime? runtime = EngineRuntime.Current;
        if (runtime is not null)
        {
            runtime.SetService(new ScreenState());
            return;
        }
        HostContext.Current.Set(new ScreenState());
    }
}
