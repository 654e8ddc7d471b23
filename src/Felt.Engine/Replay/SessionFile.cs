using System.Text;

namespace Felt.Engine.Replay;

/// <summary>
/// The recording file: "FELTREC1", the header (facts as text pairs), the first frame the events cover (above 0
/// when older frames were dropped from the ring), then the events until the end of the file. Numbers are
/// variable-length (zig-zag for signed ones), so a quiet frame costs a few bytes.
/// </summary>
public static class SessionFile
{
    /// <summary>The first eight bytes of every recording.</summary>
    public static ReadOnlySpan<byte> Magic => "FELTREC1"u8;

    /// <summary>The usual file extension.</summary>
    public const string Extension = ".feltrec";

    /// <summary>Writes the head of a recording: magic, facts and the first frame.</summary>
    public static void WriteHead(Stream output, IReadOnlyDictionary<string, string> facts, int firstFrame)
    {
        output.Write(Magic);
        var buffer = new byte[16];
        WriteUInt(output, buffer, (ulong)facts.Count);
        foreach ((string key, string value) in facts.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            WriteText(output, buffer, key);
            WriteText(output, buffer, value);
        }
        WriteUInt(output, buffer, (ulong)firstFrame);
    }

    /// <summary>Encodes one event into <paramref name="into"/> at <paramref name="at"/>; returns the bytes written, or 0 when it does not fit.</summary>
    public static int Encode(byte[] into, int at, int frame, SessionEventKind kind, int channel, long a, long b, ReadOnlySpan<byte> data)
    {
        // Worst case: five variable numbers of ten bytes, the kind, and the data.
        if (into.Length - at < 51 + data.Length) return 0;
        int p = at;
        p = PutUInt(into, p, (ulong)(uint)frame);
        into[p++] = (byte)kind;
        p = PutUInt(into, p, (ulong)(uint)channel);
        p = PutUInt(into, p, ZigZag(a));
        p = PutUInt(into, p, ZigZag(b));
        p = PutUInt(into, p, (ulong)data.Length);
        data.CopyTo(into.AsSpan(p));
        return p + data.Length - at;
    }

    /// <summary>Worst-case encoded size of an event carrying <paramref name="dataLength"/> bytes.</summary>
    public static int MaxEncodedSize(int dataLength) => 51 + dataLength;

    /// <summary>Reads a whole recording.</summary>
    /// <exception cref="InvalidDataException">Not a recording, or cut short.</exception>
    public static (Dictionary<string, string> Facts, int FirstFrame, List<SessionEvent> Events) Read(byte[] bytes)
    {
        if (bytes.Length < Magic.Length || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new InvalidDataException("not a session recording (no FELTREC1 header)");
        int p = Magic.Length;
        var facts = new Dictionary<string, string>(StringComparer.Ordinal);
        ulong count = GetUInt(bytes, ref p);
        if (count > 100_000) throw new InvalidDataException("the recording's header is damaged");
        for (ulong i = 0; i < count; i++)
        {
            string key = GetText(bytes, ref p);
            facts[key] = GetText(bytes, ref p);
        }
        int firstFrame = checked((int)GetUInt(bytes, ref p));
        var events = new List<SessionEvent>();
        while (p < bytes.Length)
        {
            int frame = checked((int)GetUInt(bytes, ref p));
            if (p >= bytes.Length) throw new InvalidDataException("the recording ends inside an event");
            var kind = (SessionEventKind)bytes[p++];
            int channel = checked((int)GetUInt(bytes, ref p));
            long a = UnZigZag(GetUInt(bytes, ref p));
            long b = UnZigZag(GetUInt(bytes, ref p));
            int length = checked((int)GetUInt(bytes, ref p));
            if (length < 0 || length > bytes.Length - p) throw new InvalidDataException("the recording ends inside an event");
            byte[]? data = length == 0 ? null : bytes.AsSpan(p, length).ToArray();
            p += length;
            events.Add(new SessionEvent(frame, kind, channel, a, b, data));
        }
        return (facts, firstFrame, events);
    }

    private static ulong ZigZag(long v) => (ulong)((v << 1) ^ (v >> 63));

    private static long UnZigZag(ulong v) => (long)(v >> 1) ^ -(long)(v & 1);

    private static int PutUInt(byte[] into, int p, ulong v)
    {
        while (v >= 0x80)
        {
            into[p++] = (byte)(v | 0x80);
            v >>= 7;
        }
        into[p++] = (byte)v;
        return p;
    }

    private static ulong GetUInt(byte[] bytes, ref int p)
    {
        ulong v = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            if (p >= bytes.Length) throw new InvalidDataException("the recording is cut short");
            byte b = bytes[p++];
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return v;
        }
        throw new InvalidDataException("the recording holds a damaged number");
    }

    private static void WriteUInt(Stream output, byte[] buffer, ulong v) => output.Write(buffer, 0, PutUInt(buffer, 0, v));

    private static void WriteText(Stream output, byte[] buffer, string text)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        WriteUInt(output, buffer, (ulong)bytes.Length);
        output.Write(bytes);
    }

    private static string GetText(byte[] bytes, ref int p)
    {
        int length = checked((int)GetUInt(bytes, ref p));
        if (length < 0 || length > bytes.Length - p) throw new InvalidDataException("the recording's header is cut short");
        string text = Encoding.UTF8.GetString(bytes, p, length);
        p += length;
        return text;
    }
}
