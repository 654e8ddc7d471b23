namespace Felt.Engine.Scene;

/// <summary>The clock values of one runtime; read through <see cref="Time"/>.</summary>
public sealed class TimeState
{
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;

    internal TimeState(Func<double> realtime) => Realtime = realtime;

    internal Func<double> Realtime { get; }

    internal double ElapsedPrecise;
    internal double UnscaledElapsedPrecise;
    internal double FixedTimePrecise;
    internal float FrameDeltaTime;
    internal float FrameUnscaledDeltaTime;
    internal bool InFixedStep;

    /// <summary>Scaled seconds since start; inside a fixed step, the fixed clock.</summary>
    public float Elapsed => (float)(InFixedStep ? FixedTimePrecise : ElapsedPrecise);

    /// <summary>Scaled seconds of this frame; inside a fixed step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? _fixedDeltaTime : FrameDeltaTime;

    public float UnscaledElapsed => (float)UnscaledElapsedPrecise;

    public float UnscaledDeltaTime => FrameUnscaledDeltaTime;

    /// <summary>Scaled time at the last fixed step.</summary>
    public float FixedTime => (float)FixedTimePrecise;

    /// <summary>Length of a fixed step in scaled seconds (default 0.02).</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "The fixed step must be positive.");
    }

    /// <summary>How fast scaled time runs; 0 pauses it.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "The time scale must be a finite number of at least 0.");
    }

    /// <summary>The longest frame the scaled clock accepts; longer frames are cut to it.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames begun since start (the first frame is 1).</summary>
    public int FrameCount { get; internal set; }

    /// <summary>Wall-clock seconds since the runtime started.</summary>
    public float RealtimeSinceStartup => (float)Realtime();

    internal double RealtimePrecise => Realtime();
}
