using System.Buffers.Binary;
using Felt.Protocol;
using Google.Protobuf;

namespace Felt.Server.Frames;

/// <summary>Frames on a byte stream: a 2-byte little-endian length, then one serialized envelope.</summary>
internal static class FrameCodec
{
    public const int PrefixSize = 2;
    public const int MaxPayload = ushort.MaxValue;

    /// <summary>A frame whose payload is not an envelope (used by the garbage fault).</summary>
    public static readonly byte[] GarbageFrame = [4, 0, 0xFF, 0xFF, 0xFF, 0xFF];

    /// <summary>Frames a serialized payload; null when it is empty or too long to frame.</summary>
    public static byte[]? Frame(ReadOnlySpan<byte> payload)
    {
        if (payload.Length is 0 or > MaxPayload) return null;
        var frame = new byte[payload.Length + PrefixSize];
        BinaryPrimitives.WriteUInt16LittleEndian(frame, (ushort)payload.Length);
        payload.CopyTo(frame.AsSpan(PrefixSize));
        return frame;
    }

    /// <summary>Frames an envelope; null when it is too long to frame.</summary>
    public static byte[]? Frame(PayloadData envelope)
    {
        int size = envelope.CalculateSize();
        if (size is 0 or > MaxPayload) return null;
        var frame = new byte[size + PrefixSize];
        BinaryPrimitives.WriteUInt16LittleEndian(frame, (ushort)size);
        envelope.WriteTo(frame.AsSpan(PrefixSize));
        return frame;
    }

    /// <summary>Decodes one envelope; null when the bytes are not a complete envelope.</summary>
    public static PayloadData? TryParseEnvelope(ReadOnlySpan<byte> payload)
    {
        if (payload.IsEmpty) return null;
        try
        {
            PayloadData envelope = PayloadData.Parser.ParseFrom(payload);
            // The envelope's required fields, checked by hand: the library's general check walks the descriptors
            // by reflection and allocates on every frame.
            return envelope.CSHead is { HasCMDID: true } && envelope.HasCSBody ? envelope : null;
        }
        catch (InvalidProtocolBufferException)
        {
            return null;
        }
        catch (InvalidOperationException)
        {
            // Missing required fields surface as this on some parser paths.
            return null;
        }
    }
}
