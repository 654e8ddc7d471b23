/*
 * Drives AudioMgr on a headless host whose clock moves only when a test steps it. Start packs the
 * player template and three short WAV files into bundles, boots the resource fixture and adds the
 * manager. Sounds requested by path load asynchronously, so tests wait with RunUntil until the
 * player shows up in PlayingList. A player that has finished or been stopped leaves that list on a
 * later step and goes back to PoolMgr for reuse.
 */
using System.Buffers.Binary;
using Felt.Engine.Assets;
using Felt.Engine.Audio;
using Felt.Engine.Scene;
using Felt.Framework.Audio;
using Felt.Framework.Resources;
using Felt.Lua;

namespace Felt.Framework.Tests.Resources;

/// <summary>The audio manager on the silent backend: players, music, retirement, on the headless clock.</summary>
public sealed class AudioMgrTests : IDisposable
{
    private const string Template = "name: AudioSource\ncomponents:\n  - type: AudioSource\n";
    private const float Frame = 1f / 60f;

    private readonly ResourceFixture _fx = new();
    private readonly LuaState _lua = new();
    private AudioMgr _mgr = null!;

    public void Dispose()
    {
        _lua.Dispose();
        _fx.Dispose();
    }

    /// <summary>A mono 16-bit PCM WAV of the given length at 1000 Hz.</summary>
    public static byte[] Wav(float seconds)
    {
        // 0.1 s gives 100 samples of two bytes each, so the file has 44 + 200 = 244 bytes.
        int samples = (int)(seconds * 1000);
        byte[] b = new byte[44 + samples * 2];
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out the first eight bytes, the tag and the size itself. The later
        // fields must agree with each other: 1000 samples a second × 2 bytes gives the 2000 bytes
        // a second and the block size of 2.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), b.Length - 8);
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), 1000);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), 2000);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 16);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), samples * 2);
        return b;
    }

    /// <summary>
    /// Bundles are registered before the fixture starts and the manager is added last, so it finds
    /// the template when it initialises. Passing false leaves the template out, to test players
    /// without an object.
    /// </summary>
    private void Start(bool withTemplate = true)
    {
        if (withTemplate) _fx.Bundle("prefabs", [], (AudioMgr.kAudioPrefabPath, AssetKinds.Template, System.Text.Encoding.UTF8.GetBytes(Template)));
        _fx.Bundle("sounds", [], ("sounds/a.wav", AssetKinds.Audio, Wav(1f)), ("sounds/b.wav", AssetKinds.Audio, Wav(1f)),
            ("sounds/click.wav", AssetKinds.Audio, Wav(0.1f)));
        _fx.Start();
        _mgr = _fx.Boot.AddComponent<AudioMgr>();
    }

    /// <summary>
    /// Finds the playing entry whose path is the manager's music path. An empty path means there is
    /// no music, so the result is null then, and also while the clip is still loading.
    /// </summary>
    private AudioObject? Bgm() => _mgr.PlayingList.FirstOrDefault(p => p._path == _mgr.BgmPath && _mgr.BgmPath != "");

    /// <summary>
    /// Steps whole frames until at least the given time has passed, so the clock may run up to
    /// about a frame over.
    /// </summary>
    private void Frames(float seconds)
    {
        for (float t = 0; t < seconds; t += Frame) _fx.Host.Step(Frame);
    }

    [Fact]
    public void Init_sets_stereo_makes_the_parent_and_holds_the_template()
    {
        AudioConfiguration mono = AudioSettings.GetConfiguration();
        // Mono is set first so that finding Stereo after Start proves the manager changed it. The
        // sample rate must survive that change.
        mono.speakerMode = AudioSpeakerMode.Mono;
        Assert.True(AudioSettings.Reset(mono));
        Start();
        Assert.Equal(AudioSpeakerMode.Stereo, AudioSettings.GetConfiguration().speakerMode);
        Assert.Equal(mono.sampleRate, AudioSettings.GetConfiguration().sampleRate);
        Assert.Equal("AudioParent", _mgr.AudioParent!.Name);
        Assert.IsType<SceneObject>(_mgr.AudioPrefab);
        Assert.NotNull(_mgr.AudioParent.GetComponent<Felt.Framework.Core.SceneObjectTracker>());
    }

    [Fact]
    public void A_sound_plays_for_its_length_then_is_retired_and_its_player_reused()
    {
        Start();
        _mgr.PlaySound("sounds/click.wav");
        Assert.True(_fx.RunUntil(() => _mgr.PlayingList.Count == 1));
        AudioObject player = _mgr.PlayingList[0];
        Assert.True(player.IsPlaying());
        Assert.Equal(_mgr.AudioParent!.Transform, player._go!.Transform.Parent);
        Assert.Equal("click", player._go.Name);

        // Twice the clip's 0.1 s, so the player has been retired. Its object is kept but switched
        // off and its path cleared, and the next sound must get this same instance back.
        Frames(0.2f);
        Assert.Empty(_mgr.PlayingList);
        Assert.False(player._go.ActiveSelf);
        Assert.Null(player._path);

        _mgr.PlaySound("sounds/click.wav");
        Assert.True(_fx.RunUntil(() => _mgr.PlayingList.Count == 1));
        Assert.Same(player, _mgr.PlayingList[0]);
        Assert.True(player._go.ActiveSelf);
    }

    [Fact]
    public void Two_music_requests_before_the_first_clip_arrives_both_loop_and_the_later_is_the_music()
    {
        Start();
        // Neither request finds music playing that it could stop, so both clips start.
        _mgr.PlayBGMAsync("sounds/a.wav", false, null);
        _mgr.PlayBGMAsync("sounds/b.wav", false, null);
        Assert.True(_fx.RunUntil(() => _mgr.PlayingList.Count == 2));
        // The test does not assume which clip loads first: whichever joined the list last must be
        // the music. StopBGM then stops only that one, and the other plays on.
        string later = _mgr.PlayingList[1]._path!;
        Assert.Equal(later, _mgr.BgmPath);
        Frames(2.5f); // longer than either clip: both loop
        Assert.Equal(2, _mgr.PlayingList.Count);
        Assert.All(_mgr.PlayingList, p => Assert.True(p.IsPlaying()));

        _mgr.StopBGM();
        _fx.Host.Step(Frame);
        AudioObject left = Assert.Single(_mgr.PlayingList);
        Assert.NotEqual(later, left._path);
    }

    [Fact]
    public void New_music_stops_the_playing_one_at_once_and_it_leaves_at_the_next_step()
    {
        Start();
        _mgr.PlayBGMAsync("sounds/a.wav", true, null);
        Assert.True(_fx.RunUntil(() => Bgm() is not null));
        AudioObject first = Bgm()!;
        _mgr.PlayBGMAsync("sounds/b.wav", true, null);
        // The old music goes silent during the call itself, before the new clip has loaded. Its
        // entry leaves the list only at a later step, hence the wait for a count of one.
        Assert.Equal(AudioState.Stop, first._audioState);
        Assert.False(first._audioSource!.IsPlaying);
        Assert.True(_fx.RunUntil(() => _mgr.BgmPath == "sounds/b.wav" && _mgr.PlayingList.Count == 1));
        Assert.Equal("sounds/b.wav", _mgr.PlayingList[0]._path);
    }

    [Fact]
    public void Paused_music_is_never_retired_and_resumes_where_it_was()
    {
        Start();
        LuaFunction paused = (LuaFunction)_lua.DoString("calls = 0; return function() calls = calls + 1 end")[0]!;
        _mgr.PlayBGMAsync("sounds/a.wav", true, null);
        Assert.True(_fx.RunUntil(() => Bgm() is not null));
        Frames(0.3f);
        _mgr.PauseBGM(paused);
        // The callback has run by the time PauseBGM returns, without a frame in between.
        Assert.Equal(1L, _lua.GetGlobal("calls"));
        float at = Bgm()!._audioSource!.Time;
        // Three seconds is well past the one-second clip, so a manager that retired by elapsed
        // time or by "not playing" would have dropped the paused player.
        Frames(3f);
        AudioObject bgm = Assert.Single(_mgr.PlayingList);
        Assert.Equal(AudioState.Pause, bgm._audioState);
        Assert.Equal(at, bgm._audioSource!.Time);
        _mgr.ResumeBGM(null);
        Frames(0.1f);
        Assert.True(bgm.IsPlaying());
        Assert.True(bgm._audioSource.Time > at);
    }

    [Fact]
    public void Pausing_or_resuming_without_music_calls_nothing()
    {
        Start();
        LuaFunction fn = (LuaFunction)_lua.DoString("calls = 0; return function() calls = calls + 1 end")[0]!;
        _mgr.PauseBGM(fn);
        _mgr.ResumeBGM(fn);
        _mgr.StopBGM();
        Assert.Equal(0L, _lua.GetGlobal("calls"));
    }

    [Fact]
    public void Stop_all_retires_every_player_one_frame_later()
    {
        Start();
        _mgr.PlayBGMAsync("sounds/a.wav", true, null);
        _mgr.PlaySound("sounds/b.wav");
        Assert.True(_fx.RunUntil(() => _mgr.PlayingList.Count == 2));
        _mgr.StopAll();
        // StopAll only marks the players; the next step takes them off the list and into the pool.
        // ShrinkAudioObject(1) then cuts the idle ones down to one.
        Assert.Equal(2, _mgr.PlayingList.Count);
        _fx.Host.Step(Frame);
        Assert.Empty(_mgr.PlayingList);
        Assert.Equal(2, PoolMgr.Instance.IdleCount(typeof(AudioObject)));
        _mgr.ShrinkAudioObject(1);
        Assert.Equal(1, PoolMgr.Instance.IdleCount(typeof(AudioObject)));
    }

    [Fact]
    public void A_sound_outside_the_catalogue_never_plays()
    {
        Start();
        _mgr.PlaySound("sounds/missing.wav");
        Frames(0.2f);
        Assert.Empty(_mgr.PlayingList);
    }

    [Fact]
    public void Without_a_template_players_have_no_object_and_nothing_plays()
    {
        Start(withTemplate: false);
        _mgr.PlaySound("sounds/click.wav");
        // No playing entry can be waited for here, so the logged error serves as the sign that
        // loading has finished.
        Assert.True(_fx.RunUntil(() => _fx.Messages.Contains("Error: _audioClip == null || _go == null")));
        Assert.Contains("Error: AudioManager.Instance.AudioPrefab == null", _fx.Messages);
        Assert.Contains("Error: _audioClip == null || _go == null", _fx.Messages);
        _fx.Host.Step(Frame);
        Assert.Empty(_mgr.PlayingList);
    }

    [Fact]
    public void Clear_recycles_players_and_destroys_the_parent_and_a_later_sound_still_plays()
    {
        Start();
        _mgr.PlaySound("sounds/a.wav");
        Assert.True(_fx.RunUntil(() => _mgr.PlayingList.Count == 1));
        _mgr.Clear();
        // Destruction shows after a step. The later sound must still get a working player although
        // the old parent is gone.
        _fx.Host.Step(Frame);
        Assert.Null(SceneObject.Find("AudioParent"));
        Assert.Empty(_mgr.PlayingList);
        _mgr.PlaySound("sounds/a.wav");
        Assert.True(_fx.RunUntil(() => _mgr.PlayingList.Count == 1));
        Assert.True(_mgr.PlayingList[0].IsPlaying());
    }

    [Fact]
    public void A_clicked_object_plays_its_own_sound_else_the_managers_click_sound()
    {
        Start();
        var plain = new SceneObject("plain");
        // The manager installs this static hook. It returns false when the object has no sound of
        // its own and no click path is set, and true once a sound was started.
        Assert.False(Felt.Framework.UI.UIEventListener.ClickSoundPlayer!(plain));
        _mgr.ClickSoundPath = "sounds/click.wav";
        Assert.True(Felt.Framework.UI.UIEventListener.ClickSoundPlayer!(plain));
        Assert.True(_fx.RunUntil(() => _mgr.PlayingList.Count == 1));
        Assert.Equal("click", _mgr.PlayingList[0]._audioClip!.Name);

        var own = new SceneObject("own").AddComponent<PlayUISound>();
        own.SoundFile = (AudioClip)_fx.Mgr!.LoadAsset("sounds/a.wav", typeof(AudioClip))!;
        Assert.True(Felt.Framework.UI.UIEventListener.ClickSoundPlayer!(own.SceneObject));
        // No wait is needed: the clip is already loaded, so the player is at the end of the list
        // when the hook returns.
        Assert.Equal("a", _mgr.PlayingList[^1]._audioClip!.Name);

        // The hook is static and would otherwise keep pointing at a destroyed manager, so
        // destroying it has to clear the hook.
        EngineObject.Destroy(_mgr);
        _fx.Host.Step(Frame);
        Assert.Null(Felt.Framework.UI.UIEventListener.ClickSoundPlayer);
    }

    [Fact]
    public void A_ui_sound_component_plays_each_time_it_is_enabled()
    {
        Start();
        AudioClip clip = (AudioClip)_fx.Mgr!.LoadAsset("sounds/click.wav", typeof(AudioClip))!;
        var go = new SceneObject("button");
        // The object is switched off before the component is added, so SoundFile and awakePlay are
        // set before it is first enabled.
        go.SetActive(false);
        PlayUISound ui = go.AddComponent<PlayUISound>();
        ui.SoundFile = clip;
        ui.awakePlay = true;
        go.SetActive(true);
        Assert.Single(_mgr.PlayingList);
        // No frame runs between the two enables, so the first player is still listed and the count
        // reaches two.
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(2, _mgr.PlayingList.Count);
    }

}
