namespace Felt.Engine.UI;

/// <summary>How a canvas is placed on the screen.</summary>
public enum RenderMode
{
    /// <summary>Drawn on top of everything in screen pixels; no camera is involved.</summary>
    ScreenSpaceOverlay = 0,
    /// <summary>Placed in front of a camera at <see cref="Canvas.PlaneDistance"/> and seen through it.</summary>
    ScreenSpaceCamera = 1,
}
