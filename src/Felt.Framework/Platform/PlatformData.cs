using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Felt.Framework.Platform;

/// <summary>A message of the native bridge: the function it answers and its payload, as {"func":…,"msg":…}.</summary>
public sealed class PlatformData
{
    private static readonly JsonSerializerOptions s_options = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    public PlatformData() { }

    public PlatformData(string func, string msg)
    {
        this.func = func;
        this.msg = msg;
    }

    [JsonPropertyName("func"), JsonPropertyOrder(0), JsonInclude]
    public string func = string.Empty;

    [JsonPropertyName("msg"), JsonPropertyOrder(1), JsonInclude]
    public string msg = string.Empty;

    public string ToJson() => JsonSerializer.Serialize(this, s_options);

    /// <summary>The message in a JSON text, or null when the text is not one (a missing member reads as empty).</summary>
    public static PlatformData? FromJson(string? json)
    {
        if (string.IsNullOrEmpty(json)) return null;
        try
        {
            PlatformData? data = JsonSerializer.Deserialize<PlatformData>(json, s_options);
            if (data is null) return null;
            data.func ??= string.Empty;
            data.msg ??= string.Empty;
            return data;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
