using System.Numerics;
using Felt.Engine.Scene;

namespace Felt.Engine.Physics;

/// <summary>A disc of <see cref="Radius"/> around the offset, in its object's local space.</summary>
public sealed class CircleCollider2D : Collider2D
{
    [SerializeField] private float _radius = 0.5f;

    /// <summary>The radius in local units.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = MathF.Abs(value);
    }

    /// <inheritdoc/>
    public override bool ContainsLocal(Vector2 point) => point.LengthSquared() <= _radius * _radius;
}
