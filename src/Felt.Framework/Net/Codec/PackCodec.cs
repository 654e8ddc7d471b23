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
        if (msgType != NetworkMsgType.HTTP)
        {
            // The envelope without ExtA/ExtB written straight into the pooled stream: the same bytes the
            // protobuf writer gives (fields in number order, all six header fields), without its allocations.
            ReadOnlySpan<byte> bytes = body is null ? default : body.GetBuffer().AsSpan(0, (int)body.Length);
            return WritePlain(pack.cmdId, pack.seqNO, pack.pushNo, bytes);
        }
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
    internal static PayloadData? UnPackData(ReadOnlySpan<byte> payload, bool logError = true)
    {
        try
        {
            return PayloadData.Parser.ParseFrom(payload);
        }
        catch (Exception e)
        {
            if (logError) LogDeserializeError(payload.Length, e);
            return null;
        }
    }

    /// <summary>Bytes of the serialized envelope of a request with these numbers and a body of <paramref name="bodyLength"/> bytes.</summary>
    internal static int EnvelopeSize(uint cmdId, uint seqId, uint pushId, int bodyLength, NetworkMsgType msgType)
    {
        int head = HeadSize(cmdId, seqId, pushId);
        int size = 1 + CodedOutputStream.ComputeLengthSize(head) + head + 1 + CodedOutputStream.ComputeLengthSize(bodyLength) + bodyLength;
        if (msgType == NetworkMsgType.HTTP)
        {
            HttpManager? http = HttpManager.Instance;
            size += 1 + CodedOutputStream.ComputeUInt64Size(http is null ? 0 : http.GetUID());
            size += 1 + CodedOutputStream.ComputeStringSize(http is null ? string.Empty : http.GetToken());
        }
        return size;
    }

    // Six tags, three varints that vary and the three zeros (one byte each).
    private static int HeadSize(uint cmdId, uint seqId, uint pushId) =>
        6 + 3 + CodedOutputStream.ComputeUInt32Size(cmdId) + CodedOutputStream.ComputeUInt32Size(seqId) + CodedOutputStream.ComputeUInt32Size(pushId);

    /// <summary>A request envelope (no ExtA, ExtB or ExtC) in a stream from the main-thread pool, position left at its end.</summary>
    internal static MemoryStream WritePlain(uint cmdId, uint seqId, uint pushId, ReadOnlySpan<byte> body)
    {
        int head = HeadSize(cmdId, seqId, pushId);
        int size = 1 + CodedOutputStream.ComputeLengthSize(head) + head + 1 + CodedOutputStream.ComputeLengthSize(body.Length) + body.Length;
        MemoryStream ms = MemoryStreamPool.MainThreadMsPool.New();
        ms.SetLength(size);
        Span<byte> o = ms.GetBuffer().AsSpan(0, size);
        int p = 0;
        o[p++] = 0x0A;
        p += Varint(o[p..], (uint)head);
        o[p++] = 0x08;
        p += Varint(o[p..], cmdId);
        o[p++] = 0x10;
        p += Varint(o[p..], seqId);
        o[p++] = 0x18;
        p += Varint(o[p..], pushId);
        o[p++] = 0x20;
        o[p++] = 0;
        o[p++] = 0x28;
        o[p++] = 0;
        o[p++] = 0x30;
        o[p++] = 0;
        o[p++] = 0x12;
        p += Varint(o[p..], (uint)body.Length);
        body.CopyTo(o[p..]);
        ms.Position = size;
        return ms;
    }

    private static int Varint(Span<byte> to, uint value)
    {
        int n = 0;
        while (value >= 0x80)
        {
            to[n++] = (byte)(value | 0x80);
            value >>= 7;
        }
        to[n++] = (byte)value;
        return n;
    }

    /// <summary>The header numbers and body of a received envelope, read in place.</summary>
    internal readonly ref struct Plain(uint cmdId, uint reqId, uint pushId, uint retCode, ReadOnlySpan<byte> body)
    {
        public uint CmdId { get; } = cmdId;

        public uint ReqId { get; } = reqId;

        public uint PushId { get; } = pushId;

        public uint RetCode { get; } = retCode;

        public ReadOnlySpan<byte> Body { get; } = body;
    }

    /// <summary>
    /// Reads an envelope in its usual form (header with varint fields, body, optional ExtA and ExtC, each at most
    /// once) without allocating. False for anything else, including what is not an envelope: the caller then
    /// decodes it with the full decoder, which decides and reports.
    /// </summary>
    internal static bool TryReadPlain(ReadOnlySpan<byte> data, out Plain envelope)
    {
        envelope = default;
        uint cmd = 0, req = 0, push = 0, ret = 0;
        bool hasHead = false, hasCmd = false, hasBody = false, hasA = false, hasC = false;
        ReadOnlySpan<byte> body = default;
        int p = 0;
        while (p < data.Length)
        {
            byte tag = data[p++];
            switch (tag)
            {
                case 0x0A when !hasHead:
                    if (!ReadLength(data, ref p, out ReadOnlySpan<byte> head)) return false;
                    hasHead = true;
                    int q = 0;
                    while (q < head.Length)
                    {
                        byte t = head[q++];
                        if ((t & 7) != 0 || t < 0x08 || t > 0x30 || !ReadVarint32(head, ref q, out uint v)) return false;
                        switch (t >> 3)
                        {
                            case 1: cmd = v; hasCmd = true; break;
                            case 2: req = v; break;
                            case 3: push = v; break;
                            case 4: ret = v; break;
                        }
                    }
                    break;
                case 0x12 when !hasBody:
                    if (!ReadLength(data, ref p, out body)) return false;
                    hasBody = true;
                    break;
                case 0x18 when !hasA:
                    if (!ReadVarint64(data, ref p)) return false;
                    hasA = true;
                    break;
                case 0x28 when !hasC:
                    if (!ReadVarint64(data, ref p)) return false;
                    hasC = true;
                    break;
                default:
                    return false;
            }
        }
        if (!hasHead || !hasCmd || !hasBody) return false;
        envelope = new Plain(cmd, req, push, ret, body);
        return true;
    }

    // Varints of up to five bytes whose value fits 32 bits; anything longer is left to the full decoder.
    private static bool ReadVarint32(ReadOnlySpan<byte> data, ref int p, out uint value)
    {
        value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            if (p >= data.Length) return false;
            byte b = data[p++];
            if (shift == 28 && b > 0x0F) return false;
            value |= (uint)(b & 0x7F) << shift;
            if (b < 0x80) return true;
        }
        return false;
    }

    // A varint of up to ten bytes whose value fits 64 bits.
    private static bool ReadVarint64(ReadOnlySpan<byte> data, ref int p)
    {
        for (int i = 0; i < 10; i++)
        {
            if (p >= data.Length) return false;
            byte b = data[p++];
            if (i == 9 && b > 0x01) return false;
            if (b < 0x80) return true;
        }
        return false;
    }

    private static bool ReadLength(ReadOnlySpan<byte> data, scoped ref int p, out ReadOnlySpan<byte> field)
    {
        field = default;
        if (!ReadVarint32(data, ref p, out uint length) || length > (uint)(data.Length - p)) return false;
        field = data.Slice(p, (int)length);
        p += (int)length;
        return true;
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
