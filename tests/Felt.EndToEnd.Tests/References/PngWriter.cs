/*
 * Turns RGBA pixels into the bytes of a PNG file. Encode first decides whether alpha is needed,
 * then compresses the rows into one buffer, and last writes the signature and the IHDR, IDAT and
 * IEND chunks in the order the format requires. WriteChunk frames each of them with its length and
 * checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Felt.Engine.Assets;

namespace Felt.EndToEnd.Tests.References;

/// <summary>
/// Writes reference pictures as small PNG files: rows unfiltered, deflated at the smallest size, and RGB when
/// every pixel is opaque. The screens' noisy felt made the drawing library's own PNGs over half as large again.
/// </summary>
internal static class PngWriter
{
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("expected width × height RGBA pixels", nameof(rgba));
        bool opaque = true;
        // Stops at the first alpha value below 255.
        for (int i = 3; i < rgba.Length && opaque; i += 4) opaque = rgba[i] == 255;
        int channels = opaque ? 3 : 4;

        using var raw = new MemoryStream();
        // Must be disposed before raw is read, because closing it writes the last compressed bytes
        // and the checksum.
        using (var deflate = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            // Byte 0 is the row's filter type and stays 0, meaning unfiltered. The buffer is
            // reused, as each row overwrites the rest.
            var row = new byte[1 + width * channels];
            for (int y = 0; y < height; y++)
            {
                ReadOnlySpan<byte> source = rgba.Slice(y * width * 4, width * 4);
                for (int x = 0; x < width; x++)
                {
                    // With three channels this leaves out the alpha byte.
                    source.Slice(x * 4, channels).CopyTo(row.AsSpan(1 + x * channels));
                }
                deflate.Write(row);
            }
        }

        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        // Colour type 2 is RGB and 6 is RGBA, at 8 bits per channel. The three bytes after it stay
        // 0: standard compression and filtering, no interlacing.
        header[9] = (byte)(opaque ? 2 : 6);
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", raw.ToArray());
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void WriteChunk(Stream png, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the data alone, so 13 for IHDR, though the chunk takes 25 bytes.
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        Span<byte> name = [(byte)type[0], (byte)type[1], (byte)type[2], (byte)type[3]];
        png.Write(name);
        png.Write(data);
        // The checksum covers the name and the data, but not the length.
        uint crc = Crc32.Compute([.. name, .. data]);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        png.Write(word);
    }
}
