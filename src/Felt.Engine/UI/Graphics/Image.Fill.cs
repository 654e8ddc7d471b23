/*
 * Builds the mesh of a partly filled image: a cropped quad for horizontal and vertical fills, a
 * triangle fan for radial ones. GenerateFilled takes the drawn rectangle and its UVs, both packed
 * as (xMin, yMin, xMax, yMax), and either trims the two together or picks a centre, start angle
 * and sweep for RadialFan. RadialFan finds the angles where the outline bends, sends a ray at each
 * through ExitPoint to the rectangle's edge, and takes texture coordinates from MapUV, so the
 * sprite stays in place while more of it is revealed.
 */
using System.Numerics;
using Felt.Engine.Rendering;

namespace Felt.Engine.UI.Graphics;

public partial class Image
{
    private void GenerateFilled(VertexHelper vh, Sprite? sprite)
    {
        if (_fillAmount < 0.001f) return;
        Vector4 v = DrawingDimensions(_preserveAspect);
        Vector4 uv = OuterUV(sprite);
        Color32 c = Color;
        float f = _fillAmount;
        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
                {
                    // Rectangle and UVs lose the same fraction, so the sprite is cropped rather
                    // than squeezed: x from 0 to 200 filled 0.25 from the right becomes 150 to
                    // 200, and u from 0 to 1 becomes 0.75 to 1.
                    float w = (v.Z - v.X) * f, uw = (uv.Z - uv.X) * f;
                    if (_fillOrigin == (int)OriginHorizontal.Right) { v.X = v.Z - w; uv.X = uv.Z - uw; }
                    else { v.Z = v.X + w; uv.Z = uv.X + uw; }
                    AddQuad(vh, new Vector2(v.X, v.Y), new Vector2(v.Z, v.W), c, new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.W));
                    return;
                }
            case FillMethod.Vertical:
                {
                    float h = (v.W - v.Y) * f, uh = (uv.W - uv.Y) * f;
                    if (_fillOrigin == (int)OriginVertical.Top) { v.Y = v.W - h; uv.Y = uv.W - uh; }
                    else { v.W = v.Y + h; uv.W = uv.Y + uh; }
                    AddQuad(vh, new Vector2(v.X, v.Y), new Vector2(v.Z, v.W), c, new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.W));
                    return;
                }
        }

        // Radial fills: the part of the rectangle inside a sector around a centre, as a triangle fan.
        // Angles are in degrees, counter-clockwise from +x; a sector of a quarter or half turn spans [low, low + span].
        Vector2 centre;
        float start, span;
        switch (_fillMethod)
        {
            case FillMethod.Radial90:
                (centre, float low90) = (_fillOrigin & 3) switch
                {
                    (int)Origin90.TopLeft => (new Vector2(v.X, v.W), -90f),
                    (int)Origin90.TopRight => (new Vector2(v.Z, v.W), 180f),
                    (int)Origin90.BottomRight => (new Vector2(v.Z, v.Y), 90f),
                    _ => (new Vector2(v.X, v.Y), 0f),
                };
                span = 90f;
                // A clockwise fill starts at the sector's upper angle and turns down: around the
                // bottom left corner it runs from 90 to 0 degrees, the other way from 0 to 90.
                start = _fillClockwise ? low90 + span : low90;
                break;
            case FillMethod.Radial180:
                float midX = (v.X + v.Z) / 2f, midY = (v.Y + v.W) / 2f;
                (centre, float low180) = (_fillOrigin & 3) switch
                {
                    (int)Origin180.Left => (new Vector2(v.X, midY), -90f),
                    (int)Origin180.Top => (new Vector2(midX, v.W), 180f),
                    (int)Origin180.Right => (new Vector2(v.Z, midY), 90f),
                    _ => (new Vector2(midX, v.Y), 0f),
                };
                span = 180f;
                start = _fillClockwise ? low180 + span : low180;
                break;
            default:
                centre = new Vector2((v.X + v.Z) / 2f, (v.Y + v.W) / 2f);
                span = 360f;
                // A full turn may leave the start edge either way, so the start angle does not
                // depend on the direction.
                start = (_fillOrigin & 3) switch
                {
                    (int)Origin360.Right => 0f,
                    (int)Origin360.Top => 90f,
                    (int)Origin360.Left => 180f,
                    _ => -90f,
                };
                break;
        }
        RadialFan(vh, v, uv, centre, start, span * f, _fillClockwise ? -1f : 1f, c);
    }

    private static void RadialFan(VertexHelper vh, Vector4 v, Vector4 uv, Vector2 centre, float start, float sweep, float direction, Color32 c)
    {
        // Sweep positions (degrees from the start) where the fan's outline turns: both ends and every corner between.
        Span<float> turns = stackalloc float[6];
        // Six slots are enough: the start, at most four corners and the end.
        int count = 0;
        turns[count++] = 0f;
        Span<Vector2> corners = [new(v.X, v.Y), new(v.X, v.W), new(v.Z, v.W), new(v.Z, v.Y)];
        foreach (Vector2 corner in corners)
        {
            Vector2 d = corner - centre;
            // A quarter-turn fill is centred on a corner, and that corner has no direction to
            // measure.
            if (d.LengthSquared() < 1e-10f) continue;
            float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            // The remainder keeps its sign, so negative results are moved into 0 to 360. Start
            // -90, clockwise, corner at 135: -225 becomes 135.
            float t = (direction > 0f ? angle - start : start - angle) % 360f;
            if (t < 0f) t += 360f;
            // Corners at or beyond either end are dropped; one that matched an end would add an
            // empty triangle.
            if (t > 1e-4f && t < sweep - 1e-4f) turns[count++] = t;
        }
        turns[count++] = sweep;
        // Corners were collected in array order; the fan needs them in sweep order.
        turns[..count].Sort();

        int centreIndex = vh.CurrentVertCount;
        vh.AddVert(new Vector3(centre, 0f), c, MapUV(centre, v, uv));
        for (int i = 0; i < count; i++)
        {
            float radians = (start + direction * turns[i]) * MathF.PI / 180f;
            Vector2 p = ExitPoint(centre, new Vector2(Snap(MathF.Cos(radians)), Snap(MathF.Sin(radians))), v);
            vh.AddVert(new Vector3(p, 0f), c, MapUV(p, v, uv));
            // Turn i is vertex centreIndex + 1 + i, so each triangle joins the centre, the
            // previous turn and this one.
            if (i > 0) vh.AddTriangle(centreIndex, centreIndex + i, centreIndex + i + 1);
        }
    }

    /// <summary>
    /// Cos(90°) comes out as a tiny non-zero float; from a centre on the left edge, a slightly
    /// negative x would make ExitPoint stop at distance 0.
    /// </summary>
    private static float Snap(float x) => MathF.Abs(x) < 1e-5f ? 0f : x;

    /// <summary>Where a ray from a point inside (or on the edge of) the rectangle leaves it.</summary>
    private static Vector2 ExitPoint(Vector2 from, Vector2 direction, Vector4 v)
    {
        // Distance along the ray to the side it heads for; a zero component never reaches one, so
        // the other axis decides. The nearer side wins.
        float tx = direction.X > 0f ? (v.Z - from.X) / direction.X : direction.X < 0f ? (v.X - from.X) / direction.X : float.MaxValue;
        float ty = direction.Y > 0f ? (v.W - from.Y) / direction.Y : direction.Y < 0f ? (v.Y - from.Y) / direction.Y : float.MaxValue;
        return from + direction * MathF.Max(0f, MathF.Min(tx, ty));
    }

    private static Vector2 MapUV(Vector2 p, Vector4 v, Vector4 uv)
    {
        // A flat axis would divide by zero, so it takes the minimum UV.
        float u = v.Z > v.X ? (p.X - v.X) / (v.Z - v.X) : 0f;
        float w = v.W > v.Y ? (p.Y - v.Y) / (v.W - v.Y) : 0f;
        return new Vector2(uv.X + (uv.Z - uv.X) * u, uv.Y + (uv.W - uv.Y) * w);
    }
}
