/*
 * Tests a looping-style picker built on a scroll view, where a small set of row objects is
 * re-bound to data rows as the content moves and the row on the centre line is the selected one.
 * Row i is centred when the content's y is 50 × (i - 1), and most expected numbers follow from
 * that. A selection is reported to a Lua callback, either at once after a slow release or some
 * frames later after a fling or a release beyond the ends. Tests move the content through direct
 * calls, the mouse wheel or a real drag, then read the recorded selections and the content
 * position.
 */
using System.Numerics;
using Felt.Engine.Scene;
using Felt.Engine.UI;
using Felt.Engine.UI.Controls;
using Felt.Engine.UI.Events;
using Felt.Engine.UI.Graphics;
using Felt.Framework.Core;
using Felt.Framework.UI;

namespace Felt.Framework.Tests.UI;

// A three-row wheel: a 150-high viewport (reference line at its centre) over rows 50 high; 12 data rows, of which
// 0 and 11 are the blank ends. The content's y is how far it has scrolled down: 50 per row.
public sealed class SelectListTests : WidgetFixture
{
    /// <summary>
    /// Rows 1 to Count - 2, here 1 to 10, can be selected.
    /// </summary>
    private const int Count = 12;
    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;
    private readonly SelectList _wheel;

    public SelectListTests()
    {
        // Some tests look for the wheel's log messages, so the level is lowered to keep them from
        // being filtered out.
        LogUtil.logLevel = ELogLevel.Debug;
        RectTransform root = MakeRect("Wheel", Canvas.Transform, Vector2.Zero, new Vector2(200, 150), typeof(Image));
        _scroll = root.SceneObject.AddComponent<ScrollRect>();
        _scroll.Horizontal = false;
        RectTransform viewport = RectTransform.Create("Viewport", root, typeof(RectMask2D), typeof(Image));
        viewport.SetPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        _content = RectTransform.Create("Content", viewport);
        // With the pivot and anchors at the top edge, y is 0 when the first row touches the
        // viewport's top and grows as later rows come into view.
        _content.Pivot = new Vector2(0.5f, 1f);
        _content.SetPlacement(new Vector2(0f, 1f), Vector2.One, Vector2.Zero, Vector2.Zero);
        _scroll.Content = _content;
        _scroll.Viewport = viewport;

        SceneObject row = SceneObject.CreatePrototype("Row", typeof(RectTransform));
        row.AddComponent<Image>();
        var rowRect = (RectTransform)row.Transform;
        // Anchoring to the top left corner makes a row's position count down from the top of the
        // content: the centre of row i is at -50 × i - 25.
        rowRect.AnchorMin = rowRect.AnchorMax = new Vector2(0f, 1f);
        rowRect.SizeDelta = new Vector2(200, 50);

        Lua.DoString("""
            created, refreshed, selected = 0, {}, {}
            function onCreate(go) created = created + 1 end
            function onRefresh(go, index) refreshed[#refreshed + 1] = index end
            function onSelected(index) selected[#selected + 1] = index end
            """);
        _wheel = root.SceneObject.AddComponent<SelectList>();
        _wheel.itemPrefab = row;
        // Init supplies the prefab's row height and callbacks before the count is set; the frame
        // that follows leaves the rows built for each test.
        _wheel.Init(null, 50f, Lua.GetFunction("onCreate"), Lua.GetFunction("onRefresh"), Lua.GetFunction("onSelected"));
        _wheel.itemCount = Count;
        Host.Step();
    }

    /// <summary>
    /// Unpacking turns the Lua list into separate results, so no selection gives an empty array.
    /// Lua integers arrive as long.
    /// </summary>
    private long[] Selected => ((object?[])Lua.DoString("return table.unpack(selected)")).Cast<long>().ToArray();

    private int[] RowIndices => _wheel.items.Select(i => i.itemIndex).ToArray();

    private float Y => _content.AnchoredPosition.Y;

    /// <summary>
    /// Imitates a drag that ends at a given position and speed. The frame lets the rows follow the
    /// moved content, and the velocity is set only after it, so OnEndDrag sees exactly this value
    /// and not one the scroll view has changed.
    /// </summary>
    private void Release(float contentY, float velocityY)
    {
        var data = new PointerEventData(Events);
        _wheel.OnBeginDrag(data);
        _content.AnchoredPosition = new Vector2(0, contentY);
        Host.Step();
        _scroll.Velocity = new Vector2(0, velocityY);
        _wheel.OnEndDrag(data);
    }

