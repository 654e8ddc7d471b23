using System.Numerics;

namespace Felt.Engine.Rendering;

/// <summary>
/// A camera's placement and lens frozen for one use: world ↔ view (x right, y up, z forward, camera at the origin),
/// view ↔ viewport (0 to 1 across the viewport, z the distance along the view direction) and viewport ↔ pixels.
/// </summary>
internal readonly struct CameraProjection
{
    public readonly Matrix4x4 WorldToView;
    public readonly Vector3 Position;
    public readonly Quaternion Rotation;
    public readonly bool Orthographic;
    /// <summary>Half the view's height at distance 1 (perspective) or in units (orthographic).</summary>
    public readonly float HalfHeight;
    public readonly float Aspect;
    public readonly float Near;
    public readonly float Far;
    /// <summary>The viewport in target pixels.</summary>
    public readonly Rect Viewport;

    public CameraProjection(Vector3 position, Quaternion rotation, bool orthographic, float orthographicSize, float fieldOfView, float aspect, float near, float far, Rect viewport)
    {
        Position = position;
        Rotation = Quaternion.Normalize(rotation);
        // A rigid inverse: the camera's scale never squashes the view.
        WorldToView = Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Rotation));
        Orthographic = orthographic;
        HalfHeight = orthographic ? orthographicSize : MathF.Tan(fieldOfView * (MathF.PI / 360f));
        Aspect = aspect;
        Near = near;
        Far = far;
        Viewport = viewport;
    }

    public Vector3 ToView(Vector3 world) => Vector3.Transform(world, WorldToView);

    public Vector3 ToWorld(Vector3 view) => Vector3.Transform(view, Rotation) + Position;

    public Vector3 ViewToViewport(Vector3 view)
    {
        float halfH = Orthographic ? HalfHeight : HalfHeight * view.Z;
        float halfW = halfH * Aspect;
        return new Vector3((view.X / halfW + 1f) * 0.5f, (view.Y / halfH + 1f) * 0.5f, view.Z);
    }

    /// <summary>The view-space point at viewport (x, y) and distance z; a perspective camera at distance 0 gives its own position.</summary>
    public Vector3 ViewportToView(Vector3 viewport)
    {
        float halfH = Orthographic ? HalfHeight : HalfHeight * viewport.Z;
        float halfW = halfH * Aspect;
        return new Vector3((viewport.X * 2f - 1f) * halfW, (viewport.Y * 2f - 1f) * halfH, viewport.Z);
    }

    public Vector3 ViewportToScreen(Vector3 viewport) =>
        new(Viewport.X + viewport.X * Viewport.Width, Viewport.Y + viewport.Y * Viewport.Height, viewport.Z);

    public Vector3 ScreenToViewport(Vector3 screen) =>
        new(Viewport.Width == 0f ? 0f : (screen.X - Viewport.X) / Viewport.Width,
            Viewport.Height == 0f ? 0f : (screen.Y - Viewport.Y) / Viewport.Height,
            screen.Z);

    public Vector2 ViewToScreen(Vector3 view)
    {
        Vector3 v = ViewToViewport(view);
        return new Vector2(Viewport.X + v.X * Viewport.Width, Viewport.Y + v.Y * Viewport.Height);
    }

    /// <summary>Target pixels per world unit at a view distance.</summary>
    public float PixelsPerUnit(float distance)
    {
        float halfH = Orthographic ? HalfHeight : HalfHeight * distance;
        return halfH == 0f ? 0f : Viewport.Height / (2f * halfH);
    }
}
