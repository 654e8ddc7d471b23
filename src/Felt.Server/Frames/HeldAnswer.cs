namespace Felt.Server.Frames;

/// <summary>The answer held back by the out-of-order fault on one channel, until the next answer goes out.</summary>
internal sealed class HeldAnswer
{
    private readonly Lock _lock = new();
    private byte[]? _frame;

    /// <summary>Whether an answer is held (read without the lock: a hold set meanwhile goes out with the next answer).</summary>
    public bool Any => Volatile.Read(ref _frame) is not null;

    public byte[]? Take()
    {
        lock (_lock)
        {
            byte[]? frame = _frame;
            _frame = null;
            return frame;
        }
    }

    public void Set(byte[] frame)
    {
        lock (_lock) _frame = frame;
    }
}
