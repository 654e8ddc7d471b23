using System.Collections;

namespace Felt.Engine.Scene;

/// <summary>Steps every running routine of one runtime: once per frame, and again at the end of the frame for those that asked.</summary>
public sealed class RoutineScheduler
{
    private readonly EngineRuntime _runtime;
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _snapshot = new();

    internal RoutineScheduler(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>Routines started and not yet finished.</summary>
    public int Count => _routines.Count(r => !r.IsDone);

    /// <summary>Starts a routine; its first step runs before this returns. Owner null: bound to the runtime only.</summary>
    public Routine Start(Behaviour? owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (owner is not null && !owner.SceneObject.ActiveInHierarchy)
        {
            Platform.Log.Error($"Routine not started: '{owner.Name}' is inactive.");
            routine.Stop();
            return routine;
        }
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    /// <summary>Stops all routines of a behaviour.</summary>
    public void StopAll(Behaviour owner)
    {
        foreach (Routine r in _routines)
            if (ReferenceEquals(r.Owner, owner)) r.Stop();
    }

    /// <summary>Stops the routines of every behaviour on the object and below it.</summary>
    internal void StopAllUnder(SceneObject root)
    {
        foreach (Routine r in _routines)
            if (r.Owner is { } owner && owner.Owner is { } obj && obj.Transform.IsChildOf(root.Transform)) r.Stop();
    }

    /// <summary>The once-per-frame pass.</summary>
    internal void StepFrame() => Pass(endOfFrame: false);

    /// <summary>The end-of-frame pass: only routines waiting for the end of the frame resume.</summary>
    internal void StepEndOfFrame() => Pass(endOfFrame: true);

    private void Pass(bool endOfFrame)
    {
        _snapshot.Clear();
        _snapshot.AddRange(_routines);
        foreach (Routine routine in _snapshot)
        {
            if (routine.IsDone) continue;
            if (routine.Owner is { } owner && !owner.IsDestroyed && owner.Owner is { ActiveInHierarchy: false })
            {
                routine.Stop();
                continue;
            }
            if (routine.Owner is { IsDestroyed: true })
            {
                routine.Stop();
                continue;
            }
            if (IsReady(routine, endOfFrame)) Advance(routine);
        }
        _snapshot.Clear();
        _routines.RemoveAll(static r => r.IsDone);
    }

    private bool IsReady(Routine r, bool endOfFrame)
    {
        TimeState time = _runtime.Time;
        bool laterFrame = time.FrameCount > r.YieldFrame;
        if (r.Waiting is WaitForEndOfFrame) return endOfFrame;
        if (endOfFrame) return false;
        return r.Waiting switch
        {
            null => laterFrame,
            WaitForSeconds => laterFrame && time.ElapsedPrecise >= r.ResumeAt,
            WaitForSecondsRealtime => laterFrame && time.RealtimePrecise >= r.ResumeAt,
            WaitForFixedUpdate => _runtime.FixedStepCount > r.FixedStepsAtYield,
            Routine child => child.IsDone,
            // A recorded or replayed session runs a finished job's completion only in its completion stage.
            AsyncOperation op => op.IsDone || (_runtime.CompletionTape is null && op.RunPendingCompletion()),
            CustomYieldInstruction custom => !custom.KeepWaiting,
            Task task => task.IsCompleted,
            _ => laterFrame,
        };
    }

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            Platform.Log.Exception(e);
            r.Fail(e);
            ResumeWaiters(r);
            return;
        }
        if (r.IsDone)
        {
            // stopped from inside its own step
            ResumeWaiters(r);
            return;
        }
        if (!more)
        {
            r.Finish();
            ResumeWaiters(r);
            return;
        }

        object? yielded = r.Body.Current;
        TimeState time = _runtime.Time;
        r.YieldFrame = time.FrameCount;
        r.Waiting = yielded;
        switch (yielded)
        {
            case WaitForSeconds w:
                r.ResumeAt = time.ElapsedPrecise + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                r.ResumeAt = time.RealtimePrecise + w.Seconds;
                break;
            case WaitForFixedUpdate:
                r.FixedStepsAtYield = _runtime.FixedStepCount;
                break;
            case Routine child when !child.IsDone:
                (child.Waiters ??= new List<Routine>(1)).Add(r);
                break;
            case IEnumerator nested:
                Routine started = Start(r.Owner, nested);
                r.Waiting = started;
                if (!started.IsDone) (started.Waiters ??= new List<Routine>(1)).Add(r);
                break;
        }
    }

    // A routine waiting on one that just finished continues in the same pass rather than a frame later, so a chain
    // of nested routines costs no frame per level.
    private void ResumeWaiters(Routine finished)
    {
        List<Routine>? waiters = finished.Waiters;
        if (waiters is null) return;
        finished.Waiters = null;
        foreach (Routine waiter in waiters)
        {
            if (waiter.IsDone || !ReferenceEquals(waiter.Waiting, finished)) continue;
            if (waiter.Owner is { } owner && (owner.IsDestroyed || owner.Owner is { ActiveInHierarchy: false })) continue;
            Advance(waiter);
        }
    }
}
