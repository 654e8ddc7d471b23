namespace Felt.Engine.Hosting;

/// <summary>A clock that moves only when told to: headless runs and tests get exact, repeatable time.</summary>
public sealed class ManualClock
{
    public double Seconds { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), "Time does not run backwards.");
        Seconds += seconds;
    }
}
