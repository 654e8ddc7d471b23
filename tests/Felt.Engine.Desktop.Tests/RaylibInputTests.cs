/*
 * Runs RaylibInput against a fake device and checks what the engine sees through InputState: keys,
 * mouse, typed text, touches and loss of focus. Each test sets the device's state, calls Frame and
 * asserts on that frame alone. The fake keeps held keys, buttons and fingers until the test
 * changes them, while its queues of presses and characters are used up as they are read. Device
 * positions count down from the top, so the expected y values are the screen height minus the
 * device's y.
 */
using System.Numerics;
using Felt.Engine.Input;

namespace Felt.Engine.Desktop.Tests;

public sealed class RaylibInputTests
{
    private const int RaylibA = 65;
    private const int RaylibLeftShift = 340;

    private readonly FakeInputDevice _device = new();
    private readonly InputState _state = new();
    private readonly RaylibInput _input;

    public RaylibInputTests() => _input = new RaylibInput(_state, _device);

    // One frame's input stage, in the host's order.
    private void Frame()
    {
        _input.Poll();
        _state.BeginFrame();
    }

    [Fact]
    public void Keys_go_down_stay_held_and_come_up_once()
    {
        _device.KeysDown.Add(RaylibA);
        Frame();
        Assert.True(_state.GetKeyDown(KeyCode.A));
        Assert.False(_state.GetKeyDown(KeyCode.LeftShift));

        _device.KeysDown.Add(RaylibLeftShift);
        Frame();
        Assert.False(_state.GetKeyDown(KeyCode.A));
        Assert.True(_state.GetKey(KeyCode.A));
        Assert.True(_state.GetKeyDown(KeyCode.LeftShift));

        _device.KeysDown.Clear();
        Frame();
        Assert.True(_state.GetKeyUp(KeyCode.A));
        Assert.True(_state.GetKeyUp(KeyCode.LeftShift));
        // Already false in the frame that reports the release, so a key coming up doesn't count as
        // held.
        Assert.False(_state.AnyKey);

        Frame();
        Assert.False(_state.GetKeyUp(KeyCode.A));
    }

    [Fact]
    public void A_key_tapped_between_two_polls_is_down_and_up_in_that_frame_once()
    {
        // KeysDown stays empty, so the tap is known only from the queue of presses.
        _device.Pressed.Enqueue(RaylibA);
        Frame();
        Assert.True(_state.GetKeyDown(KeyCode.A));
        Assert.True(_state.GetKeyUp(KeyCode.A));
        Assert.False(_state.GetKey(KeyCode.A));

        Frame();
        Assert.False(_state.GetKeyDown(KeyCode.A));
        Assert.False(_state.GetKeyUp(KeyCode.A));

        // Pressed and still down: the held state reports it, once.
        _device.Pressed.Enqueue(RaylibA);
        // With both sources naming the key, the queued press must not add a release as the tap
        // above did.
        _device.KeysDown.Add(RaylibA);
        Frame();
        Assert.True(_state.GetKeyDown(KeyCode.A));
        Assert.False(_state.GetKeyUp(KeyCode.A));
        Assert.True(_state.GetKey(KeyCode.A));
    }

    [Fact]
    public void Mouse_position_is_flipped_to_a_bottom_left_origin_with_buttons_and_wheel()
    {
        _device.ScreenHeight = 200;
        _device.MousePosition = new Vector2(10, 30);
        _device.Buttons[1] = true;
        _device.WheelMove = new Vector2(0, 1);
        Frame();

        // The flip gives 200 - 30 = 170.
        Assert.Equal(new Vector2(10, 170), _state.MousePosition);
        Assert.True(_state.GetMouseButtonDown(1));
        Assert.False(_state.GetMouseButton(0));
        Assert.Equal(new Vector2(0, 1), _state.MouseScrollDelta);

        _device.MousePosition = new Vector2(15, 0);
        _device.Buttons[1] = false;
        _device.WheelMove = Vector2.Zero;
        Frame();

        Assert.Equal(new Vector2(15, 200), _state.MousePosition);
        // The delta is taken after the flip: y goes from 170 to 200, so moving up the screen is
        // positive.
        Assert.Equal(new Vector2(5, 30), _state.MouseDelta);
        Assert.True(_state.GetMouseButtonUp(1));
        Assert.Equal(Vector2.Zero, _state.MouseScrollDelta);
    }

