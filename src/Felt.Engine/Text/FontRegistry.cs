namespace Felt.Engine.Text;

/// <summary>One host context's fonts: the default fallback chain, the overrides, the live fonts and who hears of rebuilds.</summary>
internal sealed class FontRegistry
{
    public FontRegistry()
    {
        DefaultFallbacks = new FallbackList(() => Font.OnDefaultChainChanged(this));
        Overrides = new FallbackList(() => Font.OnDefaultChainChanged(this));
    }

    public FallbackList DefaultFallbacks { get; }

    public FallbackList Overrides { get; }

    public List<Font> PendingRebuilt { get; } = new();

    public List<WeakReference<Font>> Live { get; } = new();

    public Action<Font>? TextureRebuilt;

    // Atlas rebuilds so far, of any font of this context.
    public int RebuildCount;

    // The number of the current glyph request.
    public int Stamp;
}
