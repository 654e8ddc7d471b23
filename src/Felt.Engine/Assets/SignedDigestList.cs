using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Felt.Engine.Assets;

/// <summary>
/// A list of files' SHA-256 digests signed with ECDSA P-256. The packer signs the list of the bundles it
/// builds; the client checks a downloaded bundle against it (signature first, with the packaged public key,
/// then the file's digest) before opening the bundle.
/// </summary>
public sealed class SignedDigestList
{
    /// <summary>The only signature scheme accepted.</summary>
    public const string Algorithm = "ecdsa-p256-sha256";

    private const int Format = 1;
    private const int VersionedFormat = 2;
    private const string CanonicalHeader = "felt-digests/1\n";
    private const string VersionedHeader = "felt-digests/2\n";
    private const string P256Oid = "1.2.840.10045.3.1.7";

    private readonly SortedDictionary<string, string> _digests;

    private SignedDigestList(SortedDictionary<string, string> digests, string? version)
    {
        _digests = digests;
        Version = version;
    }

    /// <summary>The content version the list was signed with (dotted decimal parts), or null for a list without one.</summary>
    public string? Version { get; }

    /// <summary>File name → digest (64 lower-case hexadecimal digits), by name.</summary>
    public IReadOnlyDictionary<string, string> Digests => _digests;

    /// <summary>
    /// A list of the given file name → SHA-256 digest pairs. Names must be non-empty and free of control
    /// characters; digests are 64 hexadecimal digits (stored lower case).
    /// </summary>
    public static SignedDigestList Create(IEnumerable<KeyValuePair<string, string>> digests) => Create(digests, null);