    [Fact]
    public void Typed_code_points_become_text_including_ones_outside_the_basic_plane()
    {
        // 0x1F600 lies above 0xFFFF and so takes two chars in the string. 0xD800 is half of such a
        // pair and no character by itself; the '!' after it shows that dropping it doesn't stop
        // the reading.
        foreach (int c in new[] { 'h', 0xE9, 0x1F600, 0xD800, '!' }) _device.Chars.Enqueue(c);

        Frame();

        Assert.Equal("h\u00E9\U0001F600!", _state.InputString); // the lone surrogate is dropped
        Frame();
        Assert.Equal("", _state.InputString);
    }

    [Fact]
    public void A_finger_begins_stands_moves_and_ends_by_id()
    {
        _device.ScreenHeight = 100;
        _device.Fingers.Add((7, new Vector2(5, 10)));
        Frame();
        Assert.Equal([new Touch(7, new Vector2(5, 90), Vector2.Zero, TouchPhase.Began)], _state.Touches);

        Frame();
        Assert.Equal(TouchPhase.Stationary, _state.GetTouch(0).Phase);

        _device.Fingers[0] = (7, new Vector2(8, 20));
        Frame();
        // The device's y grew from 10 to 20, so the flipped y falls from 90 to 80 and the delta is
        // -10.
        Assert.Equal(new Touch(7, new Vector2(8, 80), new Vector2(3, -10), TouchPhase.Moved), _state.GetTouch(0));

        _device.Fingers.Clear();
        Frame();
        Assert.Equal(TouchPhase.Ended, _state.GetTouch(0).Phase);
        // The device no longer lists the finger, so its last known position has to be remembered
        // for the final frame.
        Assert.Equal(new Vector2(8, 80), _state.GetTouch(0).Position);

        Frame();
        Assert.Equal(0, _state.TouchCount);
    }

    [Fact]
    public void Fingers_are_followed_by_id_when_the_device_lists_them_in_another_order()
    {
        _device.Fingers.Add((1, new Vector2(10, 10)));
        _device.Fingers.Add((2, new Vector2(50, 50)));
        Frame();

        _device.Fingers.Reverse();
        Frame();
        // Matched by list index instead of id, each finger would seem to jump 40 units on both
        // axes and be reported as Moved.
        Assert.All(_state.Touches, t => Assert.Equal(TouchPhase.Stationary, t.Phase));

        _device.Fingers.RemoveAt(1); // finger 1 lifts, finger 2 stays
        Frame();
        // The lifted finger still gets its Ended entry, and in its old place ahead of finger 2.
        Assert.Equal([(1, TouchPhase.Ended), (2, TouchPhase.Stationary)], _state.Touches.Select(t => (t.FingerId, t.Phase)));
    }

    [Fact]
    public void Losing_focus_releases_everything_and_ignores_the_device_until_focus_returns()
    {
        _device.KeysDown.Add(RaylibA);
        _device.Buttons[0] = true;
        _device.Fingers.Add((3, new Vector2(1, 1)));
        Frame();

        _device.IsFocused = false;
        _device.Chars.Enqueue('x');
        Frame();
        Assert.True(_state.GetKeyUp(KeyCode.A));
        Assert.True(_state.GetMouseButtonUp(0));
        // A touch cut off by lost focus is Canceled, not Ended, so it can be told apart from a
        // lifted finger.
        Assert.Equal(TouchPhase.Canceled, _state.GetTouch(0).Phase);
        Assert.Equal("", _state.InputString);

        Frame(); // the device still says the key is down: nothing is read while unfocused
        Assert.False(_state.AnyKey);
        Assert.Equal(0, _state.TouchCount);

        _device.IsFocused = true;
        Frame();
        // The key, button and finger never changed on the device, yet each starts afresh because
        // losing focus had released them.
        Assert.True(_state.GetKeyDown(KeyCode.A));
        Assert.True(_state.GetMouseButtonDown(0));
        Assert.Equal(TouchPhase.Began, _state.GetTouch(0).Phase);
    }
}
