/*
 * Drives a Selectable through pointer input and canvas group changes, and checks the tint or
 * sprite that its image ends up with. The constructor creates the event system, a button image
 * inside a canvas group, and a zero fade so that colours switch at once. Input is only queued by
 * the tests; a host step has to follow before its effect can be read.
 */
using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.UI;
using Felt.Engine.UI.Events;
using Felt.Engine.UI.Graphics;

namespace Felt.Engine.Tests.UI;

public sealed class SelectableTests : UIFixture
{
    /// <summary>
    /// All five differ, so the colour read back tells which state is showing.
    /// </summary>
    private static readonly Color Normal = new(1, 1, 1), Hover = new(0.9f, 0.9f, 0.9f), Down = new(0.5f, 0.5f, 0.5f), Chosen = new(0.8f, 0.8f, 1f), Off = new(0.3f, 0.3f, 0.3f, 0.5f);

    private readonly Selectable _selectable;
    private readonly Image _image;

    public SelectableTests()
    {
        EventSystem.Create();
        Canvas canvas = MakeCanvas();
        RectTransform group = MakeRect("group", canvas.Transform, Vector2.Zero, new Vector2(200, 200), typeof(CanvasGroup));
        _image = MakeImage("button", group, Vector2.Zero, new Vector2(100, 50));
        _selectable = _image.SceneObject.AddComponent<Selectable>();
        _selectable.Colors = new ColorBlock
        {
            NormalColor = Normal,
            HighlightedColor = Hover,
            PressedColor = Down,
            SelectedColor = Chosen,
            DisabledColor = Off,
            ColorMultiplier = 1f,
            FadeDuration = 0f,
        };
        Host.Step();
    }

    private void Pointer(float x, float y)
    {
        // Coordinates are relative to the screen centre, where the 100 x 50 button sits, so
        // Pointer(0, 0) hovers over its middle.
        Host.Input.QueuePointer(new Vector2(400 + x, 300 + y));
        Host.Step();
    }

    [Fact]
    public void The_target_graphic_is_tinted_by_hover_press_and_selection()
    {
        // The constructor never assigns a target; the selectable has to pick up the image on its
        // own object.
        Assert.Same(_image, _selectable.TargetGraphic);
        Assert.Equal(Normal, _image.RendererColor);

        Pointer(0, 0);
        Assert.Equal(Hover, _image.RendererColor);
        Host.Input.QueueButtonDown(0);
        Host.Step();
        Assert.Equal(Down, _image.RendererColor);
        Host.Input.QueueButtonUp(0);
        Host.Step();
        // The pointer is still over the button, so this also shows that selection takes precedence
        // over hover.
        Assert.Equal(Chosen, _image.RendererColor);
        Assert.Same(_image.SceneObject, EventSystem.Current!.CurrentSelectedGameObject);

        // The tint is applied when drawing: the mesh keeps the graphic's own colour.
        Assert.Equal(new Color32(204, 204, 255, 255), Frame.Vertices[0].Color);
    }

    [Fact]
    public void A_canvas_group_that_forbids_interaction_disables_the_selectable()
    {
        var group = _image.Transform.Parent!.SceneObject.GetComponent<CanvasGroup>()!;
        group.Interactable = false;

        // There is no host step between the write and these checks: a change to the group must
        // reach the selectable immediately.
        Assert.False(_selectable.IsInteractable());
        Assert.Equal(Off, _image.RendererColor);

        group.Interactable = true;
        Assert.True(_selectable.IsInteractable());
        Assert.Equal(Normal, _image.RendererColor);
    }

    [Fact]
    public void A_tint_fades_over_the_block_duration()
    {
        ColorBlock colors = _selectable.Colors;
        colors.FadeDuration = 0.1f;
        _selectable.Colors = colors;

        Pointer(0, 0);
        Host.Step(0.025f);
        Color midway = _image.RendererColor;
        // Ten frames of 0.02 s make 0.2 s, well past the 0.1 s fade, so the tint must have
        // settled. The earlier sample has to lie strictly between the two colours.
        Host.RunFrames(10, 0.02f);

        Assert.InRange(midway.R, Hover.R + 0.001f, Normal.R - 0.001f);
        Assert.Equal(Hover, _image.RendererColor);
    }

    [Fact]
    public void Sprite_swap_shows_the_pressed_sprite_while_held()
    {
        // Each sprite has its own texture, so the texture of the draw command reveals which one
        // was drawn.
        Sprite up = Sprite.Create(new Texture2D(4, 4), new Vector2(0.5f, 0.5f));
        Sprite pressed = Sprite.Create(new Texture2D(4, 4), new Vector2(0.5f, 0.5f));
        _image.Sprite = up;
        _selectable.TransitionMode = Selectable.Transition.SpriteSwap;
        _selectable.SpriteStates = new SpriteState { PressedSprite = pressed };

        Pointer(0, 0);
        Host.Input.QueueButtonDown(0);
        Host.Step();
        Assert.Same(pressed, _image.OverrideSprite);
        Assert.Same(pressed.Texture, Meshes.Single().Texture);

        Host.Input.QueueButtonUp(0);
        Host.Step();
        // Only a pressed sprite is given, so after the release the image falls back to its own
        // sprite even though it is now selected.
        Assert.Same(up, _image.OverrideSprite);
    }
}
