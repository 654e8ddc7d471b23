namespace Felt.Engine.Platform;

/// <summary>Special values of <see cref="Screen.SleepTimeout"/>; positive values are seconds.</summary>
public static class SleepTimeout
{
    /// <summary>The screen never dims while the application runs.</summary>
    public const int NeverSleep = -1;

    /// <summary>The system's own setting applies.</summary>
    public const int SystemSetting = -2;
}
