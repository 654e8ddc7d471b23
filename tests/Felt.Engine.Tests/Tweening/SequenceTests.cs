/*
 * Runs sequences on a headless host in quarter-second frames and checks when their members start,
 * move and end. `Track` makes tweens that log their start and end with the test's own clock, and
 * `Frames` moves that clock and the host together, so the log shows order and time at once. Tests
 * about values rather than timing read the tweened variable instead.
 */
using Felt.Engine.Hosting;
using Felt.Engine.Tweening;

namespace Felt.Engine.Tests.Tweening;

public sealed class SequenceTests : IDisposable
{
    /// <summary>
    /// A quarter is exact in binary, so summed frames land exactly on member boundaries such as
    /// 1.00 and 3.00.
    /// </summary>
    private const float Frame = 0.25f;
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();

    public void Dispose() => _host.Dispose();

    private Tween Track(string name, float duration)
    {
        float v = 0f;
        Tween t = Tweens.To(() => v, x => v = x, 1f, duration).SetEase(Ease.Linear);
        // `Now` is read when the callback fires, not when it is registered, so the log holds the
        // time of the frame that raised it.
        t.OnStart(() => _log.Add($"{name} starts {Now:0.00}")).OnComplete(() => _log.Add($"{name} ends {Now:0.00}"));
        return t;
    }

    private float Now => _time;
    private float _time;

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            // The clock moves before the step; the other way round, callbacks would log the time
            // of the previous frame.
            _time += Frame;
            _host.Step(Frame);
        }
    }

    [Fact]
    public void Append_append_callback_runs_in_time_and_the_callback_ends_it()
    {
        Sequence seq = Tweens.Sequence();
        seq.Append(Track("a", 1f)).Append(Track("b", 2f)).AppendCallback(() => _log.Add($"f {Now:0.00}"));
        Assert.Equal(3f, seq.Duration);
        Frames(13);
        // Frame 4 reaches 1.00, where "a" ends and "b" starts in the same frame, in that order.
        // The callback likewise shares the frame in which "b" ends.
        Assert.Equal(["a starts 0.25", "a ends 1.00", "b starts 1.00", "b ends 3.00", "f 3.00"], _log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Join_starts_with_the_last_appended_and_the_longer_one_sets_the_length()
    {
        Sequence seq = Tweens.Sequence();
        seq.Append(Track("a", 1f)).Join(Track("b", 2f));
        Assert.Equal(2f, seq.Duration);
        Frames(1);
        Assert.Equal(["a starts 0.25", "b starts 0.25"], _log);
    }

    [Fact]
    public void Interval_and_insert_place_members_on_the_timeline()
    {
        Sequence seq = Tweens.Sequence();
        // "b" runs from 1 + 0.5 = 1.5 to 2.5. "c" is placed at 0.25 to 0.75, inside "a", so it
        // does not lengthen the sequence.
        seq.Append(Track("a", 1f)).AppendInterval(0.5f).Append(Track("b", 1f)).Insert(0.25f, Track("c", 0.5f));
        Assert.Equal(2.5f, seq.Duration);
        Frames(11);
        Assert.Equal(["a starts 0.25", "c starts 0.25", "c ends 0.75", "a ends 1.00", "b starts 1.50", "b ends 2.50"], _log);
    }

    [Fact]
    public void Kill_before_the_end_stops_members_and_skips_pending_callbacks()
    {
        float v = 0f;
        Tween member = Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear);
        Sequence seq = Tweens.Sequence();
        seq.Append(member).AppendCallback(() => _log.Add("f"));
        Frames(2);
        seq.Kill();
        Frames(10);
        Assert.Empty(_log);
        // Two frames of 0.25 bring the member to 0.5, and the kill leaves it there instead of
        // jumping to the end.
        Assert.Equal(0.5f, v, 3);
        Assert.False(member.IsActive);
    }

    [Fact]
    public void Looping_sequence_replays_members_and_restart_rewinds_them()
    {
        float v = 0f;
        Sequence seq = Tweens.Sequence();
        // Without `SetAutoKill(false)` the finished sequence would be killed, and the `Restart`
        // below needs it alive.
        seq.Append(Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear)).SetLoops(2).SetAutoKill(false);
        int steps = 0;
        seq.OnStepComplete(() => steps++);
        // 1.5 s is half-way through the second loop, so the member must have been rewound to read
        // 0.5 and not 1.
        Frames(6);
        Assert.Equal(0.5f, v, 3);
        Frames(4);
        Assert.Equal(1f, v, 3);
        Assert.Equal(2, steps);
        seq.Restart();
        // Checked before another frame runs: `Restart` itself puts the member's value back.
        Assert.Equal(0f, v, 3);
        Frames(1);
        Assert.Equal(0.25f, v, 3);
    }

    [Fact]
    public void Members_added_to_a_sequence_are_not_stepped_on_their_own()
    {
        float v = 0f;
        Tween member = Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear);
        Sequence seq = Tweens.Sequence();
        seq.AppendInterval(1f).Append(member);
        Frames(2);
        // At 0.5 s the sequence is still in its interval. A member stepped on its own as well
        // would already read 0.5.
        Assert.Equal(0f, v);
        Frames(4);
        Assert.Equal(0.5f, v, 3);
        Assert.Equal(2f, seq.FullDuration());
    }
}
