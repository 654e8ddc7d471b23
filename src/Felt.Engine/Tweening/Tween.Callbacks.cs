using Felt.Engine.Platform;

namespace Felt.Engine.Tweening;

public abstract partial class Tween
{
    private Action? _onPlay;
    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onStepComplete;
    private Action? _onComplete;
    private Action? _onKill;
    private Action? _onPause;
    private Action? _onRewind;

    /// <summary>Called each time the tween begins to play (after any delay), on the first start and after every play or restart.</summary>
    public Tween OnPlay(Action? callback)
    {
        _onPlay = callback;
        return this;
    }

    /// <summary>Called once, the first time the tween starts (after any delay).</summary>
    public Tween OnStart(Action? callback)
    {
        _onStart = callback;
        return this;
    }

    /// <summary>Called every step in which the value changed.</summary>
    public Tween OnUpdate(Action? callback)
    {
        _onUpdate = callback;
        return this;
    }

    /// <summary>Called at the end of each loop.</summary>
    public Tween OnStepComplete(Action? callback)
    {
        _onStepComplete = callback;
        return this;
    }

    /// <summary>Called when the last loop ends.</summary>
    public Tween OnComplete(Action? callback)
    {
        _onComplete = callback;
        return this;
    }

    /// <summary>Called when the tween is killed (not when its target was destroyed).</summary>
    public Tween OnKill(Action? callback)
    {
        _onKill = callback;
        return this;
    }

    /// <summary>Called when a playing tween is paused.</summary>
    public Tween OnPause(Action? callback)
    {
        _onPause = callback;
        return this;
    }

    /// <summary>Called when the tween is rewound or played backwards to its start.</summary>
    public Tween OnRewind(Action? callback)
    {
        _onRewind = callback;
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
        _onPlay = _onStart = _onUpdate = _onStepComplete = _onComplete = _onKill = _onPause = _onRewind = null;
    }
}
