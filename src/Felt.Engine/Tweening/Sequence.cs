namespace Felt.Engine.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks. Tweens added to it stop being stepped on their own: the sequence
/// places each at its point of the timeline. A member's delay shifts it on the timeline; a member that loops for
/// ever counts as one loop. Sequences ease linearly unless told otherwise, and may nest.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> _items = new();
    private float _lastAppendStart;
    private float _lastTime = -1f;
    private int _lastLoop;

    private readonly record struct Item(float Start, Tween? Member, Action? Callback);

    internal Sequence() : base(Ease.Linear)
    {
    }

    /// <summary>Number of members and callbacks.</summary>
    public int Count => _items.Count;

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Tween? tween)
    {
        if (!CanAdd(tween)) return this;
        _lastAppendStart = Duration;
        AddMember(Duration, tween!);
        return this;
    }

    /// <summary>Adds a tween starting together with the item added last by <see cref="Append"/> or <see cref="Insert"/>.</summary>
    public Sequence Join(Tween? tween)
    {
        if (!CanAdd(tween)) return this;
        AddMember(_lastAppendStart, tween!);
        return this;
    }

    /// <summary>Adds a tween starting at <paramref name="atPosition"/> seconds of the timeline.</summary>
    public Sequence Insert(float atPosition, Tween? tween)
    {
        if (!CanAdd(tween)) return this;
        _lastAppendStart = MathF.Max(0f, atPosition);
        AddMember(_lastAppendStart, tween!);
        return this;
    }

    /// <summary>Adds a tween at the start of the timeline, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween? tween)
    {
        if (!CanAdd(tween)) return this;
        float length = MemberSpan(tween!);
        for (int i = 0; i < _items.Count; i++) _items[i] = _items[i] with { Start = _items[i].Start + length };
        _items.Insert(0, new Item(0f, Adopt(tween!), null));
        _lastAppendStart = 0f;
        Duration += length;
        return this;
    }

    /// <summary>Adds a pause at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (IsActive && !HasStarted && seconds > 0f) Duration += seconds;
        return this;
    }

    /// <summary>Adds a callback at the end of the timeline.</summary>
    public Sequence AppendCallback(Action? callback) => InsertCallback(Duration, callback);

    /// <summary>Adds a callback at a time of the timeline.</summary>
    public Sequence InsertCallback(float atPosition, Action? callback)
    {
        if (!IsActive || HasStarted || callback is null) return this;
        float at = MathF.Max(0f, atPosition);
        _items.Add(new Item(at, null, callback));
        if (at > Duration) Duration = at;
        return this;
    }

    private bool HasStarted => Elapsed > 0f || IsComplete;

    private bool CanAdd(Tween? tween) =>
        IsActive && !HasStarted && tween is not null && tween.IsActive && tween.Parent is null && !ReferenceEquals(tween, this) && tween.Elapsed <= 0f;

    private void AddMember(float start, Tween tween)
    {
        _items.Add(new Item(start, Adopt(tween), null));
        float end = start + MemberSpan(tween);
        if (end > Duration) Duration = end;
    }

    private Tween Adopt(Tween tween)
    {
        tween.Parent = this;
        tween.Manager?.Forget(tween);
        return tween;
    }

    private static float MemberSpan(Tween tween) =>
        tween.Delay + (tween.Loops < 0 ? tween.Duration : tween.FullDuration());

    private static float MemberLength(Tween tween) => tween.Loops < 0 ? tween.Duration : tween.FullDuration();

    private protected override void Startup()
    {
    }

    private protected override void ApplyAt(int loopIndex, float position, bool forwards)
    {
        float local = LoopType == LoopType.Yoyo && (loopIndex & 1) == 1 ? Duration - position : position;
        float time = Duration > 0f ? EasedAt(local) * Duration : 0f;
        if (loopIndex != _lastLoop)
        {
            // A new loop: finish the last one where it ended, then start over (yoyo loops run on from where they are).
            if (forwards && LoopType != LoopType.Yoyo)
            {
                RunTimeline(Duration, true);
                if (!IsActive) return;
                RunTimeline(0f, false);
                if (!IsActive) return;
                _lastTime = -1f;
            }
            _lastLoop = loopIndex;
        }
        RunTimeline(time, forwards && time >= _lastTime);
    }

    private void RunTimeline(float time, bool forwards)
    {
        float previous = _lastTime;
        _lastTime = time;
        // By index: members may add nothing now, but callbacks may kill the sequence.
        for (int i = 0; i < _items.Count; i++)
        {
            Item item = _items[i];
            if (item.Callback is not null)
            {
                bool crossed = forwards && item.Start <= time && (item.Start > previous || (previous < 0f && item.Start <= 0f));
                if (crossed)
                {
                    Fire(item.Callback);
                    if (!IsActive) return;
                }
                continue;
            }
            Tween member = item.Member!;
            if (!member.IsActive) continue;
            float start = item.Start + member.Delay;
            float memberTime = time - start;
            // A member not yet reached is only touched when the timeline moves back over it.
            if (memberTime < 0f && (forwards || member.Elapsed <= 0f)) continue;
            member.DriveTo(Math.Clamp(memberTime, 0f, MemberLength(member)));
            if (!IsActive) return;
        }
    }

    private protected override void OnRewound()
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            Tween? member = _items[i].Member;
            if (member is not null && member.IsActive && member.Elapsed > 0f) member.DriveTo(0f);
        }
        _lastTime = -1f;
        _lastLoop = 0;
    }

    private protected override void KillMembers(bool silently)
    {
        foreach (Item item in _items)
        {
            if (item.Member is null) continue;
            if (silently) item.Member.KillSilently();
            else item.Member.Kill();
        }
    }
}
