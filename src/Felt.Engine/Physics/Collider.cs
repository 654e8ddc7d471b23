using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;

namespace Felt.Engine.Physics;

/// <summary>
/// A shape on a scene object that rays can hit, for picking what is under the finger. Enabled colliders on active
/// objects are known to their runtime's <see cref="PhysicsWorld"/>; the object's layer is the collider's layer.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>The distance along the ray to where it first meets the shape, within <paramref name="maxDistance"/>; false when it misses.</summary>
    public abstract bool Raycast(in Ray ray, float maxDistance, out float distance);

    /// <summary>The ray in the object's local space, from <paramref name="center"/>: origin and (unnormalised) direction.</summary>
    protected (Vector3 Origin, Vector3 Direction) LocalRay(in Ray ray, Vector3 center)
    {
        Vector3 origin = Transform.InverseTransformPoint(ray.Origin) - center;
        return (origin, Transform.InverseTransformPoint(ray.Origin + ray.Direction) - center - origin);
    }

    /// <summary>How far along the world ray the local point at <paramref name="t"/> lies, within <paramref name="maxDistance"/>.</summary>
    protected bool WorldDistance(in Ray ray, Vector3 origin, Vector3 direction, float t, Vector3 center, float maxDistance, out float distance)
    {
        distance = Vector3.Distance(ray.Origin, Transform.TransformPoint(origin + direction * t + center));
        return distance <= maxDistance;
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => SceneObject.Runtime.GetOrAddService<PhysicsWorld>().Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => SceneObject.Runtime.GetService<PhysicsWorld>()?.Remove(this);
}
