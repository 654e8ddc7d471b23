/*
 * Checks the controls that DefaultControls builds: that they survive being made under a prototype
 * and instantiated, that they draw with the shared sprites and font, and that the painted sprites
 * have the expected pixels and borders. The first two tests run a frame after building, because
 * clicks need laid-out rectangles and the texture check needs a recorded frame. The sprite test
 * reads the textures directly and needs no frame of its own.
 */
using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.UI;
using Felt.Engine.UI.Controls;
using Felt.Engine.UI.Events;

namespace Felt.Engine.Tests.UI.Controls;

public sealed class DefaultControlsTests : ControlsFixture
{
    [Fact]
    public void Controls_built_under_a_template_are_template_objects_that_come_alive_when_instantiated()
    {
        SceneObject template = SceneObject.CreatePrototype("Panel", typeof(RectTransform));
        Button button = DefaultControls.CreateButton(Resources, "Deal", template.Transform);
        // Button and dropdown are placed apart so that each later click hits one of them.
        button.RectTransform.AnchoredPosition = new Vector2(-200f, 0f);
        Dropdown dropdown = DefaultControls.CreateDropdown(Resources, template.Transform);
        dropdown.RectTransform.AnchoredPosition = new Vector2(200f, 100f);
        Assert.True(button.SceneObject.IsPrototype);

        SceneObject panel = EngineObject.Instantiate(template, Canvas.Transform);
        var copy = panel.GetComponentInChildren<Button>()!;
        int clicks = 0;
        copy.OnClick.AddListener(() => clicks++);
        Host.Step();
        Click(At(copy.RectTransform));
        Click(At(panel.GetComponentInChildren<Dropdown>()!.RectTransform));

        Assert.Equal(1, clicks);
        // The listener was added to the copy, so a count of zero here shows that copy and template
        // do not share an event.
        Assert.Equal(0, button.OnClick.ListenerCount);
        Assert.True(panel.GetComponentInChildren<Dropdown>()!.IsExpanded);
    }

    [Fact]
    public void Every_control_draws_with_the_default_sprites_and_font()
    {
        Transform parent = Canvas.Transform;
        Component[] controls =
        [
            DefaultControls.CreateButton(Resources, "Button", parent),
            DefaultControls.CreateToggle(Resources, "Toggle", parent),
            DefaultControls.CreateSlider(Resources, parent),
            DefaultControls.CreateScrollbar(Resources, parent),
            DefaultControls.CreateDropdown(Resources, parent),
            DefaultControls.CreateInputField(Resources, "Hint", parent),
            DefaultControls.CreateScrollView(Resources, parent),
        ];
        // Lays the controls out three to a row, 220 apart across and 150 down: index 4 goes to
        // (-30, 50), index 6 to (-250, -100).
        for (int i = 0; i < controls.Length; i++) ((RectTransform)controls[i].Transform).AnchoredPosition = new Vector2(-250f + 220f * (i % 3), 200f - 150f * (i / 3));
        Host.Step();

        IReadOnlySet<Texture2D> drawn = DrawCommandProbe.Of(Frame).Textures;
        Sprite[] sprites = [Resources.Standard!, Resources.Background!, Resources.InputField!, Resources.Knob!, Resources.Checkmark!, Resources.DropdownArrow!];
        // A sprite counts as used when its texture appears in at least one mesh of the frame.
        Assert.All(sprites, s => Assert.Contains(s.Texture, drawn));
        Assert.Contains(Font.Texture(10), drawn);
        // OfType skips controls that are not Selectable, so those are not checked for
        // interactability.
        Assert.All(controls.OfType<Selectable>(), s => Assert.True(s.IsInteractable()));
    }

    [Fact]
    public void The_painted_sprites_are_opaque_inside_transparent_at_the_corners_and_nine_sliced()
    {
        Texture2D panel = Resources.Standard!.Texture;

        Assert.Equal(0, panel.GetPixel(0, 0).A);
        Assert.Equal(255, panel.GetPixel(16, 16).A);
        // The same border of 10 on the four sides keeps the corners unstretched when the panel is
        // resized.
        Assert.Equal(new Vector4(10f), Resources.Standard.Border);
        Assert.Equal(0, Resources.Knob!.Texture.GetPixel(1, 1).A);
        Assert.Equal(255, Resources.Knob.Texture.GetPixel(16, 16).A);
    }
}
