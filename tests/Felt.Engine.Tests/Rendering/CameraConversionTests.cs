/*
 * Checks how a camera converts between world, viewport and screen coordinates, builds its matrices
 * and casts rays, against expected values worked out for an 800 x 400 screen. xUnit creates a new
 * instance of the class for each test case, so each case runs on its own sandbox, which Dispose
 * tears down. Cameras come from the sandbox factory; Make adds a turn and a viewport rectangle for
 * the point conversion cases, while the other tests set up theirs inline. Nothing here renders a
 * frame: the camera answers straight from its transform and settings.
 */
using System.Numerics;
using Felt.Engine.Rendering;
using static Felt.Engine.Tests.Rendering.RenderSandbox;

namespace Felt.Engine.Tests.Rendering;

public sealed class CameraConversionTests : IDisposable
{
    private readonly RenderSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    // Screen 800 x 400. Orthographic size 5 (10 x 5 half extents at aspect 2); perspective 90 degrees (half height = distance).
    private static Camera Make(bool ortho, float cameraZ, float yawDegrees, float rx, float ry, float rw, float rh)
    {
        // Yaw turns the camera about the world's y axis, and at yaw 0 it looks along +z, so a
        // camera at z = -10 sees the origin at depth 10.
        Camera camera = RenderSandbox.Camera(new Vector3(0f, 0f, cameraZ), ortho);
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        camera.Rect = new Rect(rx, ry, rw, rh);
        return camera;
    }

    /// <summary>
    /// Screen z is the distance along the camera's forward axis, not a 0 to 1 depth. For the
    /// perspective point (1, 0.5, 2) the half extents at distance 2 are 4 x 2, so x = 400 + 1/4 *
    /// 400 = 500 and y = 200 + 0.5/2 * 200 = 250. A smaller viewport changes both the pixel origin
    /// and the aspect: in the right half, x = 0 lands at 600, the middle of 400..800.
    /// </summary>
    [Theory]
    //          ortho  camZ  yaw  viewport rect         world point        expected screen point
    [InlineData(true, -10f, 0f, 0f, 0f, 1f, 1f, 0f, 0f, 0f, 400f, 200f, 10f)]
    [InlineData(true, -10f, 0f, 0f, 0f, 1f, 1f, 10f, 5f, 0f, 800f, 400f, 10f)]
    [InlineData(true, -10f, 0f, 0f, 0f, 1f, 1f, -5f, 2.5f, -7f, 200f, 300f, 3f)]
    [InlineData(false, 0f, 0f, 0f, 0f, 1f, 1f, 0f, 0f, 10f, 400f, 200f, 10f)]
    [InlineData(false, 0f, 0f, 0f, 0f, 1f, 1f, 20f, 10f, 10f, 800f, 400f, 10f)]
    [InlineData(false, 0f, 0f, 0f, 0f, 1f, 1f, 1f, 0.5f, 2f, 500f, 250f, 2f)]
    // Right half of the screen: 400 x 400, aspect 1.
    [InlineData(true, -10f, 0f, 0.5f, 0f, 0.5f, 1f, 5f, 5f, 0f, 800f, 400f, 10f)]
    [InlineData(true, -10f, 0f, 0.5f, 0f, 0.5f, 1f, 0f, 0f, 0f, 600f, 200f, 10f)]
    // Lower-left quarter: 400 x 200, aspect 2.
    [InlineData(false, -10f, 0f, 0f, 0f, 0.5f, 0.5f, 0f, 0f, 0f, 200f, 100f, 10f)]
    // Turned to look along +x: world -z is the camera's right.
    [InlineData(true, 0f, 90f, 0f, 0f, 1f, 1f, 10f, 0f, -5f, 600f, 200f, 10f)]
    [InlineData(false, 0f, 90f, 0f, 0f, 1f, 1f, 10f, 5f, 0f, 400f, 300f, 10f)]
    public void World_points_map_to_screen_pixels_and_back(bool ortho, float cameraZ, float yaw, float rx, float ry, float rw, float rh,
        float wx, float wy, float wz, float sx, float sy, float sz)
    {
        Camera camera = Make(ortho, cameraZ, yaw, rx, ry, rw, rh);
        var world = new Vector3(wx, wy, wz);
        var screen = new Vector3(sx, sy, sz);

        Near(screen, camera.WorldToScreenPoint(world));
        Near(world, camera.ScreenToWorldPoint(screen));
        // Viewport coordinates run from 0 to 1 across the camera's own rectangle and keep the same
        // z as the screen point, so going through them must lose nothing in either direction.
        Vector3 viewport = camera.WorldToViewportPoint(world);
        Near(camera.ScreenToViewportPoint(screen), viewport);
        Near(screen, camera.ViewportToScreenPoint(viewport));
        Near(world, camera.ViewportToWorldPoint(viewport));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Projection_and_view_matrices_agree_with_the_point_conversions(bool ortho)
    {
        Camera camera = RenderSandbox.Camera(new Vector3(3f, -2f, -8f), ortho);
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, -0.3f, 0.2f);
        camera.NearClipPlane = 0.5f;
        camera.FarClipPlane = 50f;
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first and
        // the projection second. Swapping them would give a different transform.
        Matrix4x4 worldToClip = camera.WorldToCameraMatrix * camera.ProjectionMatrix;

        foreach (var world in new[] { new Vector3(3f, -2f, 0f), new Vector3(5f, 1f, 4f), new Vector3(-1f, 0f, 10f) })
        {
            Vector3 expected = camera.WorldToViewportPoint(world);
            Vector4 clip = Vector4.Transform(new Vector4(world, 1f), worldToClip);
            // Dividing by W gives -1..1 across the view, and (ndc + 1) / 2 brings that to the
            // viewport's 0..1. The division matters in perspective, where W varies with distance.
            var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
            Near(new Vector2(expected.X, expected.Y), (ndc + Vector2.One) * 0.5f);
            Near(world, Vector3.Transform(Vector3.Transform(world, camera.WorldToCameraMatrix), camera.CameraToWorldMatrix));
        }

        // Depth runs from 0 at the near plane to 1 at the far plane.
        Vector3 forward = camera.Transform.Forward;
        // The points lie on the camera's forward axis at exactly the near and far distances set
        // above, so the turned camera must map them to the two ends of the depth range.
        foreach ((float distance, float depth) in new[] { (0.5f, 0f), (50f, 1f) })
        {
            Vector4 clip = Vector4.Transform(new Vector4(camera.Transform.Position + forward * distance, 1f), worldToClip);
            Assert.Equal(depth, clip.Z / clip.W, 3);
        }
    }

