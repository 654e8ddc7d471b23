using System.Numerics;
using Felt.Engine.Rendering;

namespace Felt.Engine.UI.Controls;

/// <summary>
/// Paints the small textures of the default look in code: rounded panels with a rim, a disc, a checkmark and an
/// arrow, smoothed by sampling each pixel 4 × 4 times. Shapes are described in pixel coordinates with y up.
/// </summary>
internal static class SpritePainter
{
    private const int Samples = 4;

    /// <summary>A shape: the colour at a point (y up, pixel units), or null outside it.</summary>
    public delegate Color? Shade(Vector2 point);

    public static Texture2D Paint(string name, int width, int height, Shade shade)
    {
        var rgba = new byte[width * height * 4];
        for (int row = 0; row < height; row++)
        {
            float y0 = height - 1 - row;
            for (int x = 0; x < width; x++)
            {
                // Premultiplied sums, so edges fade without darkening.
                float r = 0f, g = 0f, b = 0f, a = 0f;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        var p = new Vector2(x + (sx + 0.5f) / Samples, y0 + (sy + 0.5f) / Samples);
                        if (shade(p) is not { } c) continue;
                        r += c.R * c.A;
                        g += c.G * c.A;
                        b += c.B * c.A;
                        a += c.A;
                    }
                }
                int i = (row * width + x) * 4;
                if (a <= 0f) continue;
                rgba[i] = ToByte(r / a);
                rgba[i + 1] = ToByte(g / a);
                rgba[i + 2] = ToByte(b / a);
                rgba[i + 3] = ToByte(a / (Samples * Samples));
            }
        }
        return new Texture2D(width, height, rgba) { Name = name };
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>A rounded rectangle filling the texture, with a rim of another colour; the fill darkens slightly towards the bottom.</summary>
    public static Shade RoundedPanel(int width, int height, float radius, float rim, Color fill, Color rimColor, float shading = 0f) => p =>
    {
        var size = new Vector2(width, height);
        float d = RoundedBoxDistance(p, size, radius);
        if (d > 0f) return null;
        if (d > -rim) return rimColor;
        float t = 1f - p.Y / height;
        return Color.Lerp(fill, fill * new Color(1f - shading, 1f - shading, 1f - shading, 1f), t);
    };

    /// <summary>A disc filling the texture, with a rim.</summary>
    public static Shade Disc(int size, float rim, Color fill, Color rimColor) => p =>
    {
        float d = Vector2.Distance(p, new Vector2(size / 2f)) - size / 2f;
        if (d > 0f) return null;
        return d > -rim ? rimColor : fill;
    };

    /// <summary>A tick through the given points (fractions of the size), of the given stroke width in pixels.</summary>
    public static Shade Check(int size, float stroke, Color color) => p =>
    {
        Vector2 a = new Vector2(0.22f, 0.52f) * size, b = new Vector2(0.42f, 0.30f) * size, c = new Vector2(0.78f, 0.72f) * size;
        float d = MathF.Min(SegmentDistance(p, a, b), SegmentDistance(p, b, c));
        return d <= stroke / 2f ? color : null;
    };

    /// <summary>A triangle pointing down, centred in the texture.</summary>
    public static Shade DownArrow(int size, Color color) => p =>
    {
        Vector2 a = new Vector2(0.25f, 0.62f) * size, b = new Vector2(0.75f, 0.62f) * size, c = new Vector2(0.5f, 0.34f) * size;
        return InsideTriangle(p, a, b, c) ? color : null;
    };

    // Signed distance to a box of the given size at the origin's quadrant, with rounded corners (negative inside).
    private static float RoundedBoxDistance(Vector2 p, Vector2 size, float radius)
    {
        Vector2 half = size / 2f;
        Vector2 q = Vector2.Abs(p - half) - (half - new Vector2(radius));
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static bool InsideTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);
        float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
        bool negative = d1 < 0f || d2 < 0f || d3 < 0f, positive = d1 > 0f || d2 > 0f || d3 > 0f;
        return !(negative && positive);
    }
}
