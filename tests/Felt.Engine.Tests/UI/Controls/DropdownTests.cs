/*
 * Checks a dropdown's life from click to choice: opening the list, its place and drawing order,
 * picking, cancelling, and replacing options. The constructor builds a default dropdown with three
 * options at the screen centre and runs a frame. Tests call Open, which clicks the caption and
 * insists that the list appeared, and then click items or points or press keys through the
 * fixture. The list's rectangle is reached through its items, so it can be read just while there
 * are some.
 */
using System.Numerics;
using Felt.Engine.Input;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using Felt.Engine.UI;
using Felt.Engine.UI.Controls;

namespace Felt.Engine.Tests.UI.Controls;

public sealed class DropdownTests : ControlsFixture
{
    private readonly Dropdown _dropdown;

    public DropdownTests()
    {
        _dropdown = DefaultControls.CreateDropdown(Resources, Canvas.Transform);
        Host.Step();
    }

    /// <summary>
    /// Climbs three parents from the first item to the list's root, which carries the sorting
    /// canvas. Indexing fails when there are no items, so call it after Open.
    /// </summary>
    private RectTransform List => (RectTransform)_dropdown.Items[0].Transform.Parent!.Parent!.Parent!;

    private void Open()
    {
        Click(At(_dropdown.RectTransform));
        Assert.True(_dropdown.IsExpanded);
    }

    [Fact]
    public void A_click_opens_a_list_of_the_options_above_everything_with_the_chosen_one_checked()
    {
        _dropdown.Value = 1;
        Open();

        Assert.Equal(["Option A", "Option B", "Option C"], _dropdown.Items.Select(i => i.Text!.Value));
        Assert.Equal([false, true, false], _dropdown.Items.Select(i => i.Toggle!.IsOn));
        Assert.Equal(Dropdown.ListSortingOrder, List.SceneObject.GetComponent<Canvas>()!.SortingOrder);
        // Three items of 20 with 4 above and below: the list shrinks to 68 and hangs just below the caption.
        Assert.Equal(68f, List.Rect.Height, 3);
        // The caption is 30 high around y = 300, so its lower edge is 285; the list's top edge
        // overlaps it by 2.
        Assert.Equal(285f + 2f, At(List, 0.5f, 1f).Y, 3);
        // The click catcher behind the list covers the screen but draws nothing.
        Assert.DoesNotContain(Meshes, m => BoundsOf(m) == new Rect(0, 0, UIFixture.ScreenWidth, UIFixture.ScreenHeight));
        // The item labels are drawn after (above) the caption.
        int caption = Frame.Commands.ToList().FindIndex(c => c.Texture == Resources.Standard!.Texture);
        // The first use of the panel sprite is compared with the last text drawn, so labels drawn
        // before the caption's background would fail.
        int lastText = Frame.Commands.ToList().FindLastIndex(c => c.Texture == Font.Texture(10));
        Assert.True(lastText > caption);
    }

    [Theory]
    [InlineData(0, "Option A")]
    [InlineData(2, "Option C")]
    public void Picking_an_item_chooses_it_and_closes_the_list(int index, string caption)
    {
        // Starts on the middle option so that both rows are real changes, and does so silently to
        // keep the setup out of the record.
        _dropdown.SetValueWithoutNotify(1);
        List<int> reported = Record(_dropdown.OnValueChanged);
        Open();

        Click(At(_dropdown.Items[index].RectTransform));

        Assert.False(_dropdown.IsExpanded);
        Assert.Equal(index, _dropdown.Value);
        Assert.Equal([index], reported);
        Assert.Equal(caption, _dropdown.CaptionText!.Value);
        Host.Step();
        // The list object outlives the closing click; it is looked for after one more frame.
        Assert.Null(_dropdown.Transform.Find("Dropdown List"));
        Assert.Same(_dropdown.SceneObject, Events.CurrentSelectedGameObject);
    }

    [Fact]
    public void A_click_outside_the_list_or_escape_closes_it_without_a_change()
    {
        List<int> reported = Record(_dropdown.OnValueChanged);
        Open();
        // Far from the caption and from the list, which hangs below the screen centre.
        Click(new Vector2(700f, 550f));
        Assert.False(_dropdown.IsExpanded);

        Open();
        Tap(KeyCode.Escape);
        Assert.False(_dropdown.IsExpanded);
        // One record covers both ways of closing, so neither may report a value.
        Assert.Empty(reported);
        Assert.Equal(0, _dropdown.Value);
    }

    [Fact]
    public void A_list_that_would_leave_the_screen_at_the_bottom_opens_upwards()
    {
        // Puts the caption's centre at y = 30, its lower edge at 15. A list 68 high hanging from
        // there would end about 50 pixels below the screen.
        _dropdown.RectTransform.AnchoredPosition = new Vector2(0f, -270f);
        Host.Step();

        Open();

        // The list's lower edge is 2 below the caption's top edge: 15 - 270 + 300 - 2 = 43.
        Assert.Equal(_dropdown.RectTransform.Rect.Height / 2f - 270f + 300f - 2f, At(List, 0.5f, 0f).Y, 3);
        Assert.True(At(List, 0.5f, 1f).Y <= UIFixture.ScreenHeight);
    }

    [Fact]
    public void Options_can_be_replaced_and_the_value_stays_inside_them()
    {
        Sprite icon = Resources.Knob!;
        _dropdown.ClearOptions();
        _dropdown.AddOptions([new Dropdown.OptionData("Spades", icon), new Dropdown.OptionData("Hearts")]);
        // With two options the valid indices are 0 and 1: 5 is clamped to 1, and -1 below to 0.
        // The caption follows at once, without a frame.
        _dropdown.Value = 5;

        Assert.Equal(1, _dropdown.Value);
        Assert.Equal("Hearts", _dropdown.CaptionText!.Value);
        _dropdown.Value = -1;
        Assert.Equal("Spades", _dropdown.CaptionText.Value);
    }

    [Fact]
    public void Without_a_template_the_list_does_not_open_and_the_reason_is_logged()
    {
        // The click then leaves the dropdown closed and logs an error instead of throwing.
        _dropdown.Template = null;

        Click(At(_dropdown.RectTransform));

        Assert.False(_dropdown.IsExpanded);
        Assert.Contains(LogSink.Messages(LogType.Error), m => m.Contains("no template", StringComparison.Ordinal));
    }
}
