/*
 * Draws a crop selection as one vertex-coloured mesh over the widget. Show stores the selection
 * and marks the vertices dirty; when the mesh is next populated, OnPopulateMesh rebuilds it from
 * the stored state. Quad and Segment append four vertices and two triangles per shape, so call
 * order is paint order: shade, oval, rectangle, then handles on top.
 */
using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.UI.Graphics;

namespace Felt.Engine.UI.Cropping;

/// <summary>The default look of a crop: the area outside the selection shaded, the frame (a rectangle or an oval) and four corner handles.</summary>
public sealed class CropFrameGraphic : Graphic
{
    /// <summary>
    /// Must be in the same local space as RectTransform.Rect, because OnPopulateMesh combines the
    /// two without converting.
    /// </summary>
    private Rect _selection;
    private bool _oval;

    /// <summary>The shade outside the selection.</summary>
    public Color ShadeColor { get; set; } = new(0f, 0f, 0f, 0.6f);

    /// <summary>The frame and the handles.</summary>
    public Color FrameColor { get; set; } = Color.White;

    /// <summary>Handle side in canvas units.</summary>
    public float HandleSize { get; set; } = 24f;

    /// <summary>Frame line width in canvas units.</summary>
    public float LineWidth { get; set; } = 2f;

    /// <summary>Shows a selection (in this graphic's local coordinates).</summary>
    public void Show(Rect selection, bool oval)
    {
        // Showing an unchanged selection costs no mesh rebuild.
        if (selection == _selection && oval == _oval) return;
        _selection = selection;
        _oval = oval;
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        Rect r = RectTransform.Rect;
        Rect s = _selection;
        Color32 shade = ShadeColor, frame = FrameColor;
        // The side strips take the full height and the other two only the selection's width, so
        // the translucent shade never overlaps and darkens. With a widget 0 to 100 wide and a
        // selection from 20 to 80, the strips span 0–20, 80–100 and 20–80.
        Quad(vh, r.XMin, r.YMin, s.XMin, r.YMax, shade);
        Quad(vh, s.XMax, r.YMin, r.XMax, r.YMax, shade);
        Quad(vh, s.XMin, s.YMax, s.XMax, r.YMax, shade);
        Quad(vh, s.XMin, r.YMin, s.XMax, s.YMin, shade);
        float lw = LineWidth;
        // The oval is added inside the rectangle, which is still drawn; the area between them
        // stays unshaded.
        if (_oval)
        {
            const int segments = 48;
            Vector2 c = s.Center, radius = s.Size / 2f;
            for (int i = 0; i < segments; i++)
            {
                // Each segment spans 7.5 degrees and ends at the angle where the next begins,
                // closing the loop at a full turn.
                float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
                Vector2 p0 = c + radius * new Vector2(MathF.Cos(a0), MathF.Sin(a0));
                Vector2 p1 = c + radius * new Vector2(MathF.Cos(a1), MathF.Sin(a1));
                Segment(vh, p0, p1, lw, frame);
            }
        }
        // These lines lie inside the selection's edges, while the oval's line straddles its curve.
        Quad(vh, s.XMin, s.YMin, s.XMax, s.YMin + lw, frame);
        Quad(vh, s.XMin, s.YMax - lw, s.XMax, s.YMax, frame);
        Quad(vh, s.XMin, s.YMin, s.XMin + lw, s.YMax, frame);
        Quad(vh, s.XMax - lw, s.YMin, s.XMax, s.YMax, frame);
        float h = HandleSize / 2f;
        foreach (Vector2 corner in (ReadOnlySpan<Vector2>)[s.Min, new(s.XMin, s.YMax), s.Max, new(s.XMax, s.YMin)])
            Quad(vh, corner.X - h / 2f, corner.Y - h / 2f, corner.X + h / 2f, corner.Y + h / 2f, frame);
    }

    private static void Quad(VertexHelper vh, float x0, float y0, float x1, float y1, Color32 c)
    {
        // Skips empty or inverted areas, such as a shade strip where the selection touches the
        // widget's edge.
        if (x1 <= x0 || y1 <= y0) return;
        // Triangle indices count from the start of the whole mesh, so the base is read before
        // adding vertices.
        int i = vh.CurrentVertCount;
        vh.AddVert(new Vector3(x0, y0, 0f), c, Vector2.Zero);
        vh.AddVert(new Vector3(x0, y1, 0f), c, Vector2.Zero);
        vh.AddVert(new Vector3(x1, y1, 0f), c, Vector2.Zero);
        vh.AddVert(new Vector3(x1, y0, 0f), c, Vector2.Zero);
        vh.AddTriangle(i, i + 1, i + 2);
        vh.AddTriangle(i + 2, i + 3, i);
    }

    private static void Segment(VertexHelper vh, Vector2 a, Vector2 b, float width, Color32 c)
    {
        Vector2 d = b - a;
        // A zero-length segment has no direction, and normalizing it would give NaN vertices.
        if (d == Vector2.Zero) return;
        // Half the width along the perpendicular: for d = (10, 0) and width 2, n is (0, 1).
        Vector2 n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (width / 2f);
        int i = vh.CurrentVertCount;
        vh.AddVert(new Vector3(a - n, 0f), c, Vector2.Zero);
        vh.AddVert(new Vector3(a + n, 0f), c, Vector2.Zero);
        vh.AddVert(new Vector3(b + n, 0f), c, Vector2.Zero);
        vh.AddVert(new Vector3(b - n, 0f), c, Vector2.Zero);
        vh.AddTriangle(i, i + 1, i + 2);
        vh.AddTriangle(i + 2, i + 3, i);
    }
}
