using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;

namespace Felt.Engine.Tweening;

/// <summary>
/// Steps every running tween once per frame, after the components' Update: on scaled game time, or on unscaled
/// time for tweens set to independent update. Killed tweens leave the list at the end of the pass; tweens created
/// during a pass start in the next frame. One manager per runtime (<see cref="Current"/>).
/// Tweens step in the order they were made. A value tween whose frames are plain (playing forwards inside a loop, past
/// its delay, without an update callback, outside a sequence) is stepped from a compact slot beside the list, eased
/// and set in line; any other frame, and any call on the tween, goes through its full step.
/// </summary>
public sealed partial class TweenManager : IDisposable
{
    private readonly List<Tween> _tweens = new();
    // Parallel to the list: the compact state of tweens in their plain frames, stepped in line in list order.
    private TweenLaneSlot[] _lane = [];
    private int _cursor;
    // Set when a tween is killed or leaves for a sequence, so the sweep after a pass runs only when there is something to drop.
    private bool _sweepNeeded;
    private IDisposable? _hook;
    private bool _updating;

    /// <summary>A manager stepped by hand (tests, tools).</summary>
    public TweenManager()
    {
    }

    /// <summary>The manager of a runtime, made and hooked into its frame on first use.</summary>
    public static TweenManager For(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        TweenManager? manager = runtime.GetService<TweenManager>();
        return manager ?? AddTo(runtime);
    }

    // Out of line: the lookup above is what every call pays.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static TweenManager AddTo(EngineRuntime runtime)
    {
        var manager = new TweenManager();
        runtime.SetService(manager);
        TimeState time = runtime.Time;
        manager._hook = runtime.AddPhaseHook(FramePhase.Update, () => manager.Update(time.DeltaTime, time.UnscaledDeltaTime));
        return manager;
    }

