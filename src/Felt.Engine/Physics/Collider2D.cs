using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;

namespace Felt.Engine.Physics;

/// <summary>
/// A flat shape in its object's local x–y plane (z ignored): a ray hits it where it crosses that plane inside the
/// shape; a world point overlaps it when, brought into local space, it lies inside.
/// </summary>
public abstract class Collider2D : Collider
{
    [SerializeField] private Vector2 _offset;

    /// <summary>Moves the shape in local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set => _offset = value;
    }

    /// <summary>Whether a point in local space (offset already removed) lies inside the shape.</summary>
    public abstract bool ContainsLocal(Vector2 point);

    /// <summary>Whether a world point (its z ignored after the move into local space) lies inside the shape. False while disabled.</summary>
    public bool OverlapPoint(Vector2 worldPoint)
    {
        if (!IsActiveAndEnabled) return false;
        Vector3 local = Transform.InverseTransformPoint(new Vector3(worldPoint, Transform.Position.Z));
        return ContainsLocal(new Vector2(local.X, local.Y) - _offset);
    }

    /// <inheritdoc/>
    public override bool Raycast(in Ray ray, float maxDistance, out float distance)
    {
        distance = 0f;
        if (!IsActiveAndEnabled) return false;
        // The plane through the object's position spanned by its local x and y axes.
        Matrix4x4 world = Transform.WorldMatrix;
        Vector3 normal = Vector3.Cross(Vector3.TransformNormal(Vector3.UnitX, world), Vector3.TransformNormal(Vector3.UnitY, world));
        float along = Vector3.Dot(ray.Direction, normal);
        if (MathF.Abs(along) < 1e-6f) return false;
        float t = Vector3.Dot(Transform.Position - ray.Origin, normal) / along;
        if (t < 0f || t > maxDistance) return false;
        Vector3 local = Transform.InverseTransformPoint(ray.GetPoint(t));
        if (!ContainsLocal(new Vector2(local.X, local.Y) - _offset)) return false;
        distance = t;
        return true;
    }
}
