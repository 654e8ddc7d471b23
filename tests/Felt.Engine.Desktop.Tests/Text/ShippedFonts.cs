/*
 * Reads the game's own font files for the tests, after climbing from the test binaries' folder to
 * find them.
 */
namespace Felt.Engine.Desktop.Tests.Text;

/// <summary>The fonts shipped under game/res/fonts, found from the test binaries upwards.</summary>
internal static class ShippedFonts
{
    public const string DejaVuSans = "DejaVuSans.ttf";
    public const string NotoNaskhArabic = "NotoNaskhArabic-Regular.ttf";
    public const string NotoSansDevanagari = "NotoSansDevanagari-Regular.ttf";
    public const string DroidSansFallback = "DroidSansFallbackFull.ttf";

    /// <summary>
    /// The search runs at the first Read and is then reused; a failure is remembered too, because
    /// Lazy caches its factory's exception.
    /// </summary>
    private static readonly Lazy<string> s_folder = new(Find);

    public static byte[] Read(string file) => File.ReadAllBytes(Path.Combine(s_folder.Value, file));

    private static string Find()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "game", "res", "fonts");
            // Looks for a known font, so a folder without it does not end the climb.
            if (File.Exists(Path.Combine(candidate, DejaVuSans))) return candidate;
        }
        throw new InvalidOperationException($"game/res/fonts not found above {AppContext.BaseDirectory}.");
    }
}
