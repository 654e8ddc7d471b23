using Felt.Engine.Platform;

namespace Felt.Engine.Text;

public sealed partial class Font
{
    private readonly FontRegistry _registry = Registry;

    private readonly FallbackList _fallbacks;
    private readonly Dictionary<int, Font?> _sourceCache = new();
    private int _sourceCacheVersion = -1;
    private int _sourceCacheDefaultVersion = -1;
    private int _sourceCacheOverrideVersion = -1;

    /// <summary>
    /// Raised after an atlas of a font was rebuilt (grown or re-packed), so UVs read before are stale; raised for
    /// the rebuilt font and for every font that falls back on it, and for a font whose fallback chain changed.
    /// Handlers should mark their text dirty rather than lay it out at once.
    /// </summary>
    public static event Action<Font>? TextureRebuilt
    {
        add { FontRegistry registry = Registry; lock (registry) registry.TextureRebuilt += value; }
        remove { FontRegistry registry = Registry; lock (registry) registry.TextureRebuilt -= value; }
    }

    /// <summary>Fonts tried in order for characters this font's face lacks (their own fallbacks are not followed).</summary>
    public IList<Font> Fallbacks => _fallbacks;

    /// <summary>The host's chain tried after a font's own <see cref="Fallbacks"/> (CJK, Arabic, Devanagari fonts).</summary>
    public static IList<Font> DefaultFallbacks => Registry.DefaultFallbacks;

    /// <summary>
    /// Fonts whose glyphs win over every other font's, its own face included: glyph sets for Private Use code points
    /// that ordinary fonts fill with glyphs of their own.
    /// </summary>
    public static IList<Font> Overrides => Registry.Overrides;

    /// <summary>Whether this font's own face has a glyph for the code point.</summary>
    public bool HasCharacter(int codepoint)
    {
        if (!_hasGlyph.TryGetValue(codepoint, out bool has))
        {
            has = _face.HasGlyph(codepoint);
            _hasGlyph.Add(codepoint, has);
        }
        return has;
    }

    /// <summary>Whether the font can show the code point: its own face has it or, with <paramref name="includeFallbacks"/>, a font of its chain does.</summary>
    public bool HasCharacter(int codepoint, bool includeFallbacks) => includeFallbacks ? SourceOf(codepoint) is not null : HasCharacter(codepoint);

    /// <summary>The font whose face draws the code point for this font: itself, a fallback, or null.</summary>
    public Font? FontFor(int codepoint) => SourceOf(codepoint);

    internal Font? SourceOf(int codepoint)
    {
        if (IsDestroyed) return null;
        if (_sourceCacheVersion != _fallbacks.Version || _sourceCacheDefaultVersion != _registry.DefaultFallbacks.Version || _sourceCacheOverrideVersion != _registry.Overrides.Version)
        {
            _sourceCache.Clear();
            _sourceCacheVersion = _fallbacks.Version;
            _sourceCacheDefaultVersion = _registry.DefaultFallbacks.Version;
            _sourceCacheOverrideVersion = _registry.Overrides.Version;
        }
        if (_sourceCache.TryGetValue(codepoint, out Font? source) && (source is null || !source.IsDestroyed)) return source;
        source = FindSource(codepoint);
        _sourceCache[codepoint] = source;
        return source;
    }

    private Font? FindSource(int codepoint)
    {
        foreach (Font f in _registry.Overrides)
            if (IsAlive(f) && f.HasCharacter(codepoint)) return f;
        if (HasCharacter(codepoint)) return this;
        foreach (Font f in _fallbacks)
            if (IsAlive(f) && !ReferenceEquals(f, this) && f.HasCharacter(codepoint)) return f;
        foreach (Font f in _registry.DefaultFallbacks)
            if (IsAlive(f) && !ReferenceEquals(f, this) && f.HasCharacter(codepoint)) return f;
        return null;
    }

    private bool FallsBackOn(Font other) => !ReferenceEquals(other, this) && (_fallbacks.Contains(other) || _registry.DefaultFallbacks.Contains(other) || _registry.Overrides.Contains(other));

    // This font's own chain changed: its glyph sources may differ now.
    private void OnChainChanged()
    {
        Generation++;
        Raise(this);
    }

    internal static void OnDefaultChainChanged(FontRegistry registry)
    {
        foreach (Font f in LiveFonts(registry))
        {
            f.Generation++;
            Raise(f);
        }
    }

    /// <summary>Atlas rebuilds so far, of any font: a reader of glyph UVs compares it before and after.</summary>
    internal static int RebuildCount => Registry.RebuildCount;

    private static void MarkRebuilt(Font font)
    {
        FontRegistry registry = font._registry;
        registry.RebuildCount++;
        font.Generation++;
        if (!registry.PendingRebuilt.Contains(font)) registry.PendingRebuilt.Add(font);
    }

    /// <summary>Tells listeners about the atlases rebuilt since the last call.</summary>
    internal static void FlushRebuilt() => FlushRebuilt(Registry);

    private static void FlushRebuilt(FontRegistry registry)
    {
        if (registry.PendingRebuilt.Count == 0) return;
        Font[] rebuilt = registry.PendingRebuilt.ToArray();
        registry.PendingRebuilt.Clear();
        List<Font> live = LiveFonts(registry);
        foreach (Font font in rebuilt)
        {
            Raise(font);
            foreach (Font other in live)
            {
                if (!ReferenceEquals(other, font) && Array.IndexOf(rebuilt, other) < 0 && other.FallsBackOn(font))
                {
                    other.Generation++;
                    Raise(other);
                }
            }
        }
    }

    // A failing handler is logged and the others still run.
    private static void Raise(Font font)
    {
        Action<Font>? handlers = font._registry.TextureRebuilt;
        if (handlers is null) return;
        foreach (Delegate d in handlers.GetInvocationList())
        {
            try
            {
                ((Action<Font>)d)(font);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
