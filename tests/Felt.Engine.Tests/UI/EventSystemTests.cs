/*
 * Drives the UI event system through simulated mouse, wheel and touch input and checks which
 * objects are hit and which events they receive, in what order. The constructor builds an event
 * system and a canvas. Target then places images whose recorder components append to one shared
 * log, and most tests end by comparing that log. Input goes through MoveTo, Press and Release,
 * which queue a device change and step the host a frame so that it is processed. Hit skips input
 * and asks the event system directly what lies under a point.
 */
using System.Numerics;
using Felt.Engine.Input;
using Felt.Engine.Rendering;
using Felt.Engine.UI;
using Felt.Engine.UI.Events;
using Felt.Engine.UI.Graphics;

namespace Felt.Engine.Tests.UI;

public sealed class EventSystemTests : UIFixture
{
    private readonly EventSystem _events;
    private readonly Canvas _canvas;
    /// <summary>
    /// The recorders of a test share this list, so an assertion on it checks the order between
    /// objects as well as within one. xUnit builds a new instance of the class for each test, so it
    /// starts empty.
    /// </summary>
    private readonly List<string> _log = new();

    /// <summary>
    /// The extra frame runs before any target exists, so whatever the first step does cannot add
    /// entries to the log.
    /// </summary>
    public EventSystemTests()
    {
        _events = EventSystem.Create();
        _canvas = MakeCanvas();
        Host.Step();
    }

    /// <summary>An image with a recorder writing to the shared log; positions are relative to the screen centre.</summary>
    private Image Target(string name, Vector2 position, Vector2 size, Felt.Engine.Scene.Transform? parent = null) =>
        Target<EventRecorder>(name, position, size, parent);

    /// <summary>
    /// The recorder type decides which events the object takes part in. EventRecorder also logs
    /// drags, so a far move on a pressed target starts one. A plain ClickRecorder logs no drag,
    /// which the tests use when a drag must not start or must go to a parent instead.
    /// </summary>
    private Image Target<T>(string name, Vector2 position, Vector2 size, Felt.Engine.Scene.Transform? parent = null) where T : ClickRecorder
    {
        Image image = MakeImage(name, parent ?? _canvas.Transform, position, size);
        image.SceneObject.AddComponent<T>().Log = _log;
        return image;
    }

    /// <summary>
    /// Takes an offset from the screen centre and turns it into screen pixels, so MoveTo(6, 0) puts
    /// the pointer at (406, 300). The queued position reaches the event system during the step, and
    /// without it the log would not change.
    /// </summary>
    private void MoveTo(float x, float y)
    {
        Host.Input.QueuePointer(new Vector2(400 + x, 300 + y));
        Host.Step();
    }

    /// <summary>
    /// Presses at the position of the last MoveTo, because the queued button event carries no
    /// position of its own.
    /// </summary>
    private void Press()
    {
        Host.Input.QueueButtonDown(0);
        Host.Step();
    }

    private void Release()
    {
        Host.Input.QueueButtonUp(0);
        Host.Step();
    }

    /// <summary>
    /// Uses its own pointer data and steps no frame, so it leaves the log alone and sees objects
    /// the test has just created or changed. The names keep the order of the raycast results, front
    /// first.
    /// </summary>
    private SceneObjectName Hit(float x, float y)
    {
        var data = new PointerEventData(_events) { Position = new Vector2(400 + x, 300 + y) };
        var results = new List<RaycastResult>();
        _events.RaycastAll(data, results);
        return new SceneObjectName(results.Select(r => r.GameObject!.Name).ToArray());
    }

    /// <summary>
    /// Lets a test compare the whole hit list or just its front entry. First is null when nothing
    /// was hit.
    /// </summary>
    private readonly record struct SceneObjectName(string[] Names)
    {
        public string? First => Names.FirstOrDefault();
    }

