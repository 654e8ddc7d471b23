/*
 * Replays finger, mouse and wheel input against one object that carries all the gesture
 * recognizers, and compares the events they raise with an expected list. The constructor wires
 * each recognizer to append a short line to a shared list, so the order between recognizers is
 * checked as well. The helpers queue input and step the headless host, which makes every duration
 * a count of frames of 1/60 s. Since all recognizers see every trace, an expected list also states
 * which of them must stay silent.
 */
using System.Numerics;
using Felt.Engine.Gestures;
using Felt.Engine.Hosting;
using Felt.Engine.Input;
using Felt.Engine.Scene;

namespace Felt.Engine.Tests.Gestures;

/// <summary>Scripted finger traces on the headless clock, each giving the events every recognizer raised, in order.</summary>
public sealed class GestureTraceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _events = new();

    public GestureTraceTests()
    {
        // Comes before the scene object is created, so that the object and its components belong
        // to this host's runtime.
        _host.Runtime.MakeCurrent();
        var go = new SceneObject("gestures");
        go.AddComponent<FingerGestures>();
        var drag = go.AddComponent<DragRecognizer>();
        drag.IsExclusive = true;
        // With no tolerance, the first movement is enough to start a drag.
        drag.MoveTolerance = 0f;
        drag.OnGesture += g => _events.Add($"drag {g.Phase} {g.Fingers[0].Index}");
        // A second drag recognizer for two fingers; its events are named drag2 to tell them from
        // the one-finger drag.
        var two = go.AddComponent<DragRecognizer>();
        two.RequiredFingerCount = 2;
        two.IsExclusive = true;
        two.ApplySameDirectionConstraint = true;
        two.OnGesture += g => _events.Add($"drag2 {g.Phase}");
        var press = go.AddComponent<LongPressRecognizer>();
        // 0.2 s is 12 frames, so a touch held for 20 or 40 frames becomes a long press and one
        // held for 3 does not.
        press.Duration = 0.2f;
        press.OnGesture += _ => _events.Add("longpress");
        var tap = go.AddComponent<TapRecognizer>();
        tap.IsExclusive = true;
        tap.OnGesture += _ => _events.Add("tap");
        // Works beside the single-tap recognizer and does not replace its events: a double tap
        // gives tap, tap, doubletap.
        var doubleTap = go.AddComponent<TapRecognizer>();
        doubleTap.RequiredTaps = 2;
        // 0.3 s is 18 frames: a pause of 6 frames between taps still counts, one of 30 does not.
        doubleTap.MaxDelayBetweenTaps = 0.3f;
        doubleTap.OnGesture += _ => _events.Add("doubletap");
        go.AddComponent<SwipeRecognizer>().OnGesture += g => _events.Add($"swipe {g.Move.X:0} {g.Move.Y:0}");
        var pinch = go.AddComponent<PinchRecognizer>();
        pinch.MinDistance = 0f;
        pinch.MinDOT = 0f;
        pinch.OnGesture += g => _events.Add($"pinch {g.Phase} {g.Delta:0}");
        go.AddComponent<TwistRecognizer>().OnGesture += g => _events.Add($"twist {g.Phase} {g.DeltaRotation:0}");
    }

    public void Dispose() => _host.Dispose();

    // One frame: the touch changes given, then a step of 1/60 s.
    private void Frame(params (int Id, float X, float Y, TouchPhase Phase)[] touches)
    {
        // All touches are queued before the single step, so several fingers change within the same
        // frame.
        foreach (var t in touches) _host.Input.QueueTouch(t.Id, new Vector2(t.X, t.Y), t.Phase);
        _host.Step();
    }

    private void Idle(int frames)
    {
        for (int i = 0; i < frames; i++) _host.Step();
    }

    /// <summary>
    /// The touch is down for the frame it begins in plus the held frames, and lifts in the next one
    /// without having moved.
    /// </summary>
    private void Tap(float x = 100, float y = 100, int held = 3)
    {
        Frame((0, x, y, TouchPhase.Began));
        Idle(held);
        Frame((0, x, y, TouchPhase.Ended));
    }

    /// <summary>
    /// Each row pairs a trace name with its full event list; the name must match a case in the
    /// switch below.
    /// </summary>
    public static TheoryData<string, string[]> Traces => new()
    {
        { "tap", ["tap"] },
        { "double tap", ["tap", "tap", "doubletap"] },
        { "two taps too far apart in time", ["tap", "tap"] },
        { "long press", ["longpress"] },
        // Released before a tap's longest press, but it already became a long press: no tap, and no double tap with the next.
        { "long press then a tap", ["longpress", "tap"] },
        { "quick stroke", ["drag Started 0", "drag Updated 0", "drag Updated 0", "drag Updated 0", "drag Updated 0", "drag Ended 0", "swipe 100 0"] },
        { "slow drag after a rest", ["longpress", "drag Started 0", "drag Updated 0", "drag Updated 0", "drag Ended 0"] },
        { "fingers apart", ["pinch Started 20", "pinch Updated 20", "pinch Ended 0"] },
        { "fingers together one way", ["drag2 Started", "drag2 Updated", "drag2 Ended"] },
        { "fingers turning", ["twist Started 90", "twist Ended 0"] },
    };

    [Theory]
    [MemberData(nameof(Traces))]
    public void A_trace_gives_its_events(string trace, string[] expected)
    {
        switch (trace)
        {
            case "tap":
                Tap();
                break;
            case "double tap":
                Tap();
                Idle(6);
                Tap();
                break;
            case "two taps too far apart in time":
                Tap();
                Idle(30);
                Tap();
                break;
            case "long press":
                // Held for 40 frames, about 0.67 s, well past the long press's 0.2 s.
                Tap(held: 40);
                break;
            case "long press then a tap":
                // 20 frames are about 0.33 s. The pause of 6 frames that follows is short enough
                // for a double tap, so only the long press keeps the pair from counting as one.
                Tap(held: 20);
                Idle(6);
                Tap();
                break;
            case "quick stroke":
                Frame((0, 100, 100, TouchPhase.Began));
                // x runs 120, 140, up to 200. The first move starts the drag and the other four
                // update it, and the swipe reports the whole travel of 100.
                for (int i = 1; i <= 5; i++) Frame((0, 100 + 20 * i, 100, TouchPhase.Moved));
                Frame((0, 200, 100, TouchPhase.Ended));
                break;
            case "slow drag after a rest":
                Frame((0, 100, 100, TouchPhase.Began));
                // Half a second at rest raises the long press first; the later movement still
                // starts a drag.
                Idle(30);
                // Moves 2 pixels a frame to 106: one start and two updates, and no swipe at the
                // end.
                for (int i = 1; i <= 3; i++) Frame((0, 100 + 2 * i, 100, TouchPhase.Moved));
                Frame((0, 106, 100, TouchPhase.Ended));
                break;
            case "fingers apart":
                Frame((0, 100, 100, TouchPhase.Began), (1, 200, 100, TouchPhase.Began));
                // The gap grows from 100 to 120 and then to 140, so each frame reports a delta of
                // 20.
                Frame((0, 90, 100, TouchPhase.Moved), (1, 210, 100, TouchPhase.Moved));
                Frame((0, 80, 100, TouchPhase.Moved), (1, 220, 100, TouchPhase.Moved));
                Frame((0, 80, 100, TouchPhase.Ended), (1, 220, 100, TouchPhase.Ended));
                break;
            case "fingers together one way":
                Frame((0, 100, 100, TouchPhase.Began), (1, 200, 100, TouchPhase.Began));
                // Both fingers move 10 up together. Their gap and angle do not change, so neither
                // pinch nor twist reacts.
                Frame((0, 100, 110, TouchPhase.Moved), (1, 200, 110, TouchPhase.Moved));
                Frame((0, 100, 120, TouchPhase.Moved), (1, 200, 120, TouchPhase.Moved));
                Frame((0, 100, 120, TouchPhase.Ended), (1, 200, 120, TouchPhase.Ended));
                break;
            case "fingers turning":
                Frame((0, 100, 100, TouchPhase.Began), (1, 200, 100, TouchPhase.Began));
                // The line from finger 0 to finger 1 turns from (100, 0) to (0, 100), which is 90
                // degrees. Its length stays 100, so there is no pinch.
                Frame((0, 150, 50, TouchPhase.Moved), (1, 150, 150, TouchPhase.Moved));
                Frame((0, 150, 50, TouchPhase.Ended), (1, 150, 150, TouchPhase.Ended));
                break;
        }
        // Half a second more outlasts the 0.3 s tap delay, so a late or unwanted event would still
        // show up in the list.
        Idle(30);
        Assert.Equal(expected, _events);
    }

    [Fact]
    public void A_mouse_click_inside_one_frame_is_a_tap_and_two_of_them_a_double_tap()
    {
        _host.Input.QueuePointer(new Vector2(50, 60));
        // Press and release are queued before one step, so the click must be recognized although
        // no frame ever sees the button held.
        _host.Input.QueueButtonDown(0);
        _host.Input.QueueButtonUp(0);
        _host.Step();
        Idle(5);
        _host.Input.QueueButtonDown(0);
        _host.Input.QueueButtonUp(0);
        _host.Step();
        Assert.Equal(["tap", "tap", "doubletap"], _events);
    }

    [Fact]
    public void A_touch_that_begins_and_ends_between_frames_is_a_tap()
    {
        // Uses touch id 3, so recognition cannot depend on the id being 0.
        _host.Input.QueueTouch(3, new Vector2(10, 10), TouchPhase.Began);
        _host.Input.QueueTouch(3, new Vector2(10, 10), TouchPhase.Ended);
        _host.Step();
        Assert.Equal(["tap"], _events);
    }

    [Fact]
    public void An_exclusive_drag_ends_when_a_second_finger_lands_and_the_next_one_starts_with_the_finger_left()
    {
        Frame((0, 100, 100, TouchPhase.Began));
        Frame((0, 110, 100, TouchPhase.Moved));
        // The second finger breaks the one-finger condition, which ends the drag although finger 0
        // is still down.
        Frame((1, 300, 300, TouchPhase.Began));
        Frame((0, 110, 100, TouchPhase.Ended));
        // Only finger 1 is left, so its first movement starts a new drag that carries its own
        // index.
        Frame((1, 320, 300, TouchPhase.Moved));
        Frame((1, 320, 300, TouchPhase.Ended));
        // The space in "drag " leaves out the drag2 events, and the filter drops those of the
        // other recognizers.
        Assert.Equal(["drag Started 0", "drag Ended 0", "drag Started 1", "drag Ended 1"], _events.Where(e => e.StartsWith("drag ")));
    }

    [Fact]
    public void The_wheel_with_the_pinch_key_spreads_two_emulated_fingers_and_with_the_twist_key_turns_them()
    {
        _host.Input.QueuePointer(new Vector2(400, 300));
        _host.Input.QueueKeyDown(KeyCode.LeftControl);
        // One wheel step with the key down spreads the emulated fingers by 20; releasing the key
        // ends the pinch with a delta of 0.
        _host.Input.QueueWheel(new Vector2(0, 1));
        _host.Step();
        _host.Input.QueueWheel(new Vector2(0, 1));
        _host.Step();
        _host.Input.QueueKeyUp(KeyCode.LeftControl);
        _host.Step();
        Assert.Equal(["pinch Started 20", "pinch Updated 20", "pinch Ended 0"], _events);

        _events.Clear();
        _host.Input.QueueKeyDown(KeyCode.LeftShift);
        // Two wheel steps backwards turn the fingers by -20 degrees, which is 10 a step, with the
        // sign following the wheel.
        _host.Input.QueueWheel(new Vector2(0, -2));
        _host.Step();
        _host.Input.QueueKeyUp(KeyCode.LeftShift);
        _host.Step();
        Assert.Equal(["twist Started -20", "twist Ended 0"], _events);
    }

    [Fact]
    public void A_disabled_recognizer_raises_nothing_and_centimetres_follow_the_screen_resolution()
    {
        // Both tap recognizers are switched off. The tap below neither moves nor lasts 0.2 s, so
        // the others have nothing to report either.
        foreach (TapRecognizer t in SceneObject.Find("gestures")!.GetComponents<TapRecognizer>()) t.Enabled = false;
        Tap();
        Assert.Empty(_events);

        // Kept so that the finally block can restore it even when an assertion fails.
        float dpi = Felt.Engine.Platform.Screen.Dpi;
        try
        {
            // 254 dots per inch are 100 per centimetre, so 100 pixels make 1 cm.
            Felt.Engine.Platform.Screen.Dpi = 254f;
            Assert.Equal(1f, FingerGestures.PixelsToCm(100f), 4);
            // A resolution of 0 falls back to DefaultDpi, and that many pixels are one inch, or
            // 2.54 cm.
            Felt.Engine.Platform.Screen.Dpi = 0f;
            Assert.Equal(2.54f, FingerGestures.PixelsToCm(Felt.Engine.Platform.Screen.DefaultDpi), 4);
        }
        finally
        {
            Felt.Engine.Platform.Screen.Dpi = dpi;
        }
    }
}
