/*
 * Walks up from the test's output folder to the first ancestor whose client bin folder holds a
 * packed Data folder, and throws when there is none.
 */
namespace Felt.EndToEnd.Tests;

/// <summary>Finds the data folder of the client's own build, where the packer wrote the demo game.</summary>
internal static class ClientData
{
    public static string Folder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string bin = Path.Combine(dir.FullName, "src", "Felt.Client", "bin");
            if (!Directory.Exists(bin)) continue;
            // Several builds may each have a Data folder; those without the Lua pack are skipped,
            // and the most recently written pack wins.
            string? data = Directory.GetDirectories(bin, "Data", SearchOption.AllDirectories)
                .Where(d => File.Exists(Path.Combine(d, "StreamingAssets", "lua", "lua.assetpack")))
                .OrderByDescending(d => File.GetLastWriteTimeUtc(Path.Combine(d, "StreamingAssets", "lua", "lua.assetpack")))
                .FirstOrDefault();
            if (data is not null) return data;
        }
        throw new DirectoryNotFoundException("No packed client Data folder found; build src/Felt.Client first.");
    }
}
