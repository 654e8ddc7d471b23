/*
 * Turns the image's rectangle and active sprite into quads, choosing a stretched, nine-sliced,
 * tiled or filled layout by image type. OnPopulateMesh is the entry point and hands the vertex
 * helper to one generator, and AddQuad writes the vertices for the quad-based layouts. Rectangles,
 * UVs and borders travel as Vector4 in the order left, bottom, right, top. DrawingDimensions and
 * AdjustedBorders also serve the alpha hit test, which maps a pointer back to a sprite pixel, so a
 * change to the geometry here must be matched there.
 */
using System.Numerics;
using Felt.Engine.Rendering;

namespace Felt.Engine.UI.Graphics;

public partial class Image
{
    // A tiled image stops adding tiles past this many quads; the rest of the area stays empty.
    private const int MaxTiles = 16000;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        Sprite? sprite = ActiveSprite;
        switch (_type)
        {
            // Slicing needs a sprite with a border and tiling needs a sprite; without them the
            // image falls through to the simple quad. A filled image works without a sprite.
            case Type.Sliced when sprite is not null && HasBorder:
                GenerateSliced(vh, sprite);
                break;
            case Type.Tiled when sprite is not null:
                GenerateTiled(vh, sprite);
                break;
            case Type.Filled:
                GenerateFilled(vh, sprite);
                break;
            default:
                GenerateSimple(vh, sprite);
                break;
        }
    }

    /// <summary>
    /// Without a sprite the UVs span the whole texture.
    /// </summary>
    private static Vector4 OuterUV(Sprite? sprite) => sprite?.OuterUV ?? new Vector4(0f, 0f, 1f, 1f);

    /// <summary>The area the sprite covers (xMin, yMin, xMax, yMax), shrunk to the sprite's aspect when asked.</summary>
    private Vector4 DrawingDimensions(bool preserveAspect)
    {
        Rect r = GetPixelAdjustedRect();
        // Zero or negative sizes skip the fit, which keeps both ratios below free of division by
        // zero.
        if (preserveAspect && ActiveSprite is { } sprite && sprite.Rect.Width > 0f && sprite.Rect.Height > 0f && r.Width > 0f && r.Height > 0f)
        {
            float spriteRatio = sprite.Rect.Width / sprite.Rect.Height;
            float rectRatio = r.Width / r.Height;
            Vector2 pivot = RectTransform.Pivot;
            // The sprite is relatively wider than the rectangle, so width is kept and height
            // shrinks. The pivot shares out the spare room: a 4:1 sprite in 200 x 100 becomes 50
            // high and, with pivot y 0.5, moves up 25.
            if (spriteRatio > rectRatio)
            {
                float old = r.Height;
                r.Height = r.Width / spriteRatio;
                r.Y += (old - r.Height) * pivot.Y;
            }
            else
            {
                // The mirrored case keeps the height: a square sprite in 200 x 100 becomes 100
                // wide and, with pivot x 0.5, moves right 50.
                float old = r.Width;
                r.Width = r.Height * spriteRatio;
                r.X += (old - r.Width) * pivot.X;
            }
        }
        return new Vector4(r.XMin, r.YMin, r.XMax, r.YMax);
    }

    /// <summary>Borders (left, bottom, right, top) shrunk proportionally where the rectangle is smaller than both borders together.</summary>
    private static Vector4 AdjustedBorders(Vector4 border, Rect rect)
    {
        // Left and right shrink by one factor so they just meet: borders 30 and 10 in a width of
        // 20 become 15 and 5, leaving no middle. The vector is a by-value copy, so the caller's
        // border is untouched.
        float horizontal = border.X + border.Z;
        if (rect.Width < horizontal && horizontal > 0f)
        {
            float k = rect.Width / horizontal;
            border.X *= k;
            border.Z *= k;
        }
        float vertical = border.Y + border.W;
        if (rect.Height < vertical && vertical > 0f)
        {
            float k = rect.Height / vertical;
            border.Y *= k;
            border.W *= k;
        }
        return border;
    }

    private static void AddQuad(VertexHelper vh, Vector2 min, Vector2 max, Color32 color, Vector2 uvMin, Vector2 uvMax)
    {
        // Read before adding vertices, because triangle indices count from the start of the whole
        // mesh and earlier quads may already be in it.
        int start = vh.CurrentVertCount;
        vh.AddVert(new Vector3(min.X, min.Y, 0f), color, new Vector2(uvMin.X, uvMin.Y));
        vh.AddVert(new Vector3(min.X, max.Y, 0f), color, new Vector2(uvMin.X, uvMax.Y));
        vh.AddVert(new Vector3(max.X, max.Y, 0f), color, new Vector2(uvMax.X, uvMax.Y));
        vh.AddVert(new Vector3(max.X, min.Y, 0f), color, new Vector2(uvMax.X, uvMin.Y));
        vh.AddTriangle(start, start + 1, start + 2);
        vh.AddTriangle(start + 2, start + 3, start);
    }

    private void GenerateSimple(VertexHelper vh, Sprite? sprite)
    {
        Vector4 v = DrawingDimensions(_preserveAspect);
        Vector4 uv = OuterUV(sprite);
        AddQuad(vh, new Vector2(v.X, v.Y), new Vector2(v.Z, v.W), Color, new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.W));
    }

    private void GenerateSliced(VertexHelper vh, Sprite sprite)
    {
        Rect r = GetPixelAdjustedRect();
        Vector4 outer = sprite.OuterUV, inner = sprite.InnerUV;
        // Borders are in sprite pixels; the division turns them into canvas units before they are
        // fitted to the rectangle.
        Vector4 border = AdjustedBorders(sprite.Border / MultipliedPixelsPerUnit, r);
        // Four grid lines per axis bound three columns and three rows. Each position has its UV at
        // the same index, so the two sets must keep the same order. A width of 100 with borders of
        // 10 gives 0, 10, 90, 100.
        Span<float> xs = [r.XMin, r.XMin + border.X, r.XMax - border.Z, r.XMax];
        Span<float> ys = [r.YMin, r.YMin + border.Y, r.YMax - border.W, r.YMax];
        Span<float> us = [outer.X, inner.X, inner.Z, outer.Z];
        Span<float> vs = [outer.Y, inner.Y, inner.W, outer.W];
        Color32 c = Color;
        for (int x = 0; x < 3; x++)
        {
            for (int y = 0; y < 3; y++)
            {
                if (!_fillCenter && x == 1 && y == 1) continue;
                // A missing border, or a middle squeezed out by AdjustedBorders, leaves a cell
                // without area, which is skipped.
                if (xs[x + 1] <= xs[x] || ys[y + 1] <= ys[y]) continue;
                AddQuad(vh, new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]), c, new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]));
            }
        }
    }

    private void GenerateTiled(VertexHelper vh, Sprite sprite)
    {
        Rect r = GetPixelAdjustedRect();
        float ppu = MultipliedPixelsPerUnit;
        Vector4 outer = sprite.OuterUV, inner = sprite.InnerUV;
        Vector4 px = sprite.Border;
        Vector4 border = AdjustedBorders(px / ppu, r);
        // The repeating part is the sprite without its borders: 64 pixels with borders of 8 at one
        // pixel per unit gives tiles 48 wide.
        float tileW = (sprite.Rect.Width - px.X - px.Z) / ppu;
        float tileH = (sprite.Rect.Height - px.Y - px.W) / ppu;
        float xMin = r.XMin + border.X, yMin = r.YMin + border.Y, xMax = r.XMax - border.Z, yMax = r.YMax - border.W;
        // When the borders use up the whole sprite there is no middle to repeat, so one tile spans
        // the area. The small floor keeps the size positive, as TileArea divides by it and steps
        // with it.
        if (tileW <= 0f) tileW = Math.Max(xMax - xMin, 1e-3f);
        if (tileH <= 0f) tileH = Math.Max(yMax - yMin, 1e-3f);
        Color32 c = Color;
        var innerMin = new Vector2(inner.X, inner.Y);
        var innerMax = new Vector2(inner.Z, inner.W);
        // One budget is passed by reference through the centre and then the edges, so a centre
        // that uses it up leaves the edges undrawn. Corners do not draw on it.
        int budget = MaxTiles;

        if (_fillCenter) TileArea(vh, new Vector2(xMin, yMin), new Vector2(xMax, yMax), new Vector2(tileW, tileH), innerMin, innerMax, c, ref budget);
        if (px == Vector4.Zero) return;

        // Edges repeat along their length; corners are drawn once.
        TileArea(vh, new Vector2(r.XMin, yMin), new Vector2(xMin, yMax), new Vector2(float.MaxValue, tileH), new Vector2(outer.X, inner.Y), new Vector2(inner.X, inner.W), c, ref budget);
        // The unlimited size across the border's thickness stretches one tile over it, so the
        // border art is shown whole even when AdjustedBorders has thinned it.
        TileArea(vh, new Vector2(xMax, yMin), new Vector2(r.XMax, yMax), new Vector2(float.MaxValue, tileH), new Vector2(inner.Z, inner.Y), new Vector2(outer.Z, inner.W), c, ref budget);
        TileArea(vh, new Vector2(xMin, r.YMin), new Vector2(xMax, yMin), new Vector2(tileW, float.MaxValue), new Vector2(inner.X, outer.Y), new Vector2(inner.Z, inner.Y), c, ref budget);
        TileArea(vh, new Vector2(xMin, yMax), new Vector2(xMax, r.YMax), new Vector2(tileW, float.MaxValue), new Vector2(inner.X, inner.W), new Vector2(inner.Z, outer.W), c, ref budget);
        AddCorner(vh, new Vector2(r.XMin, r.YMin), new Vector2(xMin, yMin), new Vector2(outer.X, outer.Y), new Vector2(inner.X, inner.Y), c);
        AddCorner(vh, new Vector2(xMax, r.YMin), new Vector2(r.XMax, yMin), new Vector2(inner.Z, outer.Y), new Vector2(outer.Z, inner.Y), c);
        AddCorner(vh, new Vector2(r.XMin, yMax), new Vector2(xMin, r.YMax), new Vector2(outer.X, inner.W), new Vector2(inner.X, outer.W), c);
        AddCorner(vh, new Vector2(xMax, yMax), new Vector2(r.XMax, r.YMax), new Vector2(inner.Z, inner.W), new Vector2(outer.Z, outer.W), c);
    }

    private static void AddCorner(VertexHelper vh, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color32 c)
    {
        // A corner needs a border on both of its sides; otherwise it has no area.
        if (max.X > min.X && max.Y > min.Y) AddQuad(vh, min, max, c, uvMin, uvMax);
    }

    /// <summary>Covers an area with tiles of a size (float.MaxValue: one stretched tile on that axis); the last tile of a row or column is cut, its UVs too.</summary>
    private static void TileArea(VertexHelper vh, Vector2 min, Vector2 max, Vector2 tile, Vector2 uvMin, Vector2 uvMax, Color32 c, ref int budget)
    {
        if (max.X <= min.X || max.Y <= min.Y) return;
        // The step is capped at the area's extent, so an unlimited tile ends the loop after one
        // pass. Each tile spends budget, which bounds the loops however small the tiles are.
        for (float y = min.Y; y < max.Y && budget > 0; y += MathF.Min(tile.Y, max.Y - min.Y))
        {
            float y2 = MathF.Min(y + tile.Y, max.Y);
            // An unlimited tile takes the full UV range, since dividing by its size would give
            // almost nothing.
            float v2 = uvMin.Y + (uvMax.Y - uvMin.Y) * (tile.Y == float.MaxValue ? 1f : (y2 - y) / tile.Y);
            for (float x = min.X; x < max.X && budget > 0; x += MathF.Min(tile.X, max.X - min.X))
            {
                float x2 = MathF.Min(x + tile.X, max.X);
                // A cut tile shows only the matching part of the sprite: width 100 with tiles of
                // 40 ends in a tile from 80 to 100, which gets half of the u range.
                float u2 = uvMin.X + (uvMax.X - uvMin.X) * (tile.X == float.MaxValue ? 1f : (x2 - x) / tile.X);
                AddQuad(vh, new Vector2(x, y), new Vector2(x2, y2), c, uvMin, new Vector2(u2, v2));
                budget--;
            }
        }
    }
}
