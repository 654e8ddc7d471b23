namespace Felt.Server;

/// <summary>
/// Fault switches for tests, settable while the server runs. They act on answers only (never on pushes);
/// one-shot switches are consumed by the next answer the server sends on any connection.
/// </summary>
public sealed class DevServerFaults
{
    private readonly Lock _lock = new();
    private TimeSpan _answerDelay;
    private int _dropCount;
    private bool _holdNext;
    private bool _duplicateNext;
    private bool _closeInNext;
    private bool _garbageBeforeNext;
    // Whether any switch is on; read without the lock, so an answer with nothing armed takes no lock.
    private volatile bool _armed;

    private void Rearm() => _armed = _answerDelay > TimeSpan.Zero || _dropCount > 0 || _holdNext || _duplicateNext || _closeInNext || _garbageBeforeNext;

    /// <summary>Delay before every answer (and the pushes after it) is written; zero for none.</summary>
    public TimeSpan AnswerDelay
    {
        get { lock (_lock) return _answerDelay; }
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, TimeSpan.Zero);
            lock (_lock)
            {
                _answerDelay = value;
                Rearm();
            }
        }
    }

    /// <summary>Answers still to be dropped.</summary>
    public int PendingDrops
    {
        get { lock (_lock) return _dropCount; }
    }

    /// <summary>Drops the next <paramref name="count"/> answers (adds to any drops still pending).</summary>
    public void DropAnswers(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        lock (_lock)
        {
            _dropCount += count;
            Rearm();
        }
    }

    /// <summary>Holds the next answer back and sends it right after the answer that follows it on the same channel.</summary>
    public void HoldNextAnswer()
    {
        lock (_lock)
        {
            _holdNext = true;
            Rearm();
        }
    }

    /// <summary>Sends the next answer twice.</summary>
    public void DuplicateNextAnswer()
    {
        lock (_lock)
        {
            _duplicateNext = true;
            Rearm();
        }
    }

    /// <summary>Writes half of the next answer frame, then closes the connection.</summary>
    public void CloseInNextAnswer()
    {
        lock (_lock)
        {
            _closeInNext = true;
            Rearm();
        }
    }

    /// <summary>Sends a frame whose payload is not an envelope just before the next answer.</summary>
    public void GarbageBeforeNextAnswer()
    {
        lock (_lock)
        {
            _garbageBeforeNext = true;
            Rearm();
        }
    }

    /// <summary>Turns every switch off.</summary>
    public void Reset()
    {
        lock (_lock)
        {
            _answerDelay = TimeSpan.Zero;
            _dropCount = 0;
            _holdNext = _duplicateNext = _closeInNext = _garbageBeforeNext = false;
            Rearm();
        }
    }

    /// <summary>Takes the faults that apply to the answer about to be sent, consuming the one-shot ones.</summary>
    internal AnswerFaults TakeNext()
    {
        if (!_armed) return default;
        lock (_lock)
        {
            if (_dropCount > 0)
            {
                _dropCount--;
                Rearm();
                return new AnswerFaults(_answerDelay, Drop: true, false, false, false, false);
            }
            var taken = new AnswerFaults(_answerDelay, false, _holdNext, _duplicateNext, _closeInNext, _garbageBeforeNext);
            _holdNext = _duplicateNext = _closeInNext = _garbageBeforeNext = false;
            Rearm();
            return taken;
        }
    }
}
