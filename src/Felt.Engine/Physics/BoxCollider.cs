using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;

namespace Felt.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/> in its object's local space (it turns and scales with the object).</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private Vector3 _size = Vector3.One;

    /// <summary>The box's centre in local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set => _center = value;
    }

    /// <summary>The box's edges in local units.</summary>
    public Vector3 Size
    {
        get => _size;
        set => _size = Vector3.Abs(value);
    }

    /// <inheritdoc/>
    public override bool Raycast(in Ray ray, float maxDistance, out float distance)
    {
        distance = 0f;
        if (!IsActiveAndEnabled) return false;
        // Slabs in local space; the hit point goes back to the world for the distance.
        (Vector3 origin, Vector3 direction) = LocalRay(ray, _center);
        Vector3 half = _size / 2f;
        float near = float.NegativeInfinity, far = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = direction[axis], h = half[axis];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < -h || o > h) return false;
                continue;
            }
            float t1 = (-h - o) / d, t2 = (h - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far) return false;
        }
        float t = near >= 0f ? near : far;
        if (t < 0f) return false;
        return WorldDistance(ray, origin, direction, t, _center, maxDistance, out distance);
    }
}
