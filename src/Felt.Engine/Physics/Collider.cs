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

    /// <inheritdoc/>
    protected internal override void OnEnable() => SceneObject.Runtime.GetOrAddService<PhysicsWorld>().Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => SceneObject.Runtime.GetService<PhysicsWorld>()?.Remove(this);
}
