using System.Text.Json;
using Felt.Engine.Scene;

namespace Felt.Engine.Assets;

/// <summary>
/// The dependency manifest: for every bundle the full list of bundles it needs, directly or through others,
/// in load order. Stored as a "manifest" asset (JSON: <c>{"format":1,"bundles":{"name":["dep", …]}}</c>).
/// </summary>
public sealed class AssetBundleManifest : EngineObject
{
    private readonly Dictionary<string, string[]> _dependencies;

    public AssetBundleManifest(IReadOnlyDictionary<string, string[]> dependencies)
    {
        ArgumentNullException.ThrowIfNull(dependencies);
        _dependencies = new Dictionary<string, string[]>(dependencies, StringComparer.Ordinal);
    }

    /// <summary>Every bundle the manifest knows, in ordinal order.</summary>
    public string[] GetAllAssetBundles() => [.. _dependencies.Keys.Order(StringComparer.Ordinal)];

    /// <summary>All dependencies of a bundle (a copy); empty for a bundle the manifest does not know.</summary>
    public string[] GetAllDependencies(string bundleName)
    {
        ArgumentNullException.ThrowIfNull(bundleName);
        return _dependencies.TryGetValue(bundleName, out string[]? deps) ? (string[])deps.Clone() : [];
    }

    /// <summary>Reads the manifest's JSON.</summary>
    /// <exception cref="FormatException">The text is not a manifest.</exception>
    public static AssetBundleManifest Parse(ReadOnlySpan<byte> json)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json.ToArray());
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the manifest is not a JSON object");
            if (root.TryGetProperty("format", out JsonElement format) && (format.ValueKind != JsonValueKind.Number || format.GetInt32() != 1))
                throw new FormatException("unsupported manifest format");
            var deps = new Dictionary<string, string[]>(StringComparer.Ordinal);
            if (root.TryGetProperty("bundles", out JsonElement bundles))
            {
                if (bundles.ValueKind != JsonValueKind.Object) throw new FormatException("\"bundles\" is not an object");
                foreach (JsonProperty bundle in bundles.EnumerateObject())
                {
                    if (bundle.Value.ValueKind != JsonValueKind.Array) throw new FormatException($"dependencies of {bundle.Name} are not an array");
                    deps[bundle.Name] = bundle.Value.EnumerateArray().Select(d => d.GetString() ?? throw new FormatException($"a dependency of {bundle.Name} is not a string")).ToArray();
                }
            }
            return new AssetBundleManifest(deps);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            throw new FormatException("the manifest is not valid JSON: " + e.Message, e);
        }
    }

    /// <summary>The manifest's JSON, bundles in ordinal order (what the packer writes).</summary>
    public byte[] ToJson()
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", 1);
            writer.WriteStartObject("bundles");
            foreach (string name in GetAllAssetBundles())
            {
                writer.WriteStartArray(name);
                foreach (string dep in _dependencies[name]) writer.WriteStringValue(dep);
                writer.WriteEndArray();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return stream.ToArray();
    }
}
