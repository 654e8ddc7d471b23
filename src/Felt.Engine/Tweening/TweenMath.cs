/*
 * Supplies the interpolation and loop-offset arithmetic for each tweened value type through one
 * shared, stateless object per type. Tweens hands the matching object to Tweener, which calls
 * Offset to shift both ends of an incremental loop. Tweener interpolates float, Vector2 and
 * Vector3 inline, so a change to those Lerp formulas must be repeated there.
 */
using System.Numerics;
using Felt.Engine.Rendering;

namespace Felt.Engine.Tweening;

/// <summary>The value types tweens animate, and their arithmetic.</summary>
public static class TweenMath
{
    public static readonly ITweenMath<float> Float = new FloatMath();
    public static readonly ITweenMath<Vector2> Vector2 = new Vector2Math();
    public static readonly ITweenMath<Vector3> Vector3 = new Vector3Math();
    public static readonly ITweenMath<Vector4> Vector4 = new Vector4Math();
    public static readonly ITweenMath<Color> Color = new ColorMath();
    public static readonly ITweenMath<Quaternion> Quaternion = new QuaternionMath();

    private sealed class FloatMath : ITweenMath<float>
    {
        public float Lerp(float a, float b, float t) => a + (b - a) * t;
        /// <summary>
        /// Moves a by the whole from-to distance, times over: with from 2, to 5 and times 2, a
        /// start of 2 becomes 8 and an end of 5 becomes 11.
        /// </summary>
        public float Offset(float a, float from, float to, int times) => a + (to - from) * times;
    }

    private sealed class Vector2Math : ITweenMath<Vector2>
    {
        public Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
        public Vector2 Offset(Vector2 a, Vector2 from, Vector2 to, int times) => a + (to - from) * times;
    }

    private sealed class Vector3Math : ITweenMath<Vector3>
    {
        public Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
        public Vector3 Offset(Vector3 a, Vector3 from, Vector3 to, int times) => a + (to - from) * times;
    }

    private sealed class Vector4Math : ITweenMath<Vector4>
    {
        public Vector4 Lerp(Vector4 a, Vector4 b, float t) => a + (b - a) * t;
        public Vector4 Offset(Vector4 a, Vector4 from, Vector4 to, int times) => a + (to - from) * times;
    }

    private sealed class ColorMath : ITweenMath<Color>
    {
        /// <summary>
        /// t is not clamped, so a value outside 0 to 1 extrapolates each channel, alpha included.
        /// </summary>
        public Color Lerp(Color a, Color b, float t) =>
            new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

        public Color Offset(Color a, Color from, Color to, int times) =>
            new(a.R + (to.R - from.R) * times, a.G + (to.G - from.G) * times, a.B + (to.B - from.B) * times, a.A + (to.A - from.A) * times);
    }

    // Rotations take the shorter way round.
    private sealed class QuaternionMath : ITweenMath<Quaternion>
    {
        /// <summary>
        /// The full name is needed because plain Quaternion would bind to the TweenMath field here.
        /// </summary>
        public Quaternion Lerp(Quaternion a, Quaternion b, float t) => System.Numerics.Quaternion.Slerp(a, b, t);

        public Quaternion Offset(Quaternion a, Quaternion from, Quaternion to, int times)
        {
            // Concatenate applies its first argument first, so step undoes from, then applies to.
            Quaternion step = System.Numerics.Quaternion.Concatenate(System.Numerics.Quaternion.Inverse(from), to);
            Quaternion result = a;
            // With 0 to 90 degrees about one axis, two steps turn 0 into 180; zero times leaves a
            // unchanged.
            for (int i = 0; i < times; i++) result = System.Numerics.Quaternion.Concatenate(result, step);
            return result;
        }
    }
}
