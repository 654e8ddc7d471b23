using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Felt.Engine.Assets;

/// <summary>
/// The version document of a published content version ("version.json"), signed with the key and scheme of the Lua
/// digest list (ECDSA P-256 over SHA-256). The signature covers the content version and every file's path, size,
/// MD5, SHA-256, unpack folder and listed contents, so no file can be changed and an older document cannot be
/// relabelled as newer. Only what the signature covers is given back after a check.
/// </summary>
public sealed class SignedVersionDocument
{
    /// <summary>The only signature scheme accepted (that of <see cref="SignedDigestList"/>).</summary>
    public const string Algorithm = SignedDigestList.Algorithm;

    private const int Format = 1;
    private const string CanonicalHeader = "felt-version/1\n";
    private static readonly JsonWriterOptions s_writer = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private SignedVersionDocument(string version, IReadOnlyList<PublishedFile> files)
    {
        Version = version;
        Files = files;
    }

    /// <summary>One published file.</summary>
    /// <param name="Path">Its path below the published folder ("/" separators, no ".." parts).</param>
    /// <param name="Size">Its length in bytes.</param>
    /// <param name="Md5">32 lower-case hexadecimal digits.</param>
    /// <param name="Sha256">64 lower-case hexadecimal digits.</param>
    /// <param name="Unzip">For an archive: the folder it is unpacked into; otherwise null.</param>
    /// <param name="Contents">For an archive: entry name → MD5 of the entry; otherwise null.</param>
    public sealed record PublishedFile(string Path, long Size, string Md5, string Sha256, string? Unzip, IReadOnlyDictionary<string, string>? Contents);

    /// <summary>The content version.</summary>
    public string Version { get; }

    /// <summary>The files, in the order the document lists them (the order a client applies them).</summary>
    public IReadOnlyList<PublishedFile> Files { get; }

    /// <summary>A document of these files; the values are checked as <see cref="Verify(ReadOnlySpan{byte}, string, out string?)"/> checks them.</summary>
    public static SignedVersionDocument Create(string version, IEnumerable<PublishedFile> files)
    {
        ArgumentNullException.ThrowIfNull(version);
        ArgumentNullException.ThrowIfNull(files);
        List<PublishedFile> list = [.. files];
        if (Check(version, list) is { } problem) throw new ArgumentException(problem, nameof(files));
        return new SignedVersionDocument(version, [.. list.Select(Normalised)]);
    }

    /// <summary>The document file (UTF-8 JSON) signed with a P-256 private key in PEM form.</summary>
    public byte[] Sign(string privateKeyPem)
    {
        ArgumentNullException.ThrowIfNull(privateKeyPem);
        byte[] signature = P256Signature.Sign(privateKeyPem, CanonicalBytes(Version, Files));
        return Write(Convert.ToBase64String(signature));
    }

    /// <summary>The document as scripts read it: format, version and files, without the signature.</summary>
    public string ToJson() => Encoding.UTF8.GetString(Write(null));

    /// <summary>
    /// The document in <paramref name="bytes"/> when it is well formed and its signature verifies with the public key
    /// (SPKI PEM, the Lua list's key); otherwise null with the reason. Never throws on bad input.
    /// </summary>
    public static SignedVersionDocument? Verify(ReadOnlySpan<byte> bytes, string publicKeyPem, out string? reason)
    {
        ArgumentNullException.ThrowIfNull(publicKeyPem);
        string version;
        List<PublishedFile> files;
        byte[] signature;
        try
        {
            var reader = new Utf8JsonReader(bytes);
            using JsonDocument document = JsonDocument.ParseValue(ref reader);
            if (!TryRead(document.RootElement, out version, out files, out signature, out reason)) return null;
        }
        catch (JsonException e)
        {
            reason = "the document is not valid JSON: " + e.Message;
            return null;
        }
        if (Check(version, files) is { } problem)
        {
            reason = problem;
            return null;
        }
        return P256Signature.Verify(publicKeyPem, CanonicalBytes(version, files), signature, "document", out reason) ? new SignedVersionDocument(version, files) : null;
    }

