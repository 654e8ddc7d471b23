namespace Felt.Engine.Replay;

/// <summary>What one recorded event is: a fact from outside that a frame saw.</summary>
public enum SessionEventKind : byte
{
    /// <summary>A frame began; its time step is in the event.</summary>
    Frame = 1,
    /// <summary>One raw input event as the input stage applied it.</summary>
    Input = 2,
    /// <summary>How many completions from other threads ran in a frame.</summary>
    Completions = 3,
    /// <summary>A background job's completion ran (the job's number, taken on the main thread when it started).</summary>
    Ticket = 4,
    /// <summary>A random value the client drew (an instance id), kept so a replay draws the same.</summary>
    Random = 5,
    /// <summary>Whether a weakly held asset was still there (channel 0: a cache lookup; 1: the release pass).</summary>
    CacheHit = 6,
    /// <summary>Whether the embedded server a session waits for has started (channel 0), and where it listens (channel 1).</summary>
    ServerReady = 7,
    /// <summary>A connection's status as the main thread read it (kept only when it changed).</summary>
    NetStatus = 10,
    /// <summary>Whether a connection said it was connected (kept only when it changed).</summary>
    NetConnected = 11,
    /// <summary>A payload the main thread took from a connection.</summary>
    NetPayload = 12,
    /// <summary>A connection refused a frame to send (kept only when it did).</summary>
    NetSendRefused = 13,
    /// <summary>Whether a connect call started.</summary>
    NetConnect = 14,
    /// <summary>An HTTP answer: status code and body.</summary>
    HttpAnswer = 20,
    /// <summary>An answer of the native bridge.</summary>
    BridgeAnswer = 21,
    /// <summary>A digest of something this client produced (a loaded script, a frame it sent), checked on replay.</summary>
    Check = 30,
}
