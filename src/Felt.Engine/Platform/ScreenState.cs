using Felt.Engine.Scene;

namespace Felt.Engine.Platform;

/// <summary>One runtime's screen values behind <see cref="Screen"/>.</summary>
public sealed class ScreenState
{
    public int Width { get; internal set; } = Screen.DefaultWidth;

    public int Height { get; internal set; } = Screen.DefaultHeight;

    public float Dpi { get; set; } = Screen.DefaultDpi;

    public ScreenResolution? RequestedResolution { get; internal set; }

    public int SleepTimeout { get; set; } = Platform.SleepTimeout.SystemSetting;

    internal Action<ScreenResolution>? ResolutionRequested;

    /// <summary>A runtime's screen: its own once anything was written to it, else its host's.</summary>
    public static ScreenState Of(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetService<ScreenState>() ?? runtime.Host.Get<ScreenState>();
    }

    /// <summary>
    /// Shallow is enough: the copy keeps the listeners, and since delegates are immutable, later
    /// subscriptions change only one state.
    /// </summary>
    internal ScreenState CopyOf() => (ScreenState)MemberwiseClone();
}
