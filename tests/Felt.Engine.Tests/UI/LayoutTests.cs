/*
 * Checks how the layout groups, the grid and the content size fitter size and place their
 * children. A test builds a group under the canvas, adds children through Element or directly, and
 * steps the host a frame, which is when pending layout is applied; one test forces the rebuild
 * instead. FromTopLeft then turns a child's placement into distances from the group's upper-left
 * corner, the form in which expected positions are written. The last test repeats hiding and
 * reordering to show that a warmed-up layout allocates nothing.
 */
using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Text;
using Felt.Engine.UI;
using Felt.Engine.UI.Layout;

namespace Felt.Engine.Tests.UI;

public sealed class LayoutTests : UIFixture
{
    private readonly Canvas _canvas;

    public LayoutTests() => _canvas = MakeCanvas();

    /// <summary>
    /// Tests pass -1 for a size they leave unset. A flexible size of -1 claims no spare room, as
    /// the row cases show.
    /// </summary>
    private static RectTransform Element(RectTransform parent, string name, float min, float preferred, float flexible, float minHeight = -1, float preferredHeight = -1, float flexibleHeight = -1)
    {
        RectTransform rect = RectTransform.Create(name, parent, typeof(LayoutElement));
        var e = rect.SceneObject.GetComponent<LayoutElement>()!;
        e.MinWidth = min;
        e.PreferredWidth = preferred;
        e.FlexibleWidth = flexible;
        e.MinHeight = minHeight;
        e.PreferredHeight = preferredHeight;
        e.FlexibleHeight = flexibleHeight;
        return rect;
    }

    /// <summary>A child's rectangle measured from its group's upper-left corner: (left, top, width, height), top growing downwards.</summary>
    private static Rect FromTopLeft(RectTransform group, RectTransform child)
    {
        // Local positions have y growing upwards, so the top is measured down from the group's
        // upper edge. In a centred group of 100 x 100, a centred child of 20 x 20 at (-40, 40)
        // gives left = -40 - 10 + 50 = 0 and top = 50 - (40 + 10) = 0. It holds for direct
        // children without scale or rotation.
        Rect g = group.Rect, c = child.Rect;
        float left = child.LocalPosition.X + c.XMin - g.XMin;
        float top = g.YMax - (child.LocalPosition.Y + c.YMax);
        return new Rect(MathF.Round(left, 2), MathF.Round(top, 2), MathF.Round(c.Width, 2), MathF.Round(c.Height, 2));
    }

    /// <summary>
    /// Padding and spacing take 5 + 5 + 2 * 10 = 30 of the width. At 165 the children get 135,
    /// where their minimums add up to 70 and their preferred widths to 200. That is (135 - 70) /
    /// 130 = half way, so "a" gets 20 + 15 = 35 and "b" gets 30 + 35 = 65.
    /// </summary>
    public static TheoryData<float, bool, float, float[], float[]> RowCases => new()
    {
        // group width, force expand, flexible of the middle child => widths, left edges
        { 300, false, -1, [50, 100, 50], [5, 65, 175] },              // room to spare, nothing flexible: packed at the left
        { 300, false, 1, [50, 170, 50], [5, 65, 245] },               // the flexible child takes the spare 70
        { 300, true, -1, [50 + 70 / 3f, 100 + 70 / 3f, 50 + 70 / 3f], [5, 88.33f, 221.67f] },
        { 230, false, -1, [50, 100, 50], [5, 65, 175] },              // exactly the preferred size
        { 100, false, -1, [20, 30, 20], [5, 35, 75] },                // exactly the minimum size
        { 165, false, -1, [35, 65, 35], [5, 50, 125] },               // half way between minimum and preferred
        { 60, false, -1, [20, 30, 20], [5, 35, 75] },                 // below the minimum children overflow
    };