    [Fact]
    public void Rows_fill_the_viewport_plus_one_and_the_content_holds_every_row()
    {
        // Three rows of 50 fill the 150 viewport, and a fourth covers the gap when rows are partly
        // scrolled out. The content is 12 × 50 = 600 high whatever the number of row objects.
        Assert.Equal(4, _wheel.items.Count);
        Assert.Equal(4L, Lua.GetGlobal("created"));
        Assert.Equal(600f, _content.Rect.Height);
    }

    /// <summary>
    /// The second of the three visible rows lies on the centre line: row 5 needs y = 50 × 4 = 200.
    /// At row 10 the fourth object carries index 12, one beyond the last data row.
    /// </summary>
    [Theory]
    [InlineData(5, 200f, new[] { 4, 5, 6, 7 })]
    [InlineData(1, 0f, new[] { 0, 1, 2, 3 })]
    [InlineData(10, 450f, new[] { 9, 10, 11, 12 })]
    public void Scroll_to_selected_view_puts_the_row_second(int index, float y, int[] rows)
    {
        _wheel.ScrollToSelectedView(index, false);
        Assert.Equal(y, Y);
        Assert.Equal(rows, RowIndices);
        Assert.Equal(new Vector2(100, -50 * rows[1] - 25), _wheel.items[1].GetPosition());
        Assert.Equal(-1, _wheel.selectedItemIndex); // jumping selects nothing
        Assert.Empty(Selected);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(Count - 1)]
    public void The_blank_ends_cannot_be_jumped_to(int index)
    {
        _wheel.ScrollToSelectedView(5, false);
        _wheel.ScrollToSelectedView(index, false);
        // A refused request leaves the content where the earlier jump to row 5 put it.
        Assert.Equal(200f, Y);
        Assert.Contains(LogSink.Entries, e => e.Message == "请求的选中下标不符合要求,有效的下标范围：1 到 10, 请求的下标: " + index);
    }

    // The wheel turned over the list (the screen's centre): a row per notch, snapped, reported, stopped at the ends.
    [Theory]
    [InlineData(5, -1f, 6)]
    [InlineData(5, 1f, 4)]
    [InlineData(5, -3f, 8)]
    [InlineData(2, 4f, 1)]
    [InlineData(9, -20f, 10)]
    public void The_mouse_wheel_steps_the_wheel_a_row_per_notch_and_snaps(int from, float wheel, int to)
    {
        // A negative notch moves to later rows, so -3 from row 5 gives 8. Steps beyond the ends
        // stop at the last selectable row: 4 from row 2 gives 1, and -20 from row 9 gives 10.
        _wheel.ScrollToSelectedView(from, false);
        Host.Input.QueuePointer(new Vector2(ScreenWidth / 2f, ScreenHeight / 2f));
        Host.Step();
        Host.Input.QueueWheel(new Vector2(0, wheel));
        Host.Step();
        Assert.Equal([(long)to], Selected);
        Assert.Equal(to, _wheel.selectedItemIndex);
        // The content is in place within the same frame, and the later check shows that nothing
        // moves it afterwards.
        Assert.Equal(50f * (to - 1), Y);
        Assert.Equal(to, RowIndices[1]);
        Host.RunFrames(30);
        Assert.Equal(50f * (to - 1), Y);
    }

    [Fact]
    public void A_slow_release_picks_the_nearest_row_at_once_and_snaps_to_it()
    {
        _wheel.ScrollToSelectedView(5, false);
        // Row 5 rests at 200, so 220 is 20 past it; that is under half a row (25), and row 5 is
        // still the nearest.
        Release(220f, 10f);
        Assert.Equal([5L], Selected);
        Assert.True(_wheel.isSnapping);
        // The duration grows with the distance: half a row takes 0.8 and 20 takes 0.8 / 25 × 20 =
        // 0.64.
        Assert.Equal(0.8f / 25f * 20f, _wheel.snapDuration, 4);
        Host.RunFrames(60);
        Assert.False(_wheel.isSnapping);
        Assert.Equal(200f, Y, 3);
        Assert.Contains(LogSink.Entries, e => e.Message.StartsWith("非惯性状态，调整选中显示，偏移值：-20", StringComparison.Ordinal));
    }

    [Fact]
    public void A_row_on_the_line_snaps_in_no_time()
    {
        _wheel.ScrollToSelectedView(3, false);
        Release(100f, 0f);
        Assert.Equal([3L], Selected);
        Assert.Equal(0f, _wheel.snapDuration);
        Assert.Equal(100f, Y);
    }

