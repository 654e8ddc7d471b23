/*
 * Forwards every read and write to the clock of whichever runtime is current, and keeps no time
 * values of its own.
 */
namespace Felt.Engine.Scene;

/// <summary>The current runtime's clock.</summary>
public static class Time
{
    /// <summary>
    /// Looked up again on each access, so a change of current runtime takes effect at the next
    /// read. With no current runtime it throws instead of giving zeros, so a caller can't mistake a
    /// missing clock for a stopped one.
    /// </summary>
    private static TimeState State => EngineRuntime.Current?.Time ?? throw new InvalidOperationException("No engine runtime is running on this thread.");

    /// <inheritdoc cref="TimeState.Elapsed"/>
    public static float Elapsed => State.Elapsed;

    /// <inheritdoc cref="TimeState.DeltaTime"/>
    public static float DeltaTime => State.DeltaTime;

    /// <inheritdoc cref="TimeState.UnscaledElapsed"/>
    public static float UnscaledElapsed => State.UnscaledElapsed;

    /// <inheritdoc cref="TimeState.UnscaledDeltaTime"/>
    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;

    /// <inheritdoc cref="TimeState.FixedTime"/>
    public static float FixedTime => State.FixedTime;

    /// <inheritdoc cref="TimeState.FixedDeltaTime"/>
    public static float FixedDeltaTime
    {
        get => State.FixedDeltaTime;
        // Needs a current runtime just as the getter does: a value set before one exists throws
        // and is not kept for later.
        set => State.FixedDeltaTime = value;
    }

    /// <inheritdoc cref="TimeState.TimeScale"/>
    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value;
    }

    /// <inheritdoc cref="TimeState.FrameCount"/>
    public static int FrameCount => State.FrameCount;

    /// <inheritdoc cref="TimeState.RealtimeSinceStartup"/>
    public static float RealtimeSinceStartup => State.RealtimeSinceStartup;
}
