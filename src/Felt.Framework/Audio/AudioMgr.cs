using Felt.Engine.Audio;
using Felt.Engine.Scene;
using Felt.Framework.Core;
using Felt.Framework.Resources;
using Felt.Lua;

namespace Felt.Framework.Audio;

/// <summary>
/// Background music and sound effects. Every sound plays on its own pooled <see cref="AudioObject"/> under the
/// "AudioParent" object; the players in use are walked every frame and the finished ones recycled. Music is the one
/// looping player whose path is remembered, so it can be stopped, paused and resumed. Scripts create and drive it.
/// </summary>
public sealed partial class AudioMgr : Behaviour
{
    public const string _apName = "AudioParent";

    /// <summary>Resource path of the audio-source template every player copies.</summary>
    public const string kAudioPrefabPath = "prefabs/common/audiosource.prefab.yaml";

    private SceneObject? _audioParent;
    private EngineObject? _audioPrefab;
    private readonly List<AudioObject> _playingList = new();
    private string _bgmPath = "";

    public EngineObject? AudioPrefab => _audioPrefab;

    public SceneObject? AudioParent => _audioParent;

    /// <summary>Resource path of the current music ("" before any).</summary>
    public string BgmPath => _bgmPath;

    /// <summary>The players in use, in the order they started.</summary>
    public IReadOnlyList<AudioObject> PlayingList => _playingList;

    /// <summary>
    /// The click sound of UI objects without their own (a <see cref="PlayUISound"/> with a clip); "" for none.
    /// </summary>
    public string ClickSoundPath = "";

    protected override void Awake()
    {
        RuntimeSingleton.Claim(this);
        Init();
        Felt.Framework.UI.UIEventListener.ClickSoundPlayer = PlayClickSound;
    }

    // A clicked UI object's sound: its own PlayUISound clip, else the manager's click sound.
    private bool PlayClickSound(SceneObject go)
    {
        if (!this) return false;
        if (go is not null && go && go.GetComponent<PlayUISound>() is { } own && own.SoundFile is { } clip && clip)
        {
            PlaySound(clip);
            return true;
        }
        if (string.IsNullOrEmpty(ClickSoundPath)) return false;
        PlaySound(ClickSoundPath);
        return true;
    }

    /// <summary>Stereo output, the audio parent, and the template held by it.</summary>
    public void Init()
    {
        AudioConfiguration config = AudioSettings.GetConfiguration();
        config.speakerMode = AudioSpeakerMode.Stereo;
        AudioSettings.Reset(config);

        _audioParent = new SceneObject(_apName);
        DontDestroyOnLoad(_audioParent);

        ResourceMgr? res = ResourceMgr.Instance;
        _audioPrefab = res is null ? null : res.LoadAsset(kAudioPrefabPath, null, null);
        if (res is not null) res.AddReferenceToSceneObject(_audioParent, _audioPrefab, kAudioPrefabPath);
    }

    protected override void Update()
    {
        for (int i = 0; i < _playingList.Count;)
        {
            AudioObject player = _playingList[i];
            if (player.Update())
            {
                _playingList.RemoveAt(i);
                player.RcyObject();
            }
            else i++;
        }
    }

    protected override void OnDestroy()
    {
        if (PoolMgr.HasInstance)
        {
            Clear();
            PoolMgr.Instance.Clear<AudioObject>();
        }
        else
        {
            // Shutting down with the pool already gone: the players go with their objects, and no pool is made anew.
            foreach (AudioObject player in _playingList) player.Destroy();
            _playingList.Clear();
            if (_audioParent is not null && _audioParent) Destroy(_audioParent);
        }
        RuntimeSingleton.Release(this);
        Func<SceneObject, bool>? installed = Felt.Framework.UI.UIEventListener.ClickSoundPlayer;
        if (installed is not null && ReferenceEquals(installed.Target, this)) Felt.Framework.UI.UIEventListener.ClickSoundPlayer = null;
    }

