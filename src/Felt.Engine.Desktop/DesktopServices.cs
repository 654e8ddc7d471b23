using Felt.Engine.Desktop.Text;
using Felt.Engine.Rendering;
using Felt.Engine.Text;

namespace Felt.Engine.Desktop;

/// <summary>The Raylib services that run on the CPU alone, so headless runs get real image coding and glyphs too.</summary>
public static class DesktopServices
{
    /// <summary>Installs the image codec and the glyph rasteriser where none is installed yet.</summary>
    public static void InstallCpuServices()
    {
        if (!ImageCodec.IsInstalled) ImageCodec.Current = new RaylibImageCodec();
        if (!GlyphRasterizer.IsInstalled) GlyphRasterizer.Current = new RaylibGlyphRasterizer();
    }
}
