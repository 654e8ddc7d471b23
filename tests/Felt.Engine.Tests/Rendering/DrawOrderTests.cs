/*
 * Checks the order in which renderers, cameras and screen layers reach the recorded frame. Each
 * test builds a scene whose creation order or depth values would mislead a simpler sort, steps the
 * host once and reads the commands back in sequence. Sprites are told apart by the name of the
 * texture they draw with, cameras by the colour and clip of their clears.
 */
using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;

namespace Felt.Engine.Tests.Rendering;

public sealed class DrawOrderTests : IDisposable
{
    private readonly RenderSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    /// <summary>
    /// Relies on each drawn mesh having a texture; a mesh without one would fail here.
    /// </summary>
    private string[] DrawnTextures() => _sandbox.Meshes().Select(m => m.Texture!.Name).ToArray();

    /// <summary>
    /// The render queue decides first, so in the last row a at 2000 precedes the others despite its
    /// sorting order of 5. Within a queue the lower sorting order draws first, and only then does
    /// distance count: z of 5, 1 and 3 gives a, c, b. In the second row b and c tie on everything
    /// and keep their creation order.
    /// </summary>
    [Theory]
    // sorting orders, distances (z) and render queues of a, b, c → draw order
    [InlineData(new[] { 0, 0, 0 }, new[] { 5f, 1f, 3f }, new[] { 3000, 3000, 3000 }, "a,c,b")]
    [InlineData(new[] { 1, 0, 0 }, new[] { 2f, 2f, 2f }, new[] { 3000, 3000, 3000 }, "b,c,a")]
    [InlineData(new[] { 0, -1, 0 }, new[] { 1f, 0f, 9f }, new[] { 3000, 3000, 3000 }, "b,c,a")]
    [InlineData(new[] { 5, 0, 1 }, new[] { 0f, 0f, 0f }, new[] { 2000, 3000, 3000 }, "a,b,c")]
    public void World_renderers_draw_by_queue_then_sorting_order_then_farthest_first(int[] orders, float[] distances, int[] queues, string expected)
    {
        RenderSandbox.Camera(new Vector3(0f, 0f, -10f));
        string[] names = ["a", "b", "c"];
        for (int i = 0; i < 3; i++)
        {
            SpriteRenderer renderer = RenderSandbox.Sprite(new Vector3(0f, 0f, distances[i]), name: names[i]);
            renderer.SortingOrder = orders[i];
            renderer.SharedMaterial = new Material { RenderQueue = queues[i] };
        }

        _sandbox.Host.Step();

        Assert.Equal(expected.Split(','), DrawnTextures());
    }

    [Fact]
    public void Cameras_draw_by_depth_each_clearing_its_own_viewport()
    {
        // The cameras are created as front, back, between, but must draw by rising depth: -1,
        // -0.5, 5.
        Camera front = RenderSandbox.Camera(new Vector3(0f, 0f, -10f), name: "front");
        front.Depth = 5f;
        front.ClearFlags = CameraClearFlags.SolidColor;
        front.BackgroundColor = Color.Blue;
        front.Rect = new Rect(0.5f, 0f, 0.5f, 1f);
        Camera back = RenderSandbox.Camera(new Vector3(0f, 0f, -10f), name: "back");
        back.Depth = -1f;
        back.ClearFlags = CameraClearFlags.SolidColor;
        back.BackgroundColor = Color.Red;
        // Fractional depths order cameras too.
        Camera between = RenderSandbox.Camera(new Vector3(0f, 0f, -10f), name: "between");
        between.Depth = -0.5f;
        between.ClearFlags = CameraClearFlags.SolidColor;
        between.BackgroundColor = Color.Green;
        between.Rect = new Rect(0f, 0f, 0.25f, 0.25f);

        _sandbox.Host.Step();

        DrawCommand[] clears = _sandbox.Frame.Commands.Where(c => c.Kind == DrawKind.Clear).ToArray();
        Assert.Equal([Color.Red, Color.Green, Color.Blue], clears.Select(c => c.Color));
        // A clear is limited to its camera's viewport in pixels: a quarter of 800 x 400 is 200 x
        // 100, and the right half starts at x = 400. This keeps a later camera from wiping what
        // earlier ones drew elsewhere.
        Assert.Equal([new Rect(0f, 0f, 800f, 400f), new Rect(0f, 0f, 200f, 100f), new Rect(400f, 0f, 400f, 400f)], clears.Select(c => c.Clip!.Value));
    }

    /// <summary>
    /// Skybox counts as a colour clear here, while Depth and Nothing leave the colours already
    /// drawn in place and so record no command.
    /// </summary>
    [Theory]
    [InlineData(CameraClearFlags.Skybox, true)]
    [InlineData(CameraClearFlags.SolidColor, true)]
    [InlineData(CameraClearFlags.Depth, false)]
    [InlineData(CameraClearFlags.Nothing, false)]
    public void Only_colour_clearing_cameras_record_a_clear(CameraClearFlags flags, bool clears)
    {
        Camera camera = RenderSandbox.Camera(Vector3.Zero);
        camera.ClearFlags = flags;
        _sandbox.Host.Step();
        Assert.Equal(clears, _sandbox.Frame.Commands.Any(c => c.Kind == DrawKind.Clear));
    }

    [Fact]
    public void Every_camera_draws_before_screen_layers_and_offscreen_cameras_before_screen_cameras()
    {
        var overlay = new SceneObject("quad").AddComponent<ScreenQuad>();
        overlay.Texture = Texture2D.Solid(1, 1, Color.White);
        overlay.Texture.Name = "quad";
        // The layer takes the lowest canvas order and the cameras a huge depth, to show that
        // camera depth isn't compared with layer order.
        overlay.Order = RenderOrders.CanvasMin;
        Camera screen = RenderSandbox.Camera(new Vector3(0f, 0f, -10f), name: "screen");
        screen.Depth = 1_000_000f;
        Camera offscreen = RenderSandbox.Camera(new Vector3(0f, 0f, -10f), name: "offscreen");
        offscreen.TargetTexture = new RenderTexture(100, 100);
        // Both cameras have the same depth and the screen camera was created first, so it is the
        // render target that puts this one ahead.
        offscreen.Depth = 1_000_000f;
        RenderSandbox.Sprite(Vector3.Zero, name: "sprite");

        _sandbox.Host.Step();

        var sequence = _sandbox.Frame.Commands
            .Where(c => c.Kind == DrawKind.Mesh)
            .Select(c => (c.Texture!.Name, Offscreen: c.Target is not null))
            .ToArray();
        // The sprite appears twice because each camera draws it; the quad belongs to the screen
        // alone and appears once.
        Assert.Equal([("sprite", true), ("sprite", false), ("quad", false)], sequence);
    }
}