    [Theory]
    [MemberData(nameof(RowCases))]
    public void A_row_shares_its_width_by_minimum_preferred_and_flexible_sizes(float width, bool forceExpand, float flexible, float[] widths, float[] lefts)
    {
        RectTransform group = MakeRect("row", _canvas.Transform, Vector2.Zero, new Vector2(width, 40), typeof(HorizontalLayoutGroup));
        var layout = group.SceneObject.GetComponent<HorizontalLayoutGroup>()!;
        layout.Padding = new RectOffset(5, 5, 0, 0);
        layout.Spacing = 10;
        layout.ChildForceExpandWidth = forceExpand;
        layout.ChildForceExpandHeight = false;
        RectTransform[] children =
        [
            Element(group, "a", 20, 50, -1),
            Element(group, "b", 30, 100, flexible),
            Element(group, "c", 20, 50, -1),
        ];

        Host.Step();

        for (int i = 0; i < 3; i++)
        {
            Rect r = FromTopLeft(group, children[i]);
            Assert.Equal(widths[i], r.Width, 1);
            Assert.Equal(lefts[i], r.X, 1);
        }
        // The group's own totals depend on its children and not on its width, so they are the same
        // in every case: 200 + 30 preferred and 70 + 30 minimum.
        Assert.Equal(230f, layout.PreferredWidth);
        Assert.Equal(100f, layout.MinWidth);
    }

    /// <summary>
    /// The two children form one block 20 wide and 20 + 30 = 50 high, which leaves 80 by 50 free.
    /// The alignment gives none, half or all of that as the offset of the block.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 40f, 25f)]
    [InlineData(TextAnchor.LowerRight, 80f, 50f)]
    public void A_column_aligns_children_that_do_not_fill_it(TextAnchor alignment, float left, float top)
    {
        RectTransform group = MakeRect("column", _canvas.Transform, Vector2.Zero, new Vector2(100, 100), typeof(VerticalLayoutGroup));
        var layout = group.SceneObject.GetComponent<VerticalLayoutGroup>()!;
        layout.ChildAlignment = alignment;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        RectTransform a = Element(group, "a", -1, 20, -1, -1, 20);
        RectTransform b = Element(group, "b", -1, 20, -1, -1, 30);

        Host.Step();

        Assert.Equal(new Rect(left, top, 20, 20), FromTopLeft(group, a));
        Assert.Equal(new Rect(left, top + 20, 20, 30), FromTopLeft(group, b));
    }

    [Fact]
    public void Across_the_axis_a_flexible_child_fills_the_group_and_a_fixed_one_keeps_its_preferred_size()
    {
        RectTransform group = MakeRect("column", _canvas.Transform, Vector2.Zero, new Vector2(100, 100), typeof(VerticalLayoutGroup));
        var layout = group.SceneObject.GetComponent<VerticalLayoutGroup>()!;
        layout.Padding = new RectOffset(10, 10, 0, 0);
        // Expansion is switched off for the width only. The flexible child then gets 100 - 20 = 80
        // inside the padding, and the other stays at 30.
        layout.ChildForceExpandWidth = false;
        RectTransform wide = Element(group, "wide", -1, 30, 1);
        RectTransform narrow = Element(group, "narrow", -1, 30, -1);

        Host.Step();

        Assert.Equal(80f, wide.Rect.Width);
        Assert.Equal(30f, narrow.Rect.Width);
        // Force-expanded heights share the 100 units.
        Assert.Equal(50f, wide.Rect.Height);
    }

    [Fact]
    public void Children_that_ignore_layout_or_are_inactive_take_no_room_and_switching_one_off_relays_out()
    {
        RectTransform group = MakeRect("row", _canvas.Transform, Vector2.Zero, new Vector2(300, 20), typeof(HorizontalLayoutGroup));
        var layout = group.SceneObject.GetComponent<HorizontalLayoutGroup>()!;
        layout.ChildForceExpandWidth = false;
        RectTransform a = Element(group, "a", -1, 50, -1);
        RectTransform ignored = Element(group, "ignored", -1, 50, -1);
        ignored.SceneObject.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        RectTransform b = Element(group, "b", -1, 50, -1);
        RectTransform c = Element(group, "c", -1, 50, -1);
        Host.Step();
        // "c" follows "a" and "b" at 50 each. The ignored child stands between them in the
        // hierarchy but adds nothing.
        Assert.Equal(100f, FromTopLeft(group, c).X);

        b.SceneObject.SetActive(false);
        Host.Step();

        Assert.Equal(50f, FromTopLeft(group, c).X);
        Assert.Equal(0f, FromTopLeft(group, a).X);
    }

