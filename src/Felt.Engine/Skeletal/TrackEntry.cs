namespace Felt.Engine.Skeletal;

/// <summary>Called with a track entry (start, end, interrupt, complete).</summary>
public delegate void TrackEntryDelegate(TrackEntry trackEntry);

/// <summary>Called with a track entry and the event its animation fired.</summary>
public delegate void TrackEntryEventDelegate(TrackEntry trackEntry, SkeletonEvent e);

/// <summary>One animation playing (or queued) on a track of an <see cref="AnimationState"/>.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(int track, SkeletonAnimation animation, bool loop)
    {
        TrackIndex = track;
        Animation = animation;
        Loop = loop;
    }

    public int TrackIndex { get; }
    public SkeletonAnimation Animation { get; }
    public bool Loop { get; set; }

    /// <summary>Seconds played.</summary>
    public float TrackTime { get; internal set; }

    /// <summary>Seconds the entry blends in over.</summary>
    public float MixDuration { get; set; }

    /// <summary>Seconds blended so far.</summary>
    public float MixTime { get; internal set; }

    /// <summary>The entry this one blends in from, while the blend lasts.</summary>
    public TrackEntry? MixingFrom { get; internal set; }

    /// <summary>The entry queued after this one.</summary>
    public TrackEntry? Next { get; internal set; }

    /// <summary>Seconds after the previous entry's start at which a queued entry begins.</summary>
    public float Delay { get; internal set; }

    /// <summary>Time scale of this entry.</summary>
    public float TimeScale { get; set; } = 1f;

    internal bool Started;
    internal float LastTime = -1f;

    /// <summary>The animation's time for the pose: looping, or held at the end.</summary>
    public float AnimationTime
    {
        get
        {
            float d = Animation.Duration;
            if (d <= 0f) return 0f;
            return Loop ? TrackTime % d : MathF.Min(TrackTime, d);
        }
    }

    public event TrackEntryDelegate? Start;
    public event TrackEntryDelegate? End;
    public event TrackEntryDelegate? Interrupt;
    public event TrackEntryDelegate? Complete;
    public event TrackEntryEventDelegate? Event;

    internal void RaiseStart() => Start?.Invoke(this);
    internal void RaiseEnd() => End?.Invoke(this);
    internal void RaiseInterrupt() => Interrupt?.Invoke(this);
    internal void RaiseComplete() => Complete?.Invoke(this);
    internal void RaiseEvent(SkeletonEvent e) => Event?.Invoke(this, e);

    public override string ToString() => Animation.Name;
}
