namespace Felt.Engine.Audio;

/// <summary>One clip loaded into an audio device. The <see cref="AudioSource"/> keeps the timing; a voice only sounds.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Starts from the beginning.</summary>
    void Play();

    void Pause();

    void Resume();

    void Stop();

    /// <summary>Volume from 0 to 1.</summary>
    void SetVolume(float volume);
}
