/*
 * Drives controls by their scene path, as a script would: names joined by slashes from the canvas
 * down. Each control's object is named explicitly and a frame is run before the path is used.
 */
using System.Numerics;
using Felt.Engine.Hosting;
using Felt.Engine.UI.Controls;

namespace Felt.Engine.Tests.UI.Controls;

public sealed class UiAutomationTests : ControlsFixture
{
    [Fact]
    public void Presses_a_button_by_path_through_the_event_system_and_reads_labels()
    {
        var ui = new UiAutomation(Host);
        Button deal = DefaultControls.CreateButton(Resources, "Deal", Canvas.Transform);
        deal.SceneObject.Name = "Deal";
        deal.RectTransform.AnchoredPosition = new Vector2(100, -50);
        int clicks = 0;
        deal.OnClick.AddListener(() => clicks++);
        Host.Step();

        ui.Press("Canvas/Deal");

        Assert.Equal(1, clicks);
        Assert.Equal("Deal", ui.ReadText("Canvas/Deal"));
        // A missing path is an ordinary answer for Find, which returns null, but an error for
        // Press, which throws.
        Assert.Null(ui.Find("Canvas/Nothing"));
        Assert.Throws<InvalidOperationException>(() => ui.Press("Canvas/Nothing"));
    }

    [Fact]
    public void Types_into_a_pressed_input_field()
    {
        var ui = new UiAutomation(Host);
        InputField name = DefaultControls.CreateInputField(Resources, "Name", Canvas.Transform);
        name.SceneObject.Name = "Name";
        Host.Step();
        // Type takes no path, so the field has to be pressed first to receive the text.
        ui.Press("Canvas/Name");
        ui.Type("alice");
        Assert.Equal("alice", name.Text);
    }
}
