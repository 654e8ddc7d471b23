namespace Felt.EndToEnd.Tests.Game;

/// <summary>A test that opens a window: skipped when DISPLAY is unset (run it under xvfb-run -a).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "Needs a display: DISPLAY is not set (run under xvfb-run -a).";
    }
}
