using System.Security.Cryptography;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Felt.Packer.Versioning;

/// <summary>
/// Writes "tarnel.db": UTF-8 JSON with the content version, the platform, and per-file MD5 digests (32 lower-case
/// hex digits) of the packaged Lua files ("lua", names relative to lua/), tables ("cfg", relative to dataconfig/)
/// and resource files ("ab", relative to resource/: bundles, the manifest bundle and the catalogue).
/// </summary>
public static class VersionDatabaseWriter
{
    public const string FileName = "tarnel.db";

    /// <summary>Writes OUT/tarnel.db when its contents changed; true when it wrote.</summary>
    public static bool Write(string outputFolder, string version, string platform) =>
        OutputFiles.WriteIfChanged(Path.Combine(outputFolder, FileName), ToJson(outputFolder, version, platform));

    internal static byte[] ToJson(string outputFolder, string version, string platform)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            writer.WriteString("version", version);
            writer.WriteString("platform", platform);
            WriteDigests(writer, "lua", Path.Combine(outputFolder, "lua"));
            WriteDigests(writer, "cfg", Path.Combine(outputFolder, "dataconfig"));
            WriteDigests(writer, "ab", Path.Combine(outputFolder, "resource"));
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static void WriteDigests(Utf8JsonWriter writer, string name, string folder)
    {
        writer.WriteStartObject(name);
        if (Directory.Exists(folder))
        {
            var files = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
                .Select(f => (File: f, Relative: Path.GetRelativePath(folder, f).Replace('\\', '/')))
                .Where(f => !f.Relative.Split('/').Any(p => p.StartsWith('.')) && !f.Relative.EndsWith(".tmp", StringComparison.Ordinal))
                .OrderBy(f => f.Relative, StringComparer.Ordinal);
            foreach (var (file, relative) in files)
            {
                using FileStream stream = File.OpenRead(file);
                writer.WriteString(relative, Convert.ToHexStringLower(MD5.HashData(stream)));
            }
        }
        writer.WriteEndObject();
    }
}
