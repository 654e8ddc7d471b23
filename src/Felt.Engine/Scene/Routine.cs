using System.Collections;

namespace Felt.Engine.Scene;

/// <summary>
/// A routine: an iterator stepped once per frame by the runtime. It yields null (next frame), a wait
/// instruction, another routine or iterator, an <see cref="AsyncOperation"/> or a task.
/// </summary>
public sealed class Routine : YieldInstruction
{
    internal readonly IEnumerator Body;
    internal object? Waiting;
    internal int YieldFrame;
    internal double ResumeAt;
    internal int FixedStepsAtYield;

    /// <summary>Routines waiting on this one, resumed by the scheduler in the pass in which it finishes.</summary>
    internal List<Routine>? Waiters;

    internal Routine(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    /// <summary>The behaviour whose life bounds this routine (null for runtime-owned routines).</summary>
    public Behaviour? Owner { get; }

    /// <summary>True once the routine ran to its end, failed, or was stopped.</summary>
    public bool IsDone { get; private set; }

    /// <summary>True when it was stopped before its end.</summary>
    public bool WasStopped { get; private set; }

    /// <summary>The exception that ended the routine, if any.</summary>
    public Exception? Fault { get; private set; }

    /// <summary>Stops the routine; it will not be stepped again.</summary>
    public void Stop()
    {
        if (IsDone) return;
        WasStopped = true;
        Finish();
    }

    internal void Fail(Exception e)
    {
        Fault = e;
        Finish();
    }

    internal void Finish()
    {
        IsDone = true;
        Waiting = null;
        (Body as IDisposable)?.Dispose();
    }
}
