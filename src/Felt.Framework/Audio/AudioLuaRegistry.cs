/*
 * Adds the audio classes and their script-visible member names to the given registry, as one step
 * of FrameworkLuaRegistry's build.
 */
using Felt.Framework.Resources;
using Felt.Lua.Binding;

namespace Felt.Framework.Audio;

/// <summary>The audio classes scripts see, with the members listed for each.</summary>
internal static class AudioLuaRegistry
{
    /// <summary>
    /// Members are named by plain strings, so the compiler does not notice when one is renamed;
    /// change both together.
    /// </summary>
    public static void Add(LuaRegistry registry) => registry
        .Add(typeof(AudioMgr), null, "Instance", "AudioPrefab", "AudioParent", "BgmPath", "ClickSoundPath", "Init", "PlayBGMAsync", "StopBGM", "PauseBGM",
            "ResumeBGM", "StopAll", "PlaySound", "ShrinkAudioObject", "Clear")
        .Add(typeof(AudioObject), null, "Create", "Play", "Stop", "Pause", "Resume", "IsPlaying", "Update", "Complete", "Init", "Reset",
            "Destroy", "_audioState", "_isLoop", "_path", "_isOver")
        .Add(typeof(AudioState))
        .Add(typeof(PlayUISound), null, "SoundFile", "awakePlay");
}
