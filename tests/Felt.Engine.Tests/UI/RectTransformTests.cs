/*
 * Checks how anchors, pivot, anchored position and size delta combine into a rectangle, and how
 * that placement responds to parent resizes, reparenting and copying. The constructor puts a panel
 * on a fresh canvas, and the tests hang children off it, write some properties and read others
 * back. xUnit builds a new instance for each test case, so a test may resize the panel without
 * affecting the next. No test here steps the host: the values asserted have to be current as soon
 * as a property has been written.
 */
using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.UI;

namespace Felt.Engine.Tests.UI;

public sealed class RectTransformTests : UIFixture
{
    // A 400 x 300 panel at the canvas centre; its local rectangle is (-200, -150) to (200, 150).
    private readonly RectTransform _panel;

    public RectTransformTests()
    {
        Canvas canvas = MakeCanvas();
        _panel = MakeRect("panel", canvas.Transform, Vector2.Zero, new Vector2(400, 300));
    }

    /// <summary>
    /// Compares by distance, so rounding in derived positions does not fail a test. A NaN
    /// coordinate does fail, because a comparison with NaN is false.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Size is the parent's size times the anchor span, plus sizeDelta. The local position is the
    /// point at the pivot's fraction between the anchors, plus anchoredPosition, and the rectangle
    /// starts at minus pivot times size. In the last row the anchors span x from -100 to 100, so
    /// the width is 200 + 10 = 210; pivot x 0 picks the left anchor, giving local x -100 and
    /// rectangle x 0.
    /// </summary>
    public static TheoryData<float[], float[], float[], float[], float[], float[], float[]> Placements => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta => local position, rect (x, y, w, h)
        { [0.5f, 0.5f], [0.5f, 0.5f], [0.5f, 0.5f], [10, 20], [100, 50], [10, 20], [-50, -25, 100, 50] },
        { [0, 0], [0, 0], [0, 0], [5, 5], [100, 50], [-195, -145], [0, 0, 100, 50] },
        { [0, 0], [1, 1], [0.5f, 0.5f], [0, 0], [-20, -10], [0, 0], [-190, -145, 380, 290] },
        { [0, 1], [1, 1], [0.5f, 1], [0, -10], [0, 40], [0, 140], [-200, -40, 400, 40] },
        { [1, 0], [1, 0], [1, 0], [-10, 10], [50, 50], [190, -140], [-50, 0, 50, 50] },
        { [0.25f, 0], [0.75f, 1], [0, 0.5f], [0, 0], [10, 0], [-100, 0], [0, -150, 210, 300] },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_position_and_size_give_the_rectangle_and_local_position(
        float[] anchorMin, float[] anchorMax, float[] pivot, float[] position, float[] sizeDelta, float[] local, float[] rect)
    {
        RectTransform child = RectTransform.Create("child", _panel);
        child.AnchorMin = new Vector2(anchorMin[0], anchorMin[1]);
        child.AnchorMax = new Vector2(anchorMax[0], anchorMax[1]);
        child.Pivot = new Vector2(pivot[0], pivot[1]);
        child.AnchoredPosition = new Vector2(position[0], position[1]);
        child.SizeDelta = new Vector2(sizeDelta[0], sizeDelta[1]);

        Near(new Vector2(local[0], local[1]), new Vector2(child.LocalPosition.X, child.LocalPosition.Y));
        Assert.Equal(new Rect(rect[0], rect[1], rect[2], rect[3]), child.Rect);

        // Overlay canvas: world space is the screen; the panel's centre is the screen's centre.
        Span<Vector3> corners = stackalloc Vector3[4];
        child.GetWorldCorners(corners);
        // Corner 0 is the lower left and corner 2 the upper right. The rectangle is relative to
        // the child's pivot, so the local position and the screen centre (400, 300) are added: the
        // second row gives (400 - 195 + 0, 300 - 145 + 0) = (205, 155).
        Near(new Vector2(400 + local[0] + rect[0], 300 + local[1] + rect[1]), new Vector2(corners[0].X, corners[0].Y));
        Near(new Vector2(400 + local[0] + rect[0] + rect[2], 300 + local[1] + rect[1] + rect[3]), new Vector2(corners[2].X, corners[2].Y));
    }

    [Fact]
    public void Offsets_move_the_edges_relative_to_the_anchors()
    {
        RectTransform child = RectTransform.Create("child", _panel);
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        child.SizeDelta = Vector2.Zero;
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);

