namespace Felt.Engine.Rendering;

/// <summary>
/// The <see cref="IRenderLayer.RenderOrder"/> ranges of a frame, lowest first: cameras drawing into render textures,
/// cameras drawing to the screen (both ordered by depth in steps of 1/<see cref="DepthSteps"/>), then canvases and
/// other screen layers, then the immediate-mode overlay.
/// </summary>
public static class RenderOrders
{
    /// <summary>Render-order steps per unit of camera depth.</summary>
    public const int DepthSteps = 256;

    /// <summary>How far a camera's order may move from its base either way (depth × <see cref="DepthSteps"/>, clamped).</summary>
    public const int CameraDepthSpan = (1 << 28) - 1;

    /// <summary>Base of the cameras with a target texture (depth 0); they draw before everything on the screen.</summary>
    public const int OffscreenCameras = int.MinValue / 4 * 3;

    /// <summary>Base of the cameras drawing to the screen (depth 0).</summary>
    public const int Cameras = int.MinValue / 2;

    /// <summary>Lowest order for canvases and other screen layers; a canvas may use its sorting order as it is.</summary>
    public const int CanvasMin = int.MinValue / 4;

    /// <summary>Highest order for canvases and other screen layers.</summary>
    public const int CanvasMax = int.MaxValue / 4;

    /// <summary>The immediate-mode overlay, drawn after every canvas.</summary>
    public const int Overlay = int.MaxValue / 2;

    /// <summary>The order of a camera of the given depth.</summary>
    public static int ForCamera(float depth, bool offscreen)
    {
        // In doubles: a float cannot hold the span's bounds exactly.
        double steps = double.IsNaN(depth) ? 0.0 : Math.Round((double)depth * DepthSteps);
        int offset = (int)Math.Clamp(steps, -CameraDepthSpan, CameraDepthSpan);
        return (offscreen ? OffscreenCameras : Cameras) + offset;
    }
}
