/*
 * Adds skeleton data, animation state, atlas and skeleton format types to the script registry, for
 * the most part with an explicit list of members.
 */
using Felt.Engine.Skeletal;
using Felt.Lua.Binding;

namespace Felt.Engine.Scripting;

public static partial class EngineLuaRegistry
{
    /// <summary>
    /// Skeleton and AnimationState list New; SkeletonData does not. In the EventData entry, Int,
    /// Float and String are names of members, not types. If an Add call throws, the Lazy behind
    /// Instance keeps the exception and throws it again on each later access, so one bad entry here
    /// takes the whole registry down.
    /// </summary>
    static partial void AddSkeletal(LuaRegistry registry) => registry
        .Add(typeof(SkeletonData), null, "Bones", "Slots", "Events", "Animations", "FindBone", "FindAnimation", "FindEvent")
        .Add(typeof(SkeletonAnimation), null, "Name", "Duration")
        .Add(typeof(EventData), null, "Name", "Int", "Float", "String")
        .Add(typeof(SkeletonEvent))
        .Add(typeof(SkeletonDataAsset), null, "Skeleton", "Atlas", "Material", "Scale", "DefaultMix", "Create")
        .Add(typeof(Atlas), null, "Width", "Height", "Parse")
        .Add(typeof(Skeleton), null, "New", "Data", "BoneCount", "SetToSetupPose", "UpdateWorldTransform", "WorldPosition")
        .Add(typeof(AnimationState), null, "New", "Data", "DefaultMix", "TimeScale", "SetMix", "GetMix", "GetCurrent", "SetAnimation",
            "AddAnimation", "ClearTrack", "ClearTracks", "Update", "Apply")
        .Add(typeof(TrackEntry))
        .Add(typeof(SkeletonGraphic))
        .Add(typeof(SkeletonFormat), null, "FromYaml", "FromBytes", "ToBytes");
}