    /// <summary>Tweens held (running, paused or complete but not killed), sequence members excepted.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (Tween t in _tweens) if (t.IsActive && t.Parent is null) n++;
            return n;
        }
    }

    internal void Add(Tween tween)
    {
        tween.Manager = this;
        tween.Slot = _tweens.Count;
        _tweens.Add(tween);
        // The lane array only grows between passes, so a pass never sees it move under it.
        if (!_updating) EnsureLane();
    }

    // A tween joined a sequence: the sequence steps it from now on. It leaves the list at the next sweep.
    internal void Forget(Tween tween)
    {
        tween.LeaveLane();
        tween.Manager = null;
        _sweepNeeded = true;
    }

    /// <summary>A tween of this manager was killed: the next sweep drops it.</summary>
    internal void Killed() => _sweepNeeded = true;

    /// <summary>Steps every tween by one frame.</summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (_updating) return;
        EnsureLane();
        _updating = true;
        try
        {
            // A span over the tweens there now: tweens made during the pass join the list and wait for the next frame.
            Span<Tween> tweens = CollectionsMarshal.AsSpan(_tweens);
            int i = 0;
            while (i < tweens.Length)
            {
                try
                {
                    i = StepRange(tweens, i, deltaTime, unscaledDeltaTime);
                }
                catch (Exception e)
                {
                    // A lane setter threw (a full step catches its own faults): that tween is killed and the pass goes on.
                    i = _cursor;
                    tweens[i].LaneFailed(e);
                    i++;
                }
            }
        }
        finally
        {
            _updating = false;
        }
        Sweep();
    }

    // Steps the tweens from index start on; the loop sits outside any exception region so its state stays in registers,
    // and the index of the tween being stepped is kept for the caller's handler.
    private int StepRange(Span<Tween> tweens, int start, float deltaTime, float unscaledDeltaTime)
    {
        TweenLaneSlot[] lane = _lane;
        for (int i = start; i < tweens.Length; i++)
        {
            _cursor = i;
            if (!LaneStep(ref lane[i], tweens[i], deltaTime, unscaledDeltaTime)) StepFull(tweens[i], deltaTime, unscaledDeltaTime);
        }
        return tweens.Length;
    }

    // The plain frame of a lane tween, in line: advance, ease, interpolate, set. False when the tween is not in the lane
    // or this frame needs the full step (loop end, odd time, destroyed target); the tween then leaves the lane.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool LaneStep(ref TweenLaneSlot s, Tween tween, float deltaTime, float unscaledDeltaTime)
    {
        if (s.Kind == TweenLaneKind.None) return false;
        float dt = s.Independent ? unscaledDeltaTime : deltaTime;
        float position = s.Position + dt;
        if (!(dt >= 0f) || !(position < s.Duration) || (s.Target is not null && s.Target.IsDestroyed)) return false;
        s.Position = position;
        float local = (s.Mirror ? s.Duration - position : position) / s.Duration;
        // Back, elastic, flash and keyed curves take their parameters from the tween (the slot stays one cache line).
        float t = s.Parameters ? tween.EasedNormalized(local) : EaseMath.EvaluateResolved(s.Ease, local, EaseMath.DefaultOvershoot, 0f, null);
        switch (s.Kind)
        {
            case TweenLaneKind.Float:
                Unsafe.As<Action<float>>(s.Setter)!(s.From.X + s.Change.X * t);
                break;
            case TweenLaneKind.Vector3:
                Unsafe.As<Action<Vector3>>(s.Setter)!((s.From + s.Change * t).AsVector3());
                break;
            case TweenLaneKind.Vector2:
                Unsafe.As<Action<Vector2>>(s.Setter)!((s.From + s.Change * t).AsVector2());
                break;
            case TweenLaneKind.Vector4:
                Unsafe.As<Action<Vector4>>(s.Setter)!(s.From + s.Change * t);
                break;
            default:
                {
                    Vector4 v = s.From + s.Change * t;
                    Unsafe.As<Action<Color>>(s.Setter)!(new Color(v.X, v.Y, v.Z, v.W));
                    break;
                }
        }
        return true;
    }

    private static void StepFull(Tween t, float deltaTime, float unscaledDeltaTime)
    {
        t.LeaveLane();
        if (t.Parent is not null) return;
        t.Step(t.IsIndependentUpdate ? unscaledDeltaTime : deltaTime);
    }

    /// <summary>Puts a tween whose next frames are plain into the lane (when it can be stepped there).</summary>
    internal void EnterLane(Tween tween)
    {
        int slot = tween.Slot;
        if (tween.InLane || (uint)slot >= (uint)_lane.Length || slot >= _tweens.Count || !ReferenceEquals(_tweens[slot], tween)) return;
        ref TweenLaneSlot s = ref _lane[slot];
        if (!tween.FillLane(ref s))
        {
            s = default;
            return;
        }
        tween.InLane = true;
    }

    /// <summary>Empties a lane slot; returns the position the tween reached there.</summary>
    internal float ReleaseLane(int slot)
    {
        ref TweenLaneSlot s = ref _lane[slot];
        float position = s.Position;
        s = default;
        return position;
    }

    /// <summary>The position of a tween in the lane.</summary>
    internal float LanePosition(int slot) => _lane[slot].Position;

    private void EnsureLane()
    {
        if (_lane.Length >= _tweens.Count) return;
        Array.Resize(ref _lane, Math.Max(_tweens.Count, Math.Max(16, _lane.Length * 2)));
    }

    private void Sweep()
    {
        if (!_sweepNeeded) return;
        _sweepNeeded = false;
        int write = 0;
        for (int read = 0; read < _tweens.Count; read++)
        {
            Tween t = _tweens[read];
            if (!t.IsActive || t.Parent is not null || !ReferenceEquals(t.Manager, this))
            {
                if (read < _lane.Length) _lane[read] = default;
                t.InLane = false;
                t.Slot = -1;
                continue;
            }
            if (write != read && read < _lane.Length)
            {
                _lane[write] = _lane[read];
                _lane[read] = default;
            }
            if (write != read)
            {
                t.Slot = write;
                _tweens[write] = t;
            }
            write++;
        }
        _tweens.RemoveRange(write, _tweens.Count - write);
    }

    /// <summary>Kills the tweens bound to <paramref name="target"/> (optionally completing them); returns how many.</summary>
    public int Kill(object? target, bool complete = false)
    {
        if (target is null) return 0;
        int n = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            Tween t = _tweens[i];
            if (!t.IsActive || t.Parent is not null || !Equals(t.Target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Kills every tween.</summary>
    public int KillAll(bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            Tween t = _tweens[i];
            if (!t.IsActive || t.Parent is not null) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Restarts the tweens bound to <paramref name="target"/> whose id equals <paramref name="id"/>; returns how many.</summary>
    public int Restart(object? target, object? id, bool includeDelay = true, float changeDelayTo = -1f)
    {
        if (target is null || id is null) return 0;
        int n = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            Tween t = _tweens[i];
            if (!t.IsActive || t.Parent is not null || !Equals(t.Target, target) || !Equals(t.Id, id)) continue;
            t.Restart(includeDelay, changeDelayTo);
            n++;
        }
        return n;
    }

    /// <summary>Pauses the tweens bound to a target; returns how many.</summary>
    public int Pause(object? target) => ForTarget(target, static t => t.Pause());

    /// <summary>Plays the tweens bound to a target; returns how many.</summary>
    public int Play(object? target) => ForTarget(target, static t => t.Play());

    /// <summary>Whether a target has a tween that is playing (or only an active one, when <paramref name="alsoPaused"/>).</summary>
    public bool IsTweening(object? target, bool alsoPaused = false)
    {
        if (target is null) return false;
        foreach (Tween t in _tweens)
            if (t.IsActive && t.Parent is null && Equals(t.Target, target) && (alsoPaused || t.IsPlaying)) return true;
        return false;
    }

    private int ForTarget(object? target, Action<Tween> action)
    {
        if (target is null) return 0;
        int n = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            Tween t = _tweens[i];
            if (!t.IsActive || t.Parent is not null || !Equals(t.Target, target)) continue;
            action(t);
            n++;
        }
        return n;
    }

    /// <summary>Leaves the runtime's frame.</summary>
    public void Dispose()
    {
        _hook?.Dispose();
        _hook = null;
    }
}
