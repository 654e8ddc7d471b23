/*
 * Drives a crop from start to confirmation and checks what the Lua callback receives, then checks
 * that unusable cropper objects are refused with a log message. StartCrop only begins the work: a
 * frame has to run before the cropper is open, and the callback's result is read after Confirm.
 */
using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.UI;
using Felt.Engine.UI.Cropping;
using Felt.Engine.UI.Graphics;
using Felt.Framework.UI;

namespace Felt.Framework.Tests.UI;

/// <summary>
/// The software backend is passed to the fixture because the test reads a pixel colour back from
/// the drawn frame.
/// </summary>
public sealed class CropperHelperTests() : WidgetFixture(new SoftwareRenderBackend())
{
    [Fact]
    public void A_screenshot_of_the_drawn_frame_is_cropped_and_handed_to_the_script()
    {
        // A green square at the screen centre on a black screen.
        MakeRect("Square", Canvas.Transform, Vector2.Zero, new Vector2(100, 100), typeof(Image)).SceneObject.GetComponent<Image>()!.Color = Color.Green;
        RectTransform panel = MakeRect("Cropper", Canvas.Transform, Vector2.Zero, new Vector2(800, 600), typeof(ImageCropper));
        // The panel starts hidden, so the open cropper seen after the frame also shows that
        // starting a crop works from an inactive object.
        panel.SceneObject.SetActive(false);
        var helper = new SceneObject("Share").AddComponent<CropperHelper>();
        // Equal limits leave one possible ratio, 1:1, which is why the selection's width and
        // height must agree below.
        helper.minAspectRatio = 1f;
        helper.maxAspectRatio = 1f;
        Lua.DoString("result = nil; function onShow(ok, full, cropped) result = { ok = ok, fw = full.Width, cw = cropped.Width, ch = cropped.Height, px = cropped:GetPixel(10, 10) } end");
        helper.StartCrop(panel.SceneObject, null, Lua.GetFunction("onShow"), null);
        Host.Step();
        var cropper = panel.SceneObject.GetComponent<ImageCropper>()!;
        Assert.True(cropper.IsOpen);
        Assert.Equal(1f, cropper.Settings.SelectionMinAspectRatio);
        Assert.Equal(cropper.Selection.Width, cropper.Selection.Height, 2);

        // On the 800 × 600 screen the green square covers 350 to 450 by 250 to 350. This
        // selection, 360 to 440 by 260 to 340, lies wholly inside it, so pixel (10, 10) of the
        // crop must be green.
        cropper.SetSelection(new Rect(360, 260, 80, 80));
        cropper.Confirm();
        var result = Lua.GetTable("result")!;
        Assert.True(result.Get<bool>("ok"));
        Assert.Equal(800L, result.Get<long>("fw"));
        Assert.Equal(80L, result.Get<long>("cw"));
        Assert.Equal(80L, result.Get<long>("ch"));
        Assert.Equal((Color32)Color.Green, result.Get<Color32>("px"));
    }

    [Fact]
    public void Without_an_object_or_a_cropping_widget_nothing_starts()
    {
        var helper = new SceneObject("Share").AddComponent<CropperHelper>();
        helper.StartCrop(null, null, null, null);
        helper.StartCrop(new SceneObject("Plain"), null, null, null);
        Host.Step();
        Assert.Contains(LogSink.Entries, e => e.Message == "[CropperHelper] The cropper object must not be empty.");
        Assert.Contains(LogSink.Entries, e => e.Message == "[CropperHelper] The cropper object needs an ImageCropper component.");
        Assert.Null(helper.settings);
    }
}
