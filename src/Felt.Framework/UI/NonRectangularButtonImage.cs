using System.Numerics;
using Felt.Engine.Physics;
using Felt.Engine.Rendering;
using Felt.Engine.UI;
using Felt.Engine.UI.Graphics;

namespace Felt.Framework.UI;

/// <summary>An invisible graphic whose hit area is the polygon collider on the same object: a non-rectangular touch area for buttons.</summary>
public sealed class NonRectangularButtonImage : Graphic, ICanvasRaycastFilter
{
    private PolygonCollider2D? areaPolygon;

    /// <summary>The polygon collider on the object, looked up once.</summary>
    public PolygonCollider2D? Polygon => areaPolygon ??= GetComponent<PolygonCollider2D>();

    protected override void OnPopulateMesh(VertexHelper vh) => vh.Clear();

    /// <summary>Whether the screen point, brought into the world through the event camera, lies inside the polygon.</summary>
    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (Polygon is not { } polygon) return false;
        if (!RectTransformUtility.ScreenPointToWorldPointInRectangle(RectTransform, screenPoint, eventCamera, out Vector3 world)) return false;
        return polygon.OverlapPoint(new Vector2(world.X, world.Y));
    }
}
