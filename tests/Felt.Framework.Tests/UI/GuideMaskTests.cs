/*
 * Tests two ways of pointing a player at one control: a mask graphic with a hole over the target,
 * and a helper that lays panels around it. The mask tests share a button, a mask on a higher
 * canvas and a click counter, all built in the constructor. Changes to the target or its position
 * are followed by a frame before the results are read. Mask rectangles are measured from the
 * centre of the 800 × 600 screen, while clicks use screen points from its corner, so local (200,
 * 100) is screen (600, 400).
 */
using System.Numerics;
using Felt.Engine.Platform;
using Felt.Engine.Scene;
using Felt.Engine.UI;
using Felt.Engine.UI.Controls;
using Felt.Engine.UI.Events;
using Felt.Engine.UI.Graphics;
using Felt.Framework.UI;

namespace Felt.Framework.Tests.UI;

public sealed class GuideMaskTests : WidgetFixture
{
    private readonly RectTransform _target;
    private readonly GoHighLightMask _mask;
    /// <summary>
    /// Raised only by the button's own listener, so it tells whether a press got past the mask.
    /// </summary>
    private int _clicks;

    public GuideMaskTests()
    {
        // A button at (+200, +100) from the centre under a full-screen mask on a canvas drawn above it.
        _target = MakeRect("Join", Canvas.Transform, new Vector2(200, 100), new Vector2(120, 40), typeof(Image), typeof(Button));
        _target.SceneObject.GetComponent<Button>()!.OnClick.AddListener(() => _clicks++);
        RectTransform guide = RectTransform.Create("Guide", null, typeof(Canvas), typeof(GraphicRaycaster));
        // The higher sorting order puts the guide canvas in front of the button's canvas, so the
        // mask is asked about a press first.
        guide.SceneObject.GetComponent<Canvas>()!.SortingOrder = 10;
        RectTransform maskRect = RectTransform.Create("Mask", guide, typeof(GoHighLightMask));
        // Anchors from zero to one with no offsets stretch the mask over its whole parent canvas.
        maskRect.SetPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        _mask = maskRect.SceneObject.GetComponent<GoHighLightMask>()!;
        Host.Step();
    }

    /// <summary>
    /// Moves, presses and releases in separate frames, so the event system sees each state in turn;
    /// the click has been delivered by the time this returns.
    /// </summary>
    private void Click(Vector2 screen)
    {
        Host.Input.QueuePointer(screen);
        Host.Step();
        Host.Input.QueueButtonDown(0);
        Host.Step();
        Host.Input.QueueButtonUp(0);
        Host.Step();
    }

