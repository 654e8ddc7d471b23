namespace Felt.Framework.Net;

/// <summary>Tunables of the request queues; scripts read and write them.</summary>
public sealed partial class NetworkDefines
{
    /// <summary>Seconds between the TCP manager's time-out checks.</summary>
    public static float TcpCheckTime { get => Tunables.m_TcpCheckTime; set => Tunables.m_TcpCheckTime = value; }

    /// <summary>Seconds before a TCP request times out; also the cap of one latency sample.</summary>
    public static float NetTimeOutTime { get => Tunables.m_NetTimeOutTime; set => Tunables.m_NetTimeOutTime = value; }

    /// <summary>Whether TCP responses feed the latency estimate.</summary>
    public static bool CHECK_DELAY { get => Tunables.m_CHECK_DELAY; set => Tunables.m_CHECK_DELAY = value; }

    /// <summary>Number of latency samples averaged.</summary>
    public static int DELAY_COUNT { get => Tunables.m_DELAY_COUNT; set => Tunables.m_DELAY_COUNT = value; }

    /// <summary>Seconds between the HTTP manager's time-out checks.</summary>
    public static float HttpCheckTime { get => Tunables.m_HttpCheckTime; set => Tunables.m_HttpCheckTime = value; }

    /// <summary>Seconds before an HTTP request times out.</summary>
    public static float HttpTimeOutTime { get => Tunables.m_HttpTimeOutTime; set => Tunables.m_HttpTimeOutTime = value; }

    /// <summary>A record sent this many times is out of resends.</summary>
    public static int ReSendTime { get => Tunables.m_ReSendTime; set => Tunables.m_ReSendTime = value; }

    /// <summary>The most records the pending queue may hold before the queue gives up.</summary>
    public static int PeddingMax { get => Tunables.m_PeddingMax; set => Tunables.m_PeddingMax = value; }

    /// <summary>
    /// Seconds after its first send during which a TCP request may still be sent again; past it the request ends
    /// with <see cref="NetResult.OutcomeUnknown"/> instead. The server keeps a session's answers longer than this,
    /// so every resend the queue makes is answered from the kept answer.
    /// </summary>
    public static float ResendWindow { get => Tunables.m_ResendWindow; set => Tunables.m_ResendWindow = value; }

    private sealed class Values
    {
        public float m_TcpCheckTime = 0.5f;
        public float m_NetTimeOutTime = 5.0f;
        public bool m_CHECK_DELAY = true;
        public int m_DELAY_COUNT = 3;
        public float m_HttpCheckTime = 1.0f;
        public float m_HttpTimeOutTime = 5.0f;
        public int m_ReSendTime = 3;
        public int m_PeddingMax = 5;
        public float m_ResendWindow = 60f;
    }
}
