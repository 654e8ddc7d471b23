using System.Text.Json;
using Felt.Framework.Core;

namespace Felt.Framework.Update;

/// <summary>
/// Applies a downloaded content version all at once. Files are staged (downloaded, checked, unpacked) under
/// "patches/" in the persistent folder; the commit writes a journal listing them, moves each over its place and
/// removes the journal. A start that finds a journal finishes the moves before anything reads the cache, so every
/// start sees the old content or the new one whole, never a mix.
/// </summary>
internal static class PatchCommit
{
    /// <summary>The staging folder below the persistent folder.</summary>
    public const string StagingFolder = "patches";

    /// <summary>Archives and other downloads that are not staged as they are.</summary>
    public const string DownloadFolder = "patch-downloads";

    /// <summary>The journal of a commit in progress, in the persistent folder.</summary>
    public const string JournalFile = "patches.commit";

    private const string VersionMarker = ".version";

    // The Lua bundles' signed digest list: moved just before "tarnel.db".
    private const string SignedListPath = "lua/bundles.sig.json";

    // Partial files of downloads and unpacking, never moved into place.
    private static readonly string[] s_partial = [".temp", ".unzip", ".part", ".tmp"];

    /// <summary>
    /// Makes the staging folder ready for <paramref name="version"/>: what was staged for another version is
    /// deleted, what was staged for this one is kept (a later start goes on from it). Returns the folder.
    /// </summary>
    public static string Begin(string version)
    {
        string staging = Utils.PersistentDataPath(StagingFolder);
        string marker = Path.Combine(staging, VersionMarker);
        if (Directory.Exists(staging) && (!File.Exists(marker) || File.ReadAllText(marker) != version))
        {
            Directory.Delete(staging, recursive: true);
            string downloads = Utils.PersistentDataPath(DownloadFolder);
            if (Directory.Exists(downloads)) Directory.Delete(downloads, recursive: true);
        }
        Directory.CreateDirectory(staging);
        if (!File.Exists(marker)) WriteDurably(marker, System.Text.Encoding.UTF8.GetBytes(version));
        return staging.Replace('\\', '/');
    }

    /// <summary>
    /// Moves everything staged for <paramref name="version"/> into place ("tarnel.db" last); false (logged) when
    /// nothing is staged for that version or a move failed (the journal then finishes it at the next start).
    /// </summary>
    public static bool Commit(string version)
    {
        string staging = Utils.PersistentDataPath(StagingFolder);
        string marker = Path.Combine(staging, VersionMarker);
        try
        {
            if (!File.Exists(marker) || File.ReadAllText(marker) != version)
            {
                LogUtil.E("--- PatchCommit: nothing is staged for version {0}", version);
                return false;
            }
            List<string> files = Staged(staging);
            byte[] journal = JsonSerializer.SerializeToUtf8Bytes(new Journal { version = version, files = files });
            WriteDurably(Utils.PersistentDataPath(JournalFile), journal);
            Apply(files);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogUtil.E("--- PatchCommit: version {0} not applied yet: {1}", version, e.Message);
            return false;
        }
    }

    /// <summary>At start, before the cache is read: finishes a commit that a crash or kill interrupted.</summary>
    public static void Resume()
    {
        string path = Utils.PersistentDataPath(JournalFile);
        if (!File.Exists(path)) return;
        try
        {
            Journal? journal = JsonSerializer.Deserialize<Journal>(File.ReadAllBytes(path));
            if (journal?.files is { } files && files.All(IsSafe))
            {
                LogUtil.D("--- PatchCommit: finishing version {0}", journal.version ?? "?");
                Apply(files);
            }
            else
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            LogUtil.E("--- PatchCommit: cannot finish the interrupted update: {0}", e.Message);
        }
    }

    // Every staged file that is whole, by path, with the signed list and then "tarnel.db" last.
    private static List<string> Staged(string staging)
    {
        var files = new List<string>();
        foreach (string file in Directory.GetFiles(staging, "*", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(staging, file).Replace('\\', '/');
            if (rel == VersionMarker || s_partial.Any(s => rel.EndsWith(s, StringComparison.Ordinal))) continue;
            files.Add(rel);
        }
        return [.. files.OrderBy(Rank).ThenBy(f => f, StringComparer.Ordinal)];
    }

    private static int Rank(string rel) => rel == Const.kDbName ? 2 : rel == SignedListPath ? 1 : 0;

    private static void Apply(List<string> files)
    {
        string staging = Utils.PersistentDataPath(StagingFolder);
        foreach (string rel in files)
        {
            string from = Path.Combine(staging, rel);
            if (File.Exists(from)) Utils.MoveFile(from, Utils.PersistentDataPath(rel));
        }
        File.Delete(Utils.PersistentDataPath(JournalFile));
        if (Directory.Exists(staging)) Directory.Delete(staging, recursive: true);
        string downloads = Utils.PersistentDataPath(DownloadFolder);
        if (Directory.Exists(downloads)) Directory.Delete(downloads, recursive: true);
    }

    // A relative path inside the persistent folder: no "..", ".", empty or rooted parts, no "\" or ":".
    private static bool IsSafe(string rel) =>
        !string.IsNullOrEmpty(rel) && !rel.Contains('\\') && !rel.Contains(':') && !rel.Contains('\0') && !Path.IsPathRooted(rel)
        && rel.Split('/').All(p => p.Length > 0 && p != "." && p != "..");

    // Written beside the target, flushed, renamed over it: the journal is either absent or whole.
    private static void WriteDurably(string path, byte[] bytes)
    {
        string temporary = path + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
    }

    private sealed class Journal
    {
        public string? version { get; set; }
        public List<string>? files { get; set; }
    }
}
