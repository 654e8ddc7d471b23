using System.Buffers.Binary;
using Felt.Engine.Scene;

namespace Felt.Engine.Audio;

/// <summary>
/// A sound asset: its encoded bytes (WAV or OGG) with the length, channel count and sample rate read from their
/// headers. Playback decodes the bytes; the clip itself only describes them.
/// </summary>
public sealed class AudioClip : EngineObject
{
    private readonly byte[] _data;

    private AudioClip(string name, byte[] data, AudioFormat format, int channels, int frequency, long samples)
    {
        Name = name;
        _data = data;
        Format = format;
        Channels = channels;
        Frequency = frequency;
        Samples = samples;
    }

    /// <summary>The encoding of <see cref="Data"/>.</summary>
    public AudioFormat Format { get; }

    /// <summary>Number of channels (1 mono, 2 stereo).</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Sample frames in the clip (per channel).</summary>
    public long Samples { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Frequency > 0 ? (float)((double)Samples / Frequency) : 0f;

    /// <summary>The encoded bytes, without a copy.</summary>
    public ReadOnlySpan<byte> Data => _data;

    /// <summary>Reads a WAV (PCM) or OGG (Vorbis) file's header.</summary>
    /// <exception cref="FormatException">The bytes are neither.</exception>
    public static AudioClip FromBytes(byte[] data, string name)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(name);
        ReadOnlySpan<byte> s = data;
        if (s.Length >= 12 && s[..4].SequenceEqual("RIFF"u8) && s[8..12].SequenceEqual("WAVE"u8)) return FromWav(data, name);
        if (s.Length >= 4 && s[..4].SequenceEqual("OggS"u8)) return FromOgg(data, name);
        throw new FormatException($"{name}: not a WAV or OGG file");
    }

    private static AudioClip FromWav(byte[] data, string name)
    {
        ReadOnlySpan<byte> s = data;
        int channels = 0, frequency = 0, blockAlign = 0, pos = 12;
        long dataBytes = -1;
        while (pos + 8 <= s.Length)
        {
            ReadOnlySpan<byte> id = s.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(s.Slice(pos + 4, 4));
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > s.Length) throw new FormatException($"{name}: WAV format chunk is too short");
                ushort format = BinaryPrimitives.ReadUInt16LittleEndian(s.Slice(body, 2));
                // 1: PCM; 3: IEEE float; 0xFFFE: extensible (PCM or float inside).
                if (format is not (1 or 3 or 0xFFFE)) throw new FormatException($"{name}: WAV encoding {format} is not PCM");
                channels = BinaryPrimitives.ReadUInt16LittleEndian(s.Slice(body + 2, 2));
                frequency = (int)BinaryPrimitives.ReadUInt32LittleEndian(s.Slice(body + 4, 4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(s.Slice(body + 12, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // A truncated file (or a streaming writer's 0xFFFFFFFF) counts what is there.
                dataBytes = Math.Min(size, s.Length - body);
                break;
            }
            pos = body + (int)Math.Min(size + (size & 1), int.MaxValue - body);
        }
        if (channels <= 0 || frequency <= 0 || blockAlign <= 0) throw new FormatException($"{name}: WAV file has no valid format chunk");
        if (dataBytes < 0) throw new FormatException($"{name}: WAV file has no data chunk");
        return new AudioClip(name, data, AudioFormat.Wav, channels, frequency, dataBytes / blockAlign);
    }

    // Channels and rate come from the Vorbis identification header; the length from the last page's granule position.
    private static AudioClip FromOgg(byte[] data, string name)
    {
        ReadOnlySpan<byte> s = data;
        int channels = 0, frequency = 0;
        long lastGranule = 0;
        int pos = 0;
        bool first = true;
        while (pos + 27 <= s.Length && s.Slice(pos, 4).SequenceEqual("OggS"u8))
        {
            long granule = BinaryPrimitives.ReadInt64LittleEndian(s.Slice(pos + 6, 8));
            int segments = s[pos + 26];
            if (pos + 27 + segments > s.Length) break;
            int bodyLength = 0;
            for (int i = 0; i < segments; i++) bodyLength += s[pos + 27 + i];
            int body = pos + 27 + segments;
            if (first)
            {
                if (body + 16 > s.Length || s[body] != 1 || !s.Slice(body + 1, 6).SequenceEqual("vorbis"u8))
                    throw new FormatException($"{name}: OGG stream is not Vorbis");
                channels = s[body + 11];
                frequency = (int)BinaryPrimitives.ReadUInt32LittleEndian(s.Slice(body + 12, 4));
                first = false;
            }
            if (granule > 0) lastGranule = granule;
            pos = body + bodyLength;
        }
        if (channels <= 0 || frequency <= 0) throw new FormatException($"{name}: OGG file has no Vorbis header");
        return new AudioClip(name, data, AudioFormat.Ogg, channels, frequency, lastGranule);
    }

    public override string ToString() => IsDestroyed ? "null" : $"{Name} (AudioClip)";
}
