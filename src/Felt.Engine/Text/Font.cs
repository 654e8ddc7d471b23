using Felt.Engine.Rendering;
using Felt.Engine.Scene;

namespace Felt.Engine.Text;

/// <summary>
/// A font made from TrueType or OpenType bytes, with a dynamic glyph atlas for every (size, style) in use.
/// Glyphs are rasterised on request (<see cref="RequestCharactersInTexture"/>) by the face the installed
/// <see cref="GlyphRasterizer"/> loaded. Characters the face lacks come from the first font of
/// <see cref="Fallbacks"/>, then of <see cref="DefaultFallbacks"/>, that has them; their glyphs live in that
/// font's atlas. Sizes are pixel sizes: the distance from the face's ascent to its descent. Size 0 means
/// <see cref="DefaultSize"/>. Bold and italic are synthesised (see <see cref="FontStyle"/>). Main thread only.
/// </summary>
public sealed partial class Font : EngineObject
{
    /// <summary>Largest pixel size a glyph is rasterised at; larger requests are clamped.</summary>
    public const int MaxSize = 1024;

    private readonly IFontFace _face;
    private readonly Dictionary<int, FontAtlas> _atlases = new();
    private readonly Dictionary<int, bool> _hasGlyph = new();
    private readonly Dictionary<int, FontLineMetrics> _lineMetrics = new();
    private int _defaultSize = 16;

    private Font(IFontFace face, string name)
    {
        _face = face;
        Name = name;
        _fallbacks = new FallbackList(OnChainChanged);
        List<WeakReference<Font>> live = _registry.Live;
        lock (live)
        {
            live.RemoveAll(static w => !w.TryGetTarget(out _));
            live.Add(new WeakReference<Font>(this));
        }
    }

    /// <summary>Makes a font from font file bytes with the installed rasteriser.</summary>
    /// <exception cref="InvalidOperationException">No rasteriser is installed.</exception>
    /// <exception cref="ArgumentException">The bytes are not a font the rasteriser reads.</exception>
    public static Font FromBytes(byte[] data, string name)
    {
        ArgumentNullException.ThrowIfNull(data);
        IFontFace face = GlyphRasterizer.Current.LoadFace(data, name ?? string.Empty)
            ?? throw new ArgumentException($"The {data.Length} bytes of font '{name}' are not a font the installed rasterizer reads.", nameof(data));
        return new Font(face, name ?? string.Empty) { _emRatio = EmRatioOf(data) };
    }

    /// <summary>Makes a font from font file bytes; false (and null) when no rasteriser is installed or the bytes are no font.</summary>
    public static bool TryFromBytes(byte[] data, string name, out Font? font)
    {
        font = null;
        if (data is null || !GlyphRasterizer.IsInstalled) return false;
        IFontFace? face = GlyphRasterizer.Current.LoadFace(data, name ?? string.Empty);
        if (face is null) return false;
        font = new Font(face, name ?? string.Empty) { _emRatio = EmRatioOf(data) };
        return true;
    }

    /// <summary>Makes a font over a face that is already loaded (a custom rasteriser's, or a test's).</summary>
    public static Font FromFace(IFontFace face, string name)
    {
        ArgumentNullException.ThrowIfNull(face);
        return new Font(face, name ?? string.Empty);
    }

    /// <summary>The size used when a call passes size 0 (16 unless set). Changing it makes layouts made at size 0 stale (<see cref="Generation"/>).</summary>
    public int DefaultSize
    {
        get => _defaultSize;
        set
        {
            int size = Math.Clamp(value, 1, MaxSize);
            if (size == _defaultSize) return;
            _defaultSize = size;
            Generation++;
        }
    }

    /// <summary>The face's vertical metrics at a size (0: <see cref="DefaultSize"/>).</summary>
    public FontLineMetrics GetLineMetrics(int size = 0)
    {
        size = ResolveSize(size);
        if (!_lineMetrics.TryGetValue(size, out FontLineMetrics m))
        {
            m = _face.GetLineMetrics(size);
            _lineMetrics.Add(size, m);
        }
        return m;
    }

    /// <summary>
    /// The atlas texture of a size and style: white pixels, glyph coverage in alpha, UV (0, 0) at the bottom left.
    /// The object stays the same for the life of the font; its pixels and size change as glyphs are added.
    /// </summary>
    public Texture2D Texture(int size = 0, FontStyle style = FontStyle.Normal) => Atlas(ResolveSize(size), style).Texture;

    /// <summary>The atlas textures made so far, one per (size, style) in use.</summary>
    public IEnumerable<Texture2D> Textures
    {
        get
        {
            foreach (FontAtlas atlas in _atlases.Values) yield return atlas.Texture;
        }
    }

    /// <summary>Increases whenever glyph infos handed out before may be stale: an atlas of this font was rebuilt or its fallback chain changed.</summary>
    public int Generation { get; private set; }

    public override string ToString() => IsDestroyed ? "null" : $"{Name} (Font)";

    internal int ResolveSize(int size) => size <= 0 ? _defaultSize : Math.Min(size, MaxSize);

    private FontAtlas Atlas(int size, FontStyle style)
    {
        style &= FontStyle.BoldAndItalic;
        int key = (size << 2) | (int)style;
        if (!_atlases.TryGetValue(key, out FontAtlas? atlas))
        {
            atlas = new FontAtlas($"{Name} {size}px {style}", size, style);
            _atlases.Add(key, atlas);
        }
        return atlas;
    }

    // Live fonts, for telling the fonts that fall back on a rebuilt one.
    private static List<Font> LiveFonts(FontRegistry registry)
    {
        var fonts = new List<Font>();
        lock (registry.Live)
        {
            foreach (WeakReference<Font> w in registry.Live)
                if (w.TryGetTarget(out Font? f) && !f.IsDestroyed) fonts.Add(f);
        }
        return fonts;
    }

    // A destroyed font drops its atlases; fonts that fell back on it are told their glyphs moved.
    private protected override void OnDestroyRequested(float delaySeconds, bool immediate)
    {
        if (IsDestroyed) return;
        List<Font> dependents = LiveFonts(_registry).FindAll(f => f.FallsBackOn(this));
        MarkDestroyed();
        foreach (FontAtlas atlas in _atlases.Values) atlas.Texture.MarkDestroyed();
        _atlases.Clear();
        lock (_registry.Live) _registry.Live.RemoveAll(w => !w.TryGetTarget(out Font? f) || ReferenceEquals(f, this));
        _registry.PendingRebuilt.Remove(this);
        foreach (Font f in dependents)
        {
            f.Generation++;
            Raise(f);
        }
    }
}