    [Fact]
    public void A_content_size_fitter_sizes_a_group_to_its_children_and_follows_their_changes()
    {
        RectTransform group = MakeRect("list", _canvas.Transform, Vector2.Zero, new Vector2(100, 10), typeof(VerticalLayoutGroup), typeof(ContentSizeFitter));
        var layout = group.SceneObject.GetComponent<VerticalLayoutGroup>()!;
        layout.Padding = new RectOffset(0, 0, 4, 6);
        layout.Spacing = 2;
        var fitter = group.SceneObject.GetComponent<ContentSizeFitter>()!;
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        // The two axes use different sizes on purpose. The width is the larger minimum, 70, and
        // not the preferred 60, while the height adds up preferred heights, spacing and padding to
        // 62.
        fitter.HorizontalFit = ContentSizeFitter.FitMode.MinSize;
        RectTransform a = Element(group, "a", 40, 60, -1, -1, 20);
        Element(group, "b", 70, 60, -1, -1, 30);

        Host.Step();
        Assert.Equal(new Vector2(70, 4 + 20 + 2 + 30 + 6), group.Rect.Size);

        a.SceneObject.GetComponent<LayoutElement>()!.PreferredHeight = 50;
        // Changing the element only marks the layout as out of date. The old height stays until
        // the next frame, which then adds the extra 30.
        Assert.Equal(62f, group.Rect.Height);
        Host.Step();
        Assert.Equal(92f, group.Rect.Height);
    }

    [Fact]
    public void An_immediate_rebuild_applies_the_layout_without_waiting_for_the_frame()
    {
        RectTransform group = MakeRect("row", _canvas.Transform, Vector2.Zero, new Vector2(100, 20), typeof(HorizontalLayoutGroup));
        RectTransform a = Element(group, "a", -1, 30, -1);
        RectTransform b = Element(group, "b", -1, 30, -1);

        LayoutRebuilder.ForceRebuildLayoutImmediate(group);

        // Expansion of the width is left at its default, so the spare 40 is split evenly and each
        // child grows from 30 to 50.
        Assert.Equal(50f, a.Rect.Width);
        Assert.Equal(50f, FromTopLeft(group, b).X);
    }

    [Fact]
    public void Nested_groups_read_their_children_before_their_parents_place_them()
    {
        RectTransform outer = MakeRect("outer", _canvas.Transform, Vector2.Zero, new Vector2(10, 10), typeof(VerticalLayoutGroup), typeof(ContentSizeFitter));
        var fitter = outer.SceneObject.GetComponent<ContentSizeFitter>()!;
        fitter.HorizontalFit = fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        // The row is given no size of its own. Its preferred size must be worked out from its
        // children before the outer group is sized, and only then can the outer group place it.
        RectTransform row = RectTransform.Create("row", outer, typeof(HorizontalLayoutGroup));
        row.SceneObject.GetComponent<HorizontalLayoutGroup>()!.Spacing = 5;
        Element(row, "a", -1, 40, -1, -1, 15);
        Element(row, "b", -1, 60, -1, -1, 25);

        Host.Step();

        // The width is 40 + 5 + 60 = 105, and the height is that of the taller child, 25.
        Assert.Equal(new Vector2(105, 25), outer.Rect.Size);
        Assert.Equal(new Vector2(105, 25), row.Rect.Size);
    }

    /// <summary>
    /// Cells repeat every 50 + 10 = 60 across and 40 + 5 = 45 down. A flexible grid 200 wide fits
    /// three columns, as 3 * 50 + 2 * 10 = 170 and a fourth would need 230. Starting at the lower
    /// right puts the first child at (120, 45) and the fourth in the row above it, while the block
    /// of cells stays at the upper left of the group.
    /// </summary>
    public static TheoryData<GridLayoutGroup.Corner, GridLayoutGroup.Axis, GridLayoutGroup.Constraint, float[]> GridCases => new()
    {
        // cell (left, top) of the five children in order
        { GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, GridLayoutGroup.Constraint.Flexible, [0, 0, 60, 0, 120, 0, 0, 45, 60, 45] },
        { GridLayoutGroup.Corner.LowerRight, GridLayoutGroup.Axis.Horizontal, GridLayoutGroup.Constraint.Flexible, [120, 45, 60, 45, 0, 45, 120, 0, 60, 0] },
        { GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Vertical, GridLayoutGroup.Constraint.FixedRowCount, [0, 0, 0, 45, 60, 0, 60, 45, 120, 0] },
        { GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, GridLayoutGroup.Constraint.FixedColumnCount, [0, 0, 60, 0, 0, 45, 60, 45, 0, 90] },
    };

