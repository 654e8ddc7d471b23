using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;

namespace Felt.Engine.UI.Graphics;

/// <summary>
/// Limits the graphics below it to the mask's area, and pointer hits too. This renderer has no stencil, so the
/// area is the mask's rectangle (its screen-aligned bounds), not the shape of the mask graphic's sprite.
/// With <see cref="ShowMaskGraphic"/> off the graphic on the mask's object is not drawn but still catches hits.
/// </summary>
public sealed class Mask : UIBehaviour, IClipRegion, ICanvasRaycastFilter
{
    [SerializeField] private bool _showMaskGraphic = true;

    /// <summary>Whether the graphic on the mask's own object is drawn.</summary>
    public bool ShowMaskGraphic
    {
        get => _showMaskGraphic;
        set
        {
            if (_showMaskGraphic == value) return;
            _showMaskGraphic = value;
            UIHierarchy.MarkChanged();
        }
    }

    bool IClipRegion.DrawsOwnGraphic => _showMaskGraphic;

    Rect IClipRegion.GetScreenClip(in CanvasProjection projection) => projection.ScreenBounds(RectTransform, RectTransform.Rect);

    /// <inheritdoc/>
    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) =>
        RectTransformUtility.RectangleContainsScreenPoint(RectTransform, screenPoint, eventCamera);

    protected internal override void OnEnable() => UIHierarchy.MarkChanged();

    protected internal override void OnDisable() => UIHierarchy.MarkChanged();
}
