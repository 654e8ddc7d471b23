/*
 * Adds the audio clip, source, settings, configuration and speaker mode types to the script
 * registry when Create runs.
 */
using Felt.Engine.Audio;
using Felt.Lua.Binding;

namespace Felt.Engine.Scripting;

public static partial class EngineLuaRegistry
{
    /// <summary>
    /// The member names are plain strings, so renaming a member of AudioSource in C# does not fail
    /// the build here.
    /// </summary>
    static partial void AddAudio(LuaRegistry registry) => registry
        .Add(typeof(AudioClip), null, "Length", "Channels", "Frequency", "Samples", "Name")
        .Add(typeof(AudioSource), null, "Clip", "Loop", "Volume", "PlayOnAwake", "IsPlaying", "IsPaused", "Time", "Play", "Pause", "UnPause", "Stop")
        .Add(typeof(AudioSpeakerMode))
        .Add(typeof(AudioSettings), null, "GetConfiguration", "Reset")
        .Add(typeof(AudioConfiguration));
}
