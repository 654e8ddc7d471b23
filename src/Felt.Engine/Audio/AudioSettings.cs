namespace Felt.Engine.Audio;

/// <summary>The current runtime's audio output: its backend and its configuration.</summary>
public static partial class AudioSettings
{
    /// <summary>Raised after <see cref="Reset"/> changed the configuration.</summary>
    public static event Action<bool>? OnAudioConfigurationChanged
    {
        add { Values state = State; lock (state) state.Changed += value; }
        remove { Values state = State; lock (state) state.Changed -= value; }
    }

    /// <summary>The configuration in use.</summary>
    public static AudioConfiguration GetConfiguration() => State.Configuration;

    /// <summary>Applies a configuration to the backend; false (and nothing changed) when it refuses it.</summary>
    public static bool Reset(AudioConfiguration configuration)
    {
        if (configuration.sampleRate <= 0 || configuration.dspBufferSize <= 0 || !Enum.IsDefined(configuration.speakerMode)) return false;
        if (!Backend.Configure(configuration)) return false;
        Values state = State;
        state.Configuration = configuration;
        state.Changed?.Invoke(true);
        return true;
    }

    private sealed class Values
    {
        public AudioConfiguration Configuration = AudioConfiguration.Default;
        public Action<bool>? Changed;
    }
}
