using Felt.Engine.Scene;

namespace Felt.Engine.Text;

/// <summary>
/// The glyph rasteriser that <see cref="Font.FromBytes"/> loads faces with: the current runtime's, else the process-wide one.
/// </summary>
public static class GlyphRasterizer
{
    /// <summary>The installed rasteriser; throws when the host has installed none. Setting installs it on the current runtime
    /// (process-wide when none is current).</summary>
    public static IGlyphRasterizer Current
    {
        get => RuntimeServices.Get<IGlyphRasterizer>() ?? throw new InvalidOperationException("No glyph rasterizer is installed; the host installs one at start.");
        // Null (what callers put back when none was installed) removes it.
        set => RuntimeServices.Set(value);
    }

    /// <summary>Whether a rasteriser is installed.</summary>
    public static bool IsInstalled => RuntimeServices.Get<IGlyphRasterizer>() is not null;

    /// <summary>
    /// Installs a rasteriser where <see cref="Current"/> would (the current runtime, else process-wide) and returns a handle
    /// that puts the previous one (or none) back there when disposed.
    /// </summary>
    public static IDisposable Install(IGlyphRasterizer rasterizer)
    {
        ArgumentNullException.ThrowIfNull(rasterizer);
        EngineRuntime? runtime = EngineRuntime.Current;
        IGlyphRasterizer? previous = runtime is null ? RuntimeServices.GetForHost<IGlyphRasterizer>() : runtime.GetService<IGlyphRasterizer>();
        if (runtime is null) RuntimeServices.SetForHost(rasterizer);
        else runtime.SetService(rasterizer);
        return new Restore(runtime, previous);
    }

    private sealed class Restore(EngineRuntime? runtime, IGlyphRasterizer? previous) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            if (runtime is null) RuntimeServices.SetForHost(previous);
            else if (previous is null) runtime.RemoveService<IGlyphRasterizer>();
            else runtime.SetService(previous);
        }
    }
}
