using Felt.Engine.Rendering;

namespace Felt.Engine.UI;

/// <summary>A component that clips the graphics below it to a screen rectangle (the masks).</summary>
internal interface IClipRegion
{
    /// <summary>The screen rectangle the subtree is clipped to.</summary>
    Rect GetScreenClip(in CanvasProjection projection);

    /// <summary>Whether the object's own graphic is drawn (a mask may hide its graphic and only clip).</summary>
    bool DrawsOwnGraphic { get; }
}
