/*
 * Drives a virtualised list inside a scroll view frame by frame and checks which rows are
 * realised, how long the spacers are, how row objects are pooled and which Lua callbacks ran. A
 * test builds the list with Make, sets a row count with Rebuild, steps frames with Settle, moves
 * with ScrollTo and settles again before asserting. Make fills the _scroll and _list fields, so
 * the other helpers work only after it. The list realises at most one row a frame, so an assertion
 * made without enough frames sees a half-filled window.
 */
using System.Numerics;
using Felt.Engine.Platform;
using Felt.Engine.Scene;
using Felt.Engine.UI;
using Felt.Engine.UI.Controls;
using Felt.Engine.UI.Graphics;
using Felt.Engine.UI.Layout;
using Felt.Framework.UI;

namespace Felt.Framework.Tests.UI;

public sealed class VirtualListTests : WidgetFixture
{
    /// <summary>
    /// Running this chunk again sets the counters back to zero. The table returned by onCreate is
    /// the handle the list passes as t to the later callbacks, and the counters are how the tests
    /// observe those calls from C#.
    /// </summary>
    private const string Callbacks = """
        created, released, destroyed, finished = 0, 0, 0, 0
        requests = {}
        function onCreate(go, prefab) created = created + 1; return { go = go, prefab = prefab } end
        function onRequest(t, index, prefab) t.index = index; requests[#requests + 1] = index; t.boundPrefab = prefab end
        function onRelease(t, index, prefab) released = released + 1 end
        function onDestroy(t, index, prefab) destroyed = destroyed + 1 end
        function onFinish() finished = finished + 1 end
        """;

    private ScrollRect _scroll = null!;
    private VirtualList _list = null!;

    /// <summary>
    /// Every row of the default template is 50 long and the default view is 400, so eight rows fill
    /// it. For a horizontal list viewHeight becomes the width, keeping the same length along the
    /// scroll axis. No count is set here: nothing is realised until the test calls Rebuild.
    /// </summary>
    private VirtualList Make(int viewHeight = 400, float rowSize = 50f, float spacing = 0f, RectOffset? padding = null,
        bool vertical = true, bool register = true, params SceneObject[] extraTemplates)
    {
        Lua.DoString(Callbacks);
        _scroll = MakeScrollView(vertical ? new Vector2(300, viewHeight) : new Vector2(viewHeight, 300), vertical, spacing, padding);
        _list = _scroll.SceneObject.AddComponent<VirtualList>();
        // The default row is template 0, so the first extra template gets index 1, the number the
        // template callback must return for it.
        _list.itemPrefabs = [MakeRowTemplate("Row", rowSize), .. extraTemplates];
        if (register)
        {
            _list.RegOnCreateItem(Lua.GetFunction("onCreate"));
            _list.RegOnRequestItem(Lua.GetFunction("onRequest"));
            _list.RegOnReleaseItem(Lua.GetFunction("onRelease"));
            _list.RegOnDestroyItem(Lua.GetFunction("onDestroy"));
            _list.RegScrollFinish(Lua.GetFunction("onFinish"));
        }
        return _list;
    }

    /// <summary>
    /// The cast unboxes, so the global has to exist and hold a Lua integer; a missing name or a
    /// floating-point value would throw here.
    /// </summary>
    private long Global(string name) => (long)Lua.GetGlobal(name)!;

    /// <summary>
    /// Takes the ends from the first and last entries, which relies on RealisedItems being in index
    /// order. An empty list gives (-1, -1), which no real row can produce.
    /// </summary>
    private (int First, int Last) Range => _list.RealisedItems.Count == 0 ? (-1, -1) : (_list.RealisedItems[0].index, _list.RealisedItems[^1].index);

    /// <summary>Steps until the realised range has not changed for three frames (bounded).</summary>
    private void Settle(int maxFrames = 400)
    {
        // This start value differs even from the empty range (-1, -1), so the first frame never
        // counts as unchanged.
        var last = (-2, -2);
        int still = 0;
        // Ten rows need at least ten frames to appear, and each arrival resets the counter.
        // Reaching maxFrames ends the loop without failing, so it is the caller's assertions that
        // notice a range still moving.
        for (int i = 0; i < maxFrames && still < 3; i++)
        {
            Host.Step();
            var now = Range;
            still = now == last ? still + 1 : 0;
            last = now;
        }
    }

