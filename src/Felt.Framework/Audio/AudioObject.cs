using Felt.Engine.Audio;
using Felt.Engine.Scene;
using Felt.Framework.Core;
using Felt.Framework.Resources;

namespace Felt.Framework.Audio;

/// <summary>
/// One pooled sound player: a copy of the audio-source template under the audio parent, the clip it plays and its
/// state. <see cref="AudioMgr"/> keeps the players in use and retires the finished ones every frame.
/// </summary>
public sealed class AudioObject : ObjectBase
{
    public SceneObject? _go;
    public bool _isOver;
    public AudioSource? _audioSource;
    public AudioClip? _audioClip;
    public AudioState _audioState = AudioState.None;
    public bool _isLoop;
    public string? _path;

    /// <summary>A player from the pool with its scene object active.</summary>
    public static AudioObject Create()
    {
        var player = PoolMgr.Instance.GetObject<AudioObject>();
        // The audio parent (and with it an idle player's object) may have been destroyed by AudioMgr.Clear.
        if (player._go is not null && !player._go) player.Init();
        if (player._go is not null && player._go) player._go.SetActive(true);
        return player;
    }

    /// <summary>Copies the template under the audio parent; without a template the player has no scene object.</summary>
    public override void Init()
    {
        AudioMgr? mgr = AudioMgr.Instance;
        EngineObject? template = mgr is null ? null : mgr.AudioPrefab;
        if (template is not SceneObject prefab || !prefab)
        {
            LogUtil.E("Error: AudioManager.Instance.AudioPrefab == null");
            _go = null;
            _audioSource = null;
            return;
        }
        _go = EngineObject.Instantiate(prefab);
        if (mgr!.AudioParent is { } parent && parent) _go.Transform.SetParent(parent.Transform, false);
        _audioSource = _go.GetComponent<AudioSource>() ?? _go.AddComponent<AudioSource>();
    }

    /// <summary>Plays the clip (set in <see cref="_audioClip"/>) once or looping.</summary>
    public void Play(bool loop)
    {
        if (_audioClip is null || !_audioClip || _go is null || !_go)
        {
            LogUtil.E("Error: _audioClip == null || _go == null");
            return;
        }
        _isLoop = loop;
        _audioState = AudioState.Playing;
        _go.Name = _audioClip.Name;
        _audioSource = _go.GetComponent<AudioSource>() ?? _go.AddComponent<AudioSource>();
        _audioSource.Clip = _audioClip;
        _audioSource.Loop = loop;
        _path ??= _audioClip.Name;
        _audioSource.Play();
    }

    public void Stop()
    {
        _audioState = AudioState.Stop;
        if (_audioSource is not null && _audioSource) _audioSource.Stop();
    }

    public void Pause()
    {
        _audioState = AudioState.Pause;
        if (_audioSource is not null && _audioSource) _audioSource.Pause();
    }

    public void Resume()
    {
        _audioState = AudioState.Playing;
        if (_audioSource is null || !_audioSource) return;
        // A paused source goes on; one stopped meanwhile starts again.
        if (_audioSource.IsPaused) _audioSource.UnPause();
        else if (!_audioSource.IsPlaying) _audioSource.Play();
    }

    public bool IsPlaying() => _audioState == AudioState.Playing && _audioSource is not null && _audioSource && _audioSource.IsPlaying;

    /// <summary>True when finished: stopped, playing a clip whose source has ended, or never started (it could not play).</summary>
    public bool Update()
    {
        if (_audioState is AudioState.Stop or AudioState.None) _isOver = true;
        else if (_audioState == AudioState.Playing && _audioClip is not null
                 && (_audioSource is null || !_audioSource || !_audioSource.IsPlaying)) _isOver = true;
        return _isOver;
    }

    /// <summary>Nothing to do when a player completes.</summary>
    public void Complete() { }

    public override void Reset()
    {
        if (_go is not null && _go) _go.SetActive(false);
        _audioState = AudioState.None;
        _isOver = false;
        _audioClip = null;
        if (_audioSource is not null && _audioSource) _audioSource.Clip = null;
        _path = null;
        _isLoop = false;
    }

    public override void Destroy()
    {
        _audioClip = null;
        if (_audioSource is not null && _audioSource) _audioSource.Clip = null;
        if (_go is not null && _go) EngineObject.Destroy(_go);
        _go = null;
        _audioSource = null;
    }
}
