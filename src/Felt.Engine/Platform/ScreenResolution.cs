namespace Felt.Engine.Platform;

/// <summary>A requested window or screen mode.</summary>
/// <param name="Width">Width in pixels.</param>
/// <param name="Height">Height in pixels.</param>
/// <param name="FullScreen">Whether the whole screen is used.</param>
public readonly record struct ScreenResolution(int Width, int Height, bool FullScreen);