    [Fact]
    public void A_fast_fling_waits_for_the_speed_to_fall_then_picks_a_row_at_or_below_the_line()
    {
        _wheel.ScrollToSelectedView(2, false);
        Release(60f, 400f); // flung upwards: the content keeps moving up (towards later rows)
        Assert.Empty(Selected);
        // The cap of 600 frames makes a selection that never comes fail the test instead of
        // hanging it.
        int frames = 0;
        while (Selected.Length == 0 && frames++ < 600) Host.Step();
        Assert.InRange(MathF.Abs(_scroll.Velocity.Y), 0f, 1f); // stopped when chosen
        long row = Assert.Single(Selected);
        // The fling starts at 60, already past row 2's rest position of 50, and moves towards
        // later rows, so row 3 is the earliest possible choice and row 10 the last selectable one.
        Assert.InRange(row, 3, 10);
        // The chosen row was at or below the reference line, so the content moves on up to it.
        float before = Y;
        Host.RunFrames(120);
        Assert.True(Y >= before);
        Assert.Equal(50f * (row - 1), Y, 2);
        // The rows were re-bound while the content moved: the visible rows stand around the chosen one.
        Assert.Contains((int)row, RowIndices);
        Assert.Contains(LogSink.Entries, e => e.Message == "惯性状态，Update检测结束");
    }

    [Fact]
    public void Releasing_past_the_start_selects_row_one_without_a_snap()
    {
        _wheel.ScrollToSelectedView(1, false);
        // The content is pulled 40 beyond its start. Nothing is reported on release; the selection
        // comes in a later frame.
        Release(-40f, 0f);
        Assert.Empty(Selected);
        for (int i = 0; i < 300 && Selected.Length == 0; i++) Host.Step();
        Assert.Equal([1L], Selected);
        Assert.False(_wheel.isSnapping);
        Host.RunFrames(120);
        Assert.Equal(0f, Y, 1); // the scroll view's own bounce brings it back
    }

    [Fact]
    public void Releasing_past_the_end_selects_the_last_real_row()
    {
        _wheel.ScrollToSelectedView(10, false);
        // The content can scroll to 600 - 150 = 450, so 480 is 30 past the end. The nearest row by
        // position would be the blank row 11, yet row 10 is selected.
        Release(480f, 0f);
        for (int i = 0; i < 300 && Selected.Length == 0; i++) Host.Step();
        Assert.Equal([(long)Count - 2], Selected);
    }

    [Fact]
    public void A_new_drag_kills_a_running_snap()
    {
        _wheel.ScrollToSelectedView(5, false);
        // At 240 the nearest row is 6, which rests at 250, so there are 10 left to travel and a
        // snap is running when the new drag begins.
        Release(240f, 0f);
        Assert.True(_wheel.isSnapping);
        _wheel.OnBeginDrag(new PointerEventData(Events));
        Assert.False(_wheel.isSnapping);
    }

    [Fact]
    public void A_real_drag_through_the_event_system_picks_the_row_it_stops_on()
    {
        // Without inertia the release has no fling, so the row is chosen from the position alone.
        _scroll.Inertia = false;
        _wheel.ScrollToSelectedView(3, false);
        Vector2 centre = new(400, 300);
        Host.Input.QueuePointer(centre);
        Host.Step();
        Host.Input.QueueButtonDown(0);
        Host.Step();
        // Up by two rows and a bit: the content follows the pointer.
        for (int i = 1; i <= 10; i++)
        {
            // Ten moves of 11 add up to 110, taking the content from 100 to about 210, where row 5
            // (rest position 200) is nearest.
            Host.Input.QueuePointer(centre + new Vector2(0, 11f * i));
            Host.Step();
        }
        Host.Input.QueueButtonUp(0);
        Host.Step();
        Assert.Equal([5L], Selected);
        Host.RunFrames(90);
        Assert.Equal(200f, Y, 1);
        Assert.Contains(5, RowIndices);
    }

    [Theory]
    [InlineData(-5)]
    [InlineData(int.MinValue)]
    public void A_negative_item_count_from_a_script_is_zero_rows_and_no_negative_height(int count)
    {
        // The count is set from Lua so that the value takes the same way in as one written by a
        // script.
        Lua.SetGlobal("wheel", _wheel);
        Lua.DoString($"wheel.itemCount = {count}");
        Host.Step();
        // Negative counts are stored as zero. The smallest int is included because negating it or
        // multiplying it by a row height in int arithmetic would overflow.
        Assert.Equal(0, _wheel.itemCount);
        Assert.True(_content.SizeDelta.Y >= 0f, $"content height {_content.SizeDelta.Y}");
    }
}
