using System.Numerics;
using Felt.Engine.Scene;

namespace Felt.Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> centred on the offset, in its object's local space.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [SerializeField] private Vector2 _size = Vector2.One;

    /// <summary>Width and height in local units.</summary>
    public Vector2 Size
    {
        get => _size;
        set => _size = Vector2.Abs(value);
    }

    /// <inheritdoc/>
    public override bool ContainsLocal(Vector2 point) => MathF.Abs(point.X) <= _size.X / 2f && MathF.Abs(point.Y) <= _size.Y / 2f;
}
