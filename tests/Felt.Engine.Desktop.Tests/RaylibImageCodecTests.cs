/*
 * Exercises RaylibImageCodec on in-memory pixels, four bytes each in RGBA order, with rows
 * following one another. Encoded output is checked by its leading signature bytes and then decoded
 * again: PNG must return identical bytes, JPEG only close colours. The remaining tests cover
 * failure, where decoding reports false but encoding throws.
 */
namespace Felt.Engine.Desktop.Tests;

public sealed class RaylibImageCodecTests
{
    private readonly RaylibImageCodec _codec = new();

    // Every pixel differs and alpha varies, so a flipped, mirrored or premultiplied result cannot pass.
    private static byte[] Pattern(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // For the last pixel of a 5 by 3 image, x = 4 and y = 2 give offset 56 and the
                // bytes 160, 120, 155, 129. The values stay within a byte for the sizes used here,
                // so the casts don't wrap.
                int i = (y * width + x) * 4;
                rgba[i] = (byte)(x * 40);
                rgba[i + 1] = (byte)(y * 60);
                rgba[i + 2] = (byte)(255 - x * 20 - y * 10);
                rgba[i + 3] = (byte)(255 - (x + y * width) * 9);
            }
        return rgba;
    }

    [Fact]
    public void Png_round_trip_gives_back_the_same_pixels_in_the_same_order()
    {
        byte[] pixels = Pattern(5, 3);

        byte[] png = _codec.EncodePng(5, 3, pixels);

        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        Assert.True(_codec.TryDecode(png, out int width, out int height, out byte[] decoded));
        Assert.Equal((5, 3), (width, height));
        Assert.Equal(pixels, decoded);
    }

    [Fact]
    public void Jpeg_encodes_and_decodes_to_the_right_size_and_colour()
    {
        var pixels = new byte[16 * 8 * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = 200;
            pixels[i + 1] = 40;
            pixels[i + 2] = 90;
            pixels[i + 3] = 10; // dropped: JPEG has no alpha
        }

        byte[] jpeg = _codec.EncodeJpg(16, 8, pixels, 75);

        Assert.Equal(new byte[] { 0xFF, 0xD8, 0xFF }, jpeg[..3]);
        Assert.True(_codec.TryDecode(jpeg, out int width, out int height, out byte[] decoded));
        Assert.Equal((16, 8), (width, height));
        Assert.Equal(16 * 8 * 4, decoded.Length);
        // JPEG is lossy, so each colour may drift by 10 from the 200, 40 and 90 that went in;
        // alpha went in as 10 and must come back opaque.
        Assert.InRange(decoded[0], 190, 210);
        Assert.InRange(decoded[1], 30, 50);
        Assert.InRange(decoded[2], 80, 100);
        Assert.Equal(255, decoded[3]);
    }

    public static TheoryData<string, byte[]> BadInputs()
    {
        // MemberData needs a static source, so this can't use the instance's _codec. Cutting up a
        // real PNG gives inputs that start out valid and fail only later.
        byte[] png = new RaylibImageCodec().EncodePng(4, 4, Pattern(4, 4));
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "text", "not an image at all"u8.ToArray() },
            { "png signature then noise", [.. png[..8], 1, 2, 3, 4, 5, 6, 7, 8, 9, 10] },
            { "truncated png", png[..(png.Length / 2)] },
            { "jpeg signature then noise", [0xFF, 0xD8, 0xFF, 0xE0, 0, 3, 9, 9, 9, 9] },
        };
    }

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void Undecodable_bytes_return_false(string name, byte[] bytes)
    {
        Assert.False(_codec.TryDecode(bytes, out int width, out int height, out byte[] rgba), name);
        // Failure must still leave an empty array, not null, or reading its Length would throw.
        Assert.Equal((0, 0, 0), (width, height, rgba.Length));
    }

    /// <summary>
    /// A 2 by 2 image needs 16 bytes, so 15 and 17 miss by one on either side. In the first case
    /// the length does match (0 * 1 * 4 = 0), so the zero width itself must be refused.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(2, 2, 15)]
    [InlineData(2, 2, 17)]
    public void Encoding_rejects_pixels_that_do_not_match_the_size(int width, int height, int length)
    {
        Assert.ThrowsAny<ArgumentException>(() => _codec.EncodePng(width, height, new byte[length]));
        Assert.ThrowsAny<ArgumentException>(() => _codec.EncodeJpg(width, height, new byte[length], 90));
    }
}
