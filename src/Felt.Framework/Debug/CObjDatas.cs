using System.Text.Json.Serialization;

namespace Felt.Framework.Debug;

/// <summary>The scripts' live objects: per class, the count and each object's uid and detail.</summary>
public sealed class CObjDatas
{
    [JsonPropertyName("result")]
    public List<CObjsInfo>? result { get; set; }
}

/// <summary>One class's live objects.</summary>
public sealed class CObjsInfo
{
    [JsonPropertyName("tId")]
    public string tId { get; set; } = "";

    [JsonPropertyName("cnt")]
    public long cnt { get; set; }

    [JsonPropertyName("objs")]
    public List<CObjInfo>? objs { get; set; }
}

public sealed class CObjInfo
{
    [JsonPropertyName("uid")]
    public long uid { get; set; }

    [JsonPropertyName("detail")]
    public string detail { get; set; } = "";
}
