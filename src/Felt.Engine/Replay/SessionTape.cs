using System.Numerics;
using System.Runtime.InteropServices;
using Felt.Engine.Input;
using Felt.Engine.Scene;

namespace Felt.Engine.Replay;

/// <summary>
/// The doors every outside input passes through on its way into a runtime: the frame's time step, the input
/// stage's raw events, work handed over by other threads, and what the framework's connections, HTTP answers
/// and native bridge report. A <see cref="SessionRecorder"/> writes what passes; a <see cref="SessionPlayer"/>
/// hands back what was written in place of the real thing. Main thread only, except where a member says so.
/// </summary>
public abstract class SessionTape
{
    // Per door (kind and channel): how many times the main thread has asked it so far.
    private readonly Dictionary<(SessionEventKind Kind, int Channel), long> _calls = new();
    private int _channels;

    protected SessionTape(IReadOnlyDictionary<string, string> facts) => Facts = facts;

    /// <summary>The tape of a runtime, or null when it records nothing and replays nothing.</summary>
    public static SessionTape? Of(EngineRuntime? runtime) => runtime?.GetService<SessionTape>();

    /// <summary>Facts of the session (content version, seeds, device facts), known before its first frame.</summary>
    public IReadOnlyDictionary<string, string> Facts { get; }

    /// <summary>The fact under <paramref name="key"/>, or null.</summary>
    public string? Fact(string key) => Facts.TryGetValue(key, out string? v) ? v : null;

    /// <summary>Frames begun so far (the first frame is 1).</summary>
    public int Frame { get; protected set; }

    /// <summary>True when inputs come from a recording.</summary>
    public abstract bool IsReplaying { get; }

    /// <summary>Joins the tape to a runtime and its input, so every door of that runtime goes through it.</summary>
    public void Attach(EngineRuntime runtime, InputState input)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(input);
        runtime.SetService(this);
        input.Tape = this;
        runtime.CompletionTape = this;
    }

    /// <summary>A new channel number (one per connection made); numbered alike when recording and replaying.</summary>
    public int OpenChannel() => ++_channels;

    /// <summary>Counts one call of a door and returns its index (0 for the first).</summary>
    protected long NextCall(SessionEventKind kind, int channel)
    {
        ref long n = ref CollectionsMarshal.GetValueRefOrAddDefault(_calls, (kind, channel), out _);
        return n++;
    }

    /// <summary>Begins a frame: the time step to run (the real one, or the recorded one).</summary>
    public abstract float BeginFrame(float frameTime);

    /// <summary>How many of the <paramref name="available"/> completions to run now; <paramref name="current"/> tells how many are queued.</summary>
    public abstract int Completions(int available, Func<int> current);

    /// <summary>A value a door read from outside; the recorded one when replaying. Stored only when it changes.</summary>
    public abstract long Answer(SessionEventKind kind, int channel, long real);

    /// <summary>Whether something rare happened at this call of a door (a refusal); stored only when it did.</summary>
    public abstract bool Occurs(SessionEventKind kind, int channel, bool real);

    /// <summary>Counts one call of a door that receives bytes; the index ties what it received to the call.</summary>
    public long Call(SessionEventKind kind, int channel) => NextCall(kind, channel);

    /// <summary>Bytes a door received at call <paramref name="call"/> (recording; ignored when replaying).</summary>
    public abstract void Record(SessionEventKind kind, int channel, long call, ReadOnlySpan<byte> data);

    /// <summary>The bytes recorded at call <paramref name="call"/> of a door, added to <paramref name="into"/> (replaying; nothing when recording).</summary>
    public abstract void Take(SessionEventKind kind, int channel, long call, List<byte[]> into);

    /// <summary>A number and text a door answered once (an HTTP status and body); the recorded ones when replaying.</summary>
    public abstract (long Value, byte[]? Data) Reply(SessionEventKind kind, int channel, long value, byte[]? data);

    /// <summary>
    /// Something this client produced (a script it loaded; on a connection's <paramref name="channel"/>, a frame it
    /// sent): recorded, or compared on replay.
    /// </summary>
    public abstract void Check(string what, ReadOnlySpan<byte> data, int channel = 0);

    /// <summary>A background job's completion ran in this frame (recording).</summary>
    internal abstract void RecordTicket(long ticket);

    /// <summary>The background jobs whose completions ran in this frame, in order (replaying).</summary>
    internal abstract void TicketsOfFrame(List<long> into);

    /// <summary>A replay could not follow its recording (nothing when recording).</summary>
    internal virtual void Diverge(string reason) { }

    internal abstract void RecordInput(int kind, int code, Vector2 position, int phase);

    internal abstract bool NextInput(out int kind, out int code, out Vector2 position, out int phase);

    /// <summary>FNV-1a over bytes: a digest for checks.</summary>
    public static long Digest(ReadOnlySpan<byte> data, ulong seed = 14695981039346656037UL)
    {
        ulong h = seed;
        foreach (byte b in data)
        {
            h ^= b;
            h *= 1099511628211UL;
        }
        return (long)h;
    }

    /// <summary>FNV-1a over the characters of a name.</summary>
    public static long Digest(string text)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in text)
        {
            h ^= c;
            h *= 1099511628211UL;
        }
        return (long)h;
    }
}