        // Each offset is the distance of a corner from its anchor, so the width is 400 - 10 - 30 =
        // 360 and the height 300 - 20 - 40 = 240. With a central pivot the position is the mean of
        // the two offsets: (10 - 30) / 2 = -10 and (20 - 40) / 2 = -10.
        Assert.Equal(new Vector2(360, 240), child.Rect.Size);
        Near(new Vector2(-10, -10), child.AnchoredPosition);
        // Reading both back shows that writing the upper offset left the lower one alone.
        Near(new Vector2(10, 20), child.OffsetMin);
        Near(new Vector2(-30, -40), child.OffsetMax);
    }

    /// <summary>
    /// min and max are the child's edges along the tested axis, in the panel's space. For Right
    /// with inset 10 and size 100, the far edge is 200 - 10 = 190 and the other 190 - 100 = 90.
    /// </summary>
    [Theory]
    [InlineData(RectTransform.Edge.Left, 10f, 100f, -190f, -90f)]
    [InlineData(RectTransform.Edge.Right, 10f, 100f, 90f, 190f)]
    [InlineData(RectTransform.Edge.Bottom, 5f, 30f, -145f, -115f)]
    [InlineData(RectTransform.Edge.Top, 5f, 30f, 115f, 145f)]
    public void Inset_from_a_parent_edge_places_the_near_edge_at_the_inset(RectTransform.Edge edge, float inset, float size, float min, float max)
    {
        RectTransform child = RectTransform.Create("child", _panel);
        child.SetInsetAndSizeFromParentEdge(edge, inset, size);

        Span<Vector3> corners = stackalloc Vector3[4];
        child.GetLocalCorners(corners);
        bool vertical = edge is RectTransform.Edge.Top or RectTransform.Edge.Bottom;
        // Local corners are measured from the child's own pivot; adding its local position moves
        // them into the panel's space, where the expected edges are given.
        float lo = (vertical ? corners[0].Y : corners[0].X) + (vertical ? child.LocalPosition.Y : child.LocalPosition.X);
        float hi = (vertical ? corners[2].Y : corners[2].X) + (vertical ? child.LocalPosition.Y : child.LocalPosition.X);
        Assert.Equal(min, lo, 3);
        Assert.Equal(max, hi, 3);
    }

    [Fact]
    public void Size_with_current_anchors_accounts_for_the_anchor_span()
    {
        RectTransform child = RectTransform.Create("child", _panel);
        child.AnchorMin = new Vector2(0, 0);
        child.AnchorMax = new Vector2(1, 1);
        child.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 120);
        child.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, 50);

        Assert.Equal(new Vector2(120, 50), child.Rect.Size);
        // The anchors already span the whole 400 x 300 panel, so the size delta has to take away
        // the excess: 120 - 400 = -280 and 50 - 300 = -250.
        Assert.Equal(new Vector2(-280, -250), child.SizeDelta);
    }

    [Fact]
    public void A_parent_resize_moves_and_resizes_anchored_children_and_reports_the_change()
    {
        RectTransform stretched = RectTransform.Create("stretched", _panel);
        stretched.AnchorMin = Vector2.Zero;
        stretched.AnchorMax = Vector2.One;
        stretched.SizeDelta = new Vector2(-20, -20);
        RectTransform corner = RectTransform.Create("corner", _panel);
        corner.AnchorMin = corner.AnchorMax = Vector2.One;
        corner.AnchoredPosition = new Vector2(-5, -5);
        var reports = new List<Vector2>();
        // Subscribed only after the setup writes, so the list holds just what the panel's resize
        // causes.
        stretched.DimensionsChanged += r => reports.Add(r.Rect.Size);

        _panel.SizeDelta = new Vector2(600, 100);

        Assert.Equal(new Vector2(580, 80), stretched.Rect.Size);
        // One write to the panel must give exactly one report, and the child's rectangle must
        // already have its new size when the handler reads it.
        Assert.Equal([new Vector2(580, 80)], reports);
        // The upper-right anchor is now at (300, 50), and the unchanged offset of (-5, -5) leads
        // to (295, 45).
        Near(new Vector2(295, 45), new Vector2(corner.LocalPosition.X, corner.LocalPosition.Y));
        Assert.Equal(new Vector2(-5, -5), corner.AnchoredPosition);
    }

    [Fact]
    public void Writing_the_local_position_moves_the_anchored_position()
    {
        RectTransform child = RectTransform.Create("child", _panel);
        child.AnchorMin = child.AnchorMax = Vector2.Zero;

        child.LocalPosition = new Vector3(-150, -100, 7);

        // The lower-left anchor is at (-200, -150), so a local position of (-150, -100) lies (50,
        // 50) away from it. Depth has no anchor and passes through unchanged.
        Near(new Vector2(50, 50), child.AnchoredPosition);
        Assert.Equal(7f, child.AnchoredPosition3D.Z);
        _panel.SizeDelta = new Vector2(200, 200);
        // The anchored position is what survives a resize: the anchor moves to (-100, -100), and
        // adding (50, 50) gives (-50, -50).
        Near(new Vector2(-50, -50), new Vector2(child.LocalPosition.X, child.LocalPosition.Y));
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_when_asked_and_the_anchored_position_otherwise()
    {
        RectTransform other = MakeRect("other", _panel.Parent!, new Vector2(100, 50), new Vector2(60, 40));
        // With its pivot at the lower left, this panel grows only to the right when it is widened
        // below, which makes the child's expected shift the full 20.
        other.Pivot = Vector2.Zero;
        RectTransform child = MakeRect("child", _panel, new Vector2(10, 20), new Vector2(30, 30));
        child.AnchorMin = child.AnchorMax = Vector2.One;
        Vector3 world = child.Position;

        child.SetParent(other, worldPositionStays: true);

        Near(new Vector2(world.X, world.Y), new Vector2(child.Position.X, child.Position.Y));
        // Upper-right anchor of the other panel is at (100 + 60, 50 + 40) from the canvas centre.
        Near(new Vector2(10 + 200 - 160, 20 + 150 - 90), child.AnchoredPosition);
        other.SizeDelta = new Vector2(80, 40);
        // The child hangs on the right-hand anchor, so widening the parent from 60 to 80 carries
        // it 20 along x.
        Near(new Vector2(world.X + 20, world.Y), new Vector2(child.Position.X, child.Position.Y));

        child.SetParent(_panel, worldPositionStays: false);
        // Without keeping the world position, the anchored (50, 80) is carried over as it is and
        // applied to the panel's corner at (200, 150), giving (250, 230).
        Near(new Vector2(50, 80), child.AnchoredPosition);
        Near(new Vector2(250, 230), new Vector2(child.LocalPosition.X, child.LocalPosition.Y));
    }

    [Fact]
    public void Copies_keep_their_placement_under_a_parent_of_another_size()
    {
        RectTransform original = RectTransform.Create("item", _panel);
        original.AnchorMin = new Vector2(0, 1);
        original.AnchorMax = new Vector2(0, 1);
        original.Pivot = new Vector2(0, 1);
        original.AnchoredPosition = new Vector2(12, -34);
        original.SizeDelta = new Vector2(80, 20);
        RectTransform label = RectTransform.Create("label", original);
        label.AnchorMin = Vector2.Zero;
        label.AnchorMax = Vector2.One;
        label.SizeDelta = new Vector2(-4, -4);
        RectTransform other = MakeRect("other", _panel.Parent!, Vector2.Zero, new Vector2(100, 60));

        RectTransform copy = EngineObject.Instantiate(original, other);

        Assert.Equal(new Vector2(12, -34), copy.AnchoredPosition);
        // The other panel's upper-left corner is at (-50, 30), so the copy lands at (-38, -4)
        // although its anchored position is the same as the original's.
        Near(new Vector2(-50 + 12, 30 - 34), new Vector2(copy.LocalPosition.X, copy.LocalPosition.Y));
        var copiedLabel = (RectTransform)copy.GetChild(0);
        // The copied item has point anchors and stays 80 x 20 whatever its parent's size, so the
        // stretched label is 76 x 16 around its centre.
        Assert.Equal(new Rect(-38, -8, 76, 16), copiedLabel.Rect);
    }

    [Fact]
    public void Behaviours_hear_about_dimension_changes_of_their_object_and_its_parents()
    {
        RectTransform child = RectTransform.Create("child", _panel, typeof(DimensionProbe));
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        var probe = child.SceneObject.GetComponent<DimensionProbe>()!;
        // Discards any calls raised while the child was being created and anchored.
        probe.Calls = 0;

        _panel.SizeDelta = new Vector2(10, 10);
        child.AnchoredPosition = new Vector2(3, 3);

        // The resize of the panel reaches the stretched child once; moving the child changes no
        // dimension and must add nothing.
        Assert.Equal(1, probe.Calls);
    }

    private sealed class DimensionProbe : UIBehaviour
    {
        public int Calls;

        protected internal override void OnRectTransformDimensionsChange() => Calls++;
    }
}
