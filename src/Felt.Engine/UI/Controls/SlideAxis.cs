using System.Numerics;

namespace Felt.Engine.UI.Controls;

/// <summary>
/// The axis and sense of a slider or scrollbar direction. Both controls number their directions alike: left to
/// right (0), right to left (1), bottom to top (2), top to bottom (3).
/// </summary>
internal readonly record struct SlideAxis(int Index, bool Reversed)
{
    public static SlideAxis Of(int direction) => new(direction is 0 or 1 ? 0 : 1, direction is 1 or 3);

    /// <summary>The component of <paramref name="v"/> along the axis.</summary>
    public float Along(Vector2 v) => VectorAxis.Get(v, Index);

    /// <summary><paramref name="v"/> with its component along the axis replaced.</summary>
    public Vector2 With(Vector2 v, float value) => VectorAxis.With(v, Index, value);

    /// <summary>Turns a fraction measured from the axis's low end into one measured from the direction's start (and back).</summary>
    public float Orient(float t) => Reversed ? 1f - t : t;
}
