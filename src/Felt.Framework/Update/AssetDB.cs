using System.Text.Json.Serialization;

namespace Felt.Framework.Update;

/// <summary>The version database "tarnel.db". The framework reads only the version; the maps belong to the update scripts.</summary>
public sealed class AssetDB
{
    [JsonPropertyName("version")] public string? version { get; set; }
    [JsonPropertyName("platform")] public string? platform { get; set; }
    [JsonPropertyName("lua")] public Dictionary<string, string>? lua { get; set; }
    [JsonPropertyName("cfg")] public Dictionary<string, string>? cfg { get; set; }
    [JsonPropertyName("ab")] public Dictionary<string, string>? ab { get; set; }
}
