/*
 * Checks the slider's two-way link between pointer position and value, and the placing of its fill
 * and handle. Positions are given as fractions of the slide area, which is the handle's parent. A
 * press on the bare track jumps to that point, while a press on the handle only grabs it, so tests
 * must know where the handle is before they press.
 */
using System.Numerics;
using Felt.Engine.UI;
using Felt.Engine.UI.Controls;

namespace Felt.Engine.Tests.UI.Controls;

public sealed class SliderTests : ControlsFixture
{
    private readonly Slider _slider;
    private readonly RectTransform _area;

    public SliderTests()
    {
        _slider = DefaultControls.CreateSlider(Resources, Canvas.Transform);
        _area = (RectTransform)_slider.HandleRect!.Parent!;
        Host.Step();
    }

    /// <summary>
    /// The fraction is mapped onto min to max and then rounded if whole: 0.33 of 0 to 10 is 3.3, so
    /// 3. Right to left mirrors it to 1 - fraction, and a point past the end, 1.05, is held at the
    /// maximum.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0f, 1f, false, Slider.Direction.LeftToRight, 0.25f)]
    [InlineData(0.25f, 0f, 1f, false, Slider.Direction.RightToLeft, 0.75f)]
    [InlineData(0.33f, 0f, 10f, true, Slider.Direction.LeftToRight, 3f)]
    [InlineData(0.86f, 0f, 10f, true, Slider.Direction.LeftToRight, 9f)]
    [InlineData(0.5f, -20f, 20f, false, Slider.Direction.LeftToRight, 0f)]
    [InlineData(1.05f, 0f, 1f, false, Slider.Direction.LeftToRight, 1f)]
    public void A_click_on_the_track_sets_the_value_at_that_point(float fraction, float min, float max, bool whole, Slider.Direction direction, float expected)
    {
        _slider.MinValue = min;
        _slider.MaxValue = max;
        _slider.WholeNumbers = whole;
        _slider.SlideDirection = direction;
        // The handle must start away from the pressed point, or the press would grab it and change
        // nothing. For -20 to 20 the midpoint is where the click lands, so it starts at 10
        // instead. Setting it silently keeps the report list to the click's own change.
        _slider.SetValueWithoutNotify(min == -20f ? 10f : 0.5f * (min + max) + 0.1f);
        List<float> reported = Record(_slider.OnValueChanged);

        MoveTo(At(_area, fraction));
        Press();

        Assert.Equal(expected, _slider.Value, 3);
        Assert.Equal([_slider.Value], reported);
    }

    [Fact]
    public void The_fill_and_the_handle_follow_the_normalised_value()
    {
        _slider.MinValue = 10f;
        _slider.MaxValue = 20f;
        // A quarter of the way: (12.5 - 10) / 10 = 0.25.
        _slider.Value = 12.5f;

        Assert.Equal(0.25f, _slider.NormalizedValue, 5);
        Assert.Equal(new Vector2(0.25f, 1f), _slider.FillRect!.AnchorMax);
        Assert.Equal(new Vector2(0.25f, 0f), _slider.HandleRect!.AnchorMin);
        Host.Step();
        // The handle's centre sits a quarter of the way along the slide area.
        Assert.Equal(At(_area, 0.25f).X, At(_slider.HandleRect).X, 3);

        // Value is now measured down from the top, so the lower anchor is 1 - 0.25 = 0.75.
        _slider.SlideDirection = Slider.Direction.TopToBottom;
        Assert.Equal(new Vector2(0f, 0.75f), _slider.FillRect.AnchorMin);
        Assert.Equal(new Vector2(0f, 0.75f), _slider.HandleRect.AnchorMin);
    }

    [Fact]
    public void Dragging_the_handle_moves_the_value_by_the_distance_without_jumping_to_the_pointer()
    {
        _slider.Value = 0.5f;
        Host.Step();
        Vector2 grab = At(_slider.HandleRect!, 0.8f);

        MoveTo(grab);
        Press();
        Assert.Equal(0.5f, _slider.Value, 5);
        // A move of 35 adds 0.25, so the full travel is 140. The off-centre grab must not add its
        // own offset.
        Drag(grab, grab + new Vector2(35f, 0f), release: false);

        Assert.Equal(0.75f, _slider.Value, 3);
        Release();
    }

    [Fact]
    public void Setting_the_value_keeps_it_in_bounds_and_reports_only_changes()
    {
        _slider.MaxValue = 5f;
        _slider.WholeNumbers = true;
        List<float> reported = Record(_slider.OnValueChanged);

        // 2.4 rounds to 2 and is reported; 1.6 also rounds to 2, so nothing changes. 9 and -3 are
        // clamped to 5 and 0, and the click on the disabled slider is ignored.
        _slider.Value = 2.4f;
        _slider.Value = 1.6f;
        _slider.Value = 9f;
        _slider.Value = -3f;
        _slider.Interactable = false;
        Click(At(_area, 0.9f));

        Assert.Equal([2f, 5f, 0f], reported);
    }
}
