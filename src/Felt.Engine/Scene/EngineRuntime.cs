using System.Collections.Concurrent;
using System.Diagnostics;
using Felt.Engine.Platform;

namespace Felt.Engine.Scene;

/// <summary>
/// One running game world: the loaded scenes, every live behaviour, the clock, routines and the frame loop.
/// All of it belongs to the thread that steps it. Code reaches it through the objects it owns (<see cref="SceneObject.Runtime"/>).
/// </summary>
public sealed partial class EngineRuntime : IDisposable
{
    private readonly List<Behaviour?> _behaviours = new();
    private readonly Dictionary<Behaviour, int> _behaviourIndex = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Behaviour> _startSnapshot = new();
    private readonly ConcurrentQueue<Action> _completions = new();
    private readonly SortedList<(FramePhase Phase, int Order, int Seq), Action> _phaseHooks = new();
    private readonly List<Action> _hookBuffer = new();
    private int _hookSeq;
    private Func<int>? _completionCount;
    private readonly List<(long Ticket, Action Action)> _ticketed = new();
    private readonly List<(long Ticket, Action Action)> _ticketRun = new();
    private readonly List<long> _ticketWant = new();
    private long _tickets;
    private int _hookDepth;
    private bool _iterating;
    private bool _compactPending;

    /// <summary>Creates a runtime with a wall clock, or with the given clock (seconds since start).</summary>
    public EngineRuntime(Func<double>? realtime = null)
    {
        if (realtime is null)
        {
            var watch = Stopwatch.StartNew();
            realtime = () => watch.Elapsed.TotalSeconds;
        }
        Host = CurrentHost();
        Time = new TimeState(realtime);
        Routines = new RoutineScheduler(this);
        MakeCurrent();
        Scenes = new SceneManagerState(this);
        Platform.Log.BindMainThread();
    }

    /// <summary>The host context the runtime was made under: where its host-wide state (folders, log, fallbacks) lives.</summary>
    public HostContext Host { get; }

    /// <summary>The clock.</summary>
    public TimeState Time { get; }

    /// <summary>Running routines.</summary>
    public RoutineScheduler Routines { get; }

    /// <summary>Loaded scenes and scene loads.</summary>
    internal SceneManagerState Scenes { get; }

    /// <summary>The scene new root objects go to.</summary>
    public Scene ActiveScene => Scenes.ActiveScene;

    /// <summary>Fixed steps run since start.</summary>
    public int FixedStepCount { get; private set; }

    /// <summary>True once <see cref="Shutdown"/> ran.</summary>
    public bool IsShutDown { get; private set; }

    /// <summary>The session tape that decides how many completions run per frame (a replay runs the recorded numbers).</summary>
    internal Replay.SessionTape? CompletionTape { get; set; }

