/*
 * Tests how UIEventListener turns pointer events into callbacks: clicks, long presses, repeats
 * while held, drags, and value changes of other controls. The constructor puts a listener on a
 * button at the canvas centre and moves the pointer over it, so Press and Release only have to
 * queue the mouse button and run a frame. Some tests call the handler methods directly to reach
 * states such as a drag without moving the pointer. Times are compared on the engine clock, in
 * frames of Dt.
 */
using System.Numerics;
using Felt.Engine.Scene;
using Felt.Engine.UI;
using Felt.Engine.UI.Controls;
using Felt.Engine.UI.Events;
using Felt.Engine.UI.Graphics;
using Felt.Framework.Script;
using Felt.Framework.Scripting;
using Felt.Framework.UI;

namespace Felt.Framework.Tests.UI;

public sealed class UIEventListenerTests : WidgetFixture
{
    /// <summary>
    /// The intervals and durations under test are multiples of this frame length, so each timer
    /// comes due on a frame and the measured times can be compared closely.
    /// </summary>
    private const float Dt = 0.05f;
    private readonly SceneObject _button;
    private readonly UIEventListener _listener;
    private readonly List<string> _calls = [];

    public UIEventListenerTests()
    {
        _button = MakeRect("Bet", Canvas.Transform, Vector2.Zero, new Vector2(100, 50), typeof(Image)).SceneObject;
        _listener = UIEventListener.Get(_button)!;
        // The pointer must already rest on the button for a frame before the first press.
        Host.Input.QueuePointer(new Vector2(400, 300));
        Host.Step(Dt);
    }

    private float Now => Felt.Engine.Scene.Time.Elapsed;

    private void Press()
    {
        Host.Input.QueueButtonDown(0);
        Host.Step(Dt);
    }

    private void Release()
    {
        Host.Input.QueueButtonUp(0);
        Host.Step(Dt);
    }

    [Fact]
    public void Get_adds_one_listener_and_returns_it_again()
    {
        Assert.Same(_listener, UIEventListener.Get(_button));
        Assert.Single(_button.GetComponents<UIEventListener>());
        Assert.Null(UIEventListener.Get(null));
    }

    /// <summary>
    /// The hold lasts 24 frames. Repeats come at 0.05, 0.15 and so on up to 1.15 s, which makes 12;
    /// the next would fall at 1.25 s, in the frame that releases the button. The long press comes
    /// once, at 0.5 s.
    /// </summary>
    [Fact]
    public void Holding_repeats_from_the_next_frame_every_interval_and_long_presses_once()
    {
        var repeats = new List<float>();
        var longPresses = new List<float>();
        float pressedAt = 0f;
        _listener.onPointerDown = (_, _) => pressedAt = Now;
        _listener.onLongPressMoreThanOnce = (_, e) => { Assert.Null(e); repeats.Add(Now - pressedAt); };
        _listener.onLongPress = (_, _) => longPresses.Add(Now - pressedAt);

        Press();
        // The small margin absorbs rounding from adding 0.05 repeatedly, which could otherwise
        // allow a 25th frame.
        for (float held = 0f; held < 1.2f - 1e-4f; held += Dt) Host.Step(Dt);
        Release();

        Assert.Equal(Dt, repeats[0], 4);
        float[] gaps = repeats.Zip(repeats.Skip(1), (a, b) => b - a).ToArray();
        Assert.All(gaps, g => Assert.Equal(0.1f, g, 3));
        Assert.Equal(12, repeats.Count);
        Assert.Equal(0.5f, Assert.Single(longPresses), 3);
        Assert.False(_listener.isPointerDown);
    }