    /// <summary>
    /// As <see cref="Create(IEnumerable{KeyValuePair{string, string}})"/>, signed together with a content version
    /// (non-empty, free of control characters) when one is given.
    /// </summary>
    public static SignedDigestList Create(IEnumerable<KeyValuePair<string, string>> digests, string? version)
    {
        ArgumentNullException.ThrowIfNull(digests);
        if (version is not null && CheckVersion(version) is { } bad) throw new ArgumentException(bad, nameof(version));
        var sorted = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, digest) in digests)
        {
            string? problem = CheckEntry(name, digest);
            if (problem is not null) throw new ArgumentException(problem, nameof(digests));
            if (!sorted.TryAdd(name, digest.ToLowerInvariant())) throw new ArgumentException($"{name} is listed twice.", nameof(digests));
        }
        return new SignedDigestList(sorted, version);
    }

    /// <summary>The SHA-256 of a file's bytes, as 64 lower-case hexadecimal digits. I/O errors propagate.</summary>
    public static string DigestOf(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        using FileStream stream = File.OpenRead(path);
        return Convert.ToHexStringLower(SHA256.HashData(stream));
    }

    /// <summary>The SHA-256 of bytes, as 64 lower-case hexadecimal digits.</summary>
    public static string DigestOf(ReadOnlySpan<byte> data) => Convert.ToHexStringLower(SHA256.HashData(data));

    /// <summary>The digest listed for a file name, or null.</summary>
    public string? DigestFor(string fileName) => _digests.TryGetValue(fileName, out string? digest) ? digest : null;

    /// <summary>Whether the file at <paramref name="path"/> is listed under <paramref name="fileName"/> with its current digest; false when unreadable.</summary>
    public bool Matches(string fileName, string path)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentNullException.ThrowIfNull(path);
        string? expected = DigestFor(fileName);
        if (expected is null) return false;
        try
        {
            return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(DigestOf(path)), Encoding.ASCII.GetBytes(expected));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The signed list file (UTF-8 JSON), signed with a P-256 private key in PEM form (PKCS#8 or SEC 1).</summary>
    public byte[] Sign(string privateKeyPem)
    {
        ArgumentNullException.ThrowIfNull(privateKeyPem);
        byte[] signature = P256Signature.Sign(privateKeyPem, CanonicalBytes(_digests, Version));

        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", Version is null ? Format : VersionedFormat);
            writer.WriteString("algorithm", Algorithm);
            if (Version is not null) writer.WriteString("version", Version);
            writer.WriteStartObject("files");
            foreach (var (name, digest) in _digests) writer.WriteString(name, digest);
            writer.WriteEndObject();
            writer.WriteString("signature", Convert.ToBase64String(signature));
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>The public key (SPKI PEM) that verifies lists signed with <paramref name="privateKeyPem"/>.</summary>
    public static string PublicKeyPemOf(string privateKeyPem)
    {
        ArgumentNullException.ThrowIfNull(privateKeyPem);
        return P256Signature.PublicKeyOf(privateKeyPem);
    }

    /// <summary>The list in <paramref name="listBytes"/> when its signature verifies with the public key; otherwise null.</summary>
    public static SignedDigestList? Verify(ReadOnlySpan<byte> listBytes, string publicKeyPem) => Verify(listBytes, publicKeyPem, out _);

    /// <summary>
    /// The list in <paramref name="listBytes"/> when it is well formed and its signature verifies with the
    /// public key (SPKI PEM); otherwise null, with the reason. Never throws on bad input.
    /// </summary>
    public static SignedDigestList? Verify(ReadOnlySpan<byte> listBytes, string publicKeyPem, out string? reason)
    {
        ArgumentNullException.ThrowIfNull(publicKeyPem);
        SortedDictionary<string, string>? digests;
        byte[]? signature;
        string? version;
        try
        {
            (digests, signature, version, reason) = Parse(listBytes);
        }
        catch (JsonException e)
        {
            reason = "the list is not valid JSON: " + e.Message;
            return null;
        }
        if (digests is null || signature is null) return null;

        return P256Signature.Verify(publicKeyPem, CanonicalBytes(digests, version), signature, "list", out reason) ? new SignedDigestList(digests, version) : null;
    }

    private static (SortedDictionary<string, string>? Digests, byte[]? Signature, string? Version, string? Reason) Parse(ReadOnlySpan<byte> listBytes)
    {
        var reader = new Utf8JsonReader(listBytes);
        using JsonDocument document = JsonDocument.ParseValue(ref reader);
        JsonElement root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) return (null, null, null, "the list is not a JSON object");
        if (!root.TryGetProperty("format", out JsonElement format) || !format.TryGetInt32(out int formatNumber) || formatNumber is not (Format or VersionedFormat))
            return (null, null, null, "the list has an unknown format");
        string? contentVersion = null;
        if (formatNumber == VersionedFormat)
        {
            if (!root.TryGetProperty("version", out JsonElement v) || v.ValueKind != JsonValueKind.String || CheckVersion(v.GetString()!) is not null)
                return (null, null, null, "the list has no valid content version");
            contentVersion = v.GetString();
        }
        if (!root.TryGetProperty("algorithm", out JsonElement algorithm) || algorithm.ValueKind != JsonValueKind.String || algorithm.GetString() != Algorithm)
            return (null, null, null, "the list uses an unknown signature algorithm");
        if (!root.TryGetProperty("files", out JsonElement files) || files.ValueKind != JsonValueKind.Object)
            return (null, null, null, "the list has no files");
        var digests = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (JsonProperty file in files.EnumerateObject())
        {
            string? digest = file.Value.ValueKind == JsonValueKind.String ? file.Value.GetString() : null;
            string? problem = CheckEntry(file.Name, digest);
            if (problem is not null) return (null, null, null, problem);
            if (!digests.TryAdd(file.Name, digest!.ToLowerInvariant())) return (null, null, null, $"{file.Name} is listed twice");
        }
        if (!root.TryGetProperty("signature", out JsonElement sig) || sig.ValueKind != JsonValueKind.String)
            return (null, null, null, "the list has no signature");
        byte[] signature;
        try
        {
            signature = Convert.FromBase64String(sig.GetString()!);
        }
        catch (FormatException)
        {
            return (null, null, null, "the signature is not Base64");
        }
        if (signature.Length != 64) return (null, null, null, "the signature has the wrong length");
        return (digests, signature, contentVersion, null);
    }

    private static string? CheckEntry(string? name, string? digest)
    {
        if (string.IsNullOrEmpty(name)) return "a file name is empty";
        foreach (char c in name)
        {
            if (char.IsControl(c)) return $"file name '{name}' holds a control character";
        }
        if (digest is null || digest.Length != 64 || !digest.All(char.IsAsciiHexDigit)) return $"the digest of {name} is not 64 hexadecimal digits";
        return null;
    }

    private static string? CheckVersion(string version)
    {
        if (version.Length == 0) return "the content version is empty";
        foreach (char c in version)
        {
            if (char.IsControl(c)) return "the content version holds a control character";
        }
        return null;
    }

    // What the signature covers: a header line (and, when versioned, a "version<TAB>v" line), then
    // "name<TAB>digest" lines sorted by name.
    private static byte[] CanonicalBytes(SortedDictionary<string, string> digests, string? version)
    {
        var text = new StringBuilder(version is null ? CanonicalHeader : VersionedHeader);
        if (version is not null) text.Append("version\t").Append(version).Append('\n');
        foreach (var (name, digest) in digests) text.Append(name).Append('\t').Append(digest).Append('\n');
        return Encoding.UTF8.GetBytes(text.ToString());
    }
}
