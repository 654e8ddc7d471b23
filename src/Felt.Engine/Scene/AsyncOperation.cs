namespace Felt.Engine.Scene;

/// <summary>
/// An operation that finishes over later frames (a scene load, an asset load, a request). Routines can yield
/// it; <see cref="Completed"/> runs on the main thread when it finishes.
/// </summary>
public class AsyncOperation : YieldInstruction
{
    private Action<AsyncOperation>? _completed;
    private Action? _pendingCompletion;

    public bool IsDone { get; private set; }

    /// <summary>0 to 1.</summary>
    public float Progress { get; protected internal set; }

    /// <summary>Hint for ordering work; higher runs first where the engine has a choice.</summary>
    public int Priority { get; set; }

    /// <summary>For scene loads: when false the load stops at 0.9 until it is set back to true.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Why the operation failed, or null.</summary>
    public string? Error { get; protected internal set; }

    /// <summary>Runs when the operation finishes; a handler added after that runs at once.</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone) Invoke(value);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>
    /// Worker threads: the main-thread step that will finish this operation, once its work is done. It runs either at
    /// the frame's completion stage or earlier, when a routine waiting on the operation is checked, whichever comes
    /// first; so a routine does not lose a frame to the order of the stages.
    /// </summary>
    internal void SetPendingCompletion(Action complete) => Volatile.Write(ref _pendingCompletion, complete);

    /// <summary>Main thread: runs the pending completion step if there is one; true when the operation is now done.</summary>
    internal bool RunPendingCompletion()
    {
        Action? complete = Interlocked.Exchange(ref _pendingCompletion, null);
        if (complete is not null)
        {
            try { complete(); }
            catch (Exception e) { Platform.Log.Exception(e); }
        }
        return IsDone;
    }

    /// <summary>Marks the operation finished and runs the completion handlers.</summary>
    protected internal void Complete(string? error = null)
    {
        if (IsDone) return;
        Error = error;
        Progress = 1f;
        IsDone = true;
        Action<AsyncOperation>? handlers = _completed;
        _completed = null;
        if (handlers is null) return;
        foreach (Action<AsyncOperation> handler in handlers.GetInvocationList().Cast<Action<AsyncOperation>>()) Invoke(handler);
    }

    private void Invoke(Action<AsyncOperation> handler)
    {
        try { handler(this); }
        catch (Exception e) { Platform.Log.Exception(e); }
    }
}
