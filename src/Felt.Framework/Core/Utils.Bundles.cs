using Felt.Engine.Assets;
using Felt.Engine.Platform;

namespace Felt.Framework.Core;

public partial class Utils
{
    /// <summary>Opens a bundle file at the offset its file name gives (7 to 10 ignored bytes); null when it cannot be opened.</summary>
    public static AssetBundle? CreateBundleFromFile(string path)
    {
        path = ArchiveMemberPath(path);
        return AssetBundle.LoadFromFile(path, BundleFile.OffsetOf(path));
    }

    /// <summary>The same rule, opened in the background; the request finishes in a later frame.</summary>
    public static AssetBundleCreateRequest CreateBundleFromFileAsync(string path)
    {
        path = ArchiveMemberPath(path);
        return AssetBundle.LoadFromFileAsync(path, BundleFile.OffsetOf(path));
    }

    /// <summary>The offset rule on the path as given.</summary>
    public static AssetBundle? CreateEncryptAb(string path) => AssetBundle.LoadFromFile(path, BundleFile.OffsetOf(path));

    /// <summary>On Android a packaged path is an archive URL: drop the scheme prefix and turn "!/" into "!".</summary>
    private static string ArchiveMemberPath(string path)
    {
        if (Application.Platform != RuntimePlatform.Android || !IsFileInStreamingAssetsPath(path) || path.Length < 11) return path;
        return path[11..].Replace("!/", "!", StringComparison.Ordinal);
    }
}
