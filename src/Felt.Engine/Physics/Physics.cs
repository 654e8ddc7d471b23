using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;

namespace Felt.Engine.Physics;

/// <summary>Ray queries against the current runtime's colliders, as scripts call them.</summary>
public static partial class Physics
{
    /// <summary>The nearest hit within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>, or null.</summary>
    public static RaycastHit? Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = ~0) =>
        World is { } world && world.Raycast(ray, out RaycastHit hit, maxDistance, layerMask) ? hit : null;

    /// <summary>The nearest object a camera sees under a screen position (origin bottom left) on the layers it draws, or null.</summary>
    public static SceneObject? Pick(Camera camera, Vector2 screenPosition, int layerMask = ~0)
    {
        if (camera is null || !camera || World is not { } world) return null;
        return world.Pick(camera, screenPosition, layerMask);
    }
}