    private static bool TryRead(JsonElement root, out string version, out List<PublishedFile> files, out byte[] signature, out string? reason)
    {
        version = string.Empty;
        files = [];
        signature = [];
        reason = null;
        if (root.ValueKind != JsonValueKind.Object) { reason = "the document is not a JSON object"; return false; }
        if (!root.TryGetProperty("format", out JsonElement format) || !format.TryGetInt32(out int f) || f != Format) { reason = "the document is not signed (unknown format)"; return false; }
        if (!root.TryGetProperty("algorithm", out JsonElement alg) || alg.ValueKind != JsonValueKind.String || alg.GetString() != Algorithm) { reason = "the document uses an unknown signature algorithm"; return false; }
        if (!root.TryGetProperty("version", out JsonElement v) || v.ValueKind != JsonValueKind.String) { reason = "the document has no version"; return false; }
        version = v.GetString()!;
        if (!root.TryGetProperty("files", out JsonElement list) || list.ValueKind != JsonValueKind.Array) { reason = "the document has no files"; return false; }
        foreach (JsonElement item in list.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object) { reason = "a file entry is not an object"; return false; }
            string? path = Text(item, "path"), md5 = Text(item, "md5"), sha = Text(item, "sha256"), unzip = Text(item, "unzip");
            if (path is null || md5 is null || sha is null || !item.TryGetProperty("size", out JsonElement size) || !size.TryGetInt64(out long n))
            {
                reason = "a file entry lacks its path, size, md5 or sha256";
                return false;
            }
            SortedDictionary<string, string>? contents = null;
            if (item.TryGetProperty("files", out JsonElement inside))
            {
                if (inside.ValueKind != JsonValueKind.Object) { reason = $"the contents of {path} are not an object"; return false; }
                contents = new SortedDictionary<string, string>(StringComparer.Ordinal);
                foreach (JsonProperty p in inside.EnumerateObject())
                {
                    if (p.Value.ValueKind != JsonValueKind.String || !contents.TryAdd(p.Name, p.Value.GetString()!)) { reason = $"the contents of {path} are malformed"; return false; }
                }
            }
            files.Add(new PublishedFile(path, n, md5, sha, unzip, contents));
        }
        if (!root.TryGetProperty("signature", out JsonElement sig) || sig.ValueKind != JsonValueKind.String) { reason = "the document has no signature"; return false; }
        try
        {
            signature = Convert.FromBase64String(sig.GetString()!);
        }
        catch (FormatException)
        {
            reason = "the signature is not Base64";
            return false;
        }
        if (signature.Length != 64) { reason = "the signature has the wrong length"; return false; }
        return true;
    }

    private static string? Text(JsonElement item, string name) =>
        item.TryGetProperty(name, out JsonElement e) && e.ValueKind == JsonValueKind.String ? e.GetString() : null;

    // Version and paths free of control characters and tabs; paths relative without ".." parts; digests in hex.
    private static string? Check(string version, List<PublishedFile> files)
    {
        if (version.Length == 0 || !IsPlain(version)) return "the version is empty or holds a control character";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (PublishedFile f in files)
        {
            if (!IsRelativePath(f.Path)) return $"file path '{f.Path}' is not a plain relative path";
            if (!seen.Add(f.Path)) return $"{f.Path} is listed twice";
            if (f.Size < 0) return $"the size of {f.Path} is negative";
            if (!IsHex(f.Md5, 32)) return $"the md5 of {f.Path} is not 32 hexadecimal digits";
            if (!IsHex(f.Sha256, 64)) return $"the sha256 of {f.Path} is not 64 hexadecimal digits";
            if (f.Unzip is not null && !IsRelativePath(f.Unzip)) return $"the unpack folder of {f.Path} is not a plain relative path";
            if (f.Contents is not null)
            {
                foreach ((string name, string md5) in f.Contents)
                    if (!IsRelativePath(name) || !IsHex(md5, 32)) return $"the contents of {f.Path} are malformed";
            }
        }
        return null;
    }

    private static bool IsPlain(string text) => !text.Any(c => char.IsControl(c));

    private static bool IsRelativePath(string path) =>
        path.Length > 0 && IsPlain(path) && !path.Contains('\\') && !path.Contains(':') && path[0] != '/'
        && path.Split('/').All(p => p.Length > 0 && p != "." && p != "..");

    private static bool IsHex(string text, int length) => text.Length == length && text.All(char.IsAsciiHexDigit);

    private static PublishedFile Normalised(PublishedFile f) => f with
    {
        Md5 = f.Md5.ToLowerInvariant(),
        Sha256 = f.Sha256.ToLowerInvariant(),
        Contents = f.Contents is null ? null : new SortedDictionary<string, string>(f.Contents.ToDictionary(p => p.Key, p => p.Value.ToLowerInvariant()), StringComparer.Ordinal),
    };

    // What the signature covers: a header, the version, then one line per file in document order (and one per
    // archive entry, sorted), fields separated by tabs.
    private static byte[] CanonicalBytes(string version, IReadOnlyList<PublishedFile> files)
    {
        var text = new StringBuilder(CanonicalHeader).Append("version\t").Append(version).Append('\n');
        foreach (PublishedFile f in files)
        {
            text.Append("file\t").Append(f.Path).Append('\t').Append(f.Size.ToString(CultureInfo.InvariantCulture)).Append('\t')
                .Append(f.Md5.ToLowerInvariant()).Append('\t').Append(f.Sha256.ToLowerInvariant()).Append('\t').Append(f.Unzip ?? "").Append('\n');
            if (f.Contents is null) continue;
            foreach ((string name, string md5) in f.Contents.OrderBy(p => p.Key, StringComparer.Ordinal))
                text.Append("entry\t").Append(f.Path).Append('\t').Append(name).Append('\t').Append(md5.ToLowerInvariant()).Append('\n');
        }
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    private byte[] Write(string? signature)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, s_writer))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", Format);
            writer.WriteString("algorithm", Algorithm);
            writer.WriteString("version", Version);
            writer.WriteStartArray("files");
            foreach (PublishedFile f in Files)
            {
                writer.WriteStartObject();
                writer.WriteString("path", f.Path);
                writer.WriteNumber("size", f.Size);
                writer.WriteString("md5", f.Md5);
                writer.WriteString("sha256", f.Sha256);
                if (f.Unzip is not null) writer.WriteString("unzip", f.Unzip);
                if (f.Contents is not null)
                {
                    writer.WriteStartObject("files");
                    foreach ((string name, string md5) in f.Contents.OrderBy(p => p.Key, StringComparer.Ordinal)) writer.WriteString(name, md5);
                    writer.WriteEndObject();
                }
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            if (signature is not null) writer.WriteString("signature", signature);
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
