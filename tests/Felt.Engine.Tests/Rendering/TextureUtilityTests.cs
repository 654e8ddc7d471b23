/*
 * Checks the texture helpers for scaling, bilinear sampling and region copies on tiny textures
 * whose results can be worked out by hand. It needs no host or screen. GetPixel and SetPixel count
 * rows from the top, while sampling and copying count from the bottom, so the tests convert
 * between the two.
 */
using Felt.Engine.Rendering;

namespace Felt.Engine.Tests.Rendering;

public sealed class TextureUtilityTests
{
    // Pixel at column x, row y counted from the bottom.
    private static Color32 At(Texture2D texture, int x, int y) => texture.GetPixel(x, texture.Height - 1 - y);

    [Theory]
    // A black and a white pixel, scaled to a width: pixel i samples u = i / width.
    [InlineData(4, new byte[] { 0, 0, 128, 255 })]
    [InlineData(2, new byte[] { 0, 128 })]
    [InlineData(1, new byte[] { 0 })]
    public void Scaling_samples_each_pixel_bilinearly_at_its_lower_left_corner(int width, byte[] expected)
    {
        var source = new Texture2D(2, 1);
        source.SetPixel(0, 0, new Color32(0, 0, 0, 255));
        source.SetPixel(1, 0, new Color32(255, 255, 255, 255));

        // Texel centres lie at half steps, so u maps to u x 2 - 0.5. Width 4 gives positions -0.5,
        // 0, 0.5 and 1: the first clamps to black, the third is halfway and gives 128, the last is
        // white. The source has one row, so all three output rows must match.
        Texture2D scaled = TextureUtility.Scale(source, width, 3);

        Assert.Equal((width, 3), (scaled.Width, scaled.Height));
        for (int row = 0; row < 3; row++)
            Assert.Equal(expected, Enumerable.Range(0, width).Select(x => scaled.GetPixel(x, row).R));
    }

    [Fact]
    public void Bilinear_samples_blend_the_four_nearest_pixels_with_v_from_the_bottom()
    {
        var texture = new Texture2D(2, 2);
        texture.SetPixel(0, 1, new Color32(255, 0, 0, 255));   // bottom left
        texture.SetPixel(1, 1, new Color32(0, 255, 0, 255));   // bottom right
        texture.SetPixel(0, 0, new Color32(0, 0, 255, 255));   // top left
        texture.SetPixel(1, 0, new Color32(255, 255, 255, 255));

        Assert.Equal(new Color32(255, 0, 0, 255), (Color32)TextureUtility.GetPixelBilinear(texture, 0.25f, 0.25f));
        // Coordinates outside 0 to 1 clamp to the edge: u = -3 reads the left column, and v = 0.9
        // lies beyond the top row's centre, so the top-left pixel comes back unblended.
        Assert.Equal(new Color32(0, 0, 255, 255), (Color32)TextureUtility.GetPixelBilinear(texture, -3f, 0.9f));
        // The exact middle weighs the four pixels equally; each channel is 255 in two of them, so
        // 510 / 4 = 127.5 becomes 128.
        Assert.Equal(new Color32(128, 128, 128, 255), (Color32)TextureUtility.GetPixelBilinear(texture, 0.5f, 0.5f));
    }

    [Theory]
    // source region (x, y, w, h) → destination corner; copied destination pixels (from the bottom left) or none
    [InlineData(1f, 1f, 2f, 2f, 0, 0, true, "0,0<1,1 1,0<2,1 0,1<1,2 1,1<2,2")]
    [InlineData(-1f, 0f, 2f, 1f, 0, 0, true, "1,0<0,0")]
    [InlineData(3f, 3f, 4f, 4f, 2, 2, true, "2,2<3,3")]
    [InlineData(0f, 0f, 2f, 2f, -1, 2, true, "0,2<1,0")]
    [InlineData(5f, 0f, 2f, 2f, 0, 0, false, "")]
    [InlineData(0f, 0f, 2f, 2f, 3, 3, false, "")]
    public void Region_copies_clip_to_both_textures(float x, float y, float w, float h, int destX, int destY, bool copied, string pairs)
    {
        var source = new Texture2D(4, 4);
        // Colours encode positions: red is 10 plus the column and green 20 plus the row from the
        // bottom, so a copied pixel tells where it came from.
        for (int sx = 0; sx < 4; sx++)
            for (int sy = 0; sy < 4; sy++) source.SetPixel(sx, 3 - sy, new Color32((byte)(10 + sx), (byte)(20 + sy), 0, 255));
        Texture2D destination = Texture2D.Solid(3, 3, Color.Clear);

        // The result is false when clipping leaves nothing, as with a region starting at column 5
        // of a 4-wide source.
        Assert.Equal(copied, TextureUtility.CopyPixels(source, new Rect(x, y, w, h), destination, destX, destY));

        var expected = new Dictionary<(int, int), Color32>();
        foreach (string pair in pairs.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // "0,2<1,0" reads as destination (0, 2) from source (1, 0), so red 11 and green 20 are
            // expected. There the destination corner is at column -1, which drops source column 0.
            int[] n = pair.Split('<', ',').Select(int.Parse).ToArray();
            expected[(n[0], n[1])] = new Color32((byte)(10 + n[2]), (byte)(20 + n[3]), 0, 255);
        }
        // Compares the whole destination, so a stray write outside the listed pairs fails as well.
        for (int dx = 0; dx < 3; dx++)
            for (int dy = 0; dy < 3; dy++)
                Assert.Equal(expected.GetValueOrDefault((dx, dy), new Color32(0, 0, 0, 0)), At(destination, dx, dy));
    }
}
