/*
 * Measures the managed memory allocated over 120 frames of a bare canvas, then again with a set of
 * controls on it, and requires the two totals to be equal. Both measurements must cover the same
 * number of frames and follow a warm-up.
 */
using Felt.Engine.UI.Controls;

namespace Felt.Engine.Tests.UI.Controls;

public sealed class SteadyStateTests : ControlsFixture
{
    private long AllocatedOver(int frames)
    {
        // The counter covers only the calling thread, so work on other threads does not show up
        // here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.RunFrames(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Idle_controls_a_blinking_caret_and_a_gliding_scroll_view_add_no_allocation_to_a_frame()
    {
        Host.RunFrames(30);
        long baseline = AllocatedOver(120);

        InputField field = DefaultControls.CreateInputField(Resources, "Name", Canvas.Transform);
        field.Text = "steady";
        ScrollRect scroll = DefaultControls.CreateScrollView(Resources, Canvas.Transform);
        scroll.RectTransform.AnchoredPosition = new(0, -200);
        scroll.Movement = ScrollRect.MovementType.Unrestricted;
        DefaultControls.CreateSlider(Resources, Canvas.Transform).RectTransform.AnchoredPosition = new(0, 200);
        DefaultControls.CreateToggle(Resources, "On", Canvas.Transform).RectTransform.AnchoredPosition = new(-250, 200);
        DefaultControls.CreateDropdown(Resources, Canvas.Transform).RectTransform.AnchoredPosition = new(250, 200);
        Events.SetSelectedGameObject(field.SceneObject);
        // The speed is huge so that decay leaves some of it after 210 frames, and unrestricted
        // movement means no edge stops it; otherwise the measured frames would hold an idle view.
        scroll.Velocity = new(0, 50000);
        // Warm up: caches, atlases and the caret's first blink on and off.
        Host.RunFrames(90);

        long allocated = AllocatedOver(120);

        Assert.True(field.IsFocused);
        Assert.NotEqual(0f, scroll.Velocity.Y);
        Assert.Equal(baseline, allocated);
    }
}
