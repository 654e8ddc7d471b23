using Felt.Engine.Rendering;

namespace Felt.Engine.Text;

/// <summary>
/// The pixel-space half of text generation: reads markup into per-character runs (size, style, colour), puts
/// the glyphs into their atlases, measures and breaks lines. Positions are in pixels from each line's start.
/// Buffers are kept between runs, so steady use allocates nothing.
/// </summary>
internal sealed class TextLayout
{
    // Per character kinds.
    public const byte Visible = 0;
    public const byte Hidden = 1;     // markup, low surrogates, control characters: no advance, no glyph
    public const byte LineFeed = 2;

    private readonly List<Color32> _colorStack = new();
    private readonly List<int> _sizeStack = new();

    public int Length;
    public int[] Codepoints = new int[64];
    public byte[] Kinds = new byte[64];
    public int[] Sizes = new int[65];          // one more: the size in force after the last character
    public FontStyle[] Styles = new FontStyle[64];
    public Color32[] Colors = new Color32[64];
    public CharacterInfo[] Glyphs = new CharacterInfo[64];
    public bool[] HasGlyph = new bool[64];
    public float[] Advances = new float[64];
    public float[] X = new float[64];
    public readonly List<Line> Lines = new();
    /// <summary>Fonts whose glyphs or metrics the last run used, with their generation at the time.</summary>
    public readonly List<(Font Font, int Generation)> UsedFonts = new();

    /// <summary>A line in pixels: its characters, width, pen at its end and vertical metrics.</summary>
    public struct Line
    {
        public int Start;
        public int End;
        public float Width;
        public float EndPen;
        public int Ascent;
        public int Descent;
        public int Gap;

        public readonly int Height => Ascent + Descent + Gap;
    }

    /// <summary>Lays out the text; <paramref name="wrapWidth"/> is in pixels, ≤ 0 for no wrapping.</summary>
    public void Run(string text, in TextGenerationSettings settings, Font font, float scale, float wrapWidth)
    {
        Length = text.Length;
        Grow(Length);
        UsedFonts.Clear();
        Note(font);
        Parse(text, settings, font, scale);
        RequestGlyphs(font);
        BreakLines(wrapWidth);
        MeasureLines(font);
    }

    /// <summary>True when a font used by the last run has had an atlas rebuilt or its chain changed since.</summary>
    public bool FontsChanged()
    {
        foreach ((Font f, int generation) in UsedFonts)
            if (f.IsDestroyed || f.Generation != generation) return true;
        return false;
    }

    private void Parse(string text, in TextGenerationSettings settings, Font font, float scale)
    {
        _colorStack.Clear();
        _sizeStack.Clear();
        int baseSize = ToPixels(settings.FontSize <= 0 ? font.DefaultSize : settings.FontSize, scale);
        Color32 baseColor = settings.Color;
        float alpha = Math.Clamp(settings.Color.A, 0f, 1f);
        FontStyle baseStyle = settings.FontStyle & FontStyle.BoldAndItalic;
        int bold = 0, italic = 0;
        Color32 color = baseColor;
        int size = baseSize;
        FontStyle style = baseStyle;
        ReadOnlySpan<char> span = text;

        for (int i = 0; i < span.Length; i++)
        {
            char c = span[i];
            if (settings.RichText && c == '<')
            {
                int length = RichTextTags.TryRead(span, i, out RichTextTag tag, out Color32 tagColor, out int tagSize);
                if (length > 0 && Apply(tag, tagColor, tagSize, scale, alpha, baseColor, baseSize, ref color, ref size, ref bold, ref italic))
                {
                    style = baseStyle | (bold > 0 ? FontStyle.Bold : 0) | (italic > 0 ? FontStyle.Italic : 0);
                    for (int k = 0; k < length; k++) Set(i + k, -1, Hidden, size, style, color);
                    i += length - 1;
                    continue;
                }
            }
            if (char.IsHighSurrogate(c) && i + 1 < span.Length && char.IsLowSurrogate(span[i + 1]))
            {
                Set(i, char.ConvertToUtf32(c, span[i + 1]), Visible, size, style, color);
                Set(i + 1, -1, Hidden, size, style, color);
                i++;
                continue;
            }
            byte kind = c == '\n' ? LineFeed : (c < ' ' && c != '\t') || c == 0x7F || char.IsSurrogate(c) ? Hidden : Visible;
            Set(i, c, kind, size, style, color);
        }
        Sizes[Length] = size;
    }

