namespace Felt.Engine.Replay;

/// <summary>
/// One recorded event: the frame it happened in, its kind, the channel it belongs to (a connection, or 0), two
/// numbers whose meaning depends on the kind (a call index and a value, say) and optional bytes.
/// </summary>
public readonly record struct SessionEvent(int Frame, SessionEventKind Kind, int Channel, long A, long B, byte[]? Data);
