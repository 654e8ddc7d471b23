/*
 * Tests a set of small UI components: a sliding switch, animated tabs, sorting depth, a label that
 * follows a target, a spinner, a progress bar and a button scale effect. Each test builds its own
 * objects on the fixture's canvas, wires the component's public fields by hand and advances time
 * with Host.Step or Host.RunFrames. Where a component needs its fields at activation, its object
 * is deactivated first and activated once they are set. Callbacks from scripts are counted in Lua
 * globals and read back as long values.
 */
using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Tweening;
using Felt.Engine.UI;
using Felt.Engine.UI.Controls;
using Felt.Engine.UI.Graphics;
using Felt.Framework.Anim;
using Felt.Framework.UI;

namespace Felt.Framework.Tests.UI;

public sealed class SmallWidgetTests : WidgetFixture
{
    /// <summary>
    /// The root is 100 wide and the handle 40, which leaves the handle (100 - 40) / 2 = 30 of
    /// travel to each side of the centre. The closing step runs after the fields are wired, and
    /// from then on the switch rests at the left end, X = -30.
    /// </summary>
    private SliderButton MakeSwitch()
    {
        RectTransform root = MakeRect("Sound", Canvas.Transform, Vector2.Zero, new Vector2(100, 40), typeof(Image));
        RectTransform handle = MakeRect("Handle", root, Vector2.Zero, new Vector2(40, 40), typeof(Image));
        var sw = root.SceneObject.AddComponent<SliderButton>();
        sw.BgImg = root.SceneObject.GetComponent<Image>();
        sw.handleImg = handle.SceneObject.GetComponent<Image>();
        sw.handleParent = root;
        sw.handle = handle;
        sw.BgPressedSprite = Sprite.Create(Texture2D.Solid(2, 2, Color.White), Vector2.Zero);
        sw.BgHighlightedSprite = Sprite.Create(Texture2D.Solid(2, 2, Color.White), Vector2.Zero);
        Host.Step();
        return sw;
    }

    [Fact]
    public void A_click_slides_the_switch_over_ten_frames_and_reports_once_at_the_end()
    {
        SliderButton sw = MakeSwitch();
        Lua.DoString("changes = 0");
        sw.SetChangeCallBack(Function("function() changes = changes + 1 end"));
        int events = 0;
        sw.OnChange += () => events++;
        Assert.Equal(-30f, sw.handle!.AnchoredPosition.X, 3);
        sw.OnClick();
        var values = new List<float>();
        // The limit of 12 leaves room for a slide that takes too long, so the count of 10 below is
        // a real check and a switch that never stops cannot hang the test. The value is read after
        // each step, so the last entry is the one from the frame that cleared isMove.
        for (int i = 0; i < 12 && sw.isMove; i++)
        {
            Host.Step();
            values.Add(sw.value);
        }
        Assert.Equal(10, values.Count);
        Assert.Equal(0.1f, values[0], 4);
        Assert.Equal(1f, values[^1]);
        Assert.Equal(SliderButton.handlerState.right, sw.nowState);
        Assert.Same(sw.BgPressedSprite, sw.BgImg!.Sprite);
        // The Lua callback and the C# event are separate channels, and both must fire once per
        // finished slide, not once per frame.
        Assert.Equal(1L, Lua.GetGlobal("changes"));
        Assert.Equal(1, events);
        Assert.Equal(30f, sw.handle.AnchoredPosition.X, 3);

        // Back again; a script switching it with callback false stays silent.
        sw.OnClick();
        Host.RunFrames(12);
        Assert.Equal(SliderButton.handlerState.left, sw.nowState);
        // The script call takes effect at once, with no frame in between: the pressed sprite is
        // back, while the count stays at 2, one for each click.
        sw.changeState(1, false);
        Assert.Equal(2L, Lua.GetGlobal("changes"));
        Assert.Same(sw.BgPressedSprite, sw.BgImg.Sprite);
    }

