using Felt.Engine.Scene;

namespace Felt.Engine.Audio;

/// <summary>The current runtime's audio output: its backend and its configuration.</summary>
public static class AudioSettings
{
    private static AudioConfiguration s_configuration = AudioConfiguration.Default;

    /// <summary>The backend of the current runtime (the silent one when the host installed none).</summary>
    public static IAudioBackend Backend => EngineRuntime.Current?.GetService<IAudioBackend>() ?? SilentAudioBackend.Instance;

    /// <summary>Raised after <see cref="Reset"/> changed the configuration.</summary>
    public static event Action<bool>? OnAudioConfigurationChanged;

    /// <summary>The configuration in use.</summary>
    public static AudioConfiguration GetConfiguration() => s_configuration;

    /// <summary>Applies a configuration to the backend; false (and nothing changed) when it refuses it.</summary>
    public static bool Reset(AudioConfiguration configuration)
    {
        if (configuration.sampleRate <= 0 || configuration.dspBufferSize <= 0 || !Enum.IsDefined(configuration.speakerMode)) return false;
        if (!Backend.Configure(configuration)) return false;
        s_configuration = configuration;
        OnAudioConfigurationChanged?.Invoke(true);
        return true;
    }
}
