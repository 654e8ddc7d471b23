using Felt.Framework.Core;
using Felt.Protocol;
using Google.Protobuf;

namespace Felt.Framework.Net;

/// <summary>
/// Packs and unpacks envelopes. One per connection manager; its envelope and header objects are reused for
/// every message, so each packing assigns every field it relies on.
/// </summary>
public sealed class PackCodec
{
    internal readonly PayloadData m_pk_pack = new();
    internal readonly CSHead m_pk_head = new();

    /// <summary>Fills the reused header; all six fields are assigned, so all six are written.</summary>
    public CSHead PackHead(uint nCmdID, uint nSeqId, uint nPushId)
    {
        m_pk_head.CMDID = nCmdID;
        m_pk_head.RETCode = 0;
        m_pk_head.ReqID = nSeqId;
        m_pk_head.CPType = 0;
        m_pk_head.CryptoType = 0;
        m_pk_head.PushID = nPushId;
        return m_pk_head;
    }

    /// <summary>
    /// The serialized envelope of <paramref name="pack"/> in a main-thread pool stream, without a length prefix
    /// (<paramref name="withHeadLength"/> has no effect). HTTP envelopes carry the HTTP manager's user id and token.
    /// </summary>
    public MemoryStream PackData(CmdPack pack, NetworkMsgType msgType, bool withHeadLength)
    {
        m_pk_pack.CSHead = PackHead(pack.cmdId, pack.seqNO, pack.pushNo);
        MemoryStream? body = pack.buf;
        // The body is only read while the envelope is written below, so it is wrapped rather than copied.
        m_pk_pack.CSBody = body is null || body.Length == 0
            ? ByteString.Empty
            : UnsafeByteOperations.UnsafeWrap(body.GetBuffer().AsMemory(0, (int)body.Length));
        if (msgType == NetworkMsgType.HTTP)
        {
            HttpManager? http = HttpManager.Instance;
            m_pk_pack.ExtA = http is null ? 0 : http.GetUID();
            m_pk_pack.ExtB = http is null ? string.Empty : http.GetToken();
        }
        MemoryStream ms = Serialize(m_pk_pack);
        m_pk_pack.CSBody = ByteString.Empty; // drop the reference to the pooled body
        return ms;
    }

    /// <summary>Decodes a received payload; null when it is not an envelope.</summary>
    public PayloadData? UnPackData(MemoryStream? pbData) => Deserialize<PayloadData>(pbData);

    /// <summary>Decodes a received payload in place; null (logged as <see cref="Deserialize{T}"/> does) when it is not an envelope.</summary>
    internal static PayloadData? UnPackData(ReadOnlySpan<byte> payload)
    {
        try
        {
            return PayloadData.Parser.ParseFrom(payload);
        }
        catch (Exception e)
        {
            LogDeserializeError(payload.Length, e);
            return null;
        }
    }

    /// <summary>Writes the message into a stream from the main-thread pool, position left at its end.</summary>
    public static MemoryStream Serialize<T>(T msg) where T : IMessage
    {
        MemoryStream ms = MemoryStreamPool.MainThreadMsPool.New();
        int size = msg.CalculateSize();
        if (size > 0)
        {
            // Straight into the pooled stream's own buffer (it grows once and keeps the room).
            ms.SetLength(size);
            msg.WriteTo(ms.GetBuffer().AsSpan(0, size));
        }
        ms.Position = size;
        return ms;
    }

    /// <summary>Rewinds the stream and decodes one message from all of it; null (logged) when it does not decode.</summary>
    public static T? Deserialize<T>(MemoryStream? message) where T : class, IMessage, new()
    {
        if (message is null) return null;
        try
        {
            message.Position = 0;
            var msg = new T();
            if (message.TryGetBuffer(out ArraySegment<byte> seg))
            {
                msg.MergeFrom(seg.AsSpan(0, (int)message.Length));
                message.Position = message.Length;
            }
            else
            {
                msg.MergeFrom(message);
            }
            return msg;
        }
        catch (Exception e)
        {
            LogDeserializeError(message.Length, e);
            return null;
        }
    }

    private static void LogDeserializeError(long length, Exception e) =>
        LogUtil.E("反序列化错误，协议数据长度：{0}\n，调用堆栈：{1}\n，异常信息：{2}", length, e.StackTrace, e.Message);
}
