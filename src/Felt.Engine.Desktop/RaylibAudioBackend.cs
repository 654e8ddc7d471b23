using Felt.Engine.Audio;
using Felt.Engine.Platform;
using Raylib_cs;

namespace Felt.Engine.Desktop;

/// <summary>
/// Sound through the machine's audio device (Raylib's mixer; WAV and Ogg Vorbis decoded by Raylib). Opened only when
/// a device is there: <see cref="TryOpen"/> answers null otherwise and the runtime keeps the silent backend, whose
/// sources keep exactly the same timing. The device itself stays open until the process ends: closing it takes
/// about two seconds with PulseAudio, and a later host in the same process (a restarted client, the next test)
/// opens it again at once.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private static int s_closeAtExit;

    private readonly List<RaylibVoice> _voices = new();
    private bool _closed;

    private RaylibAudioBackend()
    {
    }

    /// <summary>Opens the default audio device; null (and nothing left open) when there is none.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        RaylibSetup.EnsureConfigured();
        // The sound libraries' complaints about missing devices go to the log, not the console.
        if (!Raylib.IsAudioDeviceReady())
        {
            // Raylib's own warning is replaced by the log line below.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            NativeErrorCapture.Run(() => { Raylib.InitAudioDevice(); return 0; }, static text => Log.Info("[audio] " + text));
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("No audio device: sounds play silently.");
            return null;
        }
        if (Interlocked.Exchange(ref s_closeAtExit, 1) == 0)
            AppDomain.CurrentDomain.ProcessExit += static (_, _) => Raylib.CloseAudioDevice();
        return new RaylibAudioBackend();
    }

    public bool HasDevice => !_closed;

    /// <summary>Voices alive (diagnostics).</summary>
    public int VoiceCount => _voices.Count;

    public IAudioVoice? CreateVoice(AudioClip clip)
    {
        if (_closed || clip is null || !clip) return null;
        string type = clip.Format == AudioFormat.Ogg ? ".ogg" : ".wav";
        Wave wave = Raylib.LoadWaveFromMemory(type, clip.Data.ToArray());
        if (!Raylib.IsWaveValid(wave)) return null;
        try
        {
            Sound sound = Raylib.LoadSoundFromWave(wave);
            if (!Raylib.IsSoundValid(sound)) return null;
            var voice = new RaylibVoice(this, sound);
            _voices.Add(voice);
            return voice;
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }

    /// <summary>Raylib mixes in stereo; every speaker mode is accepted and played as stereo.</summary>
    public bool Configure(AudioConfiguration configuration) => true;

    /// <summary>Whether any voice is sounding now, as the device reports it.</summary>
    public bool AnyPlaying() => _voices.Exists(v => v.IsSounding);

    public void Dispose()
    {
        if (_closed) return;
        foreach (RaylibVoice voice in _voices.ToArray()) voice.Dispose();
        _closed = true;
    }

    private sealed class RaylibVoice(RaylibAudioBackend owner, Sound sound) : IAudioVoice
    {
        private bool _disposed;

        public bool IsSounding => !_disposed && !owner._closed && Raylib.IsSoundPlaying(sound);

        public void Play()
        {
            if (Live) Raylib.PlaySound(sound);
        }

        public void Pause()
        {
            if (Live) Raylib.PauseSound(sound);
        }

        public void Resume()
        {
            if (Live) Raylib.ResumeSound(sound);
        }

        public void Stop()
        {
            if (Live) Raylib.StopSound(sound);
        }

        public void SetVolume(float volume)
        {
            if (Live) Raylib.SetSoundVolume(sound, volume);
        }

        private bool Live => !_disposed && !owner._closed;

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            owner._voices.Remove(this);
            if (!owner._closed) Raylib.UnloadSound(sound);
        }
    }
}
