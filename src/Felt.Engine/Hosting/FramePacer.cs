using System.Diagnostics;

namespace Felt.Engine.Hosting;

/// <summary>Runs frames in real time at a target rate: measures each frame and sleeps away what is left of its slot.</summary>
public sealed class FramePacer
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private readonly double _slot;
    private double _last;

    public FramePacer(int framesPerSecond)
    {
        if (framesPerSecond <= 0) throw new ArgumentOutOfRangeException(nameof(framesPerSecond), "The frame rate must be positive.");
        _slot = 1.0 / framesPerSecond;
    }

    /// <summary>Waits until the next frame is due and returns the seconds since the previous one.</summary>
    public float WaitForNextFrame()
    {
        double now = _watch.Elapsed.TotalSeconds;
        double remaining = _slot - (now - _last);
        if (remaining > 0.001) Thread.Sleep(TimeSpan.FromSeconds(remaining));
        now = _watch.Elapsed.TotalSeconds;
        float delta = (float)(now - _last);
        _last = now;
        return delta;
    }
}
