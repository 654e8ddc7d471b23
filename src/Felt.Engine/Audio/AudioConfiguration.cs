namespace Felt.Engine.Audio;

/// <summary>The audio output's settings: speaker mode, mixing rate and buffer size.</summary>
public struct AudioConfiguration
{
    /// <summary>Speaker layout (stereo by default).</summary>
    public AudioSpeakerMode speakerMode;

    /// <summary>Mixing rate in samples a second.</summary>
    public int sampleRate;

    /// <summary>Samples per mixing buffer.</summary>
    public int dspBufferSize;

    /// <summary>Voices that really sound at once.</summary>
    public int numRealVoices;

    /// <summary>The settings a fresh runtime starts with.</summary>
    public static AudioConfiguration Default => new() { speakerMode = AudioSpeakerMode.Stereo, sampleRate = 48000, dspBufferSize = 1024, numRealVoices = 32 };
}
