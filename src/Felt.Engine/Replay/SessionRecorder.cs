using System.Numerics;
using System.Runtime.InteropServices;
using Felt.Engine.Platform;

namespace Felt.Engine.Replay;

/// <summary>
/// Records a session into a ring of byte segments in memory: the main thread encodes each event into the current
/// segment (no allocation once the ring is warm), and segments older than the window are dropped, except
/// while a save is reading them. A timer writes the file (temporary file, then rename) every few seconds from a
/// pool thread, so no frame waits for the disk; <see cref="Snapshot"/> gives the same bytes for a crash report.
/// </summary>
public sealed class SessionRecorder : SessionTape, IDisposable
{
    /// <summary>Bytes per segment of the ring.</summary>
    public const int SegmentSize = 64 * 1024;

    private readonly object _gate = new();
    private readonly object _fileGate = new();
    private readonly List<Segment> _segments = new();
    private readonly Stack<Segment> _free = new();
    private readonly List<Segment> _limbo = new();
    private readonly Dictionary<(SessionEventKind, int), (bool Seen, long Value)> _answers = new();
    private readonly double _window;
    private readonly Timer? _timer;
    private Segment _current;
    private double _elapsed;
    private int _saving;
    private int _timerBusy;
    private bool _disposed;

    /// <summary>Records with the given facts, keeping the last <paramref name="window"/> of play; saved to <paramref name="path"/> when given.</summary>
    public SessionRecorder(IReadOnlyDictionary<string, string> facts, TimeSpan window, string? path = null, TimeSpan? saveEvery = null)
        : base(facts)
    {
        if (window <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(window), "the recording window must be positive");
        _window = window.TotalSeconds;
        Path = path;
        _current = new Segment(new byte[SegmentSize], 0, 0);
        _segments.Add(_current);
        if (path is not null)
        {
            TimeSpan every = saveEvery ?? TimeSpan.FromSeconds(2);
            _timer = new Timer(_ => SaveFromTimer(), null, every, every);
        }
    }

    /// <summary>The file the recording is saved to, or null when it lives only in memory.</summary>
    public string? Path { get; }

    public override bool IsReplaying => false;

    /// <summary>The first frame the ring still holds (above 1 once older frames were dropped).</summary>
    public int FirstFrame
    {
        get
        {
            lock (_gate) return _segments[0].StartFrame;
        }
    }

    /// <summary>Bytes held in the ring now.</summary>
    public long HeldBytes
    {
        get
        {
            lock (_gate)
            {
                long n = 0;
                foreach (Segment s in _segments) n += Volatile.Read(ref s.Length);
                return n;
            }
        }
    }

    public override float BeginFrame(float frameTime)
    {
        Frame++;
        _elapsed += float.IsFinite(frameTime) && frameTime > 0 ? frameTime : 0;
        Write(SessionEventKind.Frame, 0, 0, BitConverter.SingleToInt32Bits(frameTime), default);
        return frameTime;
    }

    public override int Completions(int available, Func<int> current)
    {
        if (available > 0) Write(SessionEventKind.Completions, 0, 0, available, default);
        return available;
    }

    public override long Answer(SessionEventKind kind, int channel, long real)
    {
        long call = NextCall(kind, channel);
        // Kept only when it changed: a status read every frame costs nothing on the tape.
        ref (bool Seen, long Value) last = ref CollectionsMarshal.GetValueRefOrAddDefault(_answers, (kind, channel), out _);
        if (!last.Seen || last.Value != real)
        {
            last = (true, real);
            Write(kind, channel, call, real, default);
        }
        return real;
    }

    public override bool Occurs(SessionEventKind kind, int channel, bool real)
    {
        long call = NextCall(kind, channel);
        if (real) Write(kind, channel, call, 1, default);
        return real;
    }

    public override void Record(SessionEventKind kind, int channel, long call, ReadOnlySpan<byte> data) => Write(kind, channel, call, data.Length, data);

    public override void Take(SessionEventKind kind, int channel, long call, List<byte[]> into) { }

    public override (long Value, byte[]? Data) Reply(SessionEventKind kind, int channel, long value, byte[]? data)
    {
        long call = NextCall(kind, channel);
        Write(kind, channel, call, value, data);
        return (value, data);
    }

