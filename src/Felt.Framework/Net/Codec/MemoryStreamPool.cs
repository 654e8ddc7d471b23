namespace Felt.Framework.Net;

/// <summary>
/// Recycles growable in-memory byte streams. New and Delete lock the idle list, so one pool can be shared by
/// the main thread and socket threads. A stream remembers which pool made it; others' streams are ignored.
/// </summary>
public sealed class MemoryStreamPool
{
    public const int INIT_ITEM_NUM = 30;
    public static int ONE_K_MEMORY = 512;

    /// <summary>Buffers built and consumed on the main thread.</summary>
    public static readonly MemoryStreamPool MainThreadMsPool = new("MainThreadMsPool");

    /// <summary>Kept for symmetry with the receive side; nothing sends from a worker.</summary>
    public static readonly MemoryStreamPool SendThreadMsPool = new("SendThreadMsPool");

    /// <summary>Buffers of received payloads being decoded.</summary>
    public static readonly MemoryStreamPool RecvThreadMsPool = new("RecvThreadMsPool");

    // Debugging switches; nothing reads them.
    public static bool logPrintFlag = false;
    public bool logFlag;
    public Dictionary<MemoryStream, string> logDict = new();

    // Idle streams are m_list[m_head..]; taking the oldest advances m_head instead of shifting the list.
    internal readonly List<MemoryStream> m_list = new(INIT_ITEM_NUM);
    private int m_head;
    internal readonly Dictionary<MemoryStream, bool> msInListDict = new(INIT_ITEM_NUM);
    public int currIDCount;
    public readonly string poolName;

    public MemoryStreamPool(string name)
    {
        poolName = name;
        for (int i = 0; i < INIT_ITEM_NUM; i++)
        {
            var ms = new MemoryStream();
            m_list.Add(ms);
            msInListDict[ms] = true;
        }
        currIDCount = INIT_ITEM_NUM;
    }

    /// <summary>Number of idle streams.</summary>
    public int IdleCount
    {
        get { lock (m_list) return m_list.Count - m_head; }
    }

    /// <summary>Hands out the oldest idle stream, or a new one of <see cref="ONE_K_MEMORY"/> bytes.</summary>
    public MemoryStream New(string? logString = null)
    {
        lock (m_list)
        {
            MemoryStream ms;
            if (m_list.Count > m_head)
            {
                ms = m_list[m_head];
                m_list[m_head] = null!;
                if (++m_head == m_list.Count)
                {
                    m_list.Clear();
                    m_head = 0;
                }
            }
            else
            {
                ms = new MemoryStream(ONE_K_MEMORY);
                currIDCount++;
            }
            msInListDict[ms] = false;
            return ms;
        }
    }

    /// <summary>Takes a handed-out stream back, emptied. Streams of other pools and idle streams are ignored.</summary>
    public void Delete(MemoryStream? ms)
    {
        if (ms is null) return;
        lock (m_list)
        {
            if (!msInListDict.TryGetValue(ms, out bool idle) || idle) return;
            if (!ms.CanWrite)
            {
                // A closed stream cannot be reused; the pool forgets it rather than keep it for ever.
                msInListDict.Remove(ms);
                return;
            }
            ms.Position = 0;
            ms.SetLength(0);
            if (m_head > 0 && m_head >= m_list.Count / 2)
            {
                m_list.RemoveRange(0, m_head);
                m_head = 0;
            }
            m_list.Add(ms);
            msInListDict[ms] = true;
        }
    }

    /// <summary>Forgets the idle streams (the registry keeps its entries).</summary>
    public void Clear()
    {
        lock (m_list)
        {
            m_list.Clear();
            m_head = 0;
        }
    }

    /// <summary>Writes the bytes at the stream's position, then cuts the stream to the number of bytes written.</summary>
    public static void WriteBytesToStream(MemoryStream ms, byte[] bytes)
    {
        ms.Write(bytes, 0, bytes.Length);
        ms.SetLength(bytes.Length);
    }
}
