/*
 * Checks image cropping on two levels: CropSelection, the plain rectangle arithmetic, and
 * ImageCropper, the widget that shows an image, takes pointer drags and hands back pixels.
 * Selections are in image pixels with the origin at the bottom left. A widget test calls Show
 * first, then SetSelection, and ends with Confirm or Cancel, either of which calls the callback
 * with the outcome, the source image and the crop.
 */
using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.UI;
using Felt.Engine.UI.Cropping;
using Felt.Engine.UI.Events;

namespace Felt.Engine.Tests.UI;

public sealed class CropperTests : UIFixture
{
    /// <summary>
    /// Aspect is width over height, and 0 for both limits leaves the shape free. In the last case
    /// 300 high would need a width of 600, so the width stops at 400 and the height drops to 200.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> AspectCases => new()
    {
        // min aspect, max aspect, requested width, height → width, height after the bounds (image 400 × 300)
        { 0f, 0f, 100f, 50f, 100f, 50f },
        { 1f, 1f, 100f, 50f, 100f, 100f },     // square: the short side grows
        { 0.5f, 2f, 300f, 50f, 300f, 150f },   // too wide: raised to 2 : 1
        { 0.5f, 2f, 40f, 200f, 100f, 200f },   // too narrow: widened to 1 : 2
        { 2f, 2f, 400f, 300f, 400f, 200f },    // widening would leave the image: both shrink
    };

    [Theory]
    [MemberData(nameof(AspectCases))]
    public void The_selection_keeps_its_aspect_ratio_within_the_bounds(float min, float max, float w, float h, float ew, float eh)
    {
        var s = new CropSelection(400, 300, min, max, 16f);
        // Centred in the image, so each case has equal room on both sides to grow.
        s.Set(new Rect(200 - w / 2, 150 - h / 2, w, h));
        Assert.Equal(ew, s.Rect.Width, 2);
        Assert.Equal(eh, s.Rect.Height, 2);
        Assert.InRange(s.Rect.XMin, 0f, 400f);
        Assert.InRange(s.Rect.XMax, 0f, 400.01f);
        Assert.InRange(s.Rect.YMax, 0f, 300.01f);
    }

