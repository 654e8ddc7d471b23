namespace Felt.Engine.Audio;

/// <summary>
/// Where sound goes: an audio device, or nowhere. Sources keep their own play clock whichever backend is in use, so a
/// clip "plays" for its length on a machine without a sound card exactly as it does on one with it.
/// </summary>
public interface IAudioBackend
{
    /// <summary>True when sound really comes out.</summary>
    bool HasDevice { get; }

    /// <summary>A voice for the clip, or null when nothing can sound (silent backend, undecodable clip).</summary>
    IAudioVoice? CreateVoice(AudioClip clip);

    /// <summary>Applies output settings; false when the device refuses them.</summary>
    bool Configure(AudioConfiguration configuration);
}
