/*
 * Turns a laid-out text into lines, glyph quads, texture batches and character positions. Generate
 * runs the pixel-space layout, decides how many lines fit, places them in the rectangle, then
 * calls BuildQuads, BuildCharacters and, when asked, MeasureBounds. That order matters: both
 * builders read the placed _lines, BuildCharacters reads the vertex indices BuildQuads leaves in
 * _charBatch, and the bounds come from the finished vertices. Layout values are pixels and are
 * divided by scale here to give layout units.
 */
using System.Numerics;
using Felt.Engine.Rendering;

namespace Felt.Engine.Text;

public sealed partial class TextGenerator
{
    /// <summary>
    /// These three lists run in parallel, one entry per atlas texture in the current result; an
    /// index into one is valid in the others.
    /// </summary>
    private readonly List<Texture2D> _batchTextures = new();
    private readonly List<Font> _batchFonts = new();
    private readonly List<int> _batchCounts = new();
    /// <summary>
    /// Per character, -1 for no quad; otherwise the batch index during counting, then the index of
    /// the quad's first vertex. Entries past the last kept line may be left from an earlier run.
    /// </summary>
    private int[] _charBatch = new int[64];

    private bool Generate(string text, in TextGenerationSettings settings)
    {
        _lines.Clear();
        _characters.Clear();
        _batches.Clear();
        _vertexCount = 0;
        VisibleCharacterCount = 0;
        Bounds = default;
        Font? font = LiveFont(settings);
        if (font is null)
        {
            // Without this the fonts of the previous run would still be reported by UsesFont and
            // checked by FontsChanged.
            _layout.UsedFonts.Clear();
            return false;
        }

        float scale = Scale(settings);
        TextLayout layout = _layout;
        layout.Run(text, settings, font, scale, WrapWidth(settings, scale));

        float width = settings.GenerationExtents.X, height = settings.GenerationExtents.Y, spacing = settings.LineSpacing;
        int kept = layout.Lines.Count;
        if (settings.VerticalOverflow == VerticalWrapMode.Truncate)
        {
            float offset = 0f;
            for (int i = 0; i < layout.Lines.Count; i++)
            {
                float h = layout.Lines[i].Height / scale;
                if (offset + h > height + 0.001f)
                {
                    kept = i;
                    break;
                }
                offset += h * spacing;
            }
        }

        int anchor = (int)settings.Alignment;
        // The enum's numbers form a 3 × 3 grid: LowerCenter is 7, giving column 1 and row 2.
        // Renumbering TextAnchor would break this.
        int column = anchor % 3, row = anchor / 3;
        float total = TotalHeight(layout, kept, scale, spacing);
        // Moves the origin to the pivot with y up: a 200 × 100 rectangle with a centred pivot has
        // its left at -100 and its top at 50.
        float rectLeft = -settings.Pivot.X * width, rectTop = (1f - settings.Pivot.Y) * height;
        float top = row switch
        {
            0 => rectTop,
            1 => rectTop - (height - total) / 2f,
            _ => rectTop - (height - total),
        };

        for (int l = 0; l < kept; l++)
        {
            TextLayout.Line line = layout.Lines[l];
            float lineWidth = line.Width / scale;
            float x = column switch
            {
                0 => rectLeft,
                1 => rectLeft + (width - lineWidth) / 2f,
                _ => rectLeft + width - lineWidth,
            };
            _lines.Add(new LineInfo(line.Start, line.End, top, line.Height / scale, top - line.Ascent / scale, x, lineWidth));
            top -= line.Height / scale * spacing;
        }
        // Lines cover the text without gaps from index 0, so the end of the last kept line is also
        // the count.
        VisibleCharacterCount = kept == 0 ? 0 : layout.Lines[kept - 1].End;
        BuildQuads(layout, scale, kept);
        BuildCharacters(layout, scale, kept);
        if (settings.UpdateBounds) Bounds = MeasureBounds();
        return true;
    }

