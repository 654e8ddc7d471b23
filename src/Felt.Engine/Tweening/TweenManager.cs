using System.Runtime.InteropServices;
using Felt.Engine.Scene;

namespace Felt.Engine.Tweening;

/// <summary>
/// Steps every running tween once per frame, after the components' Update: on scaled game time, or on unscaled
/// time for tweens set to independent update. Killed tweens leave the list at the end of the pass; tweens created
/// during a pass start in the next frame. One manager per runtime (<see cref="Current"/>).
/// </summary>
public sealed class TweenManager : IDisposable
{
    private readonly List<Tween> _tweens = new();
    private IDisposable? _hook;
    private bool _updating;

    /// <summary>A manager stepped by hand (tests, tools).</summary>
    public TweenManager()
    {
    }

    /// <summary>The manager of the current runtime, made and hooked into its frame on first use.</summary>
    public static TweenManager Current
    {
        get
        {
            EngineRuntime runtime = EngineRuntime.Current ?? throw new InvalidOperationException("No engine runtime is running on this thread.");
            TweenManager? manager = runtime.GetService<TweenManager>();
            if (manager is not null) return manager;
            manager = new TweenManager();
            runtime.SetService(manager);
            TimeState time = runtime.Time;
            manager._hook = runtime.AddPhaseHook(FramePhase.Update, () => manager.Update(time.DeltaTime, time.UnscaledDeltaTime));
            return manager;
        }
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
        _tweens.Add(tween);
    }

    // A tween joined a sequence: the sequence steps it from now on. It leaves the list at the next sweep.
    internal void Forget(Tween tween) => tween.Manager = null;

    /// <summary>Steps every tween by one frame.</summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (_updating) return;
        _updating = true;
        try
        {
            // A span over the tweens there now: tweens made during the pass join the list and wait for the next frame.
            Span<Tween> tweens = CollectionsMarshal.AsSpan(_tweens);
            for (int i = 0; i < tweens.Length; i++)
            {
                Tween t = tweens[i];
                if (t.Parent is not null) continue;
                float dt = t.IsIndependentUpdate ? unscaledDeltaTime : deltaTime;
                if (!t.TryFastStep(dt)) t.Step(dt);
            }
        }
        finally
        {
            _updating = false;
        }
        Sweep();
    }

    private void Sweep()
    {
        int write = 0;
        for (int read = 0; read < _tweens.Count; read++)
        {
            Tween t = _tweens[read];
            if (!t.IsActive || t.Parent is not null || !ReferenceEquals(t.Manager, this)) continue;
            _tweens[write++] = t;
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
