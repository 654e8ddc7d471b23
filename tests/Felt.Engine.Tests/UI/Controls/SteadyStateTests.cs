using Felt.Engine.UI.Controls;

namespace Felt.Engine.Tests.UI.Controls;

public sealed class SteadyStateTests : ControlsFixture
{
    [Fact]
    public void Idle_controls_a_blinking_caret_and_a_gliding_scroll_view_add_no_allocation_to_a_frame()
    {
        Host.RunFrames(30);
        SteadyAllocation.AssertNone(() => Host.RunFrames(120), "an idle frame of an empty canvas");

        InputField field = DefaultControls.CreateInputField(Resources, "Name", Canvas.Transform);
        field.Text = "steady";
        ScrollRect scroll = DefaultControls.CreateScrollView(Resources, Canvas.Transform);
        scroll.RectTransform.AnchoredPosition = new(0, -200);
        scroll.Movement = ScrollRect.MovementType.Unrestricted;
        DefaultControls.CreateSlider(Resources, Canvas.Transform).RectTransform.AnchoredPosition = new(0, 200);
        DefaultControls.CreateToggle(Resources, "On", Canvas.Transform).RectTransform.AnchoredPosition = new(-250, 200);
        DefaultControls.CreateDropdown(Resources, Canvas.Transform).RectTransform.AnchoredPosition = new(250, 200);
        Events.SetSelectedGameObject(field.SceneObject);
        scroll.Velocity = new(0, 50000);
        // Warm up: caches, atlases and the caret's first blink on and off.
        Host.RunFrames(90);

        SteadyAllocation.AssertNone(() => Host.RunFrames(120), "idle controls with a blinking caret and a gliding scroll view");

        Assert.True(field.IsFocused);
        Assert.NotEqual(0f, scroll.Velocity.Y);
    }
}
