/*
 * Registers the animation classes with the script binding registry in one chained call. Nested
 * enums such as AnimCamera.ECamera have their own entries beside the class that holds them.
 */
using Felt.Lua.Binding;

namespace Felt.Framework.Anim;

/// <summary>The anim classes scripts see, with the members listed for each.</summary>
internal static class AnimLuaRegistry
{
    /// <summary>
    /// A new animation type that scripts need must be added to this chain, along with any nested
    /// enum its script-visible members use.
    /// </summary>
    public static void Add(LuaRegistry registry) => registry
        .Add(typeof(AnimBase))
        .Add(typeof(AnimCamera))
        .Add(typeof(AnimCamera.ECamera))
        .Add(typeof(AnimColor))
        .Add(typeof(AnimColor.EColorType))
        .Add(typeof(AnimFade))
        .Add(typeof(AnimFade.EFadeType))
        .Add(typeof(AnimForUIFollow))
        .Add(typeof(AnimForUIFollow.EValType))
        .Add(typeof(AnimMaterial))
        .Add(typeof(AnimRectTransform))
        .Add(typeof(AnimRectTransform.ERectTransform))
        .Add(typeof(AnimShake))
        .Add(typeof(AnimShake.EShake))
        .Add(typeof(AnimText))
        .Add(typeof(AnimTransform))
        .Add(typeof(AnimTransform.ETransform))
        .Add(typeof(AnimValue))
        .Add(typeof(AnimValue.EValType))
        .Add(typeof(AnimSequence))
        .Add(typeof(AnimSequenceEditor))
        .Add(typeof(UIAnimation))
        .Add(typeof(AnimUtil))
        .Add(typeof(CTrack));
}
