using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;

namespace Felt.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/> in its object's local space (an ellipsoid under uneven scale).</summary>
public sealed class SphereCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private float _radius = 0.5f;

    /// <summary>The sphere's centre in local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set => _center = value;
    }

    /// <summary>The radius in local units.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = MathF.Abs(value);
    }

    /// <inheritdoc/>
    public override bool Raycast(in Ray ray, float maxDistance, out float distance)
    {
        distance = 0f;
        if (!IsActiveAndEnabled) return false;
        (Vector3 origin, Vector3 direction) = LocalRay(ray, _center);
        float a = direction.LengthSquared();
        if (a < 1e-12f) return false;
        float b = Vector3.Dot(origin, direction);
        float c = origin.LengthSquared() - _radius * _radius;
        float disc = b * b - a * c;
        if (disc < 0f) return false;
        float root = MathF.Sqrt(disc);
        float t = (-b - root) / a;
        if (t < 0f) t = (-b + root) / a;
        if (t < 0f) return false;
        return WorldDistance(ray, origin, direction, t, _center, maxDistance, out distance);
    }
}
