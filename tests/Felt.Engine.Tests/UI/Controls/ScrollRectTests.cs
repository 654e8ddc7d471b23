/*
 * Exercises the scroll view through its public surface: positions, velocity, movement modes, the
 * wheel and the linked scrollbars. The constructor builds a view and runs one frame, and xUnit
 * makes a new instance for each test, so no scroll state carries over. Tests then write a position
 * or velocity, or queue pointer input through the fixture, and step the host with a fixed frame
 * time before reading the content's y or the velocity. Up is positive, so a larger y means
 * scrolled further down and a negative y means pulled past the top.
 */
using System.Numerics;
using Felt.Engine.UI;
using Felt.Engine.UI.Controls;

namespace Felt.Engine.Tests.UI.Controls;

// The default scroll view: a viewport of 183 × 183 and a content 300 high anchored at its top, so 117 of the
// content is hidden; the content's anchored y is how far it has scrolled down (0 at the top).
public sealed class ScrollRectTests : ControlsFixture
{
    private const float Hidden = 117f;
    private const float Dt = 1f / 60f;
    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;

    public ScrollRectTests()
    {
        _scroll = DefaultControls.CreateScrollView(Resources, Canvas.Transform);
        _content = _scroll.Content!;
        Host.Step();
    }

    private float Y => _content.AnchoredPosition.Y;