    /// <summary>
    /// The camera sits at (1, 2, 3) with its near plane 0.5 ahead, which puts unturned origins at z
    /// = 3.5. For the perspective corner (800, 400) the near plane's half extents are 1 x 0.5,
    /// giving the origin (2, 2.5, 3.5) and the direction (2, 1, 1) before normalising. The
    /// orthographic corner moves the origin by the full half extents instead, to (11, 7, 3.5), and
    /// keeps the forward direction.
    /// </summary>
    [Theory]
    // perspective: from the near plane, away from the eye
    [InlineData(false, 0f, 400f, 200f, 1f, 2f, 3.5f, 0f, 0f, 1f)]
    [InlineData(false, 0f, 800f, 400f, 2f, 2.5f, 3.5f, 2f, 1f, 1f)]
    // orthographic: parallel rays along forward
    [InlineData(true, 0f, 800f, 400f, 11f, 7f, 3.5f, 0f, 0f, 1f)]
    [InlineData(true, 0f, 0f, 200f, -9f, 2f, 3.5f, 0f, 0f, 1f)]
    [InlineData(true, 90f, 400f, 200f, 1.5f, 2f, 3f, 1f, 0f, 0f)]
    public void Screen_points_become_rays_from_the_near_plane(bool ortho, float yaw, float sx, float sy, float ox, float oy, float oz, float dx, float dy, float dz)
    {
        Camera camera = RenderSandbox.Camera(new Vector3(1f, 2f, 3f), ortho);
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        camera.NearClipPlane = 0.5f;

        Ray ray = camera.ScreenPointToRay(new Vector2(sx, sy));

        Near(new Vector3(ox, oy, oz), ray.Origin);
        // The expected directions are written unnormalised for legibility; the ray itself must
        // carry a unit vector.
        Near(Vector3.Normalize(new Vector3(dx, dy, dz)), ray.Direction);
    }

    [Fact]
    public void Aspect_follows_the_viewport_until_set()
    {
        Camera camera = RenderSandbox.Camera(Vector3.Zero);
        Assert.Equal(2f, camera.Aspect, 4);
        camera.Rect = new Rect(0f, 0f, 0.5f, 1f);
        Assert.Equal(1f, camera.Aspect, 4);

        // An assigned aspect stays in force when the viewport changes afterwards, until
        // ResetAspect returns to the derived 800 / 400 = 2.
        camera.Aspect = 1.5f;
        camera.Rect = new Rect(0f, 0f, 1f, 1f);
        Assert.Equal(1.5f, camera.Aspect, 4);
        Near(new Vector3(600f, 200f, 0f), camera.WorldToScreenPoint(new Vector3(3.75f, 0f, 0f))); // half width 7.5

        camera.ResetAspect();
        Assert.Equal(2f, camera.Aspect, 4);
    }

    [Fact]
    public void Pixel_rect_is_the_normalised_rect_over_the_target_size()
    {
        Camera camera = RenderSandbox.Camera(Vector3.Zero);
        // Setting the pixel rectangle divides it by the 800 x 400 screen: 200/800, 100/400,
        // 400/800 and 200/400.
        camera.PixelRect = new Rect(200f, 100f, 400f, 200f);
        Near(new Rect(0.25f, 0.25f, 0.5f, 0.5f), camera.Rect);
        Assert.Equal((400, 200), (camera.PixelWidth, camera.PixelHeight));

        // The normalised rectangle is what the camera keeps, so a 100 x 50 target gives a new
        // pixel rectangle, 0.25 * 100 = 25 and 0.25 * 50 = 12.5 for its corner, without another
        // assignment.
        camera.TargetTexture = new RenderTexture(100, 50);
        Near(new Rect(25f, 12.5f, 50f, 25f), camera.PixelRect);
    }
}
