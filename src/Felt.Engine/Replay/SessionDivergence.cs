namespace Felt.Engine.Replay;

/// <summary>Where a replay stopped following its recording, and why.</summary>
public sealed record SessionDivergence(int Frame, string Reason)
{
    public override string ToString() => $"frame {Frame}: {Reason}";
}
