namespace Felt.Engine.Desktop.Tests;

/// <summary>A test of what happens without a display: skipped when DISPLAY is set.</summary>
public sealed class NoDisplayFactAttribute : FactAttribute
{
    public NoDisplayFactAttribute()
    {
        if (DisplayFactAttribute.HasDisplay) Skip = "Runs only where DISPLAY is unset.";
    }
}
