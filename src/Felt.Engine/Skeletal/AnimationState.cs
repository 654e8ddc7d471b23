namespace Felt.Engine.Skeletal;

/// <summary>
/// Plays animations on tracks: each track has a current entry and a queue. A new entry blends in from the one it
/// replaces over its mix time (the data asset's default, 0.2 s, unless a pair is set), firing interrupt for the old
/// entry at once and end when the blend is over. Events fire at their key times, complete at the end of each loop.
/// Listeners on the state hear every entry; listeners on an entry hear that entry only.
/// </summary>
public sealed class AnimationState
{
    private readonly List<TrackEntry?> _tracks = new();
    private readonly Dictionary<(string, string), float> _mixes = new();

    public AnimationState(SkeletonData data, float defaultMix = 0.2f)
    {
        Data = data ?? throw new ArgumentNullException(nameof(data));
        DefaultMix = defaultMix;
    }

    public SkeletonData Data { get; }

    public float DefaultMix { get; set; }

    /// <summary>Time scale of the whole state.</summary>
    public float TimeScale { get; set; } = 1f;

    public event TrackEntryDelegate? Start;
    public event TrackEntryDelegate? End;
    public event TrackEntryDelegate? Interrupt;
    public event TrackEntryDelegate? Complete;
    public event TrackEntryEventDelegate? Event;

    /// <summary>The mix time from one animation to another.</summary>
    public void SetMix(string from, string to, float duration) => _mixes[(from, to)] = MathF.Max(0f, duration);

    public float GetMix(string from, string to) => _mixes.TryGetValue((from, to), out float d) ? d : DefaultMix;

    /// <summary>The playing entry of a track, or null.</summary>
    public TrackEntry? GetCurrent(int track) => track >= 0 && track < _tracks.Count ? _tracks[track] : null;

    /// <summary>Plays an animation on a track now, blending from what played there.</summary>
    public TrackEntry SetAnimation(int track, string animationName, bool loop)
    {
        SkeletonAnimation anim = Data.FindAnimation(animationName) ?? throw new ArgumentException($"no animation \"{animationName}\"", nameof(animationName));
        var entry = new TrackEntry(track, anim, loop);
        Install(track, entry, setMix: true);
        return entry;
    }

    private void Install(int track, TrackEntry entry, bool setMix)
    {
        while (_tracks.Count <= track) _tracks.Add(null);
        TrackEntry? current = _tracks[track];
        if (current is not null)
        {
            current.Next = null;
            RaiseInterrupt(current);
            if (current.MixingFrom is { } older)
            {
                RaiseEnd(older);
                current.MixingFrom = null;
            }
            entry.MixingFrom = current;
            if (setMix) entry.MixDuration = GetMix(current.Animation.Name, entry.Animation.Name);
        }
        _tracks[track] = entry;
    }

    /// <summary>Queues an animation after the track's last entry; a delay of 0 or less starts it when the last one ends (less the mix time).</summary>
    public TrackEntry AddAnimation(int track, string animationName, bool loop, float delay)
    {
        TrackEntry? last = GetCurrent(track);
        if (last is null) return SetAnimation(track, animationName, loop);
        while (last.Next is not null) last = last.Next;
        SkeletonAnimation anim = Data.FindAnimation(animationName) ?? throw new ArgumentException($"no animation \"{animationName}\"", nameof(animationName));
        var entry = new TrackEntry(track, anim, loop) { MixDuration = GetMix(last.Animation.Name, anim.Name) };
        entry.Delay = delay > 0f ? delay : MathF.Max(0f, last.Animation.Duration - entry.MixDuration + delay);
        last.Next = entry;
        return entry;
    }

    /// <summary>Stops a track: its entries end.</summary>
    public void ClearTrack(int track)
    {
        TrackEntry? current = GetCurrent(track);
        if (current is null) return;
        _tracks[track] = null;
        if (current.MixingFrom is { } from) RaiseEnd(from);
        RaiseEnd(current);
    }

    public void ClearTracks()
    {
        for (int i = 0; i < _tracks.Count; i++) ClearTrack(i);
    }

    /// <summary>Advances every track by <paramref name="delta"/> seconds, firing its events.</summary>
    public void Update(float delta)
    {
        delta *= TimeScale;
        for (int t = 0; t < _tracks.Count; t++)
        {
            TrackEntry? entry = _tracks[t];
            if (entry is null) continue;
            float dt = delta * entry.TimeScale;
            if (!entry.Started)
            {
                entry.Started = true;
                RaiseStart(entry);
            }
            float before = entry.TrackTime;
            entry.TrackTime += dt;
            FireKeys(entry, before, entry.TrackTime);
            if (entry.MixingFrom is { } from)
            {
                entry.MixTime += dt;
                if (entry.MixTime >= entry.MixDuration)
                {
                    entry.MixingFrom = null;
                    RaiseEnd(from);
                }
            }
            if (entry.Next is { } next && entry.TrackTime >= next.Delay)
            {
                float over = entry.TrackTime - next.Delay;
                entry.Next = null;
                Install(t, next, setMix: false);
                next.Started = true;
                RaiseStart(next);
                next.TrackTime = over;
                next.MixTime = over;
                FireKeys(next, 0f, over);
            }
        }
    }