    /// <summary>
    /// The root stays inactive while the tabs are built, so that the buttons, tweens and targets
    /// are assigned before the components become active. Each tween fills an image from 0 to 1 in
    /// one second and waits to be started, as auto play is off.
    /// </summary>
    private (TabGroup Group, AnimTabButton[] Tabs) MakeTabs()
    {
        RectTransform root = MakeRect("Tabs", Canvas.Transform, Vector2.Zero, new Vector2(300, 40));
        root.SceneObject.SetActive(false);
        var tabs = new AnimTabButton[3];
        for (int i = 0; i < 3; i++)
        {
            RectTransform tab = MakeRect("Tab" + i, root, new Vector2(-100 + 100 * i, 0), new Vector2(90, 40), typeof(Image), typeof(Button));
            tabs[i] = tab.SceneObject.AddComponent<AnimTabButton>();
            var anim = tab.SceneObject.AddComponent<AnimValue>();
            var fill = tab.SceneObject.GetComponent<Image>()!;
            fill.FillAmount = 0f;
            anim._target = fill;
            anim._value = 1f;
            anim._duration = 1f;
            anim._isAutoPlay = false;
            tabs[i]._anim = anim;
        }
        var group = root.SceneObject.AddComponent<TabGroup>();
        group.buttons = tabs;
        root.SceneObject.SetActive(true);
        return (group, tabs);
    }

    /// <summary>
    /// The selected tab's button is locked while the others stay clickable, and leaving a tab plays
    /// its tween backwards. An index outside the array is stored and reported as -1. The script
    /// sees 1 and then -1, so selecting the current index again must not report.
    /// </summary>
    [Fact]
    public void Tab_clicks_select_one_tab_and_out_of_range_selects_none()
    {
        (TabGroup group, AnimTabButton[] tabs) = MakeTabs();
        Lua.DoString("reported = {}");
        group.SetChangeCallBack(Function("function(i) reported[#reported + 1] = i end"));
        Assert.Equal(-1, group.selectedIndex);
        Tween tab1 = tabs[1]._anim!.GetTween()!;
        Assert.False(tab1.IsPlaying);

        tabs[1].button!.Press();
        Assert.Equal(1, group.selectedIndex);
        Assert.False(tabs[1].button!.Interactable);
        Assert.True(tabs[0].button!.Interactable);
        Assert.True(tab1.IsPlaying);
        Assert.False(tab1.IsBackwards);
        Host.RunFrames(5);
        // Five frames have been played by now. A restarted tween would have only one frame behind
        // it at the next check and fall below this value.
        float forwardElapsed = tab1.Elapsed;
        Assert.True(forwardElapsed > 0f);
        group.Select(1); // the current index does nothing
        tabs[1].OnSelect(1); // selecting the selected tab again does not restart its tween
        Host.RunFrames(1);
        Assert.True(tab1.Elapsed > forwardElapsed);
        Assert.False(tabs[0]._anim!.GetTween()!.IsPlaying);

        group.Select(99);
        Assert.Equal(-1, group.selectedIndex);
        Assert.All(tabs, t => Assert.True(t.button!.Interactable));
        Assert.True(tab1.IsBackwards);
        Assert.Equal([1L, -1L], ((object?[])Lua.DoString("return table.unpack(reported)")).Cast<long>());
    }

    /// <summary>
    /// The popup is created without a Canvas, yet has one with its own sorting after the call.
    /// Without isUI the order goes to renderers instead, here to one that sits on a child and not
    /// on the object itself.
    /// </summary>
    [Fact]
    public void Depth_sets_the_canvas_order_or_every_renderer_below()
    {
        RectTransform ui = MakeRect("Popup", Canvas.Transform, Vector2.Zero, new Vector2(10, 10));
        var depth = ui.SceneObject.AddComponent<UIdepth>();
        depth.isUI = true;
        depth.SetSortingOrder(250);
        Canvas canvas = ui.SceneObject.GetComponent<Canvas>()!;
        Assert.True(canvas.OverrideSorting);
        Assert.Equal(250, canvas.SortingOrder);

        var world = new SceneObject("Chips");
        var child = new SceneObject("Chip");
        child.Transform.SetParent(world.Transform);
        var sprite = child.AddComponent<SpriteRenderer>();
        world.AddComponent<UIdepth>().SetSortingOrder(7);
        Assert.Equal(7, sprite.SortingOrder);
    }

