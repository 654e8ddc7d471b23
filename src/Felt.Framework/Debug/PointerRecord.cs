using System.Numerics;

namespace Felt.Framework.Debug;

/// <summary>The previous pointer position and the last delta, for drag scrolling.</summary>
public sealed class PointerRecord
{
    public Vector2? position;
    public Vector2 delta;
}
