/*
 * Drives immediate-mode GUI controls through a headless host: a test queues raw input, steps
 * frames, and reads what the panel's OnGUI left in its public fields. The constructor makes the
 * host's runtime current and fixes the screen at 400 x 300 before the panel is attached, and the
 * pointer positions rely on that height to flip the y axis.
 */
using System.Numerics;
using Felt.Engine.Gui;
using Felt.Engine.Hosting;
using Felt.Engine.Input;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;

namespace Felt.Engine.Tests.Gui;

public sealed class GuiTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Panel _panel;

    public GuiTests()
    {
        _host.Runtime.MakeCurrent();
        Screen.UpdateSize(400, 300);
        _panel = new SceneObject("panel").AddComponent<Panel>();
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    private sealed class Panel : GuiBehaviour
    {
        public int Clicks;
        public string Text = "";
        /// <summary>
        /// Starts far past the end of the content, so the first frame has to pull it back into
        /// range.
        /// </summary>
        public Vector2 Scroll = new(0, 1000);

        protected internal override void OnGUI()
        {
            if (GUI.Button(new Rect(10, 10, 100, 40), "Go")) Clicks++;
            Text = GUI.TextField(new Rect(10, 60, 200, 30), Text);
            Scroll = GUI.BeginScrollView(new Rect(0, 100, 400, 100), Scroll, new Rect(0, 0, 400, 250));
            for (int i = 0; i < 10; i++) GUI.Label(new Rect(0, 25 * i, 400, 25), "line " + i);
            GUI.EndScrollView();
        }
    }

    // Pointer at a GUI position (top-left origin).
    private void PointAt(float x, float y) => _host.Input.QueuePointer(new Vector2(x, Screen.Height - y));

    [Fact]
    public void A_button_fires_on_release_over_it_including_a_click_inside_one_frame()
    {
        PointAt(20, 20);
        _host.Input.QueueButtonDown(0);
        _host.Step();
        Assert.Equal(0, _panel.Clicks);
        _host.Input.QueueButtonUp(0);
        _host.Step();
        Assert.Equal(1, _panel.Clicks);

        // Press and release are both queued before one step, so a control that only compared
        // button state between frames would miss this click.
        _host.Input.QueueButtonDown(0);
        _host.Input.QueueButtonUp(0);
        _host.Step();
        Assert.Equal(2, _panel.Clicks);

        // Pressed on the button, released elsewhere: no click.
        _host.Input.QueueButtonDown(0);
        _host.Step();
        // The button spans x 10 to 110, so x = 300 is outside it.
        PointAt(300, 20);
        _host.Input.QueueButtonUp(0);
        _host.Step();
        Assert.Equal(2, _panel.Clicks);
    }

    [Fact]
    public void A_text_field_takes_typing_once_pressed_and_lets_go_on_a_press_elsewhere()
    {
        // Typed before any press on the field, so it must not reach Text.
        _host.Input.QueueText("ignored");
        _host.Step();
        PointAt(50, 70);
        _host.Input.QueueButtonDown(0);
        _host.Input.QueueButtonUp(0);
        _host.Step();
        _host.Input.QueueText("abc");
        _host.Step();
        _host.Input.QueueKeyDown(KeyCode.Backspace);
        _host.Step();
        Assert.Equal("ab", _panel.Text);
        // The field ends at x 210 and y 90, so this press misses it and takes the focus away.
        PointAt(300, 280);
        _host.Input.QueueButtonDown(0);
        _host.Step();
        _host.Input.QueueText("x");
        _host.Step();
        Assert.Equal("ab", _panel.Text);
    }

    [Fact]
    public void A_scroll_view_keeps_its_position_inside_the_content_and_draws_only_visible_lines_over_everything()
    {
        _host.Step();
        // The content is 250 high and the view 100, so the largest offset is 250 - 100 = 150.
        Assert.Equal(new Vector2(0, 150), _panel.Scroll);
        RenderList frame = _host.Renderer.LastFrame;
        Assert.Contains(frame.Commands, c => c.Clip is { } clip && clip == new Rect(0, 100, 400, 100));
        string[] texts = GuiSystem.ForCurrentRuntime()!.DrawnTexts.Where(t => t.StartsWith("line", StringComparison.Ordinal)).ToArray();
        Assert.Equal(["line 6", "line 7", "line 8", "line 9"], texts);
        Assert.Equal(RenderOrders.Overlay, GuiSystem.ForCurrentRuntime()!.RenderOrder);
    }
}
