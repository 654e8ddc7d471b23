/*
 * Drives a default button through pointer and keyboard input and checks when it counts a click,
 * which colour it shows and what it draws. The constructor builds the button, hooks a counter to
 * OnClick and runs a frame, so each test starts with a laid-out button and a recorded frame. The
 * pointer helpers of the fixture run frames themselves, so results can be read right after them.
 */
using System.Numerics;
using Felt.Engine.Input;
using Felt.Engine.UI;
using Felt.Engine.UI.Controls;

namespace Felt.Engine.Tests.UI.Controls;

public sealed class ButtonTests : ControlsFixture
{
    private readonly Button _button;
    private int _clicks;

    public ButtonTests()
    {
        _button = DefaultControls.CreateButton(Resources, "OK", Canvas.Transform);
        _button.OnClick.AddListener(() => _clicks++);
        Host.Step();
    }

    /// <summary>
    /// A release at 1.5 widths lands at x = 560, past the right edge at 480, so the press is
    /// dropped.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true, 1)]
    [InlineData(1.5f, true, 0)]
    [InlineData(0.5f, false, 0)]
    public void A_press_and_release_on_the_button_clicks_it_once(float releaseX, bool interactable, int clicks)
    {
        _button.Interactable = interactable;
        MoveTo(At(_button.RectTransform));
        Press();
        MoveTo(At(_button.RectTransform, releaseX));
        Release();

        Assert.Equal(clicks, _clicks);
    }

    /// <summary>
    /// Each drag is split into four frames: 1.5 pixels a step for the short one, 7.5 for the long
    /// one.
    /// </summary>
    [Theory]
    [InlineData(6f, 1)]
    [InlineData(30f, 0)]
    public void Moving_past_the_drag_threshold_turns_a_press_in_a_scroll_view_into_a_drag_without_a_click(float distance, int clicks)
    {
        ScrollRect scroll = DefaultControls.CreateScrollView(Resources, Canvas.Transform);
        _button.RectTransform.SetParent(scroll.Content!, worldPositionStays: false);
        _button.RectTransform.SetPlacement(new Vector2(0, 1), new Vector2(0, 1), new Vector2(90, -100), new Vector2(160, 30));
        Host.Step();
        // Read after the frame that lays out the reparented button, so that layout is not mistaken
        // for scrolling.
        float contentY = scroll.Content!.AnchoredPosition.Y;

        Vector2 start = At(_button.RectTransform);
        Drag(start, start + new Vector2(0, distance));

        Assert.Equal(clicks, _clicks);
        // Click and scroll exclude each other: the content has moved exactly when no click was
        // counted.
        Assert.Equal(clicks == 0, scroll.Content.AnchoredPosition.Y != contentY);
    }

    [Fact]
    public void Return_on_the_selected_button_clicks_it_and_shows_it_pressed_for_a_moment()
    {
        ColorBlock colors = _button.Colors;
        // Without a fade the full colour is there in the frame of the key press.
        colors.FadeDuration = 0f;
        _button.Colors = colors;
        Events.SetSelectedGameObject(_button.SceneObject);

        Host.Input.QueueKeyDown(KeyCode.Return);
        Host.Step();

        Assert.Equal(1, _clicks);
        Assert.Equal(colors.PressedColor, _button.TargetGraphic!.RendererColor);
        Host.Input.QueueKeyUp(KeyCode.Return);
        Host.RunFrames(3);
        // The button is still selected, so it returns to the selected colour, not the normal one.
        Assert.Equal(colors.SelectedColor, _button.TargetGraphic.RendererColor);
    }

    [Fact]
    public void The_default_look_draws_the_background_and_the_label()
    {
        DrawCommandProbe probe = DrawCommandProbe.Of(Frame);

        Assert.Contains(Resources.Standard!.Texture, probe.Textures);
        Assert.Contains(Font.Texture(10), probe.Textures);
        // A 160 × 30 button centred on 800 × 600 starts at (400 - 80, 300 - 15).
        Assert.Equal(new Felt.Engine.Rendering.Rect(320, 285, 160, 30), BoundsOf(Meshes.First(m => m.Texture == Resources.Standard.Texture)));
    }
}
