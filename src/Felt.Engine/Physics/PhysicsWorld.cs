using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;

namespace Felt.Engine.Physics;

/// <summary>The enabled colliders of one runtime and the ray queries over them (nearest hit first).</summary>
public sealed class PhysicsWorld
{
    private readonly List<Collider> _colliders = new();

    /// <summary>How many colliders rays can hit now.</summary>
    public int Count => _colliders.Count;

    internal void Add(Collider collider)
    {
        if (!_colliders.Contains(collider)) _colliders.Add(collider);
    }

    internal void Remove(Collider collider) => _colliders.Remove(collider);

    /// <summary>
    /// The nearest collider the ray meets within <paramref name="maxDistance"/> whose object's layer is in
    /// <paramref name="layerMask"/> (bit n: layer n); false when none.
    /// </summary>
    public bool Raycast(in Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        hit = default;
        bool found = false;
        float best = maxDistance;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if ((layerMask & (1 << c.SceneObject.Layer)) == 0) continue;
            if (!c.Raycast(ray, best, out float d) || (found && d >= best)) continue;
            found = true;
            best = d;
            hit = new RaycastHit(c, d, ray.GetPoint(d));
        }
        return found;
    }

    /// <summary>The nearest object <paramref name="camera"/> sees under a screen position (origin bottom left), on the layers it draws and <paramref name="layerMask"/> allows; null when none.</summary>
    public SceneObject? Pick(Camera camera, Vector2 screenPosition, int layerMask = ~0) =>
        Raycast(camera.ScreenPointToRay(screenPosition), out RaycastHit hit, camera.FarClipPlane, layerMask & camera.CullingMask) ? hit.SceneObject : null;
}