    public override void Check(string what, ReadOnlySpan<byte> data, int channel = 0) =>
        Write(SessionEventKind.Check, channel, Digest(what), Digest(data), default);

    internal override void RecordTicket(long ticket) => Write(SessionEventKind.Ticket, 0, ticket, 0, default);

    internal override void TicketsOfFrame(List<long> into) { }

    internal override void RecordInput(int kind, int code, Vector2 position, int phase) =>
        Write(SessionEventKind.Input, kind, ((long)phase << 32) | (uint)code,
            ((long)BitConverter.SingleToInt32Bits(position.Y) << 32) | (uint)BitConverter.SingleToInt32Bits(position.X), default);

    internal override bool NextInput(out int kind, out int code, out Vector2 position, out int phase)
    {
        kind = code = phase = 0;
        position = default;
        return false;
    }

    private void Write(SessionEventKind kind, int channel, long a, long b, ReadOnlySpan<byte> data)
    {
        if (_disposed) return;
        Segment s = _current;
        int written = SessionFile.Encode(s.Bytes, s.Length, Frame, kind, channel, a, b, data);
        if (written == 0)
        {
            s = NextSegment(SessionFile.MaxEncodedSize(data.Length));
            written = SessionFile.Encode(s.Bytes, s.Length, Frame, kind, channel, a, b, data);
        }
        Volatile.Write(ref s.Length, s.Length + written);
    }

    // A full segment is closed; a fresh one (from the free ones once the ring is warm) starts at this frame, and
    // segments that fell out of the window leave the ring.
    private Segment NextSegment(int need)
    {
        lock (_gate)
        {
            Segment next;
            if (need <= SegmentSize && _free.Count > 0)
            {
                next = _free.Pop();
                next.Reset(Frame, _elapsed);
            }
            else
            {
                next = new Segment(new byte[Math.Max(SegmentSize, need)], Frame, _elapsed);
            }
            _segments.Add(next);
            _current = next;
            while (_segments.Count > 1 && _elapsed - _segments[1].StartTime > _window)
            {
                Segment old = _segments[0];
                _segments.RemoveAt(0);
                if (_saving > 0) _limbo.Add(old);
                else if (old.Bytes.Length == SegmentSize) _free.Push(old);
            }
            return next;
        }
    }

    /// <summary>The recording as a file's bytes (any thread).</summary>
    public byte[] Snapshot()
    {
        Segment[] parts;
        int[] lengths;
        int first;
        lock (_gate)
        {
            parts = _segments.ToArray();
            lengths = parts.Select(p => Volatile.Read(ref p.Length)).ToArray();
            first = parts[0].StartFrame;
            _saving++;
        }
        try
        {
            using var output = new MemoryStream();
            SessionFile.WriteHead(output, Facts, first);
            for (int i = 0; i < parts.Length; i++) output.Write(parts[i].Bytes, 0, lengths[i]);
            return output.ToArray();
        }
        finally
        {
            lock (_gate)
            {
                if (--_saving == 0)
                {
                    foreach (Segment s in _limbo)
                        if (s.Bytes.Length == SegmentSize) _free.Push(s);
                    _limbo.Clear();
                }
            }
        }
    }

    /// <summary>Writes the recording to its file now (temporary file, then rename); false with a logged warning on failure.</summary>
    public bool Save()
    {
        if (Path is null) return false;
        try
        {
            byte[] bytes = Snapshot();
            lock (_fileGate)
            {
                string? folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                string temp = Path + ".tmp";
                File.WriteAllBytes(temp, bytes);
                File.Move(temp, Path, overwrite: true);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The session recording could not be saved to {Path}: {e.Message}");
            return false;
        }
    }

    private void SaveFromTimer()
    {
        if (Interlocked.Exchange(ref _timerBusy, 1) == 1) return;
        try
        {
            Save();
        }
        finally
        {
            Volatile.Write(ref _timerBusy, 0);
        }
    }

    /// <summary>Stops the timer and writes the file one last time.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _timer?.Dispose();
        Save();
        _disposed = true;
    }

    private sealed class Segment(byte[] bytes, int startFrame, double startTime)
    {
        public readonly byte[] Bytes = bytes;
        public int Length;
        public int StartFrame = startFrame;
        public double StartTime = startTime;

        public void Reset(int frame, double time)
        {
            Length = 0;
            StartFrame = frame;
            StartTime = time;
        }
    }
}