    // Counts the quads per atlas, then writes each batch's quads in character order.
    private void BuildQuads(TextLayout layout, float scale, int kept)
    {
        _batchTextures.Clear();
        _batchFonts.Clear();
        _batchCounts.Clear();
        if (_charBatch.Length < layout.Length) _charBatch = new int[Math.Max(layout.Length, _charBatch.Length * 2)];
        int quads = 0;
        for (int l = 0; l < kept; l++)
        {
            TextLayout.Line line = layout.Lines[l];
            for (int i = line.Start; i < line.End; i++)
            {
                _charBatch[i] = -1;
                // Characters skipped here keep -1, which the writing pass and BuildCharacters rely
                // on.
                if (layout.Kinds[i] != TextLayout.Visible || !layout.HasGlyph[i] || layout.Glyphs[i].IsEmpty) continue;
                Texture2D texture = layout.Glyphs[i].Texture;
                int b = _batchTextures.IndexOf(texture);
                if (b < 0)
                {
                    b = _batchTextures.Count;
                    _batchTextures.Add(texture);
                    _batchFonts.Add(layout.Glyphs[i].Font);
                    _batchCounts.Add(0);
                }
                _batchCounts[b]++;
                _charBatch[i] = b;
                quads++;
            }
        }
        // Old contents need not be copied, since each vertex below _vertexCount is written again
        // below.
        if (_vertices.Length < quads * 4) _vertices = new Vertex[Math.Max(quads * 4, _vertices.Length * 2)];
        _vertexCount = quads * 4;

        // Batch b starts where batches before it end; _batchCounts becomes each batch's write cursor (in quads).
        int start = 0;
        // With counts 3 and 2, the batches start at vertices 0 and 12 and the cursors become 0 and
        // 3.
        for (int b = 0; b < _batchCounts.Count; b++)
        {
            int count = _batchCounts[b];
            _batches.Add(new GlyphBatch(_batchTextures[b], _batchFonts[b], start * 4, count * 4));
            _batchCounts[b] = start;
            start += count;
        }
        for (int l = 0; l < kept; l++)
        {
            TextLayout.Line line = layout.Lines[l];
            LineInfo info = _lines[l];
            for (int i = line.Start; i < line.End; i++)
            {
                int b = _charBatch[i];
                if (b < 0) continue;
                // Takes the batch's next free quad and turns it into a vertex index, which then
                // replaces the batch index for BuildCharacters.
                int v = _batchCounts[b]++ * 4;
                _charBatch[i] = v;
                ref CharacterInfo g = ref layout.Glyphs[i];
                // The glyph's box is relative to the pen and baseline in pixels, so it is scaled
                // before the line's position is added.
                float left = info.X + (layout.X[i] + g.MinX) / scale, right = info.X + (layout.X[i] + g.MaxX) / scale;
                float bottom = info.BaselineY + g.MinY / scale, topY = info.BaselineY + g.MaxY / scale;
                Color32 c = layout.Colors[i];
                _vertices[v] = new Vertex(new Vector2(left, topY), c, g.UVTopLeft);
                _vertices[v + 1] = new Vertex(new Vector2(right, topY), c, g.UVTopRight);
                _vertices[v + 2] = new Vertex(new Vector2(right, bottom), c, g.UVBottomRight);
                _vertices[v + 3] = new Vertex(new Vector2(left, bottom), c, g.UVBottomLeft);
            }
        }
    }

    /// <summary>
    /// Adds one entry per text index plus one for the end, so the list has Length + 1 entries even
    /// when lines are dropped.
    /// </summary>
    private void BuildCharacters(TextLayout layout, float scale, int kept)
    {
        int next = 0;
        for (int l = 0; l < kept; l++)
        {
            TextLayout.Line line = layout.Lines[l];
            LineInfo info = _lines[l];
            for (int i = line.Start; i < line.End; i++)
            {
                // Markup and line feeds get a position but no width.
                float advance = layout.Kinds[i] == TextLayout.Visible ? layout.Advances[i] / scale : 0f;
                _characters.Add(new CharacterPosition(new Vector2(info.X + layout.X[i] / scale, info.TopY), advance, l, _charBatch[i]));
            }
            next = line.End;
        }
        // Characters on dropped lines get line -1 and vertex -1 so that indices still match the
        // text.
        for (int i = next; i < layout.Length; i++) _characters.Add(new CharacterPosition(Vector2.Zero, 0f, -1, -1));
        // The position after the last character: the end of the last line, when it was kept.
        if (kept > 0 && kept == layout.Lines.Count)
        {
            TextLayout.Line last = layout.Lines[kept - 1];
            LineInfo info = _lines[kept - 1];
            _characters.Add(new CharacterPosition(new Vector2(info.X + last.EndPen / scale, info.TopY), 0f, kept - 1, -1));
        }
        else _characters.Add(new CharacterPosition(Vector2.Zero, 0f, -1, -1));
    }

    private Rect MeasureBounds()
    {
        if (_vertexCount == 0) return default;
        // Starts from a real vertex, because starting from zero would stretch the box to the
        // pivot.
        Vector2 min = _vertices[0].Position, max = min;
        for (int i = 1; i < _vertexCount; i++)
        {
            min = Vector2.Min(min, _vertices[i].Position);
            max = Vector2.Max(max, _vertices[i].Position);
        }
        return Rect.FromMinMax(min, max);
    }
}