    private void FireKeys(TrackEntry entry, float from, float to)
    {
        float d = entry.Animation.Duration;
        List<EventKey> keys = entry.Animation.Events;
        if (d <= 0f)
        {
            if (from <= 0f && to >= 0f) foreach (EventKey k in keys) RaiseEvent(entry, new SkeletonEvent(k));
            if (from == 0f && to > 0f) RaiseComplete(entry);
            return;
        }
        if (!entry.Loop)
        {
            if (from >= d) return;
            foreach (EventKey k in keys)
                if ((k.Time > from || (from == 0f && k.Time == 0f)) && k.Time <= to) RaiseEvent(entry, new SkeletonEvent(k));
            if (to >= d) RaiseComplete(entry);
            return;
        }
        // Looping: walk the loops the step covers.
        int loopFrom = (int)(from / d), loopTo = (int)(to / d);
        for (int loop = loopFrom; loop <= loopTo && loop - loopFrom < 64; loop++)
        {
            float start = loop * d;
            foreach (EventKey k in keys)
            {
                float at = start + k.Time;
                if ((at > from || (from == 0f && at == 0f)) && at <= to) RaiseEvent(entry, new SkeletonEvent(k));
            }
            if (loop < loopTo) RaiseComplete(entry);
        }
    }

    /// <summary>Poses the skeleton: setup pose, then every track (later tracks override), each blended from the entry it replaces.</summary>
    public void Apply(Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        skeleton.SetToSetupPose();
        foreach (TrackEntry? entry in _tracks)
        {
            if (entry is null) continue;
            float alpha = entry.MixingFrom is null || entry.MixDuration <= 0f ? 1f : MathF.Min(1f, entry.MixTime / entry.MixDuration);
            if (entry.MixingFrom is { } from) Pose(skeleton, from, 1f);
            Pose(skeleton, entry, alpha);
        }
        skeleton.UpdateWorldTransform();
    }

    private static void Pose(Skeleton skeleton, TrackEntry entry, float alpha)
    {
        float time = entry.AnimationTime;
        foreach (BoneTimeline tl in entry.Animation.Timelines)
        {
            var (x, y, rot, sx, sy) = skeleton.GetLocal(tl.Bone);
            BoneData setup = skeleton.Data.Bones[tl.Bone];
            if (tl.Translate.Count > 0)
            {
                var (a, b) = Sample(tl.Translate, time);
                x = Lerp(x, setup.X + a, alpha);
                y = Lerp(y, setup.Y + b, alpha);
            }
            if (tl.Rotate.Count > 0)
            {
                var (a, _) = Sample(tl.Rotate, time);
                rot = Lerp(rot, setup.Rotation + a, alpha);
            }
            if (tl.Scale.Count > 0)
            {
                var (a, b) = Sample(tl.Scale, time);
                sx = Lerp(sx, setup.ScaleX * a, alpha);
                sy = Lerp(sy, setup.ScaleY * b, alpha);
            }
            skeleton.SetLocal(tl.Bone, x, y, rot, sx, sy);
        }
    }

    private static (float A, float B) Sample(List<BoneKey> keys, float time)
    {
        if (time <= keys[0].Time) return (keys[0].A, keys[0].B);
        if (time >= keys[^1].Time) return (keys[^1].A, keys[^1].B);
        int i = 1;
        while (keys[i].Time < time) i++;
        BoneKey k0 = keys[i - 1], k1 = keys[i];
        float t = k1.Time > k0.Time ? (time - k0.Time) / (k1.Time - k0.Time) : 1f;
        return (Lerp(k0.A, k1.A, t), Lerp(k0.B, k1.B, t));
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private void RaiseStart(TrackEntry e)
    {
        e.RaiseStart();
        Start?.Invoke(e);
    }

    private void RaiseEnd(TrackEntry e)
    {
        e.RaiseEnd();
        End?.Invoke(e);
    }

    private void RaiseInterrupt(TrackEntry e)
    {
        e.RaiseInterrupt();
        Interrupt?.Invoke(e);
    }

    private void RaiseComplete(TrackEntry e)
    {
        e.RaiseComplete();
        Complete?.Invoke(e);
    }

    private void RaiseEvent(TrackEntry e, SkeletonEvent ev)
    {
        e.RaiseEvent(ev);
        Event?.Invoke(e, ev);
    }
}