    // Applies a tag to the running state; false when it is a closing tag with nothing open (then it is shown as text).
    private bool Apply(RichTextTag tag, Color32 tagColor, int tagSize, float scale, float alpha, Color32 baseColor, int baseSize,
        ref Color32 color, ref int size, ref int bold, ref int italic)
    {
        switch (tag)
        {
            case RichTextTag.ColorOpen:
                _colorStack.Add(color);
                color = new Color32(tagColor.R, tagColor.G, tagColor.B, (byte)MathF.Round(tagColor.A * alpha));
                return true;
            case RichTextTag.ColorClose:
                if (_colorStack.Count == 0) return false;
                color = _colorStack[^1];
                _colorStack.RemoveAt(_colorStack.Count - 1);
                return true;
            case RichTextTag.SizeOpen:
                _sizeStack.Add(size);
                size = ToPixels(tagSize, scale);
                return true;
            case RichTextTag.SizeClose:
                if (_sizeStack.Count == 0) return false;
                size = _sizeStack[^1];
                _sizeStack.RemoveAt(_sizeStack.Count - 1);
                return true;
            case RichTextTag.BoldOpen:
                bold++;
                return true;
            case RichTextTag.BoldClose:
                if (bold == 0) return false;
                bold--;
                return true;
            case RichTextTag.ItalicOpen:
                italic++;
                return true;
            case RichTextTag.ItalicClose:
                if (italic == 0) return false;
                italic--;
                return true;
            default:
                return false;
        }
    }

    private void Set(int i, int cp, byte kind, int size, FontStyle style, Color32 color)
    {
        Codepoints[i] = cp;
        Kinds[i] = kind;
        Sizes[i] = size;
        Styles[i] = style;
        Colors[i] = color;
        HasGlyph[i] = false;
        Glyphs[i] = default;
        Advances[i] = 0f;
        X[i] = 0f;
    }

    // Every glyph is put into its atlas first, then read: a rebuild while adding cannot stale what was read.
    private void RequestGlyphs(Font font)
    {
        int stamp = Font.BeginRequest();
        int rebuilds = Font.RebuildCount;
        ReadGlyphs(font, stamp);
        if (Font.RebuildCount != rebuilds)
        {
            // An atlas was rebuilt while glyphs were added, moving the ones read before it. Every glyph of
            // the text is in place now (stamped, so kept), so one more read gets them all where they are.
            UsedFonts.Clear();
            Note(font);
            ReadGlyphs(font, stamp);
        }
        Font.FlushRebuilt();
    }

    private void ReadGlyphs(Font font, int stamp)
    {
        for (int i = 0; i < Length; i++)
        {
            if (Kinds[i] != Visible) continue;
            int cp = Codepoints[i];
            if (!font.TryGetGlyph(cp == '\t' ? ' ' : cp, Sizes[i], Styles[i], stamp, out CharacterInfo glyph)) continue;
            if (cp == '\t')
            {
                // A tab is four spaces wide and draws nothing.
                glyph.Advance *= 4;
                glyph.MinX = glyph.MaxX = glyph.MinY = glyph.MaxY = 0;
            }
            Glyphs[i] = glyph;
            HasGlyph[i] = true;
            Advances[i] = glyph.Advance;
            Note(glyph.Font);
        }
    }

