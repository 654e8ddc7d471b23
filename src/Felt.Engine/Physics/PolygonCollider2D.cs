using System.Numerics;
using Felt.Engine.Scene;

namespace Felt.Engine.Physics;

/// <summary>
/// A 2D polygon in its object's local space (x, y; z ignored) used for picking: a world point overlaps the collider
/// when, brought into local space, it lies inside the polygon (even-odd rule, so concave outlines work).
/// </summary>
public sealed class PolygonCollider2D : Behaviour
{
    [SerializeField] private Vector2[] _points = [new(-0.5f, -0.5f), new(-0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, -0.5f)];
    [SerializeField] private Vector2 _offset;

    /// <summary>The outline's corners in local space, in order (the last joins the first). Setting copies the array.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set => _points = value is null ? [] : (Vector2[])value.Clone();
    }

    /// <summary>Number of corners.</summary>
    public int PointCount => _points.Length;

    /// <summary>Moves the outline in local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set => _offset = value;
    }

    /// <summary>Whether a world point (its z ignored after the move into local space) lies inside the polygon. False while disabled.</summary>
    public bool OverlapPoint(Vector2 worldPoint)
    {
        if (!IsActiveAndEnabled || _points.Length < 3) return false;
        Vector3 local = Transform.InverseTransformPoint(new Vector3(worldPoint, Transform.Position.Z));
        return ContainsLocal(new Vector2(local.X, local.Y) - _offset);
    }

    /// <summary>Whether a point in the collider's local space (offset already removed) lies inside the outline.</summary>
    public bool ContainsLocal(Vector2 p) => Contains(_points, p);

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
