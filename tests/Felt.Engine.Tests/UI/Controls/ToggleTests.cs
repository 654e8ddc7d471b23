/*
 * Checks a toggle's state, checkmark and change reports, first alone and then in a group that
 * limits how many are on. Toggles come from MakeToggle, and the checkmark is judged by the alpha
 * of its renderer colour. Tests with clicks run a frame first and then click at a toggle's
 * position.
 */
using Felt.Engine.UI.Controls;

namespace Felt.Engine.Tests.UI.Controls;

public sealed class ToggleTests : ControlsFixture
{
    private Toggle MakeToggle(string label, bool on, ToggleGroup? group = null)
    {
        Toggle toggle = DefaultControls.CreateToggle(Resources, label, Canvas.Transform);
        toggle.Name = label;
        // Without a transition the checkmark's alpha goes straight to 0 or 1, so tests can read it
        // right after a change.
        toggle.GraphicTransition = Toggle.ToggleTransition.None;
        // The state is set before the group, so no group rule acts on this write; the group first
        // sees the toggle when it joins with its state already chosen.
        toggle.IsOn = on;
        toggle.Group = group;
        return toggle;
    }

    [Fact]
    public void A_click_flips_the_toggle_shows_its_checkmark_and_reports_the_new_state()
    {
        Toggle toggle = MakeToggle("Sound", on: false);
        List<bool> reported = Record(toggle.OnValueChanged);
        Host.Step();
        Assert.Equal(0f, toggle.Graphic!.RendererColor.A);

        Click(At(toggle.RectTransform));
        Assert.True(toggle.IsOn);
        Assert.Equal(1f, toggle.Graphic.RendererColor.A);

        Click(At(toggle.RectTransform));
        Assert.False(toggle.IsOn);
        Assert.Equal([true, false], reported);
    }

    [Fact]
    public void Setting_the_state_without_notifying_changes_the_look_but_reports_nothing()
    {
        Toggle toggle = MakeToggle("Music", on: true);
        List<bool> reported = Record(toggle.OnValueChanged);

        // No frame runs between this and the checks, so the look must change within the call.
        toggle.SetIsOnWithoutNotify(false);

        Assert.False(toggle.IsOn);
        Assert.Equal(0f, toggle.Graphic!.RendererColor.A);
        Assert.Empty(reported);
    }

    [Fact]
    public void A_group_keeps_one_toggle_on_and_switches_the_others_off()
    {
        var group = Canvas.SceneObject.AddComponent<ToggleGroup>();
        Toggle[] toggles = [MakeToggle("a", false, group), MakeToggle("b", false, group), MakeToggle("c", false, group)];
        // Toggles are created at the same place; spacing them 40 apart makes each click hit the
        // intended one.
        for (int i = 0; i < 3; i++) toggles[i].RectTransform.AnchoredPosition = new(0, 40 * i);
        var log = new List<string>();
        foreach (Toggle t in toggles) t.OnValueChanged.AddListener(on => log.Add($"{t.Name}={on}"));
        Host.Step();

        // None was on when the group started: its first toggle was switched on.
        Assert.Equal([true, false, false], toggles.Select(t => t.IsOn));
        // Drops whatever the group's start-up choice logged, leaving only the effects of the
        // click.
        log.Clear();

        Click(At(toggles[2].RectTransform));
        Assert.Equal([false, false, true], toggles.Select(t => t.IsOn));
        // The order matters: the toggle being replaced reports off before the clicked one reports
        // on.
        Assert.Equal(["a=False", "c=True"], log);

        // The last toggle on cannot be switched off.
        log.Clear();
        Click(At(toggles[2].RectTransform));
        Assert.True(toggles[2].IsOn);
        Assert.Empty(log);
        Assert.Same(toggles[2], group.GetFirstActiveToggle());
    }

    [Fact]
    public void A_group_that_allows_switching_off_lets_the_last_toggle_go_off()
    {
        var group = Canvas.SceneObject.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = true;
        Toggle a = MakeToggle("a", true, group), b = MakeToggle("b", true, group);
        b.RectTransform.AnchoredPosition = new(0, 40);
        Host.Step();
        // Both were switched on before joining, yet only b, which joined last, is still on.
        // Allowing none does not allow two.
        Assert.Equal([b], group.ActiveToggles());

        Click(At(b.RectTransform));

        Assert.False(a.IsOn);
        Assert.False(b.IsOn);
        Assert.False(group.AnyTogglesOn());
    }
}