    /// <summary>Queues work from any thread to run on the main thread during the next frame's completions stage.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _completions.Enqueue(action);
    }

    /// <summary>
    /// A number for a background job started now on the main thread, when the session is recorded or replayed (else 0):
    /// its completion, posted with <see cref="PostJob"/>, then runs in the frame the recording ran it.
    /// </summary>
    internal long NewTicket() => CompletionTape is null ? 0 : Interlocked.Increment(ref _tickets);

    /// <summary>Queues the completion of the background job numbered <paramref name="ticket"/> (0: as <see cref="Post"/>).</summary>
    internal void PostJob(Action action, long ticket)
    {
        if (ticket == 0)
        {
            Post(action);
            return;
        }
        lock (_ticketed) _ticketed.Add((ticket, action));
    }

    // Recording: every finished job's completion runs, and its number is kept. Replaying: the jobs the recording
    // finished in this frame run, in its order, each waited for (within bounds) when this run's worker is slower.
    private void DrainTicketed(Replay.SessionTape tape)
    {
        if (!tape.IsReplaying)
        {
            lock (_ticketed)
            {
                _ticketRun.AddRange(_ticketed);
                _ticketed.Clear();
            }
            foreach ((long ticket, Action action) in _ticketRun)
            {
                tape.RecordTicket(ticket);
                SafeInvoke(action);
            }
            _ticketRun.Clear();
            return;
        }
        _ticketWant.Clear();
        tape.TicketsOfFrame(_ticketWant);
        foreach (long ticket in _ticketWant)
        {
            if (AwaitTicket(ticket, tape) is { } action) SafeInvoke(action);
            else tape.Diverge($"background job {ticket} did not finish within {Replay.SessionPlayer.CompletionWait.TotalSeconds:0} s (finished and waiting: {WaitingJobs()}; started: {_tickets})");
        }
    }

    private string WaitingJobs()
    {
        lock (_ticketed) return _ticketed.Count == 0 ? "none" : string.Join(", ", _ticketed.Select(t => t.Ticket));
    }

    private Action? AwaitTicket(long ticket, Replay.SessionTape tape)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            lock (_ticketed)
            {
                int i = _ticketed.FindIndex(t => t.Ticket == ticket);
                if (i >= 0)
                {
                    Action action = _ticketed[i].Action;
                    _ticketed.RemoveAt(i);
                    return action;
                }
            }
            if (watch.Elapsed > ((tape as Replay.SessionPlayer)?.WaitLimit ?? TimeSpan.Zero)) return null;
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs <paramref name="hook"/> at a stage of every frame; lower order first. Dispose the result to remove it.</summary>
    public IDisposable AddPhaseHook(FramePhase phase, Action hook, int order = 0)
    {
        var key = (phase, order, _hookSeq++);
        _phaseHooks.Add(key, hook);
        return new HookHandle(this, key);
    }

    private sealed class HookHandle(EngineRuntime runtime, (FramePhase, int, int) key) : IDisposable
    {
        public void Dispose() => runtime._phaseHooks.Remove(key);
    }

    private void RunPhaseHooks(FramePhase phase)
    {
        if (_phaseHooks.Count == 0) return;
        // Hooks may add or remove hooks: walk a copy of the matching ones (a reused buffer unless nested).
        List<Action> buffer = _hookDepth == 0 ? _hookBuffer : new List<Action>();
        int start = buffer.Count;
        // By index: the sorted list's enumerator is a heap object.
        IList<(FramePhase Phase, int Order, int Seq)> keys = _phaseHooks.Keys;
        IList<Action> values = _phaseHooks.Values;
        for (int i = 0; i < keys.Count; i++)
            if (keys[i].Phase == phase) buffer.Add(values[i]);
        _hookDepth++;
        try
        {
            for (int i = start; i < buffer.Count; i++) SafeInvoke(buffer[i]);
        }
        finally
        {
            _hookDepth--;
            buffer.RemoveRange(start, buffer.Count - start);
        }
    }

    /// <summary>Runs one frame of <paramref name="unscaledDeltaTime"/> wall-clock seconds through every stage.</summary>
    public void Step(float unscaledDeltaTime)
    {
        if (IsShutDown) throw new InvalidOperationException("The runtime has shut down.");
        MakeCurrent();
        TimeState time = Time;
        float unscaled = float.IsFinite(unscaledDeltaTime) && unscaledDeltaTime > 0f ? unscaledDeltaTime : 0f;
        float scaled = MathF.Min(unscaled, time.MaximumDeltaTime) * time.TimeScale;
        time.FrameCount++;
        time.FrameUnscaledDeltaTime = unscaled;
        time.FrameDeltaTime = scaled;
        time.UnscaledElapsedPrecise += unscaled;
        time.ElapsedPrecise += scaled;

        RunPhaseHooks(FramePhase.Input);

        FlushStarts();
        RunFixedSteps();

        FlushStarts();
        ForEachBehaviour(static b => b.Hooks.Update, static b => b.Update());
        RunPhaseHooks(FramePhase.Update);

        Scenes.StepLoads();
        Routines.StepFrame();
        RunPhaseHooks(FramePhase.Routines);

        ForEachBehaviour(static b => b.Hooks.LateUpdate, static b => b.LateUpdate());
        RunPhaseHooks(FramePhase.LateUpdate);

        DrainCompletions();
        RunPhaseHooks(FramePhase.Completions);
        RunPhaseHooks(FramePhase.Layout);
        RunPhaseHooks(FramePhase.Render);

        Routines.StepEndOfFrame();
        RunPhaseHooks(FramePhase.EndOfFrame);
        ProcessDestroys();
    }

    private void RunFixedSteps()
    {
        TimeState time = Time;
        double step = time.FixedDeltaTime;
        // A tiny tolerance keeps exact multiples (0.02 + 0.02 ...) from slipping a step through rounding.
        while (time.FixedTimePrecise + step <= time.ElapsedPrecise + 1e-9)
        {
            time.FixedTimePrecise += step;
            FixedStepCount++;
            time.InFixedStep = true;
            try
            {
                ForEachBehaviour(static b => b.Hooks.FixedUpdate, static b => b.FixedUpdate());
                RunPhaseHooks(FramePhase.FixedUpdate);
            }
            finally
            {
                time.InFixedStep = false;
            }
        }
    }

    private void DrainCompletions()
    {
        // Only what was queued before this stage began runs now; later posts wait for the next frame.
        int count = _completions.Count;
        if (CompletionTape is { } tape) count = tape.Completions(count, _completionCount ??= () => _completions.Count);
        for (int i = 0; i < count && _completions.TryDequeue(out Action? action); i++) SafeInvoke(action);
        if (CompletionTape is { } taped) DrainTicketed(taped);
        // Log messages from worker threads reach their listeners here, on the main thread.
        Platform.Log.DispatchPending();
    }

    private void ForEachBehaviour(Func<Behaviour, bool> wants, Action<Behaviour> hook)
    {
        bool outer = !_iterating;
        _iterating = true;
        try
        {
            int count = _behaviours.Count; // behaviours enabled during the pass wait for the next one
            for (int i = 0; i < count; i++)
            {
                Behaviour? b = _behaviours[i];
                if (b is null || !b.HasStarted || !b.IsInEnabledState || !wants(b)) continue;
                try { hook(b); }
                catch (Exception e) { Platform.Log.Exception(e); }
            }
        }
        finally
        {
            if (outer)
            {
                _iterating = false;
                if (_compactPending) Compact();
            }
        }
    }

    private void Compact()
    {
        _compactPending = false;
        int write = 0;
        for (int read = 0; read < _behaviours.Count; read++)
        {
            Behaviour? b = _behaviours[read];
            if (b is null) continue;
            _behaviours[write] = b;
            _behaviourIndex[b] = write;
            write++;
        }
        _behaviours.RemoveRange(write, _behaviours.Count - write);
    }

    private void FlushStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startSnapshot.Clear();
            _startSnapshot.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (Behaviour b in _startSnapshot)
            {
                b.StartQueued = false;
                if (b.HasStarted || !b.IsInEnabledState) continue;
                b.HasStarted = true;
                SafeInvoke(b, static x => x.Start());
            }
        }
        _startSnapshot.Clear();
    }

    internal static void SafeInvoke(Action action)
    {
        try { action(); }
        catch (Exception e) { Platform.Log.Exception(e); }
    }

    /// <summary>
    /// Runs a hook on a target, logging what it throws. Hooks are passed as static lambdas, which are cached: a method
    /// group (<c>b.OnEnable</c>) would make a new delegate on every call.
    /// </summary>
    internal static void SafeInvoke<T>(T target, Action<T> hook)
    {
        try { hook(target); }
        catch (Exception e) { Platform.Log.Exception(e); }
    }

    /// <summary>Every live behaviour in its update order (enabled ones only).</summary>
    public IEnumerable<Behaviour> EnabledBehaviours => _behaviours.Where(b => b is not null)!;

    /// <summary>Tells every behaviour the application quits, then destroys every object at once.</summary>
    public void Shutdown()
    {
        if (IsShutDown) return;
        MakeCurrent();
        foreach (Behaviour? b in _behaviours.ToArray())
            if (b is not null) SafeInvoke(b, static x => x.OnApplicationQuit());
        foreach (Scene scene in Scenes.LoadedScenesSnapshot())
            foreach (SceneObject root in scene.Roots.ToArray()) DestroyNow(root);
        DrainCompletions();
        IsShutDown = true;
    }

    public void Dispose()
    {
        Shutdown();
        LeaveFlow();
    }
}