    [Fact]
    public void Presses_reach_the_target_only_through_the_hole()
    {
        int changes = 0;
        // A hole smaller than the button (120 × 40), so part of the button lies under the mask.
        _mask.SetTargetTransform(_target, new Vector2(80, 20), () => changes++);
        Host.Step();
        Assert.Equal(1, changes);
        // The hole is centred on the target with the size passed in, not the button's: 200 - 80 /
        // 2 = 160 and 100 - 20 / 2 = 90.
        Assert.Equal(new Felt.Engine.Rendering.Rect(160, 90, 80, 20), _mask.GetTargetRect());

        // The rim point is local x 250: past the hole, which ends at 240, but still on the button,
        // which ends at 260.
        Vector2 inHole = new(600, 400), outside = new(100, 100), rimOfButtonOutsideHole = new(400 + 200 + 50, 400);
        Assert.True(_mask.IsTargetRectContainsScreenPoint(inHole));
        // An invalid raycast location means the mask does not catch the pointer there, which lets
        // the press fall through to the button.
        Assert.False(_mask.IsRaycastLocationValid(inHole, null));
        Assert.False(_mask.IsTargetRectContainsScreenPoint(outside));
        Assert.True(_mask.IsRaycastLocationValid(outside, null));

        Click(inHole);
        Assert.Equal(1, _clicks);
        Click(rimOfButtonOutsideHole); // on the button but outside the hole: the mask takes it
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void The_mesh_is_four_bands_around_the_hole()
    {
        _mask.SetTargetTransform(_target, new Vector2(140, 60));
        Host.Step();
        // Each band is a quad of 4 vertices and 6 indices. The hole spans 130 to 270 by 70 to 130,
        // and a quad's corners run bottom left, top left, top right, bottom right.
        Assert.Equal(16, _mask.Mesh.VertexCount);
        Assert.Equal(24, _mask.Mesh.IndexCount);
        ReadOnlySpan<UIVertex> v = _mask.Mesh.Vertices;
        // Left band from the left edge to the hole's left side; the band below runs from the bottom edge to the hole's bottom.
        Assert.Equal(new Vector3(-400, -300, 0), v[0].Position);
        Assert.Equal(new Vector3(130, 300, 0), v[2].Position);
        Assert.Equal(new Vector3(130, 70, 0), v[13].Position);
        Assert.Equal(new Vector3(270, -300, 0), v[15].Position);
    }

    [Fact]
    public void A_moving_target_moves_the_hole_and_a_hidden_one_removes_the_mask()
    {
        int changes = 0;
        _mask.SetTargetTransform(_target, new Vector2(140, 60), () => changes++);
        Host.Step();
        _target.AnchoredPosition = new Vector2(-100, 0);
        Host.Step();
        // One call came from the first placement and one from the move.
        Assert.Equal(2, changes);
        Assert.Equal(-100f, _mask.GetTargetRect().Center.X, 3);

        _target.SceneObject.SetActive(false);
        Host.Step();
        // With its target hidden the mask draws nothing and catches nothing, so the screen beneath
        // can be used again until the target returns.
        Assert.False(_mask.IsValid);
        Assert.Equal(0, _mask.Mesh.VertexCount);
        Assert.False(_mask.IsRaycastLocationValid(new Vector2(100, 100), null));

        _target.SceneObject.SetActive(true);
        Host.Step();
        Assert.True(_mask.IsValid);
        Assert.Equal(16, _mask.Mesh.VertexCount);
    }

    [Fact]
    public void After_clearing_the_target_everything_is_dark_and_blocked()
    {
        _mask.SetTargetTransform(_target, new Vector2(140, 60));
        Host.Step();
        _mask.ClearTargetTransform();
        Host.Step();
        Assert.True(_mask.IsValid);
        // Clearing differs from hiding: the mask stays valid and its hole is parked far off the
        // screen, so even a press on the button is blocked.
        Assert.Equal(new Felt.Engine.Rendering.Rect(-9999, -9999, 10, 10), _mask.GetTargetRect());
        Click(new Vector2(600, 400));
        Assert.Equal(0, _clicks);
    }

    [Fact]
    public void Guide_panels_frame_the_target_in_reference_pixels()
    {
        // The screen is 1.5 times the reference size in both directions, so the screen point (540,
        // 960) becomes (360, 640) in reference pixels.
        Screen.UpdateSize(1080, 1920);
        RectTransform guide = RectTransform.Create("GuideCanvas", null, typeof(Canvas), typeof(CanvasScaler));
        guide.SceneObject.GetComponent<CanvasScaler>()!.ReferenceResolution = new Vector2(720, 1280);
        RectTransform Panel(string name) => RectTransform.Create(name, guide);
        RectTransform top = Panel("Top"), bottom = Panel("Bottom"), left = Panel("Left"), right = Panel("Right"), click = Panel("Click");
        RectTransform finger = Panel("Finger");
        // A target of 100 × 50 whose world position is the screen point (540, 960) on an overlay canvas.
        var target = RectTransform.Create("Target", null);
        target.SizeDelta = new Vector2(100, 50);
        target.Position = new Vector3(540, 960, 0);
        var helper = guide.SceneObject.AddComponent<GuideMaskHelper>();
        helper.SetArgs(null, finger, guide);
        helper.SetMasks(top, bottom, left, right, click);
        helper.SetTarget(target);
        // The last two values enlarge the frame: 100 × 50 becomes 110 × 60. Centred on (360, 640)
        // it spans 305 to 415 by 610 to 670, and the other four panels fill what is left up to 720
        // × 1280.
        helper.SetOffset(0, 0, 10, 10);
        Host.Step();

        Assert.Equal(new Vector2(360, 640), click.AnchoredPosition);
        Assert.Equal(new Vector2(110, 60), click.SizeDelta);
        Assert.Equal(new Vector2(0, 1280 - 670), top.SizeDelta);
        Assert.Equal(new Vector2(0, 610), bottom.SizeDelta);
        Assert.Equal(new Vector2(305, 60), left.SizeDelta);
        Assert.Equal(new Vector2(720 - 415, 60), right.SizeDelta);
        Assert.Equal(new Vector2(0, 640), right.AnchoredPosition);
        Assert.Equal(new Vector3(0, 0, 1), finger.LocalPosition);
    }
}
