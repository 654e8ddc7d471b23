using Felt.Engine.Scene;
using Felt.Engine.Text;

namespace Felt.Engine.Tests.Text;

/// <summary>
/// Installs a <see cref="FixedMetricsRasterizer"/> (at size 10: advance 5, ascent 8, descent 2, line height 10)
/// and an empty default fallback chain; puts the previous rasteriser and chain back when disposed.
/// </summary>
public sealed class FixedFonts : IDisposable
{
    public const string Ascii = " !\"#$%&'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[\\]^_`abcdefghijklmnopqrstuvwxyz{|}~";

    private readonly IDisposable _rasterizer;
    private readonly Font[] _previousDefaults;
    private readonly List<Font> _made = new();

    public FixedFonts()
    {
        Rasterizer = new FixedMetricsRasterizer();
        _rasterizer = GlyphRasterizer.Install(Rasterizer);
        _previousDefaults = [.. Font.DefaultFallbacks];
        Font.DefaultFallbacks.Clear();
    }

    public FixedMetricsRasterizer Rasterizer { get; }

    /// <summary>A font whose face has exactly these characters (default: printable ASCII).</summary>
    public Font Make(string name, string characters = Ascii)
    {
        Font font = Font.FromBytes(FixedMetricsRasterizer.FaceData(characters), name);
        _made.Add(font);
        return font;
    }

    /// <summary>A font whose face has every code point.</summary>
    public Font MakeComplete(string name)
    {
        Font font = Font.FromBytes([1, 2, 3], name);
        _made.Add(font);
        return font;
    }

    public void Dispose()
    {
        Font.DefaultFallbacks.Clear();
        foreach (Font f in _previousDefaults) Font.DefaultFallbacks.Add(f);
        foreach (Font f in _made) EngineObject.DestroyImmediate(f);
        _rasterizer.Dispose();
    }
}
