using System.Numerics;

namespace Felt.Engine.UI;

/// <summary>Reads and writes one component of a 2D vector by axis index (0 = x, 1 = y).</summary>
internal static class VectorAxis
{
    public static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    public static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);

    public static float Get(Vector3 v, int axis) => axis == 0 ? v.X : v.Y;
}
