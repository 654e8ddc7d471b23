/*
 * Checks that a canvas shown through a camera keeps a pixel layout, and how it is ordered against
 * an overlay canvas. Each test builds its scene with the helpers here and those of the base
 * fixture, runs one frame with Host.Step, then reads the recorded meshes and queries screen
 * points. The event system is created before that frame because the hit queries go through it.
 */
using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.UI;
using Felt.Engine.UI.Events;
using Felt.Engine.UI.Graphics;

namespace Felt.Engine.Tests.UI;

public sealed class CameraCanvasTests : UIFixture
{
    /// <summary>
    /// Sets the values for both projections, so one helper serves either case. The position is off
    /// the origin so that a canvas ignoring the camera's place would fail.
    /// </summary>
    private Camera MakeCamera(bool orthographic)
    {
        var camera = new SceneObject("UICamera", typeof(Camera)).GetComponent<Camera>()!;
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 3f;
        camera.FieldOfView = 60f;
        camera.Transform.Position = new Vector3(5, 5, -10);
        return camera;
    }

    private static Canvas CameraCanvas(Camera camera)
    {
        Canvas canvas = MakeCanvas();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = 100f;
        return canvas;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_camera_canvas_stands_in_front_of_its_camera_and_maps_units_to_pixels(bool orthographic)
    {
        Camera camera = MakeCamera(orthographic);
        Canvas canvas = CameraCanvas(camera);
        Image image = MakeImage("img", canvas.Transform, new Vector2(100, -50), new Vector2(40, 20), Color.Red);
        EventSystem.Create();

        Host.Step();

        var rect = (RectTransform)canvas.Transform;
        Assert.Equal(new Vector2(800, 600), rect.Rect.Size);
        // The plane is 100 in front of a camera at z = -10, hence z = 90 with x and y unchanged.
        Assert.True(Vector3.Distance(new Vector3(5, 5, 90), rect.Position) < 1e-3f);
        DrawCommand call = Meshes.Single(c => VerticesOf(c)[0].Color == (Color32)Color.Red);
        // The canvas centre is pixel (400, 300), so the image's centre lands on (500, 250) and its
        // 40 × 20 box starts at (480, 240), under either projection.
        Rect bounds = BoundsOf(call);
        Assert.Equal(480f, bounds.X, 1);
        Assert.Equal(240f, bounds.Y, 1);
        Assert.Equal(40f, bounds.Width, 1);
        Assert.Equal(20f, bounds.Height, 1);

        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(500, 250), camera, out Vector2 local));
        Assert.Equal(100f, local.X, 2);
        Assert.Equal(-50f, local.Y, 2);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(image.RectTransform, new Vector2(500, 250), camera));
        Assert.True(EventSystem.Current!.IsScreenPointOverUI(new Vector2(500, 250)));
        // The screen centre is on the canvas but left of the image, so bare canvas area does not
        // count as UI.
        Assert.False(EventSystem.Current.IsScreenPointOverUI(new Vector2(400, 300)));
        Vector2 screen = RectTransformUtility.WorldToScreenPoint(camera, image.Transform.Position);
        Assert.True(Vector2.Distance(new Vector2(500, 250), screen) < 0.01f);
    }

    [Fact]
    public void Overlay_canvases_draw_and_hit_above_camera_canvases_whatever_their_sorting_order()
    {
        Canvas cameraCanvas = CameraCanvas(MakeCamera(orthographic: true));
        // The orders (100 here, -100 on the overlay) point the opposite way to the expected
        // result, so sorting order alone cannot pass the test.
        cameraCanvas.SortingOrder = 100;
        MakeImage("world-ui", cameraCanvas.Transform, Vector2.Zero, new Vector2(50, 50), Color.Blue);
        Canvas overlay = MakeCanvas("overlay", sortingOrder: -100);
        MakeImage("hud", overlay.Transform, Vector2.Zero, new Vector2(50, 50), Color.Red);
        EventSystem events = EventSystem.Create();

        Host.Step();

        Assert.Equal([(Color32)Color.Blue, Color.Red], ColourRuns().Where(c => c == (Color32)Color.Blue || c == (Color32)Color.Red).ToArray());
        var results = new List<RaycastResult>();
        events.RaycastAll(new PointerEventData(events) { Position = new Vector2(400, 300) }, results);
        // Hits are listed front to back, the reverse of the drawing order above.
        Assert.Equal(["hud", "world-ui"], results.Select(r => r.GameObject!.Name).ToArray());
    }
}