    /// <summary>
    /// The canvas centre is at (400, 300), so a target at (500, 400) gives the local position (100,
    /// 100), and offsetY raises it to (100, 130). Setting noScale resets the scale without waiting
    /// for a frame, and SetChildsVisible(false) deactivates the label's own object.
    /// </summary>
    [Fact]
    public void The_follower_stays_over_its_target_with_an_offset()
    {
        RectTransform label = MakeRect("Name", Canvas.Transform, Vector2.Zero, new Vector2(50, 20));
        var follow = label.SceneObject.AddComponent<UIFollowTarget>();
        var target = new SceneObject("Seat");
        target.Transform.Position = new Vector3(500, 400, 0); // screen space: no cameras
        follow.offsetY = 30;
        follow.targetTran = target.Transform;
        Assert.Equal(Vector3.Zero, label.LocalPosition); // no main canvas: does not move
        follow.mainCanvas = Canvas.SceneObject;
        follow.scaleMyself = new Vector3(2, 2, 1);
        Host.Step();
        Assert.Equal(new Vector3(100, 130, 0), label.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 1), label.LocalScale);
        follow.noScale = true;
        Assert.Equal(Vector3.One, label.LocalScale);
        follow.SetChildsVisible(false);
        Assert.False(label.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The step is -10 times the frame time known when the component is added. The frames that
    /// follow last 0.1 s, and each must still turn by that one step.
    /// </summary>
    [Fact]
    public void The_spinner_turns_by_a_step_fixed_at_first_activation()
    {
        RectTransform spin = MakeRect("Loading", Canvas.Transform, Vector2.Zero, new Vector2(10, 10));
        var rotation = spin.SceneObject.AddComponent<UIRotation>();
        Assert.Equal(-(Felt.Engine.Scene.Time.DeltaTime * 10f), rotation.value, 5);
        Host.RunFrames(3, 0.1f);
        Assert.Equal(3 * rotation.value, ZAngle(spin), 2);
    }

    /// <summary>
    /// Valid for rotations about Z alone, where the quaternion's Z and W are the sine and cosine of
    /// half the angle. The sign survives, so a clockwise turn reads as negative degrees.
    /// </summary>
    private static float ZAngle(Transform t)
    {
        Quaternion q = t.LocalRotation;
        return 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
    }

    [Fact]
    public void Progress_jumps_for_small_changes_and_tweens_larger_ones_for_longer()
    {
        RectTransform bar = MakeRect("Bar", Canvas.Transform, Vector2.Zero, new Vector2(0, 20));
        RectTransform host = MakeRect("Progress", Canvas.Transform, Vector2.Zero, new Vector2(10, 10));
        // Inactive until the bar and both sizes are set, so that activation finds them.
        host.SceneObject.SetActive(false);
        var progress = host.SceneObject.AddComponent<UIProgress>();
        progress._bar = bar;
        progress._minSize = new Vector2(0, 20);
        progress._maxSize = new Vector2(200, 20);
        host.SceneObject.SetActive(true);
        Assert.Equal(0f, progress.GetValue());

        progress.SetValue(0.49f, false);
        progress.SetValue(0.5f, true);        // a change below 0.02: at once
        Assert.Null(progress.anim);
        Assert.Equal(100f, bar.SizeDelta.X, 3);

        progress.SetValue(0f, false);
        progress.SetValue(0.5f, true);
        Assert.NotNull(progress.anim);
        // The duration grows with the size of the change: 0.1 s plus 0.9 s times 0.5 makes 0.55 s.
        // Values above 1 are clamped, as the 7 below shows.
        Assert.Equal(0.1f + 0.9f * 0.5f, progress.lastDuration, 4);
        Host.RunFrames(40);
        Assert.Equal(100f, bar.SizeDelta.X, 2);
        progress.SetValue(7f, false);
        Assert.Equal(1f, progress.GetValue());
    }

    /// <summary>
    /// Calls the Ext slots directly with null event data, so the effect must not read it. After the
    /// press the scale goes to 1.15, and the pointer leaving the button brings it back to 1.
    /// </summary>
    [Fact]
    public void Button_scale_grows_on_press_and_returns_on_release_only_after_a_press()
    {
        RectTransform button = MakeRect("Bet", Canvas.Transform, Vector2.Zero, new Vector2(100, 40), typeof(Image));
        var scale = button.SceneObject.AddComponent<UIBtnScale>();
        Host.Step();
        UIEventListener listener = UIEventListener.Get(button.SceneObject)!;
        listener.ClearDelegates(); // the effect lives in the Ext slots
        listener.onPointerUpExt!(button.SceneObject, null!);
        Host.RunFrames(20);
        Assert.Equal(Vector3.One, button.LocalScale);   // release without a press does nothing

        listener.onPointerDownExt!(button.SceneObject, null!);
        Host.RunFrames(20);
        Assert.Equal(1.15f, button.LocalScale.X, 3);
        listener.onPointerExitExt!(button.SceneObject, null!);
        Host.RunFrames(20);
        Assert.Equal(1f, button.LocalScale.X, 3);
        Assert.False(scale._isAnim);
    }
}
