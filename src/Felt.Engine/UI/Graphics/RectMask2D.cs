using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;

namespace Felt.Engine.UI.Graphics;

/// <summary>
/// Clips the graphics below it to its rectangle (less <see cref="Padding"/>) with the render list's scissor, and
/// lets pointer hits through only inside it. Graphics wholly outside are not drawn. Rotated rectangles clip to
/// their screen-aligned bounds.
/// </summary>
public sealed class RectMask2D : UIBehaviour, IClipRegion, ICanvasRaycastFilter
{
    [SerializeField] private Vector4 _padding;

    /// <summary>Insets of the clip from the rectangle's edges: left, bottom, right, top.</summary>
    public Vector4 Padding
    {
        get => _padding;
        set => _padding = value;
    }

    /// <summary>The clipping rectangle in local space.</summary>
    public Rect ClipRect
    {
        get
        {
            Rect r = RectTransform.Rect;
            return Rect.FromMinMax(new Vector2(r.XMin + _padding.X, r.YMin + _padding.Y), new Vector2(r.XMax - _padding.Z, r.YMax - _padding.W));
        }
    }

    bool IClipRegion.DrawsOwnGraphic => true;

    Rect IClipRegion.GetScreenClip(in CanvasProjection projection) => projection.ScreenBounds(RectTransform, ClipRect);

    /// <inheritdoc/>
    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) =>
        RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform, screenPoint, eventCamera, out Vector2 local) && ClipRect.Contains(local);

    protected internal override void OnEnable() => UIHierarchy.MarkChanged();

    protected internal override void OnDisable() => UIHierarchy.MarkChanged();
}
