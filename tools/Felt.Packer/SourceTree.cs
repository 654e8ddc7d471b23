namespace Felt.Packer;

/// <summary>
/// The files of a source folder in a stable order, hidden files and folders ('.name') skipped. Symbolic links
/// are followed only while they stay inside the source: a link that leaves it, a broken link and a link back
/// into its own folder (a loop) are build errors.
/// </summary>
internal static class SourceTree
{
    // As many links in one path as the operating system allows before it calls it a loop.
    private const int MaxLinkHops = 40;

    /// <summary>Files under <paramref name="root"/> (relative paths '/' separated); links must stay inside <paramref name="boundary"/>.</summary>
    public static List<(string Path, string Relative)> Files(string root, string boundary, bool recurse, List<BuildError> errors)
    {
        var found = new List<(string, string)>();
        if (!Directory.Exists(root)) return found;
        string? limit = RealPath(boundary, out _);
        string? top = RealPath(root, out _);
        if (limit is null || top is null)
        {
            errors.Add(new BuildError(root, null, "the folder cannot be resolved: a symbolic link on its path is broken or loops"));
            return found;
        }
        // Each folder with the real paths of itself and the folders it is in (the last is its own).
        var pending = new Stack<(string Path, string Relative, List<string> Ancestors)>();
        pending.Push((root, "", [top]));
        while (pending.Count > 0)
        {
            var (folder, relative, ancestors) = pending.Pop();
            IEnumerable<FileSystemInfo> entries;
            try
            {
                entries = new DirectoryInfo(folder).EnumerateFileSystemInfos().ToList();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.Add(new BuildError(folder, null, "cannot read the folder: " + e.Message));
                continue;
            }
            foreach (FileSystemInfo entry in entries)
            {
                if (entry.Name.StartsWith('.')) continue;
                string path = Path.Combine(folder, entry.Name);
                string childRelative = relative.Length == 0 ? entry.Name : relative + "/" + entry.Name;
                bool isFolder = entry is DirectoryInfo;
                if (entry.LinkTarget is not null)
                {
                    string? real = RealPath(path, out bool loops);
                    if (real is null)
                    {
                        errors.Add(new BuildError(path, null, loops ? "the symbolic link goes round in a loop" : $"the symbolic link leads nowhere ({entry.LinkTarget})"));
                        continue;
                    }
                    if (!IsInside(real, limit))
                    {
                        errors.Add(new BuildError(path, null, $"the symbolic link leads outside the source folder {boundary}: {real}"));
                        continue;
                    }
                    isFolder = Directory.Exists(real);
                    if (isFolder && ancestors.Any(a => IsInside(a, real)))
                    {
                        errors.Add(new BuildError(path, null, $"the symbolic link leads back to a folder it is in ({real}): a loop"));
                        continue;
                    }
                    if (isFolder && recurse) pending.Push((path, childRelative, [.. ancestors, real]));
                    else if (!isFolder) found.Add((path, childRelative));
                    continue;
                }
                if (isFolder)
                {
                    if (recurse) pending.Push((path, childRelative, [.. ancestors, Path.Combine(ancestors[^1], entry.Name)]));
                }
                else found.Add((path, childRelative));
            }
        }
        found.Sort((a, b) => string.CompareOrdinal(a.Item2, b.Item2));
        return found;
    }

    private static bool IsInside(string path, string folder) =>
        path.Length == folder.Length ? path == folder
            : path.StartsWith(folder, StringComparison.Ordinal) && (folder.EndsWith(Path.DirectorySeparatorChar) || path[folder.Length] == Path.DirectorySeparatorChar);

    /// <summary>The path with every symbolic link in it resolved; null when a link is broken or the links loop.</summary>
    internal static string? RealPath(string path, out bool loops)
    {
        loops = false;
        string full = Path.GetFullPath(path);
        string real = Path.GetPathRoot(full)!;
        var rest = new Queue<string>(full[real.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries));
        int hops = 0;
        while (rest.Count > 0)
        {
            string part = rest.Dequeue();
            string next = Path.Combine(real, part);
            FileSystemInfo info = new FileInfo(next);
            if (!info.Exists) info = new DirectoryInfo(next);
            if (info.LinkTarget is not { } target)
            {
                if (!info.Exists) return null;
                real = next;
                continue;
            }
            if (++hops > MaxLinkHops)
            {
                loops = true;
                return null;
            }
            // The target's own parts go first, then what was left of the path.
            string resolved = Path.GetFullPath(target, real);
            real = Path.GetPathRoot(resolved)!;
            var parts = resolved[real.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries).ToList();
            parts.AddRange(rest);
            rest = new Queue<string>(parts);
        }
        return real;
    }
}