    private void BreakLines(float wrapWidth)
    {
        Lines.Clear();
        bool wrap = wrapWidth > 0f;
        int lineStart = 0, breakAt = -1, previous = -1;
        float pen = 0f;
        for (int i = 0; i < Length; i++)
        {
            byte kind = Kinds[i];
            if (kind == Hidden)
            {
                X[i] = pen;
                continue;
            }
            if (kind == LineFeed)
            {
                X[i] = pen;
                AddLine(lineStart, i + 1);
                lineStart = i + 1;
                pen = 0f;
                breakAt = previous = -1;
                continue;
            }
            int cp = Codepoints[i];
            bool space = LineBreaking.IsBreakingSpace(cp);
            if (previous >= 0 && !space && LineBreaking.CanBreakBetween(Codepoints[previous], cp)) breakAt = previous + 1;
            float advance = Advances[i];
            if (wrap && !space && previous >= 0 && pen + advance > wrapWidth + 0.001f)
            {
                int at = breakAt > lineStart ? breakAt : LineBreaking.IsMark(cp) && previous > lineStart ? previous : i;
                AddLine(lineStart, at);
                lineStart = at;
                pen = 0f;
                breakAt = previous = -1;
                i = at - 1;
                continue;
            }
            X[i] = pen;
            pen += advance;
            previous = i;
        }
        AddLine(lineStart, Length);
    }

    private void AddLine(int start, int end) => Lines.Add(new Line { Start = start, End = end });

    // Widths, end pens and vertical metrics (the main font's, at the line's largest size).
    private void MeasureLines(Font font)
    {
        for (int l = 0; l < Lines.Count; l++)
        {
            Line line = Lines[l];
            bool wrapped = line.End < Length && Kinds[line.End - 1] != LineFeed;
            float width = 0f, endPen = 0f;
            int ascent = 0, descent = 0, gap = 0;
            bool any = false;
            for (int i = line.Start; i < line.End; i++)
            {
                if (Kinds[i] == Hidden) continue;
                if (Kinds[i] == Visible)
                {
                    float right = X[i] + Advances[i];
                    endPen = right;
                    if (!wrapped || !LineBreaking.IsBreakingSpace(Codepoints[i])) width = MathF.Max(width, right);
                }
                else endPen = X[i];
                FontLineMetrics m = font.GetLineMetrics(Sizes[i]);
                ascent = Math.Max(ascent, m.Ascent);
                descent = Math.Max(descent, m.Descent);
                gap = Math.Max(gap, m.LineGap);
                any = true;
            }
            if (!any)
            {
                FontLineMetrics m = font.GetLineMetrics(Sizes[Math.Min(line.Start, Length)]);
                (ascent, descent, gap) = (m.Ascent, m.Descent, m.LineGap);
                if (line.End > line.Start) endPen = X[line.End - 1];
            }
            line.Width = width;
            line.EndPen = endPen;
            line.Ascent = ascent;
            line.Descent = descent;
            line.Gap = gap;
            Lines[l] = line;
        }
    }

    private void Note(Font font)
    {
        foreach ((Font f, _) in UsedFonts)
            if (ReferenceEquals(f, font)) return;
        UsedFonts.Add((font, font.Generation));
    }

    private static int ToPixels(int size, float scale) => Math.Clamp((int)MathF.Round(size * scale), 1, Font.MaxSize);

    private void Grow(int length)
    {
        if (Codepoints.Length >= length) return;
        int n = Math.Max(length, Codepoints.Length * 2);
        Array.Resize(ref Codepoints, n);
        Array.Resize(ref Kinds, n);
        Array.Resize(ref Sizes, n + 1);
        Array.Resize(ref Styles, n);
        Array.Resize(ref Colors, n);
        Array.Resize(ref Glyphs, n);
        Array.Resize(ref HasGlyph, n);
        Array.Resize(ref Advances, n);
        Array.Resize(ref X, n);
    }
}