    /// <summary>
    /// The interval is reduced before the first gap is waited out, so the gaps start at 0.45 and
    /// not at 0.5. The ten expected gaps add up to 2.4 s, and 100 frames give 5 s, so there are
    /// enough repeats to compare.
    /// </summary>
    [Fact]
    public void The_repeat_interval_shrinks_by_the_acceleration_down_to_the_minimum()
    {
        var at = new List<float>();
        _listener.LongPressInterval = 0.5f;
        _listener.LongPressAcceleration = 0.05f;
        _listener.LongPressMinInterval = 0.1f;
        _listener.onLongPressMoreThanOnce = (_, _) => at.Add(Now);
        Press();
        Host.RunFrames(100, Dt);
        float[] gaps = at.Zip(at.Skip(1), (a, b) => b - a).ToArray();
        float[] expected = [0.45f, 0.4f, 0.35f, 0.3f, 0.25f, 0.2f, 0.15f, 0.1f, 0.1f, 0.1f];
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], gaps[i], 3);
    }

    /// <summary>
    /// A drag silences the repeats without reporting a pointer up. Clicks stay suppressed until
    /// OnEndDrag, after which the same event data is reported as a click again.
    /// </summary>
    [Fact]
    public void A_drag_while_held_stops_the_timers_and_the_click_is_not_reported()
    {
        int repeats = 0, clicks = 0, ups = 0;
        _listener.onLongPressMoreThanOnce = (_, _) => repeats++;
        _listener.onClick = (_, _) => clicks++;
        _listener.onPointerUp = (_, _) => ups++;
        var data = new PointerEventData(Events);
        _listener.OnPointerDown(data);
        Host.Step(Dt);
        Assert.Equal(1, repeats);
        _listener.OnBeginDrag(data);
        _listener.OnDrag(data);
        Host.RunFrames(10, Dt);
        Assert.Equal(1, repeats);
        Assert.Equal(0, ups);
        _listener.OnPointerClick(data);
        Assert.Equal(0, clicks);
        _listener.OnEndDrag(data);
        _listener.OnPointerClick(data);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_click_plays_the_sound_and_consumes_the_guide_callback_once()
    {
        var sounds = new List<SceneObject>();
        UIEventListener.ClickSoundPlayer = go => { sounds.Add(go); return true; };
        try
        {
            int guides = 0;
            // The callback installs a successor while it runs. Should the successor ever be
            // called, it would add 100, so a count that stays at 1 proves it was discarded.
            _listener.onClickGuide = _ => { guides++; _listener.onClickGuide = _ => guides += 100; };
            var data = new PointerEventData(Events);

            // Without onClick nothing happens: no sound, the guide callback stays.
            _listener.OnPointerClick(data);
            Assert.Empty(sounds);
            Assert.NotNull(_listener.onClickGuide);

            int clicks = 0;
            _listener.onClick = (go, _) => { Assert.Same(_button, go); clicks++; };
            Press();
            Release();
            Assert.Equal(1, clicks);
            Assert.Equal([_button], sounds);
            Assert.Equal(1, guides);
            Assert.Null(_listener.onClickGuide); // one set during the call is cleared too
            Press();
            Release();
            Assert.Equal(2, clicks);
            Assert.Equal(1, guides);
        }
        finally
        {
            // The sound player is static and would otherwise stay in place for other tests.
            UIEventListener.ClickSoundPlayer = null;
        }
    }

    [Fact]
    public void Pointer_callbacks_run_in_order_with_the_ext_slots_after()
    {
        _listener.onPointerDown = (_, _) => _calls.Add("down");
        _listener.onPointerDownExt = (_, _) => _calls.Add("downExt");
        _listener.onPointerUp = (_, _) => _calls.Add("up");
        _listener.onPointerUpExt = (_, _) => _calls.Add("upExt");
        _listener.onPointerExit = (_, _) => _calls.Add("exit");
        _listener.onPointerExitExt = (_, _) => _calls.Add("exitExt");
        _listener.onDragPointerExit = (_, _) => _calls.Add("dragExit");
        Press();
        Release();
        // Set by hand, because the drag variant of the exit callback belongs to a drag in
        // progress; it runs last, after the exit Ext slot.
        _listener.isDrag = true;
        _listener.OnPointerExit(new PointerEventData(Events));
        Assert.Equal(["down", "downExt", "up", "upExt", "exit", "exitExt", "dragExit"], _calls);
    }

    /// <summary>
    /// The child is inactive when Clear is called on its parent, so the search has to include
    /// inactive objects. The Ext slots must survive, since UIBtnScale keeps its effect there.
    /// </summary>
    [Fact]
    public void Clear_delegates_keeps_the_ext_slots_and_clear_reaches_inactive_children()
    {
        var child = MakeRect("Child", _button.Transform, Vector2.Zero, new Vector2(10, 10)).SceneObject;
        UIEventListener childListener = UIEventListener.Get(child)!;
        child.SetActive(false);
        DlgDefine.VoidDelegate noop = (_, _) => { };
        foreach (UIEventListener l in new[] { _listener, childListener })
        {
            l.onClick = noop;
            l.onDrag = _ => { };
            l.onLongPress = noop;
            l.onPointerDownExt = noop;
            l.onPointerUpExt = noop;
            l.onPointerExitExt = noop;
        }
        UIEventListener.Clear(_button);
        foreach (UIEventListener l in new[] { _listener, childListener })
        {
            Assert.Null(l.onClick);
            Assert.Null(l.onDrag);
            Assert.Null(l.onLongPress);
            Assert.NotNull(l.onPointerDownExt);
            Assert.NotNull(l.onPointerUpExt);
            Assert.NotNull(l.onPointerExitExt);
        }
    }

    /// <summary>
    /// One repeat fires before the button is hidden. The ten frames after it is shown again would
    /// be long enough for more, so a count of 1 means the press was dropped and not resumed.
    /// </summary>
    [Fact]
    public void Becoming_inactive_ends_the_press()
    {
        int repeats = 0;
        _listener.onLongPressMoreThanOnce = (_, _) => repeats++;
        Press();
        Host.Step(Dt);
        _button.SetActive(false);
        _button.SetActive(true);
        Host.RunFrames(10, Dt);
        Assert.Equal(1, repeats);
        Assert.True(_listener.isLongPressEnd);
    }

    /// <summary>
    /// The toggle is flipped instead of set, so that its value surely changes whatever it was.
    /// There is no pointer event behind such a change, so the callback gets the object and null.
    /// </summary>
    [Fact]
    public void Value_changes_of_controls_reach_the_callback_with_the_object()
    {
        var toggle = _button.AddComponent<Toggle>();
        var slider = MakeRect("Slider", Canvas.Transform, Vector2.Zero, new Vector2(100, 20), typeof(Slider)).SceneObject;
        var got = new List<(SceneObject, PointerEventData?)>();
        _listener.AddToggleValueChangEventListener((go, e) => got.Add((go, e)));
        UIEventListener.Get(slider)!.AddSliderValueChangeEventListener((go, e) => got.Add((go, e)));
        // Without the control nothing is subscribed.
        _listener.AddDropDownValueChangeEventListener((go, e) => got.Add((go, e)));
        toggle.IsOn = !toggle.IsOn;
        slider.GetComponent<Slider>()!.Value = 0.5f;
        Assert.Equal([(_button, null), (slider, null)], got);
    }

    /// <summary>
    /// The script counts before it raises the error, so the second click still brings the total to
    /// 2. The error ends up in the log and does not escape from Host.Step, and the
    /// LongPressDuration set in Lua is read back through longPressTime.
    /// </summary>
    [Fact]
    public void Scripts_assign_callbacks_and_a_failing_one_is_logged()
    {
        Lua.SetGlobal("btn", _button);
        Lua.DoString("""
            clicks = 0
            local l = UIEventListener.Get(btn)
            l.onClick = function(go, e) clicks = clicks + 1; if clicks == 2 then error("boom") end end
            l.LongPressDuration = 0.25
            """);
        Press();
        Release();
        Press();
        Release();
        Assert.Equal(2L, Lua.GetGlobal("clicks"));
        Assert.Equal(0.25f, _listener.longPressTime);
        Assert.Contains(LogSink.Entries, e => e.Message.Contains("boom"));
    }
}
