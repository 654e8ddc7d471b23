using Felt.Engine.Scene;

namespace Felt.Engine.Tweening;

/// <summary>
/// A running animation: a value tween (<see cref="Tweener{T}"/>) or a <see cref="Sequence"/> of them. The
/// <see cref="TweenManager"/> steps it once per frame; a tween inside a sequence is driven by the sequence.
/// Settings return the tween so calls chain. Once killed a tween is inactive and every call on it does nothing.
/// </summary>
public abstract partial class Tween
{
    private float _delay;
    private float _delayElapsed;
    private float _position;
    private int _completedLoops;
    private bool _started;
    private bool _playPending = true;
    private bool _stepping;

    internal TweenManager? Manager;

    /// <summary>The object the tween animates (a scene object, component or any key); kill and restart calls find tweens by it.</summary>
    public object? Target { get; private set; }

    /// <summary>The tween's id, or null.</summary>
    public object? Id { get; private set; }

    /// <summary>Seconds waited before the first loop starts.</summary>
    public float Delay => _delay;

    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; protected set; }

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops { get; private set; } = 1;

    /// <summary>How each next loop runs.</summary>
    public LoopType LoopType { get; private set; }

    /// <summary>Killed when it completes (the default).</summary>
    public bool AutoKill { get; private set; } = true;

    /// <summary>Steps on unscaled (wall-clock) frame time instead of scaled game time.</summary>
    public bool IsIndependentUpdate { get; private set; }

    /// <summary>The easing curve.</summary>
    public Ease Ease { get; private set; }

    /// <summary>Overshoot of back curves, amplitude of elastic curves, number of flashes of flash curves (NaN: each curve's standard).</summary>
    public float EaseOvershootOrAmplitude { get; private set; } = float.NaN;

    /// <summary>Period of elastic curves (0: standard).</summary>
    public float EasePeriod { get; private set; }

    /// <summary>The keyed curve used when <see cref="Ease"/> is <see cref="Ease.INTERNAL_Custom"/>.</summary>
    public AnimationCurve? EaseCurve { get; private set; }

    /// <summary>The sequence driving this tween, or null.</summary>
    public Sequence? Parent { get; internal set; }

    /// <summary>Not killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Refused at creation (an end value or duration that is not a finite number): killed at once.</summary>
    internal bool Refused { get; private protected set; }

    /// <summary>Playing: not paused, not complete, not killed.</summary>
    public bool IsPlaying { get; private set; } = true;

    /// <summary>Playing (or set to play) towards the start.</summary>
    public bool IsBackwards { get; private set; }

    /// <summary>Reached the end of its last loop.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Loops completed so far.</summary>
    public int CompletedLoops => _completedLoops;

    /// <summary>Seconds into the current loop.</summary>
    public float Position => InLane ? Manager!.LanePosition(Slot) : _position;

    /// <summary>Seconds elapsed over all loops, without the delay.</summary>
    public float Elapsed => _completedLoops * Duration + Position;

    private protected Tween(Ease defaultEase) => Ease = defaultEase;

    /// <summary>Seconds of all loops (with the delay when asked); infinite for endless loops.</summary>
    public float FullDuration(bool includeDelay = false) =>
        Loops < 0 ? float.PositiveInfinity : Duration * Loops + (includeDelay ? _delay : 0f);

    // The target as an engine object (or null), so the per-frame liveness test needs no type check.
    private EngineObject? _engineTarget;

    /// <summary>Whether the target is an engine object that has been destroyed.</summary>
    internal bool TargetIsDead => _engineTarget is not null && _engineTarget.IsDestroyed;

    // --- settings ---

    /// <summary>Binds the tween to a target.</summary>
    public Tween SetTarget(object? target)
    {
        LeaveLane();
        Target = target;
        _engineTarget = target as EngineObject;
        return this;
    }

    /// <summary>Sets the id.</summary>
    public Tween SetId(object? id)
    {
        Id = id;
        return this;
    }

    /// <summary>Sets the delay before the first loop.</summary>
    public Tween SetDelay(float seconds)
    {
        LeaveLane();
        _delay = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Sets the loop count (-1 for ever; 0 counts as 1) and the loop type.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        LeaveLane();
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = loopType;
        return this;
    }

    /// <summary>Whether the tween is killed when it completes.</summary>
    public Tween SetAutoKill(bool autoKill = true)
    {
        AutoKill = autoKill;
        return this;
    }

    /// <summary>Sets the easing curve (<see cref="Ease.Unset"/> gives the default) with its standard overshoot.</summary>
    public Tween SetEase(Ease ease)
    {
        LeaveLane();
        Ease = ease == Ease.Unset ? EaseMath.DefaultEase : ease;
        EaseOvershootOrAmplitude = float.NaN;
        EasePeriod = 0f;
        return this;
    }

    /// <summary>Sets the easing curve with its overshoot or amplitude (and period for elastic curves).</summary>
    public Tween SetEase(Ease ease, float overshootOrAmplitude, float period = 0f)
    {
        SetEase(ease);
        EaseOvershootOrAmplitude = overshootOrAmplitude;
        EasePeriod = period;
        return this;
    }

    /// <summary>Eases by a keyed curve (time 0 to 1 over a loop).</summary>
    public Tween SetEase(AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        LeaveLane();
        EaseCurve = curve;
        Ease = Ease.INTERNAL_Custom;
        return this;
    }

    /// <summary>Steps on unscaled time when <paramref name="isIndependentUpdate"/>, otherwise on scaled game time.</summary>
    public Tween SetUpdate(bool isIndependentUpdate)
    {
        LeaveLane();
        IsIndependentUpdate = isIndependentUpdate;
        return this;
    }

    /// <summary>Progress of the easing curve at a point of a loop.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    protected float EasedAt(float position)
    {
        float t = Duration > 0f ? position / Duration : 1f;
        return EaseMath.Evaluate(Ease, t, EaseOvershootOrAmplitude, EasePeriod, EaseCurve);
    }

    // --- what the kinds provide ---

    /// <summary>First start: value tweens read their start value here.</summary>
    private protected abstract void Startup();

    /// <summary>Shows the tween at a point of a loop (loop index counts from 0; position in seconds within the loop).</summary>
    private protected abstract void ApplyAt(int loopIndex, float position, bool forwards);

    /// <summary>The tween went back to the start of its timeline (restart, rewind): sequences reset their members.</summary>
    private protected virtual void OnRewound()
    {
    }
}
