using System.Diagnostics;
using System.Numerics;
using Felt.Engine.Platform;

namespace Felt.Engine.Replay;

/// <summary>
/// Plays a recording back: every door answers with what was recorded at the same call, the frames run with the
/// recorded time steps, the input stage applies the recorded events, and completions from other threads run in
/// the recorded numbers (waiting a bounded time for slow ones). Whatever this client produces is compared with
/// the recording; the first difference is the <see cref="Divergence"/>, logged once with its frame and reason.
/// </summary>
public sealed class SessionPlayer : SessionTape
{
    /// <summary>How long a frame waits for the completions the recording ran in it.</summary>
    public static readonly TimeSpan CompletionWait = TimeSpan.FromSeconds(10);

    /// <summary>The wait for a completion now: none once the replay has diverged (what it waits for may never come).</summary>
    public TimeSpan WaitLimit => Divergence is null ? CompletionWait : TimeSpan.Zero;

    private readonly Dictionary<int, float> _frameTimes = new();
    private readonly Dictionary<int, List<SessionEvent>> _inputs = new();
    private readonly Dictionary<int, int> _completions = new();
    private readonly Dictionary<int, List<long>> _tickets = new();
    private readonly Dictionary<(SessionEventKind, int), Door> _doors = new();
    private readonly List<SessionEvent> _checks = new();
    private int _nextCheck;
    private int _completionsServed = -1;
    private int _ticketsServed = -1;
    private int _inputFrame = -1;
    private int _nextInput;

    private SessionPlayer(Dictionary<string, string> facts, int firstFrame, List<SessionEvent> events) : base(facts)
    {
        FirstFrame = Math.Max(1, firstFrame);
        foreach (SessionEvent e in events)
        {
            switch (e.Kind)
            {
                case SessionEventKind.Frame:
                    _frameTimes[e.Frame] = BitConverter.Int32BitsToSingle((int)e.B);
                    LastFrame = Math.Max(LastFrame, e.Frame);
                    break;
                case SessionEventKind.Input:
                    if (!_inputs.TryGetValue(e.Frame, out List<SessionEvent>? list)) _inputs[e.Frame] = list = new List<SessionEvent>();
                    list.Add(e);
                    break;
                case SessionEventKind.Completions:
                    _completions[e.Frame] = (int)e.B;
                    break;
                case SessionEventKind.Ticket:
                    if (!_tickets.TryGetValue(e.Frame, out List<long>? tickets)) _tickets[e.Frame] = tickets = new List<long>();
                    tickets.Add(e.A);
                    break;
                case SessionEventKind.Check:
                    _checks.Add(e);
                    break;
                default:
                    DoorOf(e.Kind, e.Channel).Events.Add(e);
                    break;
            }
        }
    }

    /// <summary>Reads a recording file.</summary>
    /// <exception cref="InvalidDataException">The file is not a recording or is damaged.</exception>
    public static SessionPlayer Load(string path) => FromBytes(File.ReadAllBytes(path));

    /// <summary>Reads a recording from its bytes.</summary>
    /// <exception cref="InvalidDataException">Not a recording, or damaged.</exception>
    public static SessionPlayer FromBytes(byte[] bytes)
    {
        (Dictionary<string, string> facts, int first, List<SessionEvent> events) = SessionFile.Read(bytes);
        return new SessionPlayer(facts, first, events);
    }

    public override bool IsReplaying => true;

    /// <summary>The first frame the recording holds (above 1 when its ring dropped older frames).</summary>
    public int FirstFrame { get; }

    /// <summary>The last recorded frame.</summary>
    public int LastFrame { get; }

    /// <summary>True once every recorded frame has run.</summary>
    public bool Finished => Frame >= LastFrame;

    /// <summary>The first place the replay stopped following the recording, or null.</summary>
    public SessionDivergence? Divergence { get; private set; }

    /// <summary>Raised once, at the first divergence.</summary>
    public event Action<SessionDivergence>? Diverged;

    /// <summary>Reports that the replay no longer follows the recording (kept and logged the first time only).</summary>
    public void ReportDivergence(string reason)
    {
        if (Divergence is not null) return;
        var d = new SessionDivergence(Frame, reason);
        Divergence = d;
        Log.Warning($"Replay diverged at {d}");
        Diverged?.Invoke(d);
    }

    public override float BeginFrame(float frameTime)
    {
        Frame++;
        if (Frame == 1 && FirstFrame > 1)
            ReportDivergence($"the recording starts at frame {FirstFrame} (older frames fell out of its ring), so the state before it cannot be rebuilt");
        return _frameTimes.TryGetValue(Frame, out float dt) ? dt : frameTime;
    }