    /// <summary>
    /// Maps 0 to the start of the list and 1 to its end on both axes. The vertical position is 1 at
    /// the top, hence the subtraction.
    /// </summary>
    private void ScrollTo(float value)
    {
        if (_scroll.Vertical) _scroll.VerticalNormalizedPosition = 1f - value;
        else _scroll.HorizontalNormalizedPosition = value;
    }

    /// <summary>
    /// Worked case for value 0.5: the scroll length is 1000 × 50 - 400 = 49600, so the view covers
    /// 24800 to 25200, rows 496 to 503. Two more each side give 494 to 505, 12 rows or 600 units,
    /// with 494 rows or 24700 units in front and as many behind. At either end the extra rows are
    /// cut off by the list bounds.
    /// </summary>
    public static TheoryData<int, float, float, int, float, int, int, float, float, float> Windows => new()
    {
        // count, row size, spacing, padding top/bottom, value → first, last, Front, InnerList, Behind
        { 1000, 50f, 0f, 0, 0f, 0, 9, 0f, 500f, 49500f },
        { 1000, 50f, 0f, 0, 0.5f, 494, 505, 24700f, 600f, 24700f },
        { 1000, 50f, 0f, 0, 1f, 990, 999, 49500f, 500f, 0f },
        { 5, 50f, 0f, 0, 0f, 0, 4, 0f, 250f, 0f },
        // Spacing counts once per item (60 a row); the padding lies outside the spacers.
        { 100, 50f, 10f, 20, 0f, 0, 8, 0f, 540f, 5460f },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_window_covers_the_view_plus_two_rows_each_side(int count, float row, float spacing, int pad, float value,
        int first, int last, float front, float inner, float behind)
    {
        // The padding is needed in the last expectation too: 100 rows of 60 plus 20 at both ends
        // make a content height of 6040, while the three spacers add up to 6000.
        Make(rowSize: row, spacing: spacing, padding: new RectOffset(0, 0, pad, pad));
        _list.Rebuild(count);
        Host.RunFrames(3);
        ScrollTo(value);
        Settle();

        Assert.Equal((first, last), Range);
        Assert.Equal(new Vector3(front, inner, behind), _list.SpacerSizes);
        // The spacers keep the content at the full length of the list.
        Assert.Equal(count * (row + spacing) + 2 * pad, _scroll.Content!.Rect.Height, 2);
    }

    [Fact]
    public void At_most_one_item_is_realised_per_frame_and_objects_come_from_the_pool()
    {
        Make();
        _list.Rebuild(1000);
        Host.Step();
        Assert.Empty(_list.RealisedItems);     // the first frame initialises: one object measured and pooled
        Assert.Equal(1L, Global("created"));
        Assert.Equal(1, _list.PooledCount(0));
        int previous = 0;
        for (int i = 0; i < 15; i++)
        {
            // One step may add a row or none, never two. Fifteen steps leave room for the ten rows
            // of the first window and show that it then stops growing.
            Host.Step();
            Assert.InRange(_list.RealisedItems.Count - previous, 0, 1);
            previous = _list.RealisedItems.Count;
        }
        Assert.Equal(10, previous);
        Assert.Equal(10L, Global("created"));  // the measured object was reused for row 0

        // Scrolling a page down releases rows at the front and reuses their objects for rows at the end.
        ScrollTo(0.1f);
        // Offset 0.1 × 49600 = 4960 lies inside row 99, so none of rows 0 to 9 stays in the
        // window. A view that cuts through a row touches nine rows, 13 with the margins, which is
        // why a few objects beyond the first ten may be created.
        Settle();
        Assert.True(Global("released") > 0);
        Assert.InRange(Global("created"), 10L, 14L);
        Assert.True(_list.RealisedItems.Count <= 19);
        // The object name follows the row index, so a reused object that kept its old name would
        // be caught here.
        Assert.All(_list.RealisedItems, item => Assert.Equal(item.index.ToString(System.Globalization.CultureInfo.InvariantCulture), item.SceneObject.Name));
        // Realised objects are the visible children of InnerList, in index order.
        Transform inner = _scroll.Content!.Find("InnerList")!;
        // Only active children are compared, because inactive ones may sit under the same parent
        // without being rows on show.
        int[] shown = inner.Children.Where(c => c.SceneObject.ActiveSelf).Select(c => c.SceneObject.GetComponent<VirtualListItem>()!.index).ToArray();
        Assert.Equal(_list.RealisedItems.Select(i => i.index), shown);
    }

    [Fact]
    public void A_far_jump_releases_every_item_and_places_one_at_the_new_position()
    {
        Make();
        _list.Rebuild(1000);
        Settle();
        ScrollTo(0.5f);
        // A single step, not Settle, is essential: it catches the frame in which the ten old rows
        // have gone and just one new row exists. Offset 24800 is the start of row 496, and the
        // first row placed is the one before it.
        Host.Step();
        Assert.Single(_list.RealisedItems);
        Assert.Equal(495, _list.RealisedItems[0].index);
        Assert.Equal(10L, Global("released"));
    }

    [Fact]
    public void Two_templates_keep_separate_pools()
    {
        Make(extraTemplates: MakeRowTemplate("Tall", 80f));
        // The callback gets a number one higher than the item's index: item 1 arrives as 2, is
        // even and takes template 1, while item 0 arrives as 1 and takes template 0.
        _list.RegGetItemPrefabIndex(Function("function(index) return index % 2 == 0 and 1 or 0 end"));
        _list.Rebuild(500);
        Settle();
        ScrollTo(0.3f);
        Settle();
        ScrollTo(0.6f);
        Settle();
        // Rows 1, 3, 5 … (1-based odd) use template 1 (80 high), the others template 0.
        foreach (VirtualListItem item in _list.RealisedItems)
        {
            Assert.Equal((item.index + 1) % 2 == 0 ? 1 : 0, item.prefabIndex);
            Assert.Equal(item.prefabIndex == 1 ? 80f : 50f, item.size);
        }
        // Three separate positions are visited, so the total stays under 40 only if released
        // objects are taken up again by later rows of the same template.
        Assert.True(Global("created") < 40);
    }

    [Fact]
    public void With_one_template_the_template_callback_is_ignored()
    {
        Make();
        // The function raises an error if it is called at all, so HasError staying false proves
        // that the list did not ask it.
        _list.RegGetItemPrefabIndex(Function("function(index) error('never called') end"));
        _list.Rebuild(20);
        Settle();
        Assert.False(_list.HasError);
        Assert.All(_list.RealisedItems, item => Assert.Equal(0, item.prefabIndex));
    }

    [Fact]
    public void A_size_change_of_a_realised_item_reflows_the_spacers_and_rebinding_measures_afresh()
    {
        Make();
        _list.Rebuild(1000);
        Settle();
        VirtualListItem third = _list.RealisedItems[2];
        third.GetComponent<LayoutElement>()!.PreferredHeight = 120f;
        _list.NotifyItemSizeChanged(2);
        // Row 2 grows from 50 to 120, and the 70 extra units are in the spacer as soon as the
        // notice returns. The content height is checked only after the next frame has run the
        // layout.
        Assert.Equal(500f + 70f, _list.SpacerSizes.Y);
        Host.Step();
        Assert.Equal(1000 * 50f + 70f, _scroll.Content!.Rect.Height, 2);

        // Growing continuously while marked.
        _list.NotifyItemSizeChanging(2, true);
        third.GetComponent<LayoutElement>()!.PreferredHeight = 150f;
        Host.Step();
        Assert.Equal(500f + 100f, _list.SpacerSizes.Y);
        _list.NotifyItemSizeChanging(2, false);

        // Out-of-range notices are ignored.
        _list.NotifyItemSizeChanging(5000, true);
        _list.NotifyItemSizeChanged(-1);

        // Row 3's object goes back to the pool when scrolled away; bound again to another row it is measured as that row.
        third.GetComponent<LayoutElement>()!.PreferredHeight = 50f;
        ScrollTo(0.5f);
        Settle();
        Assert.All(_list.RealisedItems, item => Assert.Equal(50f, item.size));
    }

    [Fact]
    public void Reaching_the_end_calls_the_end_callback_once()
    {
        Make();
        _list.Rebuild(100);
        Settle();
        Assert.Equal(0L, Global("finished"));
        ScrollTo(1f);
        Settle();
        // Extra frames at the end position show that resting there does not call the callback
        // again.
        Host.RunFrames(5);
        Assert.Equal(1L, Global("finished"));
        Assert.Equal(99, Range.Last);
    }

    [Fact]
    public void Add_items_waits_for_initialisation_and_then_extends_behind()
    {
        Make();
        // Before the first Rebuild the call has no effect, and the ten rows are not queued: the
        // later Rebuild(5) yields rows 0 to 4 only.
        _list.AddItems(10);
        Assert.Equal(0, _list.itemCount);
        _list.Rebuild(5);
        Settle();
        Assert.Equal((0, 4), Range);
        _list.AddItems(10);
        Assert.Equal(15, _list.itemCount);
        Settle();
        Assert.Equal((0, 9), Range);
        // Of 15 rows ten are realised, 500 units, and the five left make 250 behind.
        Assert.Equal(new Vector3(0f, 500f, 250f), _list.SpacerSizes);
    }

    [Fact]
    public void Missing_required_callbacks_stop_the_list_with_an_error()
    {
        Make(register: false);
        _list.RegOnCreateItem(Lua.GetFunction("onCreate"));
        _list.Rebuild(10);
        Host.RunFrames(5);
        Assert.True(_list.HasError);
        Assert.Empty(_list.RealisedItems);
        // Five frames have run but the message appears once, so the list stops instead of
        // reporting on every frame.
        Assert.Single(LogSink.Entries, e => e.Message.Contains("[VirtualList] Must call RegOnRequestItem."));
    }

    [Fact]
    public void A_failing_callback_stops_the_list_until_the_next_rebuild()
    {
        Make();
        // The local ok keeps the first onRequest so that the wrapper can forward to it. Callback
        // indices start at 1, so failAt = 3 hits item 2 and leaves items 0 and 1 realised.
        Lua.DoString("failAt = 3; local ok = onRequest; function onRequest(t, i, p) if i == failAt then error('bad row') end ok(t, i, p) end");
        // The name now refers to a new function, so it is registered in place of the one Make
        // passed. The wrapper reads failAt on each call, which is why changing that global later
        // needs no new registration.
        _list.RegOnRequestItem(Lua.GetFunction("onRequest"));
        _list.Rebuild(100);
        Settle();
        Assert.True(_list.HasError);
        Assert.Equal((0, 1), Range);
        Assert.Contains(LogSink.Entries, e => e.Message.Contains("bad row"));

        Lua.DoString("failAt = -1");
        _list.Rebuild(100);
        Settle();
        Assert.False(_list.HasError);
        Assert.Equal((0, 9), Range);
    }

    [Fact]
    public void Destroying_the_list_calls_the_destroy_callback_for_realised_and_pooled_items()
    {
        Make();
        _list.Rebuild(1000);
        Settle();
        ScrollTo(0.2f);
        Settle();
        // Counted before the destruction, because afterwards neither the rows nor the pool can be
        // relied on. Realised and pooled objects together must equal everything created, so the
        // last assertion also reveals an object lost in between.
        int objects = _list.RealisedItems.Count + _list.PooledCount(0);
        EngineObject.Destroy(_scroll.SceneObject);
        Host.Step();
        Assert.Equal((long)objects, Global("destroyed"));
        Assert.Equal(Global("created"), Global("destroyed"));
    }

    [Fact]
    public void A_horizontal_list_runs_left_to_right()
    {
        Make(viewHeight: 400, vertical: false);
        _list.Rebuild(1000);
        Settle();
        Assert.Equal((0, 9), Range);
        Assert.Equal(new Vector3(0f, 500f, 49500f), _list.SpacerSizes);
        Assert.Equal(50000f, _scroll.Content!.Rect.Width, 2);
    }

    [Fact]
    public void A_view_size_change_resizes_the_spacers_across_and_refills()
    {
        Make();
        _list.Rebuild(1000);
        Settle();
        // A view 600 high holds 12 rows, and two more behind make 0 to 13. The new width of 200
        // must also reach the spacer objects.
        _scroll.RectTransform.SizeDelta = new Vector2(200, 600);
        Settle();
        Assert.Equal((0, 13), Range);
        Assert.Equal(200f, _scroll.Content!.Find("Front")!.SceneObject.GetComponent<LayoutElement>()!.PreferredWidth);
    }

    [Theory]
    [InlineData(1000, 23f)]
    [InlineData(1000, 40f)]
    [InlineData(100_000, 45f)]
    [InlineData(200_000, 23f)]
    // Under a row a frame the one-per-frame window keeps up; long lists need the position finer than thousandths.
    public void Continuous_scrolling_keeps_the_view_covered(int count, float step)
    {
        Make();
        _scroll.Inertia = false;
        _list.Rebuild(count);
        Settle();
        RectTransform content = _scroll.Content!;
        // The farthest scroll offset. Starting at 30 percent leaves room for 300 steps: with 1000
        // rows and a step of 40 the run goes from 14880 to 26880, short of 49600. For 200,000 rows
        // one thousandth of this length is about 10,000 units, or 200 rows, far coarser than a
        // view.
        float max = count * 50f - 400f;
        float y = max * 0.3f;
        content.AnchoredPosition = new Vector2(0, y);
        Settle();
        int uncovered = 0;
        for (int frame = 0; frame < 300; frame++)
        {
            y += step;
            content.AnchoredPosition = new Vector2(0, y);
            Host.Step();
            Vector3 s = _list.SpacerSizes;
            // The realised block [Front, Front + InnerList] must hold the view [y, y + 400].
            if (s.X > y || s.X + s.Y < y + 400f) uncovered++;
        }
        Assert.Equal(0, uncovered);
        Assert.InRange(_list.RealisedItems.Count, 8, 19);
    }

    [Fact]
    public void Scrolling_allocates_nothing_a_frame_once_warm()
    {
        Make();
        // Rows shaped like the lobby's: an icon and a button under the row.
        SceneObject row = MakeRowTemplate("Row", 50f);
        foreach ((string name, Type[] components) in new[] { ("Icon", new[] { typeof(Image) }), ("Join", new[] { typeof(Image), typeof(Button) }) })
        {
            SceneObject child = SceneObject.CreatePrototype(name, typeof(RectTransform));
            foreach (Type type in components) child.AddComponent(type);
            child.Transform.SetParent(row.Transform, false);
        }
        // Replaces the template before Rebuild and the first frame, since that frame measures and
        // pools an object made from it.
        _list.itemPrefabs = [row];
        _scroll.Inertia = false;
        _list.Rebuild(1_000_000);
        Settle();
        RectTransform content = _scroll.Content!;
        // Past the first 4 096 rows, whose names are cached: rows here are renamed on every binding.
        float y = 10_000 * 50f;
        // Advances the captured y, so the warm-up and every measured window continue one long
        // scroll and keep binding rows not seen before.
        void Scroll(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                y += 23f;
                content.AnchoredPosition = new Vector2(0, y);
                Host.Step();
            }
        }
        // Warm up well past the runtime's call-count thresholds and every first-use static and pool.
        Scroll(400);
        int firstBefore = Range.First;

        // Each window binds and releases about twenty rows, so an allocation on that path shows in every window.
        int windows = Felt.Engine.Tests.SteadyAllocation.AssertNone(() => Scroll(50), "50 frames");
        // Guards against a pass on a list that stood still. Fifty frames of 23 units are 1150
        // units, or 23 rows, so at least 20 per window must have gone by.
        Assert.True(Range.First - firstBefore >= 20 * windows, $"rows {firstBefore} → {Range.First}: the window did not move");
        Assert.InRange(_list.RealisedItems.Count, 8, 19);
        VirtualListItem first = _list.RealisedItems[0];
        Assert.Equal(first.index.ToString(System.Globalization.CultureInfo.InvariantCulture), first.SceneObject.Name);
        Assert.Empty(LogSink.Entries);
    }
}
