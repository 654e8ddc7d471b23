using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Text;
using Felt.Engine.UI.Layout;

namespace Felt.Engine.UI.Graphics;

/// <summary>
/// Draws a string with a dynamic font: size and style, alignment in the rectangle, wrapping or overflowing
/// horizontally, truncating or overflowing vertically, line spacing and optional rich-text markup. Glyphs are
/// rasterised at the canvas's scale, so text stays sharp on scaled canvases. Reports its natural width and its
/// height at the current width as preferred layout sizes. The mesh is rebuilt when a setting, the rectangle or
/// the font's atlas changes.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    [SerializeField] private Font? _font;
    [SerializeField] private string _text = string.Empty;
    [SerializeField] private int _fontSize = 14;
    [SerializeField] private FontStyle _fontStyle = FontStyle.Normal;
    [SerializeField] private bool _richText = true;
    [SerializeField] private float _lineSpacing = 1f;
    [SerializeField] private TextAnchor _alignment = TextAnchor.UpperLeft;
    [SerializeField] private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    [SerializeField] private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;

    private readonly TextGenerator _generator = new();
    private Action<Font>? _onFontRebuilt;
    private bool _populating;

    /// <summary>The string shown.</summary>
    public string Value
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            SetVerticesDirty();
            SetLayoutDirty();
        }
    }

    /// <summary>The font; without one nothing is drawn.</summary>
    public Font? Font
    {
        get => _font;
        set
        {
            if (ReferenceEquals(_font, value)) return;
            _font = value;
            SetAllDirty();
        }
    }

    /// <summary>Size in canvas units (0: the font's default size).</summary>
    public int FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, Math.Clamp(value, 0, Font.MaxSize));
    }

    /// <summary>Normal, bold, italic or both.</summary>
    public FontStyle FontStyle
    {
        get => _fontStyle;
        set => Set(ref _fontStyle, value);
    }

    /// <summary>Whether &lt;color&gt;, &lt;b&gt;, &lt;i&gt; and &lt;size&gt; tags are read as markup.</summary>
    public bool SupportRichText
    {
        get => _richText;
        set => Set(ref _richText, value);
    }

    /// <summary>Baseline-to-baseline distance as a multiple of the line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, value);
    }

    /// <summary>Where the lines sit in the rectangle.</summary>
    public TextAnchor Alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value);
    }

    /// <summary>Wrap lines at the rectangle's width, or let them run past it.</summary>
    public HorizontalWrapMode HorizontalOverflow
    {
        get => _horizontalOverflow;
        set => Set(ref _horizontalOverflow, value);
    }

    /// <summary>Drop lines that do not fit the rectangle's height, or keep them.</summary>
    public VerticalWrapMode VerticalOverflow
    {
        get => _verticalOverflow;
        set => Set(ref _verticalOverflow, value);
    }

    /// <summary>Pixels per canvas unit glyphs are rasterised at: the canvas's scale factor.</summary>
    public float PixelsPerUnit => Canvas is { } canvas ? canvas.RootCanvas.ScaleFactor : 1f;

    /// <summary>The generator holding the last layout: lines and character positions (for carets and selections).</summary>
    public TextGenerator CachedTextGenerator => _generator;

    /// <summary>The font's atlas at the drawn size; glyphs from fallback fonts come from their own atlases.</summary>
    public override Texture2D MainTexture =>
        EngineObject.IsAlive(_font) ? _font.Texture(Math.Max(1, (int)MathF.Round(ResolvedSize * PixelsPerUnit)), _fontStyle) : base.MainTexture;

    private int ResolvedSize => _fontSize > 0 ? _fontSize : EngineObject.IsAlive(_font) ? _font.DefaultSize : 14;

    /// <summary>The settings the text is laid out with inside a rectangle of the given size.</summary>
    public TextGenerationSettings GetGenerationSettings(Vector2 extents) => new()
    {
        Font = EngineObject.IsAlive(_font) ? _font : null,
        FontSize = _fontSize,
        FontStyle = _fontStyle,
        Color = Color,
        RichText = _richText,
        LineSpacing = _lineSpacing,
        Alignment = _alignment,
        HorizontalOverflow = _horizontalOverflow,
        VerticalOverflow = _verticalOverflow,
        GenerationExtents = extents,
        Pivot = RectTransform.Pivot,
        ScaleFactor = PixelsPerUnit,
    };

    /// <inheritdoc/>
    public void CalculateLayoutInputHorizontal() { }

    /// <inheritdoc/>
    public void CalculateLayoutInputVertical() { }

    /// <inheritdoc/>
    public float MinWidth => 0f;

    /// <summary>The width of the longest line without wrapping.</summary>
    public float PreferredWidth => _generator.GetPreferredWidth(_text, GetGenerationSettings(Vector2.Zero));

    /// <inheritdoc/>
    public float FlexibleWidth => -1f;

    /// <inheritdoc/>
    public float MinHeight => 0f;

    /// <summary>The height of all lines wrapped at the current width.</summary>
    public float PreferredHeight => _generator.GetPreferredHeight(_text, GetGenerationSettings(new Vector2(RectTransform.Rect.Width, 0f)));

    /// <inheritdoc/>
    public float FlexibleHeight => -1f;

    /// <inheritdoc/>
    public int LayoutPriority => 0;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        if (!EngineObject.IsAlive(_font)) return;
        _populating = true;
        try
        {
            _generator.Populate(_text, GetGenerationSettings(RectTransform.Rect.Size));
        }
        finally
        {
            _populating = false;
        }
        ReadOnlySpan<Vertex> vertices = _generator.Vertices;
        // Indexed loop: enumerating the read-only list would allocate on every rebuild.
        IReadOnlyList<GlyphBatch> batches = _generator.Batches;
        for (int b = 0; b < batches.Count; b++)
        {
            GlyphBatch batch = batches[b];
            vh.SetTexture(batch.Texture);
            int end = batch.VertexStart + batch.VertexCount;
            for (int v = batch.VertexStart; v + 3 < end; v += 4)
            {
                int start = vh.CurrentVertCount;
                for (int k = 0; k < 4; k++)
                {
                    Vertex g = vertices[v + k];
                    vh.AddVert(new Vector3(g.Position, 0f), g.Color, g.UV);
                }
                vh.AddTriangle(start, start + 1, start + 2);
                vh.AddTriangle(start + 2, start + 3, start);
            }
        }
    }

    protected internal override void OnEnable()
    {
        _onFontRebuilt ??= OnFontTextureRebuilt;
        Font.TextureRebuilt += _onFontRebuilt;
        base.OnEnable();
    }

    protected internal override void OnDisable()
    {
        if (_onFontRebuilt is not null) Font.TextureRebuilt -= _onFontRebuilt;
        base.OnDisable();
    }

    protected internal override void OnCanvasHierarchyChanged()
    {
        // Another canvas may scale differently, which changes the raster size.
        SetVerticesDirty();
        SetLayoutDirty();
    }

    private void OnFontTextureRebuilt(Font font)
    {
        // Glyphs this text added itself are already in its fresh layout; other rebuilds move its UVs.
        if (_populating) return;
        if (ReferenceEquals(font, _font) || _generator.UsesFont(font)) SetVerticesDirty();
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetVerticesDirty();
        SetLayoutDirty();
    }
}
