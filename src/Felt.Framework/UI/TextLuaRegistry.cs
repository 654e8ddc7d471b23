/*
 * Chains one registration per text type onto the script binding registry, so a type missing from
 * this chain is not registered here.
 */
using Felt.Lua.Binding;

namespace Felt.Framework.UI;

/// <summary>The text classes scripts see, with the members listed for each.</summary>
internal static class TextLuaRegistry
{
    /// <summary>
    /// EAppType is registered twice, the second time under the explicit name RollNumber.EAppType,
    /// so dropping either entry removes one of its two registrations.
    /// </summary>
    public static void Add(LuaRegistry registry) => registry
        .Add(typeof(VornRichText))
        .Add(typeof(VornRichText.CharType))
        .Add(typeof(VornRichText.WireType))
        .Add(typeof(VornRichText.LineData))
        .Add(typeof(VornRichText.LinkData))
        .Add(typeof(VornRichText.AssetData))
        .Add(typeof(VornRichTextParser))
        .Add(typeof(VornAssetIdentify))
        .Add(typeof(ArabicCorrector))
        .Add(typeof(RollNumber))
        .Add(typeof(EAppType))
        .Add(typeof(EAppType), "RollNumber.EAppType")
        .Add(typeof(RollText))
        .Add(typeof(CirculativeText))
        .Add(typeof(FontFallbacks))
        .Add(typeof(EmoteFrames));
}
