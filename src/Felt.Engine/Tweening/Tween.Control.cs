using Felt.Engine.Platform;

namespace Felt.Engine.Tweening;

public abstract partial class Tween
{
    private const int MaxStepCompletesPerStep = 64;

    /// <summary>Plays forwards from where the tween is (a complete tween stays complete).</summary>
    public void Play()
    {
        LeaveLane();
        if (!CanControl) return;
        IsBackwards = false;
        if (IsComplete || IsPlaying) return;
        IsPlaying = true;
        _playPending = true;
    }

    /// <summary>Pauses the tween where it is.</summary>
    public void Pause()
    {
        LeaveLane();
        if (!CanControl || !IsPlaying) return;
        IsPlaying = false;
        Fire(OnPauseCallback);
    }

    /// <summary>Pauses a playing tween, plays a paused one.</summary>
    public void TogglePause()
    {
        if (IsPlaying) Pause();
        else Play();
    }

    /// <summary>
    /// Goes back to the start and plays. With <paramref name="includeDelay"/> the delay runs again; a
    /// <paramref name="changeDelayTo"/> of 0 or more replaces the delay first.
    /// </summary>
    public void Restart(bool includeDelay = true, float changeDelayTo = -1f)
    {
        LeaveLane();
        if (!CanControl) return;
        if (changeDelayTo >= 0f) _delay = changeDelayTo;
        _delayElapsed = includeDelay ? 0f : _delay;
        IsBackwards = false;
        GoBackToStart();
        IsPlaying = true;
        _playPending = true;
    }

    /// <summary>Goes back to the start (the delay runs again) and pauses.</summary>
    public void Rewind(bool includeDelay = true)
    {
        LeaveLane();
        if (!CanControl) return;
        _delayElapsed = includeDelay ? 0f : _delay;
        bool wasAtStart = Elapsed <= 0f;
        GoBackToStart();
        IsPlaying = false;
        if (!wasAtStart) Fire(OnRewindCallback);
    }

    /// <summary>Plays forwards (from a paused or backwards state).</summary>
    public void PlayForward()
    {
        LeaveLane();
        if (!CanControl) return;
        IsBackwards = false;
        if (IsComplete) return;
        if (!IsPlaying) _playPending = true;
        IsPlaying = true;
    }

    /// <summary>Plays backwards towards the start, where it pauses.</summary>
    public void PlayBackwards()
    {
        LeaveLane();
        if (!CanControl) return;
        IsBackwards = true;
        if (Elapsed <= 0f) return;
        IsComplete = false;
        if (!IsPlaying) _playPending = true;
        IsPlaying = true;
    }

    /// <summary>Jumps to the end of the last loop, with its callbacks (endless tweens cannot complete).</summary>
    public void Complete()
    {
        LeaveLane();
        if (!CanControl || Loops < 0 || IsComplete) return;
        _delayElapsed = _delay;
        IsBackwards = false;
        MoveTo(FullDuration(), forwards: true);
    }

    /// <summary>Jumps to a time (seconds over all loops) and plays from there or pauses.</summary>
    public void Goto(float elapsed, bool andPlay = false)
    {
        LeaveLane();
        if (!CanControl) return;
        _delayElapsed = _delay;
        float current = Elapsed;
        if (elapsed < current) IsComplete = false;
        IsPlaying = andPlay;
        MoveTo(elapsed, forwards: elapsed >= current);
    }

    /// <summary>Kills the tween (optionally completing it first); it is then inactive for good.</summary>
    public void Kill(bool complete = false)
    {
        LeaveLane();
        if (!IsActive) return;
        if (complete) Complete();
        if (!IsActive) return;
        IsActive = false;
        IsPlaying = false;
        Manager?.Killed();
        KillMembers(silently: false);
        Fire(OnKillCallback);
        DropCallbacks();
    }

    /// <summary>Kills without any callback (its target is gone).</summary>
    internal void KillSilently()
    {
        LeaveLane();
        if (!IsActive) return;
        IsActive = false;
        IsPlaying = false;
        Manager?.Killed();
        DropCallbacks();
        KillMembers(silently: true);
    }

    private protected virtual void KillMembers(bool silently)
    {
    }

    // Nested tweens are driven by their sequence only.
    private bool CanControl => IsActive && Parent is null;

    private void GoBackToStart()
    {
        IsComplete = false;
        _completedLoops = 0;
        _position = 0f;
        if (!_started) return;
        try
        {
            OnRewound();
            ApplyAt(0, 0f, forwards: false);
        }
        catch (Exception e)
        {
            Failed(e);
        }
    }