    [Theory]
    [MemberData(nameof(GridCases))]
    public void A_grid_fills_cells_from_its_start_corner_along_its_start_axis(GridLayoutGroup.Corner corner, GridLayoutGroup.Axis axis, GridLayoutGroup.Constraint constraint, float[] cells)
    {
        RectTransform group = MakeRect("grid", _canvas.Transform, Vector2.Zero, new Vector2(200, 200), typeof(GridLayoutGroup));
        var grid = group.SceneObject.GetComponent<GridLayoutGroup>()!;
        grid.CellSize = new Vector2(50, 40);
        grid.Spacing = new Vector2(10, 5);
        grid.StartCorner = corner;
        grid.StartAxis = axis;
        grid.ConstraintMode = constraint;
        // Set in all cases, but the flexible ones still make three columns, so it matters only for
        // the fixed row and column counts.
        grid.ConstraintCount = 2;
        grid.ChildAlignment = TextAnchor.UpperLeft;
        // These children have no LayoutElement, since the grid gives every cell the same size.
        RectTransform[] children = Enumerable.Range(0, 5).Select(i => RectTransform.Create($"cell{i}", group)).ToArray();

        Host.Step();

        for (int i = 0; i < 5; i++)
            Assert.Equal(new Rect(cells[2 * i], cells[2 * i + 1], 50, 40), FromTopLeft(group, children[i]));
    }

    [Fact]
    public void A_fixed_column_grid_reports_its_size_from_the_column_and_row_counts()
    {
        RectTransform group = MakeRect("grid", _canvas.Transform, Vector2.Zero, new Vector2(10, 10), typeof(GridLayoutGroup), typeof(ContentSizeFitter));
        var grid = group.SceneObject.GetComponent<GridLayoutGroup>()!;
        grid.CellSize = new Vector2(50, 40);
        grid.Spacing = new Vector2(10, 5);
        grid.Padding = new RectOffset(1, 2, 3, 4);
        grid.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        var fitter = group.SceneObject.GetComponent<ContentSizeFitter>()!;
        fitter.HorizontalFit = fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 5; i++) RectTransform.Create($"cell{i}", group);

        Host.Step();

        // Five children in two columns need three rows. Each count is multiplied by cell plus
        // spacing, and the spacing after the last one is taken off again: 3 + 120 - 10 = 113 by 7
        // + 135 - 5 = 137.
        Assert.Equal(new Vector2(3 + 2 * 60 - 10, 7 + 3 * 45 - 5), group.Rect.Size);
    }

    [Theory]
    [InlineData(typeof(VerticalLayoutGroup))]
    [InlineData(typeof(GridLayoutGroup))]
    public void Showing_hiding_and_reordering_laid_out_children_allocates_nothing_once_warm(Type groupType)
    {
        RectTransform group = MakeRect("group", _canvas.Transform, Vector2.Zero, new Vector2(300, 400), groupType, typeof(Felt.Engine.UI.Graphics.Image));
        var cells = new RectTransform[12];
        for (int i = 0; i < cells.Length; i++)
        {
            cells[i] = Element(group, $"cell{i}", 10, 40, 0, 10, 30, 0);
            RectTransform.Create("icon", cells[i], typeof(Felt.Engine.UI.Graphics.Image));
        }
        // Kept outside Frames so that the measured run carries on the pattern where the warm-up
        // stopped.
        int frame = 0;
        void Frames(int n)
        {
            for (int i = 0; i < n; i++, frame++)
            {
                // What a scrolled list does to its rows: one hidden, one shown, one moved to the front.
                RectTransform cell = cells[frame % cells.Length];
                // Each frame toggles one cell and moves the one five places further on to the
                // front. With 12 cells, one pass hides them all and the next shows them again, so
                // the number of laid-out children keeps changing.
                cell.SceneObject.SetActive(!cell.SceneObject.ActiveSelf);
                cells[(frame + 5) % cells.Length].SetAsFirstSibling();
                Host.Step();
            }
        }
        // The 300 frames make 25 full passes, so states such as all shown and all hidden have
        // occurred before measuring. The 40 measured frames again cover more than one pass in each
        // direction.
        Frames(300);
        SteadyAllocation.AssertNone(() => Frames(40), "40 frames");
    }
}