    [Fact]
    public void Raycasts_list_hits_front_first_by_canvas_sorting_order_then_sibling_order()
    {
        Target("back", Vector2.Zero, new Vector2(100, 100));
        Target("front", Vector2.Zero, new Vector2(50, 50));
        Canvas top = MakeCanvas("top", sortingOrder: 3);
        Target("popup", Vector2.Zero, new Vector2(20, 20), top.Transform);
        // Created last but sorted at -3, so the expected order can come only from the sorting
        // order and not from creation order.
        Canvas under = MakeCanvas("under", sortingOrder: -3);
        Target("floor", Vector2.Zero, new Vector2(500, 500), under.Transform);

        Assert.Equal(["popup", "front", "back", "floor"], Hit(0, 0).Names);
        // The point (40, 40) lies inside the 100 square, which reaches 50 from the centre, but
        // outside the 50 square, which reaches 25, and the popup, which reaches 10. Only "back"
        // and "floor" remain.
        Assert.Equal(["back", "floor"], Hit(40, 40).Names);
        Assert.Empty(Hit(390, 290).Names);
    }

    [Fact]
    public void A_nested_canvas_that_overrides_sorting_is_hit_in_its_own_order()
    {
        // The popup root comes before "later" among its siblings, so by hierarchy alone it would
        // lie behind. Only the overriding order of 1 can bring it to the front.
        RectTransform popupRoot = MakeRect("popupRoot", _canvas.Transform, Vector2.Zero, new Vector2(50, 50), typeof(Canvas));
        Canvas popup = popupRoot.SceneObject.GetComponent<Canvas>()!;
        popup.OverrideSorting = true;
        popup.SortingOrder = 1;
        Target("inPopup", Vector2.Zero, new Vector2(50, 50), popupRoot);
        Target("later", Vector2.Zero, new Vector2(50, 50));

        Assert.Equal(["inPopup", "later"], Hit(0, 0).Names);

        // Without the override the nested canvas falls back to its place in the hierarchy, where
        // the later sibling is in front. No frame is stepped in between, so the change must show
        // in the next raycast.
        popup.OverrideSorting = false;
        Assert.Equal(["later", "inPopup"], Hit(0, 0).Names);
    }

    [Fact]
    public void Graphics_that_are_not_raycast_targets_or_are_refused_by_a_filter_let_the_point_through()
    {
        Target("back", Vector2.Zero, new Vector2(100, 100));
        Target("decoration", Vector2.Zero, new Vector2(100, 100)).RaycastTarget = false;
        // The three images cover the same square and this one is in front. At x = 10 the filter
        // accepts and "back" is still listed behind it, while at x = -10 it refuses and only
        // "back" is left. "decoration" is missing both times.
        Target("rightHalf", Vector2.Zero, new Vector2(100, 100)).SceneObject.AddComponent<RightHalfOnly>();

        Assert.Equal(["rightHalf", "back"], Hit(10, 0).Names);
        Assert.Equal(["back"], Hit(-10, 0).Names);
    }

    [Fact]
    public void An_alpha_threshold_ignores_hits_on_transparent_sprite_pixels()
    {
        var texture = new Texture2D(2, 1);
        // The left pixel is fully transparent and the right one opaque. Stretched over a width of
        // 100, each covers half the image, so x = -20 falls on the clear pixel, below the
        // threshold of 0.5, and x = 20 on the opaque one.
        texture.SetPixel(0, 0, new Color32(255, 255, 255, 0));
        texture.SetPixel(1, 0, new Color32(255, 255, 255, 255));
        Image image = Target("sprite", Vector2.Zero, new Vector2(100, 50));
        image.Sprite = Sprite.Create(texture, new Vector2(0.5f, 0.5f));
        image.AlphaHitTestMinimumThreshold = 0.5f;

        Assert.Empty(Hit(-20, 0).Names);
        Assert.Equal(["sprite"], Hit(20, 0).Names);
    }