    /// <summary>One frame of <paramref name="deltaTime"/> seconds (the manager's call).</summary>
    internal void Step(float deltaTime)
    {
        StepFull(deltaTime);
        if (IsActive && IsPlaying && !IsBackwards && _started && !_playPending && !_stepping && _delayElapsed >= _delay
            && Parent is null && _onUpdate is null && Duration > 0f && _position < Duration)
            Manager?.EnterLane(this);
    }

    private void StepFull(float deltaTime)
    {
        if (!IsActive) return;
        if (TargetIsDead)
        {
            KillSilently();
            return;
        }
        if (!IsPlaying || _stepping) return;
        if (!(deltaTime >= 0f)) deltaTime = 0f;
        if (_started && !_playPending && !IsBackwards && _delayElapsed >= _delay)
        {
            // The common frame: still inside the current loop, so no loop, completion or start callbacks are due.
            float position = _position + deltaTime;
            if (position < Duration)
            {
                _position = position;
                try
                {
                    ApplyAt(_completedLoops, position, forwards: true);
                }
                catch (Exception e)
                {
                    Failed(e);
                    return;
                }
                if (_onUpdate is not null) Fire(_onUpdate);
                return;
            }
        }
        if (IsBackwards)
        {
            MoveTo(Elapsed - deltaTime, forwards: false);
            return;
        }
        if (_delayElapsed < _delay)
        {
            _delayElapsed += deltaTime;
            if (_delayElapsed < _delay) return;
            deltaTime = _delayElapsed - _delay;
            _delayElapsed = _delay;
        }
        MoveTo(Elapsed + deltaTime, forwards: true);
    }

    /// <summary>A sequence places its member at a time of the member's own timeline.</summary>
    internal void DriveTo(float elapsed)
    {
        LeaveLane();
        if (!IsActive) return;
        if (TargetIsDead)
        {
            KillSilently();
            return;
        }
        if (_stepping) return;
        float current = Elapsed;
        if (_started && elapsed == current) return;
        if (elapsed < current) IsComplete = false;
        MoveTo(elapsed, forwards: elapsed >= current);
    }

    private void MoveTo(float elapsed, bool forwards)
    {
        _stepping = true;
        try
        {
            MoveToCore(elapsed, forwards);
        }
        finally
        {
            _stepping = false;
        }
    }

    private void MoveToCore(float elapsed, bool forwards)
    {
        if (!_started)
        {
            _started = true;
            try
            {
                Startup();
            }
            catch (Exception e)
            {
                Failed(e);
                return;
            }
            Fire(OnStartCallback);
            if (!IsActive) return;
        }
        if (_playPending)
        {
            _playPending = false;
            Fire(OnPlayCallback);
            if (!IsActive) return;
        }

        float full = FullDuration();
        if (!(elapsed > 0f)) elapsed = 0f;
        bool reachesEnd = elapsed >= full;
        int loopIndex;
        float position;
        if (reachesEnd)
        {
            loopIndex = Loops - 1;
            position = Duration;
        }
        else if (Duration <= 0f)
        {
            loopIndex = 0;
            position = 0f;
        }
        else
        {
            loopIndex = (int)(elapsed / Duration);
            position = elapsed - loopIndex * Duration;
        }

        int loopsBefore = IsComplete ? Loops : _completedLoops;
        _completedLoops = loopIndex;
        _position = position;
        int loopsAfter = reachesEnd ? Loops : loopIndex;

        try
        {
            ApplyAt(loopIndex, position, forwards);
        }
        catch (Exception e)
        {
            Failed(e);
            return;
        }
        Fire(_onUpdate);
        if (!IsActive) return;

        if (forwards)
        {
            int crossed = Math.Min(loopsAfter - loopsBefore, MaxStepCompletesPerStep);
            for (int i = 0; i < crossed; i++)
            {
                Fire(OnStepCompleteCallback);
                if (!IsActive) return;
            }
        }

        if (reachesEnd && forwards)
        {
            if (IsComplete) return;
            IsComplete = true;
            if (Parent is null) IsPlaying = false;
            Fire(OnCompleteCallback);
            if (AutoKill && Parent is null) Kill();
        }
        else if (!forwards && elapsed <= 0f)
        {
            IsComplete = false;
            if (Parent is null)
            {
                IsPlaying = false;
                Fire(OnRewindCallback);
            }
        }
        else
        {
            IsComplete = false;
        }
    }

    // A failing setter or getter (a target torn down under the tween) kills the tween instead of breaking the frame.
    private void Failed(Exception e)
    {
        Log.Exception(e);
        KillSilently();
    }
}
