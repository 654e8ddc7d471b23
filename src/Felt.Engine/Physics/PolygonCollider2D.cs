using System.Numerics;
using Felt.Engine.Scene;

namespace Felt.Engine.Physics;

/// <summary>A 2D polygon in its object's local space (even-odd rule, so concave outlines work).</summary>
public sealed class PolygonCollider2D : Collider2D
{
    [SerializeField] private Vector2[] _points = [new(-0.5f, -0.5f), new(-0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, -0.5f)];

    /// <summary>The outline's corners in local space, in order (the last joins the first). Setting copies the array.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set => _points = value is null ? [] : (Vector2[])value.Clone();
    }

    /// <summary>Number of corners.</summary>
    public int PointCount => _points.Length;

    /// <inheritdoc/>
    public override bool ContainsLocal(Vector2 point) => _points.Length >= 3 && Contains(_points, point);

    /// <summary>Even-odd test of a point against a closed outline.</summary>
    public static bool Contains(ReadOnlySpan<Vector2> outline, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = outline.Length - 1; i < outline.Length; j = i++)
        {
            Vector2 a = outline[i], b = outline[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) inside = !inside;
        }
        return inside;
    }
}
