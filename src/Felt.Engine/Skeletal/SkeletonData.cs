namespace Felt.Engine.Skeletal;

/// <summary>A bone's rest pose: parent, position, rotation (degrees), scale and length, in skeleton units.</summary>
public sealed record BoneData(string Name, int Parent, float X, float Y, float Rotation, float ScaleX, float ScaleY, float Length);

/// <summary>A slot: what is drawn on a bone (an atlas region by name) and its colour.</summary>
public sealed record SlotData(string Name, int Bone, string? Attachment, Rendering.Color Color, float Width, float Height);

/// <summary>An event an animation can fire, with default payloads.</summary>
public sealed record EventData(string Name, int Int, float Float, string String);

/// <summary>One key of a bone timeline: time and up to two values (rotation uses the first).</summary>
public readonly record struct BoneKey(float Time, float A, float B);

/// <summary>The key-framed channels of one bone in one animation.</summary>
public sealed class BoneTimeline
{
    public BoneTimeline(int bone) => Bone = bone;

    public int Bone { get; }
    public List<BoneKey> Translate { get; } = new();
    public List<BoneKey> Rotate { get; } = new();
    public List<BoneKey> Scale { get; } = new();
}

/// <summary>An event key of an animation.</summary>
public sealed record EventKey(float Time, EventData Data, int Int, float Float, string String);

/// <summary>A named animation: bone timelines, event keys and its length.</summary>
public sealed class SkeletonAnimation
{
    public SkeletonAnimation(string name) => Name = name;

    public string Name { get; }
    public float Duration { get; internal set; }
    public List<BoneTimeline> Timelines { get; } = new();

    /// <summary>Event keys by time.</summary>
    public List<EventKey> Events { get; } = new();
}

/// <summary>A skeleton: bones (parents before children), slots in draw order, events and animations.</summary>
public sealed class SkeletonData
{
    public List<BoneData> Bones { get; } = new();
    public List<SlotData> Slots { get; } = new();
    public List<EventData> Events { get; } = new();
    public List<SkeletonAnimation> Animations { get; } = new();

    public int FindBone(string name) => Bones.FindIndex(b => b.Name == name);

    public SkeletonAnimation? FindAnimation(string name) => Animations.Find(a => a.Name == name);

    public EventData? FindEvent(string name) => Events.Find(e => e.Name == name);
}
