/*
 * Checks how RaylibInput combines the device's button events, polled buttons and pointer position
 * into what InputState reports for a frame. A test sets up the fake device, calls Frame, then
 * asserts on the state. The fake empties its event list when it is read, so a later frame sees new
 * events or none.
 */
using Felt.Engine.Input;

namespace Felt.Engine.Desktop.Tests;

/// <summary>Button transitions from the device's event stream, beside the polled state.</summary>
public sealed class RaylibButtonStreamTests
{
    private readonly FakeInputDevice _device = new() { HasButtonStream = true };
    private readonly InputState _state = new();
    private readonly RaylibInput _input;

    public RaylibButtonStreamTests() => _input = new RaylibInput(_state, _device);

    /// <summary>
    /// Poll comes before BeginFrame, because the asserts after a single call expect that same
    /// poll's input.
    /// </summary>
    private void Frame()
    {
        _input.Poll();
        _state.BeginFrame();
    }

    [Fact]
    public void A_press_and_release_between_two_frames_reaches_the_frame()
    {
        _device.ButtonEvents.AddRange([(0, true), (0, false)]);
        Frame();
        Assert.True(_state.GetMouseButtonDown(0));
        Assert.True(_state.GetMouseButtonUp(0));
        Assert.False(_state.GetMouseButton(0));
    }

    [Fact]
    public void A_click_in_the_stream_lands_where_the_server_has_the_pointer_not_where_the_last_poll_had_it()
    {
        _device.MousePosition = new System.Numerics.Vector2(20, 30);
        Frame();
        // The pointer jumped and clicked between two polls; the polled position still shows where it was.
        _device.PointerNow = new System.Numerics.Vector2(150, 40);
        _device.ButtonEvents.AddRange([(0, true), (0, false)]);
        Frame();
        Assert.True(_state.GetMouseButtonDown(0));
        // The device counts y from the top, the state from the bottom: with a height of 200, y 40
        // becomes 160.
        Assert.Equal(new System.Numerics.Vector2(150, 200 - 40), _state.MousePosition);
        // Without button events the polled position is used as before.
        _device.MousePosition = new System.Numerics.Vector2(60, 70);
        Frame();
        Assert.Equal(new System.Numerics.Vector2(60, 200 - 70), _state.MousePosition);
    }

    [Fact]
    public void The_stream_running_ahead_of_the_polled_state_is_not_undone()
    {
        // Buttons[1] stays false throughout, so the second frame has an empty stream and a polled
        // state that says up.
        _device.ButtonEvents.Add((1, true));
        Frame();
        Assert.True(_state.GetMouseButtonDown(1));
        Frame(); // the polled state has not caught up yet
        Assert.True(_state.GetMouseButton(1));
        Assert.False(_state.GetMouseButtonUp(1));
    }

    [Fact]
    public void A_release_the_stream_missed_is_taken_from_the_state_once_the_stream_is_quiet()
    {
        _device.ButtonEvents.Add((0, true));
        _device.Buttons[0] = true;
        Frame();
        _device.Buttons[0] = false;
        // The release never enters ButtonEvents, so the polled state alone shows it, and three
        // quiet frames must be enough.
        for (int i = 0; i < 3; i++) Frame();
        Assert.False(_state.GetMouseButton(0));
    }

    [Fact]
    public void Presses_while_the_window_is_unfocused_are_dropped()
    {
        _device.IsFocused = false;
        _device.ButtonEvents.AddRange([(0, true), (0, false)]);
        Frame();
        _device.IsFocused = true;
        // Events queued while unfocused must not surface now as a late click.
        Frame();
        Assert.False(_state.GetMouseButtonDown(0));
    }
}
