namespace Felt.Framework.Net;

/// <summary>Tunables of the request queues; scripts read and write them.</summary>
public sealed class NetworkDefines
{
    private static float m_TcpCheckTime = 0.5f;
    private static float m_NetTimeOutTime = 5.0f;
    private static bool m_CHECK_DELAY = true;
    private static int m_DELAY_COUNT = 3;
    private static float m_HttpCheckTime = 1.0f;
    private static float m_HttpTimeOutTime = 5.0f;
    private static int m_ReSendTime = 3;
    private static int m_PeddingMax = 5;

    /// <summary>Seconds between the TCP manager's time-out checks.</summary>
    public static float TcpCheckTime { get => m_TcpCheckTime; set => m_TcpCheckTime = value; }

    /// <summary>Seconds before a TCP request times out; also the cap of one latency sample.</summary>
    public static float NetTimeOutTime { get => m_NetTimeOutTime; set => m_NetTimeOutTime = value; }

    /// <summary>Whether TCP responses feed the latency estimate.</summary>
    public static bool CHECK_DELAY { get => m_CHECK_DELAY; set => m_CHECK_DELAY = value; }

    /// <summary>Number of latency samples averaged.</summary>
    public static int DELAY_COUNT { get => m_DELAY_COUNT; set => m_DELAY_COUNT = value; }

    /// <summary>Seconds between the HTTP manager's time-out checks.</summary>
    public static float HttpCheckTime { get => m_HttpCheckTime; set => m_HttpCheckTime = value; }

    /// <summary>Seconds before an HTTP request times out.</summary>
    public static float HttpTimeOutTime { get => m_HttpTimeOutTime; set => m_HttpTimeOutTime = value; }

    /// <summary>A record sent this many times is out of resends.</summary>
    public static int ReSendTime { get => m_ReSendTime; set => m_ReSendTime = value; }

    /// <summary>The most records the pending queue may hold before the queue gives up.</summary>
    public static int PeddingMax { get => m_PeddingMax; set => m_PeddingMax = value; }

    /// <summary>Puts every tunable back to its start value.</summary>
    public static void ResetDefaults()
    {
        m_TcpCheckTime = 0.5f;
        m_NetTimeOutTime = 5.0f;
        m_CHECK_DELAY = true;
        m_DELAY_COUNT = 3;
        m_HttpCheckTime = 1.0f;
        m_HttpTimeOutTime = 5.0f;
        m_ReSendTime = 3;
        m_PeddingMax = 5;
    }
}
