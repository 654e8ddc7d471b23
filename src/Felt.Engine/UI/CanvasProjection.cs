using System.Numerics;
using Felt.Engine.Rendering;

namespace Felt.Engine.UI;

/// <summary>Maps world points of a canvas to screen pixels: directly for overlays, through the camera otherwise.</summary>
internal readonly struct CanvasProjection(Camera? camera)
{
    public Camera? Camera { get; } = camera;

    public Vector2 ToScreen(Vector3 world)
    {
        if (Camera is null) return new Vector2(world.X, world.Y);
        Vector3 s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The screen-space bounding box of a rectangle's four world corners.</summary>
    public Rect ScreenBounds(RectTransform rect, Rect localRect)
    {
        Matrix4x4 m = rect.WorldMatrix;
        Vector2 a = ToScreen(Vector3.Transform(new Vector3(localRect.XMin, localRect.YMin, 0f), m));
        Vector2 b = ToScreen(Vector3.Transform(new Vector3(localRect.XMin, localRect.YMax, 0f), m));
        Vector2 c = ToScreen(Vector3.Transform(new Vector3(localRect.XMax, localRect.YMax, 0f), m));
        Vector2 d = ToScreen(Vector3.Transform(new Vector3(localRect.XMax, localRect.YMin, 0f), m));
        Vector2 min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        Vector2 max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.FromMinMax(min, max);
    }
}
