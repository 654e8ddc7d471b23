using System.Text.Json.Serialization;

namespace Felt.Framework.Debug;

/// <summary>The scripts' leak report: classes whose instance counts keep growing, and those that fell back.</summary>
public sealed class CLeakDatas
{
    [JsonPropertyName("result")]
    public CLeakResult? result { get; set; }

    public sealed class CLeakResult
    {
        [JsonPropertyName("flagTrue")]
        public List<CTypeCount>? flagTrue { get; set; }

        [JsonPropertyName("flagFalse")]
        public List<CTypeCount>? flagFalse { get; set; }
    }

    public sealed class CTypeCount
    {
        [JsonPropertyName("tId")]
        public string tId { get; set; } = "";

        [JsonPropertyName("cnt")]
        public long cnt { get; set; }
    }
}
