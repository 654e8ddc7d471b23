/*
 * Checks the picture comparison and the PNG round trip on pictures drawn in code, so no stored
 * files are needed. Screen paints a 960×540 background with one button, which can be moved or
 * given noise per pixel. The tests compare such pictures at the default limits: 16 per channel and
 * a share of 0.0005, which allows 259 of the 518400 pixels to differ.
 */
namespace Felt.EndToEnd.Tests.References;

public sealed class ImageComparerTests
{
    private const int Width = 960, Height = 540;

    // A screen-sized picture: a textured background and a 100×44 button with a darker border and a label-like stripe.
    private static ReferenceImage Screen(int buttonX = 430, int buttonY = 408, Func<int, int, int>? noise = null)
    {
        byte[] rgba = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width + x) * 4;
                // The noise is added equally to red, green and blue; without a function it is 0.
                int n = noise?.Invoke(x, y) ?? 0;
                bool inButton = x >= buttonX && x < buttonX + 100 && y >= buttonY && y < buttonY + 44;
                bool border = inButton && (x < buttonX + 2 || x >= buttonX + 98 || y < buttonY + 2 || y >= buttonY + 42);
                // Two of each three columns are dark, like the strokes of letters, so a shift of
                // two pixels also changes the label.
                bool label = inButton && y >= buttonY + 18 && y < buttonY + 26 && x >= buttonX + 30 && x < buttonX + 70 && (x - buttonX) % 3 != 0;
                (int r, int g, int b) = label ? (30, 30, 30) : border ? (150, 80, 60) : inButton ? (220, 150, 120) : (30, 100 + (x / 16 + y / 16) % 2 * 8, 40);
                rgba[i] = (byte)Math.Clamp(r + n, 0, 255);
                rgba[i + 1] = (byte)Math.Clamp(g + n, 0, 255);
                rgba[i + 2] = (byte)Math.Clamp(b + n, 0, 255);
                rgba[i + 3] = 255;
            }
        }
        return new ReferenceImage(Width, Height, rgba);
    }

    /// <summary>
    /// Even the smallest case exceeds the limit of 259 pixels: moving sideways by two changes 176
    /// pixels at the outer edges and 160 at the inner border, 336 before the label is counted.
    /// </summary>
    public static TheoryData<string, int, int, bool> Shifts => new()
    {
        { "same place", 430, 408, true },
        { "two pixels right", 432, 408, false },
        { "two pixels left", 428, 408, false },
        { "two pixels down", 430, 410, false },
        { "two pixels up", 430, 406, false },
    };

    [Theory]
    [MemberData(nameof(Shifts))]
    public void A_button_moved_by_two_pixels_does_not_match(string move, int x, int y, bool match)
    {
        ComparisonResult result = new ImageComparer().Compare(Screen(), Screen(x, y));
        Assert.True(result.Match == match, $"{move}: {result.Summary}");
    }

    [Fact]
    public void Small_colour_noise_and_a_few_odd_edge_pixels_still_match()
    {
        // Every pixel off by up to the tolerance, plus 200 scattered pixels far off (as a glyph's edge may round).
        ReferenceImage noisy = Screen(noise: (x, y) => (x * 7 + y * 13) % 33 - 16);
        // The step of 97 shares no factor with the height of 540, so the 200 pixels lie in
        // different rows and none is hit twice.
        for (int k = 0; k < 200; k++)
        {
            int i = ((k * 97 % Height) * Width + k * 389 % Width) * 4;
            // Inverts red: a background value of 30 becomes 225, far beyond the tolerance.
            noisy.Rgba[i] = (byte)(noisy.Rgba[i] ^ 0xFF);
        }

        ComparisonResult result = new ImageComparer().Compare(Screen(), noisy);

        Assert.True(result.Match, result.Summary);
        // Exactly 200 shows that noise of up to 16 is not counted, as a pixel differs only above
        // the tolerance. 200 of 518400 is about 0.039%, under the allowed 0.05%.
        Assert.Equal(200, result.DifferingPixels);
    }

    [Fact]
    public void The_diff_marks_exactly_the_differing_pixels_red()
    {
        ReferenceImage expected = Screen(), actual = Screen(432, 408);
        ComparisonResult result = new ImageComparer().Compare(expected, actual);

        Assert.False(result.Match);
        Assert.NotNull(result.Diff);
        int red = 0, mismatched = 0;
        for (int p = 0; p < Width * Height; p++)
        {
            int i = p * 4;
            // Matching pixels are drawn grey with three equal channels, so they cannot be taken
            // for red.
            bool isRed = result.Diff.Rgba[i] == 255 && result.Diff.Rgba[i + 1] == 0 && result.Diff.Rgba[i + 2] == 0;
            // Works out the difference independently of the comparer; the 16 must stay equal to
            // its default tolerance.
            bool differs = Enumerable.Range(0, 4).Any(c => Math.Abs(expected.Rgba[i + c] - actual.Rgba[i + c]) > 16);
            if (isRed) red++;
            if (isRed != differs) mismatched++;
        }
        Assert.Equal(0, mismatched);
        Assert.Equal(result.DifferingPixels, red);
    }

    [Fact]
    public void Pictures_of_different_sizes_do_not_match()
    {
        var small = new ReferenceImage(Width / 2, Height, new byte[Width / 2 * Height * 4]);
        ComparisonResult result = new ImageComparer().Compare(Screen(), small);

        Assert.False(result.Match);
        // Sizes are compared before any pixel, so there is no diff picture, and the summary names
        // the actual size.
        Assert.Null(result.Diff);
        Assert.Contains("480x540", result.Summary, StringComparison.Ordinal);
    }

    // The pictures written for references read back as the same pixels, opaque (written as RGB) or not.
    [Theory]
    [InlineData(255)]
    [InlineData(90)]
    public void A_written_reference_reads_back_pixel_for_pixel(int alpha)
    {
        ReferenceImage picture = Screen(noise: (x, y) => (x * 7 + y * 13) % 11 - 5);
        // One pixel that is not opaque is enough to require the alpha channel for the whole
        // picture.
        if (alpha != 255) picture.Rgba[(3 * Width + 5) * 4 + 3] = (byte)alpha;
        ReferenceImage? back = ReferenceImages.DecodePng(ReferenceImages.EncodePng(picture));
        Assert.NotNull(back);
        Assert.Equal((Width, Height), (back.Width, back.Height));
        Assert.True(picture.Rgba.AsSpan().SequenceEqual(back.Rgba), "the pixels differ after a write and a read");
    }
}
