namespace Felt.Server;

/// <summary>The faults taken for one answer.</summary>
internal readonly record struct AnswerFaults(TimeSpan Delay, bool Drop, bool Hold, bool Duplicate, bool CloseInFrame, bool GarbageBefore);
