using Felt.Engine.Platform;

namespace Felt.Engine.Tweening;

public abstract partial class Tween
{
    // Most tweens carry few callbacks: they live in a holder made on first use, which keeps running tweens small.
    private sealed class Callbacks
    {
        public Action? OnPlay, OnStart, OnStepComplete, OnComplete, OnKill, OnPause, OnRewind;
    }

    private Callbacks? _callbacks;
    private Action? _onUpdate;

    private Callbacks Slots => _callbacks ??= new Callbacks();

    private Action? OnPlayCallback => _callbacks?.OnPlay;
    private Action? OnStartCallback => _callbacks?.OnStart;
    private Action? OnStepCompleteCallback => _callbacks?.OnStepComplete;
    private Action? OnCompleteCallback => _callbacks?.OnComplete;
    private Action? OnKillCallback => _callbacks?.OnKill;
    private Action? OnPauseCallback => _callbacks?.OnPause;
    private Action? OnRewindCallback => _callbacks?.OnRewind;

    /// <summary>Called each time the tween begins to play (after any delay), on the first start and after every play or restart.</summary>
    public Tween OnPlay(Action? callback)
    {
        if (callback is not null || _callbacks is not null) Slots.OnPlay = callback;
        return this;
    }

    /// <summary>Called once, the first time the tween starts (after any delay).</summary>
    public Tween OnStart(Action? callback)
    {
        if (callback is not null || _callbacks is not null) Slots.OnStart = callback;
        return this;
    }

    /// <summary>Called every step in which the value changed.</summary>
    public Tween OnUpdate(Action? callback)
    {
        LeaveLane();
        _onUpdate = callback;
        return this;
    }

    /// <summary>Called at the end of each loop.</summary>
    public Tween OnStepComplete(Action? callback)
    {
        if (callback is not null || _callbacks is not null) Slots.OnStepComplete = callback;
        return this;
    }

    /// <summary>Called when the last loop ends.</summary>
    public Tween OnComplete(Action? callback)
    {
        if (callback is not null || _callbacks is not null) Slots.OnComplete = callback;
        return this;
    }

    /// <summary>Called when the tween is killed (not when its target was destroyed).</summary>
    public Tween OnKill(Action? callback)
    {
        if (callback is not null || _callbacks is not null) Slots.OnKill = callback;
        return this;
    }

    /// <summary>Called when a playing tween is paused.</summary>
    public Tween OnPause(Action? callback)
    {
        if (callback is not null || _callbacks is not null) Slots.OnPause = callback;
        return this;
    }

    /// <summary>Called when the tween is rewound or played backwards to its start.</summary>
    public Tween OnRewind(Action? callback)
    {
        if (callback is not null || _callbacks is not null) Slots.OnRewind = callback;
        return this;
    }

    // A callback's exception is logged; it never escapes into the frame.
    private protected static void Fire(Action? callback)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Log.Exception(e); }
    }

    private void DropCallbacks()
    {
        _callbacks = null;
        _onUpdate = null;
    }
}
