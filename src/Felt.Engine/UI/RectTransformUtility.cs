using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;

namespace Felt.Engine.UI;

/// <summary>
/// Conversions between screen pixels (origin bottom left) and UI rectangles. Pass the canvas's event camera, or
/// null for overlay canvases, whose world space is the screen.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>The ray through a screen point: the camera's, or for no camera a ray straight into the screen (+z).</summary>
    public static Ray ScreenPointToRay(Camera? camera, Vector2 screenPoint) =>
        camera is not null && EngineObject.IsAlive(camera)
            ? camera.ScreenPointToRay(screenPoint)
            : new Ray(new Vector3(screenPoint, -100f), Vector3.UnitZ);

    /// <summary>A world point as a screen point: through the camera, or its x and y for no camera.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint)
    {
        if (camera is null || !EngineObject.IsAlive(camera)) return new Vector2(worldPoint.X, worldPoint.Y);
        Vector3 s = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Where the ray through a screen point meets the rectangle's plane, in world space; false when it misses the plane.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        worldPoint = default;
        Ray ray = ScreenPointToRay(camera, screenPoint);
        Vector3 normal = Vector3.Transform(-Vector3.UnitZ, rect.Rotation);
        float facing = Vector3.Dot(normal, ray.Direction);
        if (MathF.Abs(facing) < 1e-6f) return false;
        float distance = Vector3.Dot(normal, rect.Position - ray.Origin) / facing;
        // Without a camera the ray is a line through the screen point, so a plane on either side is met.
        if (distance < 0f && camera is not null) return false;
        worldPoint = ray.GetPoint(distance);
        return true;
    }

    /// <summary>A screen point in the rectangle's local space (origin at its pivot); false when the ray misses the rectangle's plane.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        localPoint = default;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out Vector3 world)) return false;
        Vector3 local = rect.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>Whether a screen point lies inside the rectangle (left and bottom edges inside, right and top outside).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out Vector2 local) && rect.Rect.Contains(local);

    /// <summary>
    /// A point in an element's local space moved so it falls on a whole screen pixel, when the element's canvas is a
    /// pixel-perfect overlay; otherwise the point itself.
    /// </summary>
    public static Vector2 PixelAdjustPoint(Vector2 point, Transform elementTransform, Canvas? canvas)
    {
        if (canvas is null || !canvas.RootCanvas.PixelPerfect || canvas.EventCamera is not null) return point;
        Vector3 world = elementTransform.TransformPoint(new Vector3(point, 0f));
        var snapped = new Vector3(MathF.Round(world.X), MathF.Round(world.Y), world.Z);
        Vector3 local = elementTransform.InverseTransformPoint(snapped);
        return new Vector2(local.X, local.Y);
    }

    /// <summary>The rectangle with its corners moved onto whole screen pixels (see <see cref="PixelAdjustPoint"/>).</summary>
    public static Rect PixelAdjustRect(RectTransform rect, Canvas? canvas)
    {
        Rect r = rect.Rect;
        return Rect.FromMinMax(PixelAdjustPoint(r.Min, rect, canvas), PixelAdjustPoint(r.Max, rect, canvas));
    }
}
