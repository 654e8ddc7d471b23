using System.Numerics;
using Felt.Engine.Rendering;

namespace Felt.Engine.Text;

/// <summary>
/// Lays text out in a rectangle and makes its glyph quads. <see cref="Populate"/> fills <see cref="Vertices"/>
/// (four per drawn glyph: top left, top right, bottom right, bottom left; positions relative to the rectangle's
/// pivot, y up), grouped into <see cref="Batches"/> by atlas texture (glyphs from a fallback font are in that
/// font's atlas), plus <see cref="Lines"/> and <see cref="Characters"/>. Lines break at line feeds and, when
/// wrapping, at spaces and between CJK characters (inside a word only when it does not fit alone). Markup (when
/// rich text is on): &lt;color=#RRGGBB[AA]&gt; or &lt;color=name&gt;, &lt;b&gt;, &lt;i&gt;, &lt;size=N&gt;,
/// nested, each closed by its own closing tag; an unknown tag, a malformed one or a closing tag with nothing open
/// is shown as text; an unclosed tag lasts to the end. Tag colours replace the settings' colour, keeping its
/// alpha as a factor. Characters no font of the chain has take no room and draw nothing. Arabic must be shaped
/// before (<see cref="ArabicShaper"/>). Populate on the same text and settings, while the fonts' atlases are
/// unchanged, does nothing; buffers are reused, so steady use allocates nothing. Main thread only.
/// </summary>
public sealed partial class TextGenerator
{
    private readonly TextLayout _layout = new();
    private readonly TextLayout _measure = new();
    private readonly List<LineInfo> _lines = new();
    private readonly List<CharacterPosition> _characters = new();
    private readonly List<GlyphBatch> _batches = new();
    private Vertex[] _vertices = new Vertex[64];
    private int _vertexCount;

    private bool _populated;
    private string? _lastText;
    private TextGenerationSettings _lastSettings;
    private bool _lastResult;
    private readonly MeasureCache _widthCache = new();
    private readonly MeasureCache _heightCache = new();

    /// <summary>The glyph quads of the last <see cref="Populate"/>, four vertices each, grouped by <see cref="Batches"/>.</summary>
    public ReadOnlySpan<Vertex> Vertices => _vertices.AsSpan(0, _vertexCount);

    /// <summary>Number of <see cref="Vertices"/>: four per drawn glyph.</summary>
    public int VertexCount => _vertexCount;

    /// <summary>Runs of <see cref="Vertices"/> by atlas texture, in order of first use.</summary>
    public IReadOnlyList<GlyphBatch> Batches => _batches;

    /// <summary>The kept lines, top to bottom.</summary>
    public IReadOnlyList<LineInfo> Lines => _lines;

    /// <summary>One entry per character index of the text, plus one for the position after the last character.</summary>
    public IReadOnlyList<CharacterPosition> Characters => _characters;

    /// <summary>Number of characters (text indices, markup included) on kept lines.</summary>
    public int VisibleCharacterCount { get; private set; }

    /// <summary>The box around all quads, when the settings ask for it (<see cref="TextGenerationSettings.UpdateBounds"/>).</summary>
    public Rect Bounds { get; private set; }

    /// <summary>Whether the last result used glyphs or metrics of this font (its own, or as a fallback).</summary>
    public bool UsesFont(Font font)
    {
        if (!_populated) return false;
        foreach ((Font f, _) in _layout.UsedFonts)
            if (ReferenceEquals(f, font)) return true;
        return false;
    }

    /// <summary>Forgets the last result, so the next <see cref="Populate"/> lays out again.</summary>
    public void Invalidate()
    {
        _populated = false;
        _widthCache.Clear();
        _heightCache.Clear();
    }

    /// <summary>Lays out the text with the settings; false (and an empty result) without a live font.</summary>
    public bool Populate(string? text, TextGenerationSettings settings)
    {
        text ??= string.Empty;
        if (_populated && settings == _lastSettings && string.Equals(text, _lastText, StringComparison.Ordinal) && !_layout.FontsChanged()) return _lastResult;
        _populated = true;
        _lastText = text;
        _lastSettings = settings;
        _lastResult = Generate(text, settings);
        return _lastResult;
    }

    /// <summary>Width the text needs on one line per line feed (no wrapping), in layout units.</summary>
    public float GetPreferredWidth(string? text, TextGenerationSettings settings)
    {
        text ??= string.Empty;
        if (_widthCache.Matches(text, settings)) return _widthCache.Value;
        float value = 0f;
        if (LiveFont(settings) is Font font)
        {
            float scale = Scale(settings);
            _measure.Run(text, settings, font, scale, 0f);
            foreach (TextLayout.Line line in _measure.Lines) value = MathF.Max(value, line.Width / scale);
        }
        return _widthCache.Store(text, settings, value, _measure);
    }

    /// <summary>Height of all lines when wrapped at the settings' width (as the settings wrap), without truncation, in layout units.</summary>
    public float GetPreferredHeight(string? text, TextGenerationSettings settings)
    {
        text ??= string.Empty;
        if (_heightCache.Matches(text, settings)) return _heightCache.Value;
        float value = 0f;
        if (LiveFont(settings) is Font font)
        {
            float scale = Scale(settings);
            _measure.Run(text, settings, font, scale, WrapWidth(settings, scale));
            value = TotalHeight(_measure, _measure.Lines.Count, scale, settings.LineSpacing);
        }
        return _heightCache.Store(text, settings, value, _measure);
    }

    private static Font? LiveFont(in TextGenerationSettings settings) => Font.IsAlive(settings.Font) ? settings.Font : null;

    private static float Scale(in TextGenerationSettings settings) => settings.ScaleFactor > 0f ? settings.ScaleFactor : 1f;

    private static float WrapWidth(in TextGenerationSettings settings, float scale) =>
        settings.HorizontalOverflow == HorizontalWrapMode.Wrap && settings.GenerationExtents.X > 0f ? settings.GenerationExtents.X * scale : 0f;

    // Height of the first `count` lines, in layout units: every line but the last advances by height × spacing.
    private static float TotalHeight(TextLayout layout, int count, float scale, float spacing)
    {
        if (count == 0) return 0f;
        float total = 0f;
        for (int i = 0; i < count - 1; i++) total += layout.Lines[i].Height / scale * spacing;
        return total + layout.Lines[count - 1].Height / scale;
    }

    // The last measured text and settings, with the generations of the fonts the measure used.
    private sealed class MeasureCache
    {
        private readonly List<(Font Font, int Generation)> _fonts = new();
        private string? _text;
        private TextGenerationSettings _settings;
        private bool _valid;

        public float Value { get; private set; }

        public bool Matches(string text, in TextGenerationSettings settings)
        {
            if (!_valid || settings != _settings || !string.Equals(text, _text, StringComparison.Ordinal)) return false;
            foreach ((Font f, int generation) in _fonts)
                if (f.IsDestroyed || f.Generation != generation) return false;
            return true;
        }

        public float Store(string text, in TextGenerationSettings settings, float value, TextLayout layout)
        {
            _text = text;
            _settings = settings;
            _fonts.Clear();
            _fonts.AddRange(layout.UsedFonts);
            _valid = true;
            return Value = value;
        }

        public void Clear() => _valid = false;
    }
}
