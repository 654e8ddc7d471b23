using System.Numerics;

namespace Felt.Engine.Navigation;

/// <summary>The result of a nearest-point search.</summary>
public struct NavMeshHit
{
    /// <summary>The point found on the mesh.</summary>
    public Vector3 Position;

    /// <summary>Its distance from the searched point.</summary>
    public float Distance;

    /// <summary>Whether a point was found.</summary>
    public bool Hit;

    /// <summary>The area mask bit of the polygon found.</summary>
    public int Mask;

    /// <summary>The polygon found (-1: none).</summary>
    public int Polygon;
}
