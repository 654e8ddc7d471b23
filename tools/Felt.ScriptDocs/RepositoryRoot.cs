namespace Felt.ScriptDocs;

/// <summary>Finds the repository's root (the folder holding Felt.slnx) above a starting folder.</summary>
public static class RepositoryRoot
{
    public static string Find(string start)
    {
        for (DirectoryInfo? d = new(start); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Felt.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException($"No Felt.slnx above {start}");
    }
}
