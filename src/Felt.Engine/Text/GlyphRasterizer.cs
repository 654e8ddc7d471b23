namespace Felt.Engine.Text;

/// <summary>The process-wide glyph rasteriser that <see cref="Font.FromBytes"/> loads faces with.</summary>
public static class GlyphRasterizer
{
    private static IGlyphRasterizer? s_current;

    /// <summary>The installed rasteriser; throws when the host has installed none.</summary>
    public static IGlyphRasterizer Current
    {
        get => s_current ?? throw new InvalidOperationException("No glyph rasterizer is installed; the host installs one at start.");
        set => s_current = value;
    }

    /// <summary>Whether a rasteriser is installed.</summary>
    public static bool IsInstalled => s_current is not null;

    /// <summary>Installs a rasteriser and returns a handle that puts the previous one (or none) back when disposed.</summary>
    public static IDisposable Install(IGlyphRasterizer rasterizer)
    {
        ArgumentNullException.ThrowIfNull(rasterizer);
        IGlyphRasterizer? previous = s_current;
        s_current = rasterizer;
        return new Restore(previous);
    }

    private sealed class Restore(IGlyphRasterizer? previous) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            s_current = previous;
        }
    }
}
