using Felt.ScriptDocs;

// Writes the script API reference, the editor annotations and game/.luarc.json from the registries.
// "--check" writes nothing and exits 1 when a committed copy differs from what would be written.
bool check = args.Contains("--check");
string root = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? RepositoryRoot.Find(AppContext.BaseDirectory);
var watch = System.Diagnostics.Stopwatch.StartNew();
IReadOnlyList<GeneratedFile> files = ScriptDocsGenerator.Generate(ScriptDocsGenerator.DefaultRegistries());
int stale = 0;
foreach (GeneratedFile file in files)
{
    string path = Path.Combine(root, file.RelativePath);
    bool same = File.Exists(path) && File.ReadAllText(path) == file.Content;
    if (same) continue;
    stale++;
    if (check)
    {
        Console.Error.WriteLine($"{file.RelativePath} is out of date");
        continue;
    }
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    File.WriteAllText(path, file.Content);
    Console.WriteLine($"wrote {file.RelativePath}");
}
Console.WriteLine($"{files.Count} files, {stale} {(check ? "out of date" : "written")}, {watch.ElapsedMilliseconds} ms");
return check && stale > 0 ? 1 : 0;
