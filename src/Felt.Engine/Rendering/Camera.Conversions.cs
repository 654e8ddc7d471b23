using System.Numerics;

namespace Felt.Engine.Rendering;

public sealed partial class Camera
{
    /// <summary>A world point in target pixels (origin bottom left); z is its distance in front of the camera in world units.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        CameraProjection p = Projection();
        return p.ViewportToScreen(p.ViewToViewport(p.ToView(world)));
    }

    /// <summary>A world point in viewport coordinates ((0, 0) bottom left, (1, 1) top right); z is its distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        CameraProjection p = Projection();
        return p.ViewToViewport(p.ToView(world));
    }

    /// <summary>The world point at a pixel position, z world units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        CameraProjection p = Projection();
        return p.ToWorld(p.ViewportToView(p.ScreenToViewport(screen)));
    }

    /// <summary>The world point at a viewport position, z world units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        CameraProjection p = Projection();
        return p.ToWorld(p.ViewportToView(viewport));
    }

    /// <summary>Pixels to viewport coordinates; z is kept.</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screen) => Projection().ScreenToViewport(screen);

    /// <summary>Viewport coordinates to pixels; z is kept.</summary>
    public Vector3 ViewportToScreenPoint(Vector3 viewport) => Projection().ViewportToScreen(viewport);

    /// <summary>The ray through a pixel position: from the near plane, away from the camera (along forward for an orthographic camera).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(Projection().ScreenToViewport(screen));

    /// <inheritdoc cref="ScreenPointToRay(Vector3)"/>
    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    /// <summary>The ray through a viewport position, starting on the near plane.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        CameraProjection p = Projection();
        Vector3 origin = p.ToWorld(p.ViewportToView(new Vector3(viewport.X, viewport.Y, p.Near)));
        Vector3 direction = p.Orthographic ? Vector3.Transform(Vector3.UnitZ, p.Rotation) : origin - p.Position;
        return new Ray(origin, direction);
    }
}
