namespace Felt.Engine.Platform;

/// <summary>Replaces a file so that readers see either the old contents or the new, never a mix.</summary>
internal static class AtomicFile
{
    /// <summary>The temporary file a write goes through: next to the target, so the rename stays on one volume.</summary>
    public static string TemporaryPathFor(string path) => path + ".tmp";

    /// <summary>Writes the temporary file, flushes it to disk, renames it over <paramref name="path"/> and flushes the folder.</summary>
    /// <param name="path">The file to replace.</param>
    /// <param name="contents">The new contents.</param>
    /// <param name="beforeCommit">Runs between the flush and the rename (a test seam for interrupted writes).</param>
    public static void WriteAllBytes(string path, byte[] contents, Action<string>? beforeCommit = null)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var temporary = TemporaryPathFor(path);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }

            beforeCommit?.Invoke(temporary);
            File.Move(temporary, path, overwrite: true);
            // Best effort: the rename is done either way; the flush makes it durable.
            DirectorySync.Flush(string.IsNullOrEmpty(folder) ? "." : folder);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A left-over temporary file is harmless: loads ignore it and the next write replaces it.
        }
    }
}
