using System.Numerics;

namespace Felt.EndToEnd.Tests.Game;

/// <summary>
/// Finds a clip in a recording: the largest normalised cross-correlation of the clip with any stretch of the
/// recording (1: the same wave, whatever its volume; noise and other sounds mixed in lower it).
/// </summary>
internal static class SoundMatch
{
    /// <summary>Mono samples of a 16-bit PCM WAV file, as read.</summary>
    public static float[] ReadWav(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        int at = 12;
        while (at + 8 <= bytes.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            int size = BitConverter.ToInt32(bytes, at + 4);
            if (id == "data") return FromPcm16(bytes.AsSpan(at + 8, Math.Min(size, bytes.Length - at - 8)));
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"{path} has no data chunk");
    }

    public static float[] FromPcm16(ReadOnlySpan<byte> pcm)
    {
        var samples = new float[pcm.Length / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(pcm.Slice(i * 2, 2)) / 32768f;
        return samples;
    }

    /// <summary>The best match of the clip anywhere in the recording, and where (in samples).</summary>
    public static (double Score, int At) Find(float[] recording, ReadOnlySpan<float> clip)
    {
        int n = clip.Length;
        if (n == 0 || recording.Length < n) return (0, -1);
        double clipNorm = Math.Sqrt(Dot(clip, clip));
        if (clipNorm == 0) return (0, -1);
        double energy = Dot(recording.AsSpan(0, n), recording.AsSpan(0, n));
        double best = 0;
        int bestAt = -1;
        for (int o = 0; o + n <= recording.Length; o++)
        {
            if (o > 0) energy += recording[o + n - 1] * (double)recording[o + n - 1] - recording[o - 1] * (double)recording[o - 1];
            // Stretches of near silence match nothing.
            if (energy < 1e-6 * n) continue;
            double score = Dot(recording.AsSpan(o, n), clip) / (Math.Sqrt(energy) * clipNorm);
            if (score > best)
            {
                best = score;
                bestAt = o;
            }
        }
        return (best, bestAt);
    }

    /// <summary>
    /// The recording without a looping sound that starts at sample <paramref name="start"/>: the loop, scaled to how
    /// loud it came out (least squares), subtracted where it plays, so that what plays over it stands out.
    /// </summary>
    public static float[] Without(float[] recording, float[] loop, int start)
    {
        var rest = (float[])recording.Clone();
        if (start < 0 || loop.Length == 0) return rest;
        double both = 0, own = 0;
        for (int i = start; i < recording.Length; i++)
        {
            float l = loop[(i - start) % loop.Length];
            both += recording[i] * (double)l;
            own += l * (double)l;
        }
        if (own == 0) return rest;
        float gain = (float)(both / own);
        for (int i = start; i < recording.Length; i++) rest[i] -= gain * loop[(i - start) % loop.Length];
        return rest;
    }

    private static double Dot(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        int width = Vector<float>.Count, i = 0;
        var sum = Vector<float>.Zero;
        for (; i + width <= a.Length; i += width) sum += new Vector<float>(a.Slice(i, width)) * new Vector<float>(b.Slice(i, width));
        double total = Vector.Sum(sum);
        for (; i < a.Length; i++) total += a[i] * b[i];
        return total;
    }
}
