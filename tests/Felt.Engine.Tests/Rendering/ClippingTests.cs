/*
 * Checks that mesh geometry is cut or dropped at the camera's near and far planes, and that
 * repeated frames settle into allocating nothing. The clipping tests place a flat floor below a
 * perspective camera, step the host once and read the recorded draw commands along with the
 * renderer's visibility flag. The allocation test drives the render pipeline directly over a mixed
 * scene.
 */
using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;

namespace Felt.Engine.Tests.Rendering;

public sealed class ClippingTests : IDisposable
{
    private readonly RenderSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    /// <summary>
    /// Builds a horizontal quad at y = -1, two units wide, running from nearZ to farZ. A negative
    /// nearZ puts part of it behind a camera at the origin.
    /// </summary>
    private static MeshRenderer Floor(float nearZ, float farZ)
    {
        var mesh = new Mesh();
        mesh.SetVertices([new Vector3(-1f, -1f, nearZ), new Vector3(1f, -1f, nearZ), new Vector3(1f, -1f, farZ), new Vector3(-1f, -1f, farZ)]);
        mesh.SetTriangles([0, 1, 2, 2, 3, 0]);
        var obj = new SceneObject("floor");
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        return obj.AddComponent<MeshRenderer>();
    }

    [Fact]
    public void Geometry_crossing_the_near_plane_is_cut_at_it()
    {
        // 90 degrees at the origin, near plane at 1: the floor's cut edge spans 200..600 at the bottom of the screen,
        // its far edge (z = 5) 360..440 at height 160.
        Camera camera = RenderSandbox.Camera(Vector3.Zero, orthographic: false);
        // At distance 1 the half extents are 2 x 1, so the cut edge at x = -1..1 covers half the
        // width, and y = -1 falls on the bottom row. Corners behind the eye can't be projected
        // sensibly, hence the cut before the perspective division.
        camera.NearClipPlane = 1f;
        MeshRenderer floor = Floor(-5f, 5f);

        _sandbox.Host.Step();

        DrawCommand mesh = Assert.Single(_sandbox.Meshes());
        RenderSandbox.Near(new Rect(200f, 0f, 400f, 160f), _sandbox.Bounds(mesh));
        Assert.True(floor.IsVisible);
    }

    [Theory]
    [InlineData(-5f, 0.5f)]   // wholly nearer than the near plane
    [InlineData(20f, 30f)]    // wholly past the far plane
    public void Geometry_outside_the_clip_planes_is_not_drawn(float nearZ, float farZ)
    {
        Camera camera = RenderSandbox.Camera(Vector3.Zero, orthographic: false);
        camera.NearClipPlane = 1f;
        camera.FarClipPlane = 10f;
        MeshRenderer floor = Floor(nearZ, farZ);

        _sandbox.Host.Step();

        Assert.Empty(_sandbox.Meshes());
        Assert.False(floor.IsVisible);
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        // The scene mixes fog, an offscreen target, sorting orders that run against creation
        // order, and a line whose texture repeats 3.5 times, so those paths are measured too.
        RenderSettings.Fog = true;
        Camera screen = RenderSandbox.Camera(new Vector3(0f, 0f, -10f));
        screen.ClearFlags = CameraClearFlags.SolidColor;
        RenderSandbox.Camera(new Vector3(0f, 0f, -10f), orthographic: false).TargetTexture = new RenderTexture(64, 64);
        for (int i = 0; i < 5; i++) RenderSandbox.Sprite(new Vector3(i - 2f, 0f, i), name: $"sprite{i}").SortingOrder = 5 - i;
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-3f, -1f, 0f), new Vector3(0f, 1f, 0f), new Vector3(3f, -1f, 0f)]);
        line.SharedMaterial = new Material { MainTexture = new Texture2D(4, 4), MainTextureScale = new Vector2(3.5f, 1f) };
        Floor(-5f, 5f);
        RenderPipeline pipeline = _sandbox.Host.Renderer;
        // Warm-up frames let buffers grow to their working size before allocations are counted.
        for (int i = 0; i < 3; i++) pipeline.RenderFrame();

        SteadyAllocation.AssertNone(() =>
        {
            for (int i = 0; i < 10; i++) pipeline.RenderFrame();
        }, "10 frames");
        // Guards against an empty measurement: the five sprites drawn once would not be enough to
        // pass.
        Assert.True(_sandbox.Meshes().Count > 5);
    }
}
