/*
 * Checks how a root canvas takes its size, how CanvasScaler turns screen size or DPI into a scale
 * factor, and in which order canvases draw. The tests set the static Screen state or build
 * canvases, run a frame with Host.Step so that sizes and scales are brought up to date, and then
 * compare rectangles or the colour runs of the recorded frame. Canvas size and scale are tied
 * together: rectangle size times scale factor gives the screen size in pixels.
 */
using System.Numerics;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using Felt.Engine.UI;

namespace Felt.Engine.Tests.UI;

public sealed class CanvasTests : UIFixture
{
    [Fact]
    public void A_root_canvas_covers_the_screen_and_follows_its_size()
    {
        Canvas canvas = MakeCanvas();
        var rect = (RectTransform)canvas.Transform;
        Assert.Equal(new Vector2(800, 600), rect.Rect.Size);

        Screen.UpdateSize(1024, 768);
        Host.Step();

        Assert.Equal(new Vector2(1024, 768), rect.Rect.Size);
        // The canvas sits at half the screen size, so one world unit is one pixel with the origin
        // at the lower left.
        Assert.Equal(new Vector3(512, 384, 0), rect.Position);
    }

    /// <summary>
    /// On a 1600 × 600 screen the ratios to the 800 × 600 reference are 2 for width and 1 for
    /// height. Weight 0 takes the width ratio, weight 1 the height ratio, and 0.5 their geometric
    /// mean, √2 rather than 1.5. Expand takes the smaller ratio, Shrink the larger. The constant
    /// modes ignore the reference: one uses ScaleFactor, the other the DPI.
    /// </summary>
    [Theory]
    [InlineData(CanvasScaler.ScaleMode.ScaleWithScreenSize, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0f, 1600, 1200, 2f)]
    [InlineData(CanvasScaler.ScaleMode.ScaleWithScreenSize, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0f, 1600, 600, 2f)]
    [InlineData(CanvasScaler.ScaleMode.ScaleWithScreenSize, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 1f, 1600, 600, 1f)]
    [InlineData(CanvasScaler.ScaleMode.ScaleWithScreenSize, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1600, 600, 1.4142135f)]
    [InlineData(CanvasScaler.ScaleMode.ScaleWithScreenSize, CanvasScaler.ScreenMatchMode.Expand, 0f, 1600, 600, 1f)]
    [InlineData(CanvasScaler.ScaleMode.ScaleWithScreenSize, CanvasScaler.ScreenMatchMode.Shrink, 0f, 1600, 600, 2f)]
    [InlineData(CanvasScaler.ScaleMode.ConstantPixelSize, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0f, 1600, 600, 1.5f)]
    [InlineData(CanvasScaler.ScaleMode.ConstantPhysicalSize, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0f, 1600, 600, 2f)]
    public void The_scaler_sets_the_scale_factor_and_the_canvas_size_follows(
        CanvasScaler.ScaleMode mode, CanvasScaler.ScreenMatchMode match, float weight, int width, int height, float expected)
    {
        Screen.UpdateSize(width, height);
        Screen.Dpi = 144f; // physical size in points: 144 dpi / 72 points per inch = 2
        Canvas canvas = MakeCanvas();
        var scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.UIScaleMode = mode;
        scaler.ReferenceResolution = new Vector2(800, 600);
        scaler.MatchMode = match;
        scaler.MatchWidthOrHeight = weight;
        // Differs from the other rows' results, so a mode that wrongly picked up this factor would
        // show.
        scaler.ScaleFactor = 1.5f;

        Host.Step();

        Assert.Equal(expected, canvas.ScaleFactor, 4);
        var rect = (RectTransform)canvas.Transform;
        // With a factor of 1.5, for example, 1600 pixels become about 1066.67 canvas units.
        Assert.Equal(width / expected, rect.Rect.Width, 2);
        Assert.Equal(height / expected, rect.Rect.Height, 2);
        Assert.Equal(expected, rect.LossyScale.X, 4);
    }

    [Fact]
    public void A_portrait_screen_at_one_and_a_half_times_the_reference_maps_points_back_to_reference_pixels()
    {
        Screen.UpdateSize(1080, 1920);
        Canvas canvas = MakeCanvas();
        var scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.UIScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        // Both ratios are 1.5 (1080 / 720 and 1920 / 1280), so the match mode and weight, left at
        // their defaults, make no difference.
        scaler.ReferenceResolution = new Vector2(720, 1280);
        Host.Step();

        var rect = (RectTransform)canvas.Transform;
        Assert.Equal(new Vector2(720, 1280), rect.Rect.Size);
        // Pixel (540, 960) is the screen centre, which is the local origin. An overlay canvas is
        // queried with a null camera.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(540, 960), null, out Vector2 local));
        Assert.Equal(Vector2.Zero, local);
    }

    [Fact]
    public void Canvases_draw_by_sorting_order_and_a_nested_canvas_can_draw_on_its_own()
    {
        // The front canvas is made first, so creation order cannot produce the expected result.
        Canvas front = MakeCanvas("front", sortingOrder: 5);
        MakeImage("front-image", front.Transform, Vector2.Zero, new Vector2(10, 10), Color.Red);
        Canvas back = MakeCanvas("back", sortingOrder: -1);
        MakeImage("back-image", back.Transform, Vector2.Zero, new Vector2(20, 20), Color.Blue);
        RectTransform popupRoot = MakeRect("popup", back.Transform, Vector2.Zero, new Vector2(30, 30));
        var popup = popupRoot.SceneObject.AddComponent<Canvas>();
        // Takes the popup out of its parent's place in the order: the parent draws at -1, yet
        // green comes after red, which draws at 5.
        popup.OverrideSorting = true;
        popup.SortingOrder = 10;
        MakeImage("popup-image", popupRoot, Vector2.Zero, new Vector2(30, 30), Color.Green);

        Host.Step();

        Assert.Equal([(Color32)Color.Blue, Color.Red, Color.Green], ColourRuns());
    }
}
