using System.Numerics;
using Felt.Engine.Rendering;

namespace Felt.Engine.UI;

/// <summary>A component that decides whether a point hits its graphic (or the graphics below it in the hierarchy).</summary>
public interface ICanvasRaycastFilter
{
    /// <summary>Whether a screen point (pixels, origin bottom left) counts as a hit; the camera is null for overlay canvases.</summary>
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}
