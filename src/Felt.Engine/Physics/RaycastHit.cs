using System.Numerics;
using Felt.Engine.Scene;

namespace Felt.Engine.Physics;

/// <summary>Where a ray met a collider: the collider, its object, the distance along the ray and the point.</summary>
public readonly record struct RaycastHit(Collider Collider, float Distance, Vector3 Point)
{
    /// <summary>The object the collider is on.</summary>
    public SceneObject SceneObject => Collider.SceneObject;
}