    [Fact]
    public void Moving_stops_at_the_edges_and_a_corner_drag_keeps_the_opposite_corner_and_the_bound()
    {
        var s = new CropSelection(400, 300, 1f, 1f, 16f);
        s.Set(new Rect(100, 100, 100, 100));
        // Far beyond the image both ways: x stops at 400 - 100 = 300 and y at 0, with the size
        // unchanged.
        s.Move(new Vector2(1000, -1000));
        Assert.Equal(new Rect(300, 0, 100, 100), s.Rect);

        s.Set(new Rect(100, 100, 100, 100));
        // The larger movement wins: 50 across against 10 up makes both sides 150.
        s.DragCorner(2, new Vector2(50, 10)); // top right outwards: square kept, bottom-left corner stays
        Assert.Equal(100f, s.Rect.XMin);
        Assert.Equal(100f, s.Rect.YMin);
        Assert.Equal(s.Rect.Width, s.Rect.Height);
        Assert.Equal(150f, s.Rect.Width);

        s.DragCorner(0, new Vector2(1000, 1000)); // bottom left past the top right: stops at the minimum size
        Assert.Equal(16f, s.Rect.Width);
        // A hundredfold zoom asks for 1600, but a square can be no larger than the image's shorter
        // side, 300.
        s.Zoom(100f);
        Assert.Equal(300f, s.Rect.Width, 2);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    public void The_frame_is_drawn_on_the_selection_whatever_the_widget_pivot(float px, float py)
    {
        Canvas canvas = MakeCanvas();
        RectTransform panel = MakeRect("Cropper", canvas.Transform, Vector2.Zero, new Vector2(400, 300), typeof(ImageCropper));
        // The pivot shifts the origin of the panel's local rectangle, so a frame drawn from a
        // fixed centre would only line up for the middle pivot.
        panel.Pivot = new Vector2(px, py);
        var cropper = panel.SceneObject.GetComponent<ImageCropper>()!;
        var image = new Texture2D(200, 150);
        // The 200 × 150 image fills the 400 × 300 panel at twice its size. A minimum of 1 keeps
        // the size limit out of the result.
        cropper.Show(image, null, new ImageCropperSettings { SelectionMinSize = 1f });
        cropper.SetSelection(new Rect(50, 30, 40, 20));
        Host.Step();

        // The frame's rectangle and the selection it shows are in one space: the selection lies inside the frame's rectangle.
        var frame = panel.SceneObject.GetComponentInChildren<CropFrameGraphic>()!;
        Rect bounds = frame.RectTransform.Rect;
        Rect selection = cropper.SelectionOnScreenLocal;
        Assert.Equal(panel.Rect, bounds);
        Assert.True(bounds.Contains(selection.Min) && bounds.Contains(selection.Max), $"{selection} inside {bounds}");
        // Selection values are doubled and counted from the panel's lower left corner: 50, 30, 40,
        // 20 become 100, 60, 80, 40.
        Assert.Equal(new Rect(bounds.XMin + 100f, bounds.YMin + 60f, 80f, 40f), selection);
    }

    [Fact]
    public void Confirm_hands_back_the_selected_pixels_and_cancel_hands_back_none()
    {
        Canvas canvas = MakeCanvas();
        RectTransform panel = MakeRect("Cropper", canvas.Transform, Vector2.Zero, new Vector2(800, 600), typeof(ImageCropper));
        var cropper = panel.SceneObject.GetComponent<ImageCropper>()!;
        var image = new Texture2D(40, 30);
        image.Fill(Color.Red);
        // Pixel rows count down from the top, so 29 - y addresses the bottom ten rows, while the
        // selection's y counts up. Mixing the two up would return red pixels.
        for (int y = 0; y < 10; y++)
            for (int x = 0; x < 10; x++)
                image.SetPixel(x, 29 - y, new Color32(0, 0, 255, 255)); // a blue square at the bottom left
        var results = new List<(bool, Texture2D, Texture2D?)>();
        cropper.Show(image, (ok, original, cropped) => results.Add((ok, original, cropped)), new ImageCropperSettings { SelectionMinSize = 1f });
        Host.Step();
        Assert.True(cropper.IsOpen);
        cropper.SetSelection(new Rect(0, 0, 10, 10));
        cropper.Confirm();
        (bool ok, Texture2D original, Texture2D? cropped) = Assert.Single(results);
        Assert.True(ok);
        Assert.Same(image, original);
        Assert.Equal((10, 10), (cropped!.Width, cropped.Height));
        Assert.Equal(new Color32(0, 0, 255, 255), cropped.GetPixel(5, 5));
        Assert.False(panel.SceneObject.ActiveSelf);

        // The panel was deactivated by Confirm; showing an image again must reopen it without a
        // frame in between.
        cropper.Show(image, (ok2, o, c) => results.Add((ok2, o, c)), new ImageCropperSettings { OvalSelection = true, SelectionMinSize = 1f });
        cropper.SetSelection(new Rect(0, 0, 20, 20));
        cropper.Confirm();
        Texture2D oval = results[1].Item3!;
        // In a 20 × 20 oval the corner pixel falls outside the curve and (10, 10) is at its
        // centre.
        Assert.Equal(0, oval.GetPixel(0, 0).A);          // outside the oval: the transparent background
        Assert.Equal(255, oval.GetPixel(10, 10).A);

        cropper.Show(image, (ok3, o, c) => results.Add((ok3, o, c)));
        cropper.Cancel();
        Assert.False(results[2].Item1);
        Assert.Null(results[2].Item3);
    }

    [Fact]
    public void Dragging_inside_moves_the_selection_and_a_corner_handle_resizes_it()
    {
        Canvas canvas = MakeCanvas();
        // Pointer input reaches the cropper through the event system, so one has to exist before
        // the drags.
        EventSystem.Create();
        RectTransform panel = MakeRect("Cropper", canvas.Transform, Vector2.Zero, new Vector2(800, 600), typeof(ImageCropper));
        var cropper = panel.SceneObject.GetComponent<ImageCropper>()!;
        // Image and panel have the same size, so a pointer move of one unit is one image pixel.
        cropper.Show(Texture2D.Solid(800, 600, Color.White), null);
        cropper.SetSelection(new Rect(300, 200, 200, 200));
        Host.Step();

        // Each change of input gets its own frame, and the move is split into quarters so that the
        // cropper sees a continuing drag instead of one jump.
        void Drag(Vector2 from, Vector2 to)
        {
            Host.Input.QueuePointer(from);
            Host.Step();
            Host.Input.QueueButtonDown(0);
            Host.Step();
            for (int i = 1; i <= 4; i++)
            {
                Host.Input.QueuePointer(Vector2.Lerp(from, to, i / 4f));
                Host.Step();
            }
            Host.Input.QueueButtonUp(0);
            Host.Step();
        }

        Drag(new Vector2(400, 300), new Vector2(450, 280));
        Assert.Equal(new Rect(350, 180, 200, 200), cropper.Selection);
        // The selection now spans 350 to 550 and 180 to 380, so this point is exactly its corner.
        // Moving by (50, 20) gives 250 × 220, with the left edge fixed.
        Drag(new Vector2(550, 380), new Vector2(600, 400)); // the top-right handle
        Assert.Equal(350f, cropper.Selection.XMin, 2);
        Assert.Equal(250f, cropper.Selection.Width, 2);
        Assert.Equal(220f, cropper.Selection.Height, 2);
    }
}
