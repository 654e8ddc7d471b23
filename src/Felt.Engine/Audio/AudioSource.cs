using Felt.Engine.Scene;

namespace Felt.Engine.Audio;

/// <summary>
/// Plays one clip, once or looping, with pause, resume, stop and volume. The source keeps its own play clock in
/// unscaled time, so <see cref="IsPlaying"/> turns false when the clip's length has passed whether or not an audio
/// device is sounding it. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    [SerializeField] private AudioClip? _clip;
    [SerializeField] private bool _loop;
    [SerializeField] private float _volume = 1f;
    [SerializeField] private bool _playOnAwake;

    private IAudioVoice? _voice;
    private AudioClip? _voiceClip;
    private bool _playing;
    private bool _paused;
    private float _time;

    /// <summary>The clip played; changing it stops the source.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            Stop();
            _clip = value;
        }
    }

    /// <summary>Start again at the end instead of stopping.</summary>
    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    /// <summary>Volume from 0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            _voice?.SetVolume(_volume);
        }
    }

    /// <summary>Start playing when the source is first enabled.</summary>
    public bool PlayOnAwake
    {
        get => _playOnAwake;
        set => _playOnAwake = value;
    }

    /// <summary>True from <see cref="Play"/> until the clip ended (never for a loop) or it was stopped; false while paused.</summary>
    public bool IsPlaying => _playing && !_paused;

    /// <summary>True while paused.</summary>
    public bool IsPaused => _playing && _paused;

    /// <summary>Seconds into the clip.</summary>
    public float Time => _time;

    /// <summary>Whether an audio device sounds this source (false on the silent backend).</summary>
    public bool IsAudible => _voice is not null && IsPlaying;

    /// <summary>Plays the clip from its start; without a clip nothing happens.</summary>
    public void Play()
    {
        if (_clip is null || !_clip) return;
        _playing = true;
        _paused = false;
        _time = 0f;
        VoiceFor(_clip)?.Play();
    }

    /// <summary>Pauses a playing source; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (!_playing || _paused) return;
        _paused = true;
        _voice?.Pause();
    }

    /// <summary>Goes on after <see cref="Pause"/>.</summary>
    public void UnPause()
    {
        if (!_playing || !_paused) return;
        _paused = false;
        _voice?.Resume();
    }

    /// <summary>Stops and rewinds.</summary>
    public void Stop()
    {
        bool was = _playing;
        _playing = false;
        _paused = false;
        _time = 0f;
        if (was) _voice?.Stop();
    }

    protected internal override void OnEnable()
    {
        if (_playOnAwake) Play();
    }

    protected internal override void Update() => Advance(SceneObject.Runtime.Time.UnscaledDeltaTime);

    /// <summary>Moves the play clock on by <paramref name="seconds"/>: a loop starts again, a single play ends.</summary>
    internal void Advance(float seconds)
    {
        if (!_playing || _paused || _clip is null) return;
        float length = _clip.Length;
        _time += Math.Max(0f, seconds);
        if (_time < length) return;
        if (_loop && length > 0f)
        {
            _time %= length;
            _voice?.Play();
        }
        else
        {
            _playing = false;
            _time = 0f;
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        _voice?.Dispose();
        _voice = null;
        _voiceClip = null;
    }

    private IAudioVoice? VoiceFor(AudioClip clip)
    {
        if (ReferenceEquals(clip, _voiceClip)) return _voice;
        _voice?.Dispose();
        _voiceClip = clip;
        _voice = AudioSettings.Backend.CreateVoice(clip);
        _voice?.SetVolume(_volume);
        return _voice;
    }
}