    /// <summary>
    /// The normalised value runs against y: y = (1 - n) × 117. So 1 is the top, 0.25 gives 87.75,
    /// and 1.5 lies past the top at -58.5, as writing the property does not clamp it.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, Hidden)]
    [InlineData(0.25f, 0.75f * Hidden)]
    [InlineData(1.5f, -0.5f * Hidden)]
    public void The_vertical_normalised_position_reads_and_writes_the_content_position(float normalised, float anchoredY)
    {
        _scroll.VerticalNormalizedPosition = normalised;
        Assert.Equal(anchoredY, Y, 3);

        _content.AnchoredPosition = new Vector2(0, anchoredY);
        Assert.Equal(normalised, _scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void The_horizontal_normalised_position_runs_from_the_left_edge_to_the_right()
    {
        // Adding 217 to the width hides 217 sideways. Scrolling right moves the content left, so
        // halfway is x = -108.5 and the right edge is -217, while y still counts upwards.
        _content.SizeDelta = new Vector2(217f, 300f);

        _scroll.NormalizedPosition = new Vector2(0.5f, 0.5f);

        Assert.Equal(new Vector2(-108.5f, 58.5f), _content.AnchoredPosition);
        Assert.Equal(new Vector2(0.5f, 0.5f), _scroll.NormalizedPosition);
        _content.AnchoredPosition = new Vector2(-217f, 0f);
        Assert.Equal(new Vector2(1f, 1f), _scroll.NormalizedPosition);
    }

    [Fact]
    public void An_elastic_content_pulled_past_the_top_springs_back_over_frames_without_overshooting()
    {
        _content.AnchoredPosition = new Vector2(0, -60f);
        var positions = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            Host.Step(Dt);
            positions.Add(Y);
            if (i == 0) Assert.True(_scroll.Velocity.Y > 0f, "springing back up moves the content up");
        }

        // Neighbouring positions are compared in pairs; one step backwards would mean the spring
        // had overshot and returned.
        Assert.True(positions.Zip(positions.Skip(1)).All(p => p.Second >= p.First), "the spring moves one way");
        Assert.InRange(positions[2], -50f, -10f);
        Assert.InRange(positions[^1], -0.5f, 0f);
        // The velocity must reach exactly zero, not just become small, or the view would never
        // come to rest.
        Assert.Equal(Vector2.Zero, _scroll.Velocity);
    }

    [Theory]
    [InlineData(0.135f)]
    [InlineData(0.5f)]
    public void Inertia_decays_the_velocity_by_the_deceleration_rate_per_second(float rate)
    {
        // Either fling travels more than the 117 available within 30 frames, so an edge would
        // disturb the decay in another mode.
        _scroll.Movement = ScrollRect.MovementType.Unrestricted;
        _scroll.DecelerationRate = rate;
        _scroll.Velocity = new Vector2(0f, 600f);
        float expectedY = Y;

        for (int frame = 1; frame <= 30; frame++)
        {
            Host.Step(Dt);
            // Decay is applied before the move, so frame k moves by the speed already reduced k
            // times. At rate 0.5 the speed after 30 frames, half a second, is 600 × √0.5, about
            // 424.
            float speed = 600f * MathF.Pow(rate, frame * Dt);
            expectedY += speed * Dt;
            Assert.Equal(speed, _scroll.Velocity.Y, 1);
        }
        Assert.Equal(expectedY, Y, 1);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_drag_gives_the_content_a_velocity_in_its_direction_that_carries_on_after_release(float direction)
    {
        // Starting at y = 58.5 leaves room for 40 either way, so no edge pushes back against the
        // drag.
        _scroll.VerticalNormalizedPosition = 0.5f;
        Vector2 start = At(_scroll.Viewport!);

        Drag(start, start + new Vector2(0f, 40f * direction), steps: 4, release: false);
        Assert.Equal(direction, MathF.Sign(_scroll.Velocity.Y));
        Release();
        float released = Y;
        Host.Step(Dt);

        Assert.Equal(direction, MathF.Sign(Y - released));
        Assert.True(MathF.Abs(_scroll.Velocity.Y) > 1f);
    }

    [Fact]
    public void A_clamped_content_stops_at_the_edges_of_the_view()
    {
        _scroll.Movement = ScrollRect.MovementType.Clamped;
        Vector2 start = At(_scroll.Viewport!);

        Drag(start, start + new Vector2(0f, 400f), steps: 4, release: false);
        Assert.Equal(Hidden, Y, 3);
        Release();
        Host.RunFrames(5);
        Assert.Equal(Hidden, Y, 3);
        Assert.Equal(0f, _scroll.VerticalNormalizedPosition, 4);

        // The wheel stops at the top too.
        MoveTo(start);
        // Ten notches of 20 ask for 200, more than the 117 there is to cover, so the last ones
        // meet the edge.
        for (int i = 0; i < 10; i++)
        {
            Host.Input.QueueWheel(new Vector2(0f, 1f));
            Host.Step(Dt);
        }
        Assert.Equal(0f, Y, 3);
    }

    [Fact]
    public void An_elastic_content_dragged_past_the_edge_follows_the_pointer_less_and_less()
    {
        Vector2 start = At(_scroll.Viewport!);
        Drag(start, start - new Vector2(0f, 100f), steps: 2, release: false);
        // The view starts at the top, so a downward drag makes y negative; the content must move,
        // but clearly by less than the pointer's 100.
        float pulled = -Y;

        Assert.InRange(pulled, 10f, 60f);
        Release();
    }

    [Fact]
    public void Stop_movement_halts_a_flung_content_where_it_is()
    {
        // This is y = 11.7, and one frame at 300 a second adds about 5, so the content stays
        // inside its range and no spring can move it after the stop.
        _scroll.VerticalNormalizedPosition = 0.9f;
        _scroll.Velocity = new Vector2(0f, 300f);
        Host.Step(Dt);

        _scroll.StopMovement();
        float stopped = Y;
        Host.RunFrames(5, Dt);

        Assert.Equal(Vector2.Zero, _scroll.Velocity);
        Assert.Equal(stopped, Y);
    }

    [Fact]
    public void The_wheel_scrolls_by_the_sensitivity_and_the_position_is_reported()
    {
        List<Vector2> reported = Record(_scroll.OnValueChanged);

        // The pointer is queued with the wheel because the scroll goes to what lies under the
        // pointer.
        Host.Input.QueuePointer(At(_scroll.Viewport!));
        Host.Input.QueueWheel(new Vector2(0f, -1f));
        Host.Step(Dt);

        Assert.Equal(20f, Y, 3);
        Assert.Equal(1f - 20f / Hidden, reported[^1].Y, 4);
    }

    [Fact]
    public void The_scrollbars_show_the_position_and_size_and_move_the_content()
    {
        Scrollbar vertical = _scroll.VerticalScrollbar!;
        _content.AnchoredPosition = new Vector2(0f, Hidden / 4f);
        Host.Step(Dt);

        Assert.Equal(183f / 300f, vertical.Size, 4);
        Assert.Equal(0.75f, vertical.Value, 4);
        Assert.Equal(1f, _scroll.HorizontalScrollbar!.Size);

        // No frame runs after this write: the bar's value change alone must carry the content to
        // the bottom.
        vertical.Value = 0f;
        Assert.Equal(Hidden, Y, 3);
    }
}
