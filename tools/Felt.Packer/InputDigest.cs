using System.Security.Cryptography;
using System.Text;

namespace Felt.Packer;

/// <summary>
/// What a build read and what it left: a digest of every input (the packer and its libraries, the options, the signing key,
/// every source file's path and bytes, the Lua library's) and of the output's listing (paths, sizes, write times).
/// A run whose inputs and output both match the last successful build's has nothing to do. The record sits beside
/// the output, like the staging folder and the lock.
/// </summary>
internal static class InputDigest
{
    public static string RecordPath(string outFolder)
    {
        string output = Path.TrimEndingDirectorySeparator(Path.GetFullPath(outFolder));
        return Path.Combine(Path.GetDirectoryName(output) ?? output, $".{Path.GetFileName(output)}.packer-inputs");
    }

    /// <summary>The digest of the inputs and of the current output, or null when some input cannot be read.</summary>
    public static string? Compute(PackerContextSeed seed)
    {
        try
        {
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            Add(hash, ToolDigest.Value);
            Add(hash, seed.Platform);
            Add(hash, seed.Key.PrivateKeyPem);
            AddTree(hash, seed.Source, contents: true);
            Add(hash, "lua-library");
            if (seed.LuaLibrary is not null) AddTree(hash, seed.LuaLibrary, contents: true);
            Add(hash, "output");
            if (!Directory.Exists(seed.OutFolder)) return null;
            AddTree(hash, seed.OutFolder, contents: false);
            return Convert.ToHexString(hash.GetHashAndReset());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Whether the last successful build into this output had the same digest.</summary>
    public static bool Unchanged(PackerContextSeed seed)
    {
        string record = RecordPath(seed.OutFolder);
        if (!File.Exists(record)) return false;
        try
        {
            return Compute(seed) is { } now && File.ReadAllText(record).Trim() == now;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Records the digest after a successful build; a record that cannot be written only costs the next run its skip.</summary>
    public static void Record(PackerContextSeed seed)
    {
        string record = RecordPath(seed.OutFolder);
        try
        {
            if (Compute(seed) is { } now) File.WriteAllText(record, now);
            else File.Delete(record);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Drops the record before a build, so a build cut short never leaves a stale one behind.</summary>
    public static void Forget(string outFolder)
    {
        try { File.Delete(RecordPath(outFolder)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static void AddTree(IncrementalHash hash, string folder, bool contents)
    {
        string root = Path.GetFullPath(folder);
        var files = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => (Full: f, Relative: Path.GetRelativePath(root, f).Replace('\\', '/')))
            .OrderBy(f => f.Relative, StringComparer.Ordinal);
        foreach ((string full, string relative) in files)
        {
            var info = new FileInfo(full);
            Add(hash, relative);
            Add(hash, info.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (contents)
            {
                hash.AppendData(File.ReadAllBytes(full));
            }
            else
            {
                Add(hash, info.LastWriteTimeUtc.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }
    }

    private static void Add(IncrementalHash hash, string text)
    {
        hash.AppendData(Encoding.UTF8.GetBytes(text));
        hash.AppendData([0]);
    }
}
