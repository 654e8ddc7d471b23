/*
 * Packs a colour into four bytes and converts implicitly to and from Color, leaving the rounding
 * and scaling to that type.
 */
namespace Felt.Engine.Rendering;

/// <summary>A colour with 8-bit channels, as vertices and pixels store it.</summary>
[Serializable]
public struct Color32(byte r, byte g, byte b, byte a) : IEquatable<Color32>
{
    public byte R = r;
    public byte G = g;
    public byte B = b;
    public byte A = a;

    /// <summary>
    /// Loses precision and range: 0.5 is stored as 128, and channels outside 0 to 1 are clamped.
    /// </summary>
    public static implicit operator Color32(Color c) => new(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));

    /// <summary>
    /// Divides by 255, so converting the result back gives the same bytes.
    /// </summary>
    public static implicit operator Color(Color32 c) => Color.FromBytes(c.R, c.G, c.B, c.A);

    public static bool operator ==(Color32 a, Color32 b) => a.Equals(b);

    public static bool operator !=(Color32 a, Color32 b) => !a.Equals(b);

    public readonly bool Equals(Color32 other) => R == other.R && G == other.G && B == other.B && A == other.A;

    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);

    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);

    public override readonly string ToString() => $"#{R:X2}{G:X2}{B:X2}{A:X2}";
}
