/*
 * Locates the repository once, on first use, by walking up from the test binaries to the nearest
 * folder that has both a game/version file and a tools folder.
 */
namespace Felt.Packer.Tests.Protocol;

/// <summary>Paths in the repository the tests run from.</summary>
internal static class Repository
{
    public static string Root { get; } = FindRoot();

    public static string Path(params string[] parts) => System.IO.Path.Combine([Root, .. parts]);

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "game", "version")) && Directory.Exists(System.IO.Path.Combine(dir.FullName, "tools")))
                return dir.FullName;
        // Raised during static initialisation, so callers receive it wrapped in a
        // TypeInitializationException.
        throw new DirectoryNotFoundException("the repository was not found above the test binaries");
    }
}
