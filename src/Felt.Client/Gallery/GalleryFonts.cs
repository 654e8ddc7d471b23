using Felt.Engine.Platform;
using Felt.Engine.Scene;
using Felt.Engine.Text;

namespace Felt.Client.Gallery;

/// <summary>
/// The shipped fonts the gallery writes with, loaded from the data folder's fonts/: DejaVu Sans for Latin, falling
/// back to Droid Sans Fallback for Chinese; Noto Naskh Arabic for Arabic, falling back to DejaVu Sans. A font that
/// cannot be loaded is logged and left out (its labels then draw nothing).
/// </summary>
internal sealed class GalleryFonts
{
    public const string LatinFile = "DejaVuSans.ttf";
    public const string ChineseFile = "DroidSansFallbackFull.ttf";
    public const string ArabicFile = "NotoNaskhArabic-Regular.ttf";

    private GalleryFonts(Font? latin, Font? chinese, Font? arabic)
    {
        Latin = latin;
        Chinese = chinese;
        Arabic = arabic;
    }

    /// <summary>Latin text, with Chinese (and Arabic) from the fallbacks.</summary>
    public Font? Latin { get; }

    /// <summary>The fallback Chinese comes from.</summary>
    public Font? Chinese { get; }

    /// <summary>Arabic text (shaped beforehand), with Latin and digits from the fallback.</summary>
    public Font? Arabic { get; }

    /// <summary>Loads the fonts from a folder and chains the fallbacks.</summary>
    public static GalleryFonts Load(string folder)
    {
        Font? latin = TryLoad(folder, LatinFile);
        Font? chinese = TryLoad(folder, ChineseFile);
        Font? arabic = TryLoad(folder, ArabicFile);
        if (latin is not null)
        {
            if (chinese is not null) latin.Fallbacks.Add(chinese);
            if (arabic is not null) latin.Fallbacks.Add(arabic);
        }
        if (arabic is not null && latin is not null) arabic.Fallbacks.Add(latin);
        return new GalleryFonts(latin, chinese, arabic);
    }

    /// <summary>The fonts folder of the installed data.</summary>
    public static string DefaultFolder => Path.Combine(Application.DataPath, "fonts");

    private static Font? TryLoad(string folder, string file)
    {
        string path = Path.Combine(folder, file);
        try
        {
            if (Font.TryFromBytes(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(file), out Font? font)) return font;
            Log.Error($"Gallery: {path} is not a font the installed rasterizer reads.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Gallery: the font {path} could not be read: {e.Message}");
        }
        return null;
    }

    /// <summary>Whether every font loaded.</summary>
    public bool Complete => EngineObject.IsAlive(Latin) && EngineObject.IsAlive(Chinese) && EngineObject.IsAlive(Arabic);
}
