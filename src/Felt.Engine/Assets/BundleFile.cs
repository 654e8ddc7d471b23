namespace Felt.Engine.Assets;

/// <summary>Fixed facts of the bundle file format: the ignored prefix, the index entry, asset name rules.</summary>
public static class BundleFile
{
    /// <summary>The zip entry that holds the bundle's index.</summary>
    public const string IndexEntryName = "__index.json";

    /// <summary>The index format this build reads and writes.</summary>
    public const int FormatVersion = 1;

    /// <summary>
    /// Where the zip archive starts in a bundle file: (length of the file name) mod 4 + 7. The file name is the
    /// last piece of <paramref name="path"/> split on "/" and "\"; folders do not count.
    /// </summary>
    public static int OffsetOf(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        int start = path.LastIndexOfAny(['/', '\\']) + 1;
        return (path.Length - start) % 4 + 7;
    }

    /// <summary>The form asset names are stored and matched in: lower case, "/" separators.</summary>
    public static string NormalizeName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name.Replace('\\', '/').ToLowerInvariant();
    }
}