    /// <summary>
    /// In the third case the outer group refuses raycasts, but the inner one ignores its parents
    /// and its own BlocksRaycasts is left untouched, so the button is hit. Without that flag, as in
    /// the second case, the outer refusal reaches down to the button.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    public void Canvas_groups_decide_whether_the_graphics_below_block_raycasts(bool outerBlocks, bool innerIgnoresParents, bool hit)
    {
        RectTransform outer = MakeRect("outer", _canvas.Transform, Vector2.Zero, new Vector2(100, 100), typeof(CanvasGroup));
        outer.SceneObject.GetComponent<CanvasGroup>()!.BlocksRaycasts = outerBlocks;
        RectTransform inner = MakeRect("inner", outer, Vector2.Zero, new Vector2(100, 100), typeof(CanvasGroup));
        inner.SceneObject.GetComponent<CanvasGroup>()!.IgnoreParentGroups = innerIgnoresParents;
        Target("button", Vector2.Zero, new Vector2(50, 50), inner);

        Assert.Equal(hit, Hit(0, 0).First == "button");
    }

    [Fact]
    public void A_masked_graphic_is_not_hit_outside_its_mask()
    {
        RectTransform mask = MakeRect("viewport", _canvas.Transform, Vector2.Zero, new Vector2(100, 100), typeof(RectMask2D));
        // The row spans y from 40 to 80 while the mask ends at y = 50. So y = 45 is inside both,
        // and y = 70 is inside the row but cut off by the mask.
        Target("row", new Vector2(0, 60), new Vector2(100, 40), mask);

        Assert.Equal(["row"], Hit(0, 45).Names);
        Assert.Empty(Hit(0, 70).Names);
    }

    [Fact]
    public void Press_and_release_on_one_object_clicks_and_quick_repeats_count_up()
    {
        Target("button", Vector2.Zero, new Vector2(100, 100));
        MoveTo(0, 0);
        Press();
        Release();
        // The short step keeps the second press close enough in time to count as a repeat, which
        // gives click2. The pointer does not move between the clicks, so there is one enter entry
        // and no exit.
        Host.Step(0.1f);
        Press();
        Release();

        Assert.Equal(["button:enter", "button:down", "button:up", "button:click1", "button:down", "button:up", "button:click2"], _log);
    }

    [Fact]
    public void A_release_elsewhere_does_not_click()
    {
        Target<ClickRecorder>("button", Vector2.Zero, new Vector2(100, 100));
        MoveTo(0, 0);
        Press();
        // The button reaches 50 from the centre, so this leaves it while the mouse button is still
        // held. The up event still goes to the object that was pressed, but no click follows.
        MoveTo(200, 0);
        Release();

        Assert.Equal(["button:enter", "button:down", "button:exit", "button:up"], _log);
    }

    [Fact]
    public void Moving_a_pressed_pointer_beyond_the_drag_threshold_drags_instead_of_clicking()
    {
        Target("card", Vector2.Zero, new Vector2(100, 100));
        MoveTo(0, 0);
        Press();
        // Six pixels stay within the default threshold, and twelve, measured from the press
        // position, go beyond it.
        MoveTo(6, 0);
        Assert.DoesNotContain("card:begindrag", _log);
        MoveTo(12, 0);
        Release();

        // The step that crosses the threshold sends both begindrag and the first drag. At x = 12
        // the pointer is still over the card, so the card also receives the drop, which comes
        // before enddrag, and there is no exit. The missing click entry is the point of the test.
        Assert.Equal(["card:enter", "card:down", "card:begindrag", "card:drag", "card:up", "card:drop", "card:enddrag"], _log);
    }

    [Fact]
    public void A_small_wobble_within_the_threshold_still_clicks()
    {
        Target("card", Vector2.Zero, new Vector2(100, 100));
        _events.PixelDragThreshold = 10;
        MoveTo(0, 0);
        Press();
        // The distance is the square root of 98, about 9.9, just under the threshold of 10 set
        // above.
        MoveTo(7, 7);
        Release();

        Assert.Contains("card:click1", _log);
        Assert.DoesNotContain("card:begindrag", _log);
    }

