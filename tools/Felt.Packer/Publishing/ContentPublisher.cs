using System.Security.Cryptography;
using System.Text.Json;
using Felt.Engine.Assets;
using Felt.Framework.Update;

namespace Felt.Packer.Publishing;

/// <summary>
/// Publishes a packaged folder as a content version for live updates: the Lua bundles with their signed list,
/// the resource bundles, the tables zipped as "dataconfig.zip", the new "tarnel.db", and "version.json" listing
/// every file with its size, MD5 and SHA-256 (the zip with the MD5 of each table inside), signed with the key
/// that signs the Lua list. "version.json" is written last.
/// </summary>
public static class ContentPublisher
{
    public const string VersionDocument = "version.json";
    public const string TablesArchive = "dataconfig.zip";

    /// <summary>Publishes <paramref name="packaged"/> into <paramref name="publishFolder"/>; returns the error text, or null.</summary>
    public static string? Publish(string packaged, string publishFolder, string signingKeyPem)
    {
        try
        {
            string db = Path.Combine(packaged, "tarnel.db");
            using JsonDocument dbDoc = JsonDocument.Parse(File.ReadAllBytes(db));
            string version = dbDoc.RootElement.GetProperty("version").GetString() ?? throw new InvalidDataException("tarnel.db has no version");
            Directory.CreateDirectory(publishFolder);
            var files = new List<SignedVersionDocument.PublishedFile>();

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
                files.Add(Describe(archive, TablesArchive) with { Unzip = "dataconfig", Contents = inside });
            }
            // The signed list and the version database go last: a client applies them after everything else.
            files.Add(Copy(packaged, publishFolder, "lua/bundles.sig.json"));
            files.Add(Copy(packaged, publishFolder, "tarnel.db"));

            byte[] json = SignedVersionDocument.Create(version, files).Sign(signingKeyPem);
            OutputFiles.WriteAtomically(Path.Combine(publishFolder, VersionDocument), json);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException or KeyNotFoundException or ArgumentException or CryptographicException)
        {
            return $"{publishFolder}: cannot publish: {e.Message}";
        }
    }

    private static SignedVersionDocument.PublishedFile Copy(string packaged, string publishFolder, string relative)
    {
        string source = Path.Combine(packaged, relative);
        string target = Path.Combine(publishFolder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(source, target + ".new", overwrite: true);
        File.Move(target + ".new", target, overwrite: true);
        return Describe(target, relative);
    }

    private static SignedVersionDocument.PublishedFile Describe(string path, string relative) =>
        new(relative, new FileInfo(path).Length, Md5(path), SignedDigestList.DigestOf(path), null, null);

    private static string Md5(string path)
    {
        using FileStream stream = File.OpenRead(path);
        return Convert.ToHexStringLower(MD5.HashData(stream));
    }
}
