namespace Felt.Packer;

/// <summary>
/// Writes output files so that a reader never sees a half-written one. A file is always replaced, never written
/// into: the staging folder shares unchanged files with the live output through hard links, so writing into one
/// would change the output before the build is committed.
/// </summary>
internal static class OutputFiles
{
    public static void WriteAtomically(string path, byte[] contents)
    {
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        string temporary = path + ".tmp";
        try
        {
            // A temporary file left by a run that was cut short may be a link to the live output's.
            File.Delete(temporary);
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
                stream.Write(contents);
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            File.Delete(temporary);
            throw;
        }
    }

    /// <summary>Writes the file only when its contents differ; true when it wrote.</summary>
    public static bool WriteIfChanged(string path, byte[] contents)
    {
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(contents)) return false;
        WriteAtomically(path, contents);
        return true;
    }
}
