namespace Felt.Engine.Skeletal;

/// <summary>An event fired by an animation at a key time, with its payloads.</summary>
public sealed class SkeletonEvent
{
    internal SkeletonEvent(EventKey key)
    {
        Data = key.Data;
        Time = key.Time;
        Int = key.Int;
        Float = key.Float;
        String = key.String;
    }

    public EventData Data { get; }
    public string Name => Data.Name;
    public float Time { get; }
    public int Int { get; }
    public float Float { get; }
    public string String { get; }
}
