/*
 * Holds the contents of a bundle's index entry and converts them to and from JSON. Parse checks
 * the format number first, then the name, assets and dependencies, and throws at the first flaw,
 * so no partly filled index comes back. ToJson goes the other way, and BundleWriter uses it to
 * fill the index entry. The constructor checks nothing itself: asset names are normalized, and
 * duplicates refused, in Parse or in BundleWriter before it is called.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Felt.Engine.Assets;

/// <summary>The index entry of a bundle: its name, each asset's kind, its direct dependencies.</summary>
internal sealed class BundleIndex
{
    public BundleIndex(string name, IReadOnlyDictionary<string, string> kinds, IReadOnlyList<string> dependencies)
    {
        Name = name;
        Kinds = kinds;
        Dependencies = dependencies;
        // Sorted once here, so ToJson writes the assets in the same order however the dictionary
        // enumerates. This array is a snapshot while Kinds is the caller's own dictionary, which
        // must not change afterwards: ToJson looks up each of these names in it.
        AssetNames = kinds.Keys.Order(StringComparer.Ordinal).ToArray();
    }

    public string Name { get; }

    /// <summary>Asset name (normalized) → kind.</summary>
    public IReadOnlyDictionary<string, string> Kinds { get; }

    /// <summary>Asset names in ordinal order.</summary>
    public string[] AssetNames { get; }

    public IReadOnlyList<string> Dependencies { get; }

    /// <summary>Reads and checks an index; any flaw is an <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static BundleIndex Parse(ReadOnlyMemory<byte> json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("the index is not valid JSON: " + e.Message, e);
        }

        // GetString creates new strings, so the index can outlive the document, whose pooled
        // memory is given back on dispose.
        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the index is not a JSON object");
            if (!root.TryGetProperty("format", out JsonElement format) || !format.TryGetInt32(out int version))
                throw new InvalidDataException("the index has no format number");
            if (version != BundleFile.FormatVersion)
                throw new InvalidDataException($"unsupported bundle format {version} (this build reads {BundleFile.FormatVersion})");

            string name = RequiredString(root, "name", "the index");
            var kinds = new Dictionary<string, string>(StringComparer.Ordinal);
            if (!root.TryGetProperty("assets", out JsonElement assets) || assets.ValueKind != JsonValueKind.Array)
                throw new InvalidDataException("the index has no asset list");
            foreach (JsonElement asset in assets.EnumerateArray())
            {
                if (asset.ValueKind != JsonValueKind.Object) throw new InvalidDataException("an asset record is not an object");
                // Normalized before the two checks below, so that they compare stored forms:
                // "Art\A.png" and "art/a.png" both become "art/a.png", and the second is refused
                // as listed twice.
                string assetName = BundleFile.NormalizeName(RequiredString(asset, "name", "an asset record"));
                string kind = RequiredString(asset, "kind", $"asset {assetName}");
                if (assetName == BundleFile.IndexEntryName) throw new InvalidDataException($"an asset uses the reserved name {assetName}");
                if (!kinds.TryAdd(assetName, kind)) throw new InvalidDataException($"asset {assetName} is listed twice");
            }

            var dependencies = new List<string>();
            // The list is optional: without the property the index has no dependencies, but a
            // value that is present and not an array, JSON null included, is refused.
            if (root.TryGetProperty("dependencies", out JsonElement deps))
            {
                if (deps.ValueKind != JsonValueKind.Array) throw new InvalidDataException("the dependency list is not an array");
                foreach (JsonElement dep in deps.EnumerateArray())
                {
                    if (dep.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(dep.GetString()))
                        throw new InvalidDataException("a dependency is not a bundle name");
                    dependencies.Add(dep.GetString()!);
                }
            }

            return new BundleIndex(name, kinds, dependencies.AsReadOnly());
        }
    }

    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        // This writer must be disposed before the buffer is copied, because disposing flushes its
        // last bytes into the buffer.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", BundleFile.FormatVersion);
            writer.WriteString("name", Name);
            writer.WriteStartArray("assets");
            foreach (string asset in AssetNames)
            {
                writer.WriteStartObject();
                writer.WriteString("name", asset);
                writer.WriteString("kind", Kinds[asset]);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteStartArray("dependencies");
            foreach (string dep in Dependencies) writer.WriteStringValue(dep);
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Treats a missing, null, non-string or empty value alike; what opens the message, as in:
    /// asset a/b.txt has no "kind".
    /// </summary>
    private static string RequiredString(JsonElement obj, string key, string what)
    {
        if (!obj.TryGetProperty(key, out JsonElement value) || value.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(value.GetString()))
            throw new InvalidDataException($"{what} has no \"{key}\"");
        return value.GetString()!;
    }
}
