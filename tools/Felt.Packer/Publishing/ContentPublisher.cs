using System.Security.Cryptography;
using System.Text.Encodings.Web;
using System.Text.Json;
using Felt.Framework.Update;

namespace Felt.Packer.Publishing;

/// <summary>
/// Publishes a packaged folder as a content version for live updates: the Lua bundles with their signed list,
/// the resource bundles, the tables zipped as "dataconfig.zip", the new "tarnel.db", and "version.json" listing
/// every file with its size and MD5 (the zip with the MD5 of each table inside). "version.json" is written last.
/// </summary>
public static class ContentPublisher
{
    private static readonly JsonSerializerOptions s_json = new() { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public const string VersionDocument = "version.json";
    public const string TablesArchive = "dataconfig.zip";

    /// <summary>Publishes <paramref name="packaged"/> into <paramref name="publishFolder"/>; returns the error text, or null.</summary>
    public static string? Publish(string packaged, string publishFolder)
    {
        try
        {
            string db = Path.Combine(packaged, "tarnel.db");
            using JsonDocument dbDoc = JsonDocument.Parse(File.ReadAllBytes(db));
            string version = dbDoc.RootElement.GetProperty("version").GetString() ?? throw new InvalidDataException("tarnel.db has no version");
            Directory.CreateDirectory(publishFolder);
            var files = new List<Dictionary<string, object>>();

            foreach (string file in Directory.GetFiles(Path.Combine(packaged, "lua"), "*.assetpack").Order(StringComparer.Ordinal))
                files.Add(Copy(packaged, publishFolder, "lua/" + Path.GetFileName(file)));
            string resources = Path.Combine(packaged, "resource");
            foreach (string file in Directory.GetFiles(resources, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                files.Add(Copy(packaged, publishFolder, "resource/" + Path.GetRelativePath(resources, file).Replace('\\', '/')));

            string tables = Path.Combine(packaged, "dataconfig");
            if (Directory.Exists(tables))
            {
                string archive = Path.Combine(publishFolder, TablesArchive);
                ZipHelper.ZipFileDirectory(tables, archive + ".new");
                File.Move(archive + ".new", archive, overwrite: true);
                var inside = new SortedDictionary<string, string>(StringComparer.Ordinal);
                foreach (string file in Directory.GetFiles(tables, "*", SearchOption.AllDirectories))
                    inside[Path.GetRelativePath(tables, file).Replace('\\', '/')] = Md5(file);
                Dictionary<string, object> entry = Describe(archive, TablesArchive);
                entry["unzip"] = "dataconfig";
                entry["files"] = inside;
                files.Add(entry);
            }
            // The signed list and the version database go last: a client applies them after everything else.
            files.Add(Copy(packaged, publishFolder, "lua/bundles.sig.json"));
            files.Add(Copy(packaged, publishFolder, "tarnel.db"));

            var document = new Dictionary<string, object> { ["version"] = version, ["files"] = files };
            byte[] json = JsonSerializer.SerializeToUtf8Bytes(document, s_json);
            OutputFiles.WriteAtomically(Path.Combine(publishFolder, VersionDocument), json);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException or KeyNotFoundException)
        {
            return $"{publishFolder}: cannot publish: {e.Message}";
        }
    }

    private static Dictionary<string, object> Copy(string packaged, string publishFolder, string relative)
    {
        string source = Path.Combine(packaged, relative);
        string target = Path.Combine(publishFolder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(source, target + ".new", overwrite: true);
        File.Move(target + ".new", target, overwrite: true);
        return Describe(target, relative);
    }

    private static Dictionary<string, object> Describe(string path, string relative) => new()
    {
        ["path"] = relative,
        ["size"] = new FileInfo(path).Length,
        ["md5"] = Md5(path),
    };

    private static string Md5(string path)
    {
        using FileStream stream = File.OpenRead(path);
        return Convert.ToHexStringLower(MD5.HashData(stream));
    }
}
