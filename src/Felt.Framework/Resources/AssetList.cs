using System.Text.Json;
using Felt.Framework.Core;

namespace Felt.Framework.Resources;

/// <summary>The asset catalogue "asset_list.json": resource path → bundle name.</summary>
public sealed class AssetList
{
    public string platform = string.Empty;
    public string version = string.Empty;
    public Dictionary<string, string> files = new(StringComparer.Ordinal);

    /// <summary>Reads the catalogue (a UTF-8 byte-order mark allowed); unknown keys are ignored, missing ones stay empty.</summary>
    /// <exception cref="JsonException">The text is not a JSON object of that shape.</exception>
    public static AssetList Parse(byte[] json)
    {
        // Editors may save the file with a UTF-8 byte-order mark.
        using JsonDocument doc = JsonDocument.Parse(Utils.WithoutBom(json));
        JsonElement root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("asset_list.json is not a JSON object");
        var list = new AssetList();
        if (root.TryGetProperty("platform", out JsonElement p) && p.ValueKind == JsonValueKind.String) list.platform = p.GetString()!;
        if (root.TryGetProperty("version", out JsonElement v) && v.ValueKind == JsonValueKind.String) list.version = v.GetString()!;
        if (root.TryGetProperty("files", out JsonElement files))
        {
            if (files.ValueKind != JsonValueKind.Object) throw new JsonException("\"files\" is not an object");
            foreach (JsonProperty file in files.EnumerateObject())
            {
                if (file.Value.ValueKind != JsonValueKind.String) throw new JsonException($"the bundle of {file.Name} is not a string");
                list.files[file.Name] = file.Value.GetString()!;
            }
        }
        return list;
    }
}