    [Fact]
    public void Dragging_a_list_releases_the_button_pressed_inside_it_without_a_click()
    {
        // The list handles drags but no presses, and the button handles presses but no drags. The
        // press therefore goes to the button and the drag to its parent.
        RectTransform list = MakeRect("list", _canvas.Transform, Vector2.Zero, new Vector2(200, 200), typeof(DragOnly));
        Target<ClickRecorder>("button", Vector2.Zero, new Vector2(50, 50), list);
        MoveTo(0, 0);
        Press();
        // At y = 15 the pointer is still over the button, which reaches 25, so the up entry comes
        // from the drag taking over and not from leaving the button. The later release then adds
        // nothing to the log.
        MoveTo(0, 15);
        Assert.Equal(["button:enter", "button:down", "button:up"], _log);
        Release();

        Assert.Equal(["button:enter", "button:down", "button:up"], _log);
        Assert.Equal(["begin", "drag", "end"], list.SceneObject.GetComponent<DragOnly>()!.Calls);
    }

    [Fact]
    public void Hover_changes_send_exit_and_enter_pairs_below_the_common_parent()
    {
        Image panel = Target("panel", Vector2.Zero, new Vector2(300, 100));
        Target("a", new Vector2(-50, 0), new Vector2(50, 50), panel.Transform);
        Target("b", new Vector2(50, 0), new Vector2(50, 50), panel.Transform);

        // "a" covers x from -75 to -25 and "b" from 25 to 75, both inside the panel. Going from
        // one to the other never leaves the panel, so the panel logs no exit until the last move.
        // The repeated move to the same place must log nothing.
        MoveTo(-50, 0);
        MoveTo(50, 0);
        MoveTo(50, 0);
        MoveTo(0, 300);

        Assert.Equal(["a:enter", "panel:enter", "a:exit", "b:enter", "b:exit", "panel:exit"], _log);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_handler_up_the_hierarchy()
    {
        Image card = Target("card", Vector2.Zero, new Vector2(100, 100));
        // Made with MakeImage, so it has no recorder. It is hit in front of the card but handles
        // nothing, and the events go up to the card.
        Image icon = MakeImage("icon", card.Transform, Vector2.Zero, new Vector2(20, 20));
        MoveTo(0, 0);
        Press();

        var recorder = card.SceneObject.GetComponent<EventRecorder>()!;
        // The two fields differ on purpose: PointerPress is the object that handled the press,
        // while the current raycast keeps the object that was actually under the pointer.
        Assert.Same(card.SceneObject, recorder.LastPointer!.PointerPress);
        Assert.Same(icon.SceneObject, recorder.LastPointer.PointerCurrentRaycast.GameObject);
        Release();
        Assert.Equal(["card:enter", "card:down", "card:up", "card:click1"], _log);
    }

    [Fact]
    public void IsPointerOverGameObject_follows_the_mouse()
    {
        Target("panel", Vector2.Zero, new Vector2(100, 100));
        MoveTo(0, 0);
        Assert.True(EventSystem.Current!.IsPointerOverGameObject());
        // IsPointerOverGameObject answers for the pointer as last processed, and
        // IsScreenPointOverUI for any given point. The test passes the same place to both, in
        // absolute screen pixels.
        Assert.True(_events.IsScreenPointOverUI(new Vector2(400, 300)));

        MoveTo(200, 0);
        Assert.False(_events.IsPointerOverGameObject());
        Assert.False(_events.IsScreenPointOverUI(new Vector2(600, 300)));
    }

    [Fact]
    public void Processing_a_resting_pointer_allocates_nothing()
    {
        Target("panel", Vector2.Zero, new Vector2(100, 100));
        Target("button", Vector2.Zero, new Vector2(50, 50));
        MoveTo(0, 0);
        // The second move to the same place and the direct Process call below bring the pointer to
        // rest, so enter handling and first-time work stay outside the measured passes.
        MoveTo(0, 0);
        BaseInputModule module = _events.CurrentInputModule!;
        module.Process();

        SteadyAllocation.AssertNone(() =>
        {
            for (int i = 0; i < 10; i++) module.Process();
        }, "10 passes");
    }

    [Fact]
    public void A_tap_clicks_and_leaves_nothing_hovered()
    {
        Target("button", Vector2.Zero, new Vector2(100, 100));
        // Touch positions are absolute pixels here, so (400, 300) is the screen centre. The finger
        // id 3 is the one that IsPointerOverGameObject is asked about.
        Host.Input.QueueTouch(3, new Vector2(400, 300), TouchPhase.Began);
        Host.Step();
        Assert.True(_events.IsPointerOverGameObject(3));
        // One pixel of movement still counts as a tap. Ending the touch also sends the exit, after
        // the click, so the button does not stay hovered.
        Host.Input.QueueTouch(3, new Vector2(401, 300), TouchPhase.Ended);
        Host.Step();

        Assert.Equal(["button:enter", "button:down", "button:up", "button:click1", "button:exit"], _log);
        Assert.False(_events.IsPointerOverGameObject(3));
    }

    [Fact]
    public void Selection_moves_with_select_and_deselect_and_a_press_elsewhere_clears_it()
    {
        Image a = Target("a", new Vector2(-100, 0), new Vector2(50, 50));
        Image b = Target("b", new Vector2(100, 0), new Vector2(50, 50));
        // Selecting from code sends the events at once, without a frame. The old object is
        // deselected before the new one is selected.
        _events.SetSelectedGameObject(a.SceneObject);
        _events.SetSelectedGameObject(b.SceneObject);
        Assert.Same(b.SceneObject, _events.CurrentSelectedGameObject);

        // Nothing lies at (0, 200), as both images end at y = 25, so the press lands on empty
        // space and clears the selection.
        MoveTo(0, 200);
        Press();

        Assert.Null(_events.CurrentSelectedGameObject);
        Assert.Equal(["a:select", "a:deselect", "b:select", "b:deselect"], _log);
    }

    [Fact]
    public void The_wheel_scrolls_the_nearest_scroll_handler()
    {
        Image list = Target("list", Vector2.Zero, new Vector2(200, 200));
        // The row has no recorder, so the wheel event goes up from it to the list.
        MakeImage("row", list.Transform, Vector2.Zero, new Vector2(100, 20));
        MoveTo(0, 0);
        Host.Input.QueueWheel(new Vector2(0, -1));
        Host.Step();

        Assert.Equal(["list:enter", "list:scroll"], _log);
        Assert.Equal(new Vector2(0, -1), list.SceneObject.GetComponent<EventRecorder>()!.LastPointer!.ScrollDelta);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_others_still_run()
    {
        Image button = Target("button", Vector2.Zero, new Vector2(100, 100));
        // Sits on the same object as the recorder, so both handle the same pointer-down event.
        button.SceneObject.AddComponent<Throwing>();
        var sink = new Felt.Engine.Platform.MemoryLogSink();
        // The press runs while the memory sink is in place, so the exception ends up there, where
        // its message can be checked.
        using (Felt.Engine.Platform.Log.ReplaceSinks(sink))
        {
            MoveTo(0, 0);
            Press();
        }

        Assert.Contains("button:down", _log);
        Assert.Contains(sink.Messages(Felt.Engine.Platform.LogType.Exception), m => m.Contains("boom"));
    }

    private sealed class RightHalfOnly : UIBehaviour, ICanvasRaycastFilter
    {
        /// <summary>
        /// The point is in absolute screen pixels, so 400 is the vertical centre line, which itself
        /// counts as the right half.
        /// </summary>
        public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => screenPoint.X >= 400;
    }

    /// <summary>
    /// Keeps its own call list instead of using the shared log, so a test can check the drag on the
    /// parent apart from the button's events.
    /// </summary>
    private sealed class DragOnly : UIBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Calls = new();
        public void OnBeginDrag(PointerEventData eventData) => Calls.Add("begin");
        public void OnDrag(PointerEventData eventData) => Calls.Add("drag");
        public void OnEndDrag(PointerEventData eventData) => Calls.Add("end");
    }

    private sealed class Throwing : UIBehaviour, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData eventData) => throw new InvalidOperationException("boom");
    }
}
