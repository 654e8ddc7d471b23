namespace Felt.Packer;

/// <summary>Writes output files so that a reader never sees a half-written one.</summary>
internal static class OutputFiles
{
    public static void WriteAtomically(string path, byte[] contents)
    {
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        string temporary = path + ".tmp";
        try
        {
            File.WriteAllBytes(temporary, contents);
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
