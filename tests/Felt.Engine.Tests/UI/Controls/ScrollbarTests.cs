/*
 * Checks how a scrollbar turns drags, held presses and assigned values into a value from 0 to 1,
 * and how that value places the handle. The handle's anchors are fractions of the slide area: with
 * size s and value v it starts at v × (1 - s) and covers s.
 */
using System.Numerics;
using Felt.Engine.UI;
using Felt.Engine.UI.Controls;

namespace Felt.Engine.Tests.UI.Controls;

// The default scrollbar is 160 long; its handle slides in an area of 140, so with size 0.2 it travels 112.
public sealed class ScrollbarTests : ControlsFixture
{
    private readonly Scrollbar _bar;

    public ScrollbarTests()
    {
        _bar = DefaultControls.CreateScrollbar(Resources, Canvas.Transform);
        _bar.Size = 0.2f;
        Host.Step();
    }

    [Fact]
    public void Dragging_the_handle_moves_the_value_by_the_distance_over_the_travel()
    {
        List<float> reported = Record(_bar.OnValueChanged);
        Vector2 grab = At(_bar.HandleRect!, 0.3f);

        // The grab point is off the handle's centre, yet only the distance counts: 56 of the 112
        // travel is 0.5.
        Drag(grab, grab + new Vector2(56f, 0f));

        Assert.Equal(0.5f, _bar.Value, 3);
        Assert.Equal(0.5f, reported[^1], 3);
        // The handle covers 0.2 of the area, starting 0.5 of the way along what is left.
        Assert.Equal(new Vector2(0.4f, 0f), _bar.HandleRect!.AnchorMin);
        Assert.Equal(new Vector2(0.6f, 1f), _bar.HandleRect.AnchorMax);
    }

    [Fact]
    public void Holding_the_track_pages_the_handle_towards_the_pointer_once_a_frame_until_it_gets_there()
    {
        var area = (RectTransform)_bar.HandleRect!.Parent!;
        // Each page adds the size, 0.2. At value 0.8 the handle covers 0.64 to 0.84 and is still
        // short of 0.95; at 1 it covers 0.8 to 1, so paging ends.
        MoveTo(At(area, 0.95f));
        Press();
        var values = new List<float> { _bar.Value };
        for (int i = 0; i < 6; i++)
        {
            Host.Step();
            values.Add(_bar.Value);
        }
        Release();

        Assert.Equal([0.2f, 0.4f, 0.6f, 0.8f, 1f, 1f, 1f], values.Select(v => MathF.Round(v, 4)));
    }

    /// <summary>
    /// With n steps the positions lie 1 / (n - 1) apart. For 5 steps, 0.3 × 4 = 1.2 rounds to 1 and
    /// gives 0.25. Zero steps means no snapping, but the value is still clamped.
    /// </summary>
    [Theory]
    [InlineData(0, 0.3f, 0.3f)]
    [InlineData(5, 0.3f, 0.25f)]
    [InlineData(5, 0.4f, 0.5f)]
    [InlineData(2, 0.6f, 1f)]
    [InlineData(0, 1.7f, 1f)]
    public void Steps_snap_the_value_to_evenly_spaced_positions(int steps, float input, float expected)
    {
        _bar.NumberOfSteps = steps;
        _bar.Value = input;
        Assert.Equal(expected, _bar.Value, 5);
    }

    [Fact]
    public void A_reversed_scrollbar_starts_at_the_far_end()
    {
        // The start is now the right end: 0.25 × 0.8 = 0.2 is left free there, so the handle
        // covers 0.6 to 0.8.
        _bar.SlideDirection = Scrollbar.Direction.RightToLeft;
        _bar.Value = 0.25f;

        Assert.Equal(new Vector2(0.6f, 0f), _bar.HandleRect!.AnchorMin);
        Assert.Equal(new Vector2(0.8f, 1f), _bar.HandleRect.AnchorMax);
    }
}