    public override int Completions(int available, Func<int> current)
    {
        // A frame's completions are served once: a drain outside the frame loop (shutdown) runs what is there.
        if (_completionsServed == Frame) return available;
        _completionsServed = Frame;
        int want = _completions.TryGetValue(Frame, out int n) ? n : 0;
        if (available >= want) return want;
        // Work of other threads (bundle reads) is slower this time: wait for it, within bounds.
        var watch = Stopwatch.StartNew();
        int now = current();
        while (now < want && watch.Elapsed < WaitLimit)
        {
            Thread.Sleep(1);
            now = current();
        }
        if (now < want) ReportDivergence($"{want} completions of other threads ran in the recording, {now} came");
        return Math.Min(now, want);
    }

    public override long Answer(SessionEventKind kind, int channel, long real)
    {
        long call = NextCall(kind, channel);
        Door door = DoorOf(kind, channel);
        while (door.Next < door.Events.Count && door.Events[door.Next].A <= call)
        {
            SessionEvent e = door.Events[door.Next++];
            door.Value = e.B;
            if (e.A == call && e.Frame != Frame) ReportDivergence($"{Describe(kind, channel)} was read at frame {e.Frame} in the recording");
        }
        return door.Value;
    }

    public override bool Occurs(SessionEventKind kind, int channel, bool real)
    {
        long call = NextCall(kind, channel);
        Door door = DoorOf(kind, channel);
        if (door.Next < door.Events.Count && door.Events[door.Next].A == call)
        {
            door.Next++;
            return true;
        }
        return false;
    }

    public override void Record(SessionEventKind kind, int channel, long call, ReadOnlySpan<byte> data) { }

    public override void Take(SessionEventKind kind, int channel, long call, List<byte[]> into)
    {
        Door door = DoorOf(kind, channel);
        while (door.Next < door.Events.Count && door.Events[door.Next].A <= call)
        {
            SessionEvent e = door.Events[door.Next++];
            if (e.A != call) continue;
            if (e.Frame != Frame) ReportDivergence($"{Describe(kind, channel)} received at frame {e.Frame} in the recording");
            into.Add(e.Data ?? []);
        }
    }

    public override (long Value, byte[]? Data) Reply(SessionEventKind kind, int channel, long value, byte[]? data)
    {
        long call = NextCall(kind, channel);
        Door door = DoorOf(kind, channel);
        if (door.Next < door.Events.Count && door.Events[door.Next].A == call)
        {
            SessionEvent e = door.Events[door.Next++];
            return (e.B, e.Data);
        }
        ReportDivergence($"{Describe(kind, channel)} has no recorded answer for call {call + 1}");
        return (value, data);
    }

    public override void Check(string what, ReadOnlySpan<byte> data, int channel = 0)
    {
        if (_nextCheck >= _checks.Count)
        {
            ReportDivergence($"{what}: the recording has nothing more here");
            return;
        }
        SessionEvent e = _checks[_nextCheck++];
        // A scrubbed recording had its secrets replaced in what was received, so what is sent from them differs.
        if (e.Channel != 0 && Fact(SessionFacts.Scrubbed) == "1") return;
        if (e.A != Digest(what)) ReportDivergence($"{what} where the recording had something else (recorded at frame {e.Frame})");
        else if (e.B != Digest(data)) ReportDivergence($"{what} differs from the recording");
    }

    internal override void RecordTicket(long ticket) { }

    internal override void TicketsOfFrame(List<long> into)
    {
        if (_ticketsServed == Frame) return;
        _ticketsServed = Frame;
        if (_tickets.TryGetValue(Frame, out List<long>? tickets)) into.AddRange(tickets);
    }

    internal override void Diverge(string reason) => ReportDivergence(reason);

    internal override void RecordInput(int kind, int code, Vector2 position, int phase) { }

    internal override bool NextInput(out int kind, out int code, out Vector2 position, out int phase)
    {
        if (_inputFrame != Frame)
        {
            _inputFrame = Frame;
            _nextInput = 0;
        }
        if (_inputs.TryGetValue(Frame, out List<SessionEvent>? list) && _nextInput < list.Count)
        {
            SessionEvent e = list[_nextInput++];
            kind = e.Channel;
            code = (int)(uint)e.A;
            phase = (int)(e.A >> 32);
            position = new Vector2(BitConverter.Int32BitsToSingle((int)(uint)e.B), BitConverter.Int32BitsToSingle((int)(e.B >> 32)));
            return true;
        }
        kind = code = phase = 0;
        position = default;
        return false;
    }

    private Door DoorOf(SessionEventKind kind, int channel)
    {
        var key = (kind, channel);
        if (!_doors.TryGetValue(key, out Door? door)) _doors[key] = door = new Door();
        return door;
    }

    private static string Describe(SessionEventKind kind, int channel) => kind switch
    {
        SessionEventKind.NetStatus => $"the status of connection {channel}",
        SessionEventKind.NetConnected => $"the link state of connection {channel}",
        SessionEventKind.NetPayload => $"a payload of connection {channel}",
        SessionEventKind.HttpAnswer => $"HTTP request {channel}",
        SessionEventKind.BridgeAnswer => "a native-bridge answer",
        _ => $"{kind} of channel {channel}",
    };

    private sealed class Door
    {
        public readonly List<SessionEvent> Events = new();
        public int Next;
        public long Value;
    }
}
