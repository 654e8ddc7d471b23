namespace Felt.EndToEnd.Tests.References;

/// <summary>
/// Compares two RGBA pictures of the same size. A pixel differs when any channel is further apart than
/// <see cref="ChannelTolerance"/>; the pictures match when at most <see cref="MaxDifferingShare"/> of the pixels differ.
/// The tolerance absorbs the odd rounding of a blended edge; the share lets a few such pixels through, but not a
/// control that moved or a text that changed.
/// </summary>
internal sealed class ImageComparer
{
    /// <summary>Largest difference of one channel (0–255) that still counts as the same.</summary>
    public int ChannelTolerance { get; init; } = 16;

    /// <summary>Largest share of differing pixels (0–1) that still counts as a match.</summary>
    public double MaxDifferingShare { get; init; } = 0.0005;

    public ComparisonResult Compare(ReferenceImage expected, ReferenceImage actual)
    {
        ArgumentNullException.ThrowIfNull(expected);
        ArgumentNullException.ThrowIfNull(actual);
        if (expected.Width != actual.Width || expected.Height != actual.Height)
            return new ComparisonResult(false, expected.Width * expected.Height, 0, null,
                $"size {actual.Width}x{actual.Height}, expected {expected.Width}x{expected.Height}");

        int pixels = expected.Width * expected.Height;
        byte[] diff = new byte[pixels * 4];
        int differing = 0, worst = 0;
        ReadOnlySpan<byte> e = expected.Rgba, a = actual.Rgba;
        for (int p = 0; p < pixels; p++)
        {
            int i = p * 4, delta = 0;
            for (int c = 0; c < 4; c++) delta = Math.Max(delta, Math.Abs(e[i + c] - a[i + c]));
            worst = Math.Max(worst, delta);
            if (delta > ChannelTolerance)
            {
                differing++;
                diff[i] = 255;
                diff[i + 1] = 0;
                diff[i + 2] = 0;
            }
            else
            {
                // The reference, faded, so that the red pixels show where they are.
                byte grey = (byte)((e[i] * 30 + e[i + 1] * 59 + e[i + 2] * 11) / 100 / 3 + 170);
                diff[i] = diff[i + 1] = diff[i + 2] = grey;
            }
            diff[i + 3] = 255;
        }
        double share = (double)differing / pixels;
        bool match = share <= MaxDifferingShare;
        string summary = $"{differing} of {pixels} pixels differ ({share:P3}, at most {MaxDifferingShare:P3} allowed), largest channel difference {worst}";
        return new ComparisonResult(match, differing, worst, new ReferenceImage(expected.Width, expected.Height, diff), summary);
    }
}

/// <summary>The outcome of a comparison: the diff image marks differing pixels red over the faded reference.</summary>
internal sealed record ComparisonResult(bool Match, int DifferingPixels, int LargestDifference, ReferenceImage? Diff, string Summary);

/// <summary>RGBA pixels, rows from the top.</summary>
internal sealed class ReferenceImage
{
    public ReferenceImage(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{rgba.Length} bytes for {width}x{height} RGBA pixels", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }
}