    /// <summary>Stops the current music, loads the clip and plays it looping as the new music (music always loops).</summary>
    public void PlayBGMAsync(string path, bool loop, LuaFunction? fnc)
    {
        StopBGM();
        LoadClip(path, clip =>
        {
            _bgmPath = path;
            StartPlayer(clip, path, loop: true);
            CallScript(fnc);
        });
    }

    /// <summary>Stops the music, if there is any.</summary>
    public void StopBGM() => FindBgm()?.Stop();

    /// <summary>Pauses the music; only when there is some, then calls fnc.</summary>
    public void PauseBGM(LuaFunction? fnc)
    {
        AudioObject? bgm = FindBgm();
        if (bgm is null) return;
        bgm.Pause();
        CallScript(fnc);
    }

    /// <summary>Resumes the music; only when there is some, then calls fnc.</summary>
    public void ResumeBGM(LuaFunction? fnc)
    {
        AudioObject? bgm = FindBgm();
        if (bgm is null) return;
        bgm.Resume();
        CallScript(fnc);
    }

    /// <summary>Stops every player; they leave the list at the next frame step.</summary>
    public void StopAll()
    {
        foreach (AudioObject player in _playingList) player.Stop();
    }

    /// <summary>Plays a clip once, at once.</summary>
    public void PlaySound(AudioClip audioItem)
    {
        if (audioItem is null || !audioItem)
        {
            LogUtil.E("assetObj == null");
            return;
        }
        StartPlayer(audioItem, null, loop: false);
    }

    /// <summary>Loads a clip and plays it once.</summary>
    public void PlaySound(string path)
    {
        LoadClip(path, clip =>
        {
            if (this) PlaySound(clip);
        });
    }

    // Loads a clip by path; no loader, no path or a load that gives no clip is logged and nothing more happens.
    private static void LoadClip(string path, Action<AudioClip> loaded)
    {
        ResourceMgr? res = ResourceMgr.Instance;
        if (res is null || string.IsNullOrEmpty(path))
        {
            LogUtil.E("assetObj == null");
            return;
        }
        res.LoadAssetAsync(path, typeof(AudioClip), (_, asset) =>
        {
            if (asset is not AudioClip clip || !clip)
            {
                LogUtil.E("assetObj == null");
                return;
            }
            loaded(clip);
        });
    }

    // A pooled player for the clip, playing and in the list the frame step looks after.
    private void StartPlayer(AudioClip clip, string? path, bool loop)
    {
        AudioObject player = AudioObject.Create();
        player._audioClip = clip;
        if (path is not null) player._path = path;
        player.Play(loop);
        _playingList.Add(player);
    }

    /// <summary>Keeps at most <paramref name="num"/> idle players.</summary>
    public void ShrinkAudioObject(int num) => PoolMgr.Instance.Shrink<AudioObject>(num);

    /// <summary>Recycles every player in use and destroys the audio parent.</summary>
    public void Clear()
    {
        foreach (AudioObject player in _playingList) player.RcyObject();
        _playingList.Clear();
        SceneObject? parent = _audioParent is not null && _audioParent ? _audioParent : SceneObject.Find(_apName);
        if (parent is not null && parent) Destroy(parent);
        _audioParent = null;
    }

    // The music: the first player whose path is the music's path; an empty path finds nothing.
    private AudioObject? FindBgm()
    {
        if (string.IsNullOrEmpty(_bgmPath)) return null;
        foreach (AudioObject player in _playingList)
            if (player._path == _bgmPath) return player;
        return null;
    }

    private static void CallScript(LuaFunction? fnc)
    {
        if (fnc is not { IsValid: true }) return;
        try
        {
            fnc.Invoke();
        }
        catch (LuaScriptException e)
        {
            LogUtil.E("AudioMgr callback failed: {0}", e.ScriptMessage);
        }
    }
}
