namespace Felt.Engine.Audio;

/// <summary>The backend of headless runs and machines without an audio device: every clip plays silently.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    /// <summary>The shared instance.</summary>
    public static SilentAudioBackend Instance { get; } = new();

    public bool HasDevice => false;

    public IAudioVoice? CreateVoice(AudioClip clip) => null;

    public bool Configure(AudioConfiguration configuration) => true;
}
