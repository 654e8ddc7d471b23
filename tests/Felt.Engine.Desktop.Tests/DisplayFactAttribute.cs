namespace Felt.Engine.Desktop.Tests;

/// <summary>A test that opens a window: skipped when DISPLAY is unset (run it under xvfb-run).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!HasDisplay) Skip = "Needs a display: DISPLAY is not set (run under xvfb-run -a).";
    }

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
}
