using Felt.Engine.Audio;
using Felt.Engine.Scene;

namespace Felt.Framework.Audio;

/// <summary>For templates that make a sound when they appear: plays <see cref="SoundFile"/> each time it is enabled.</summary>
public sealed class PlayUISound : Behaviour
{
    public AudioClip? SoundFile;
    public bool awakePlay;

    protected override void OnEnable()
    {
        if (!awakePlay || SoundFile is null || !SoundFile) return;
        AudioMgr? mgr = AudioMgr.Instance;
        if (mgr is not null && mgr) mgr.PlaySound(SoundFile);
    }
}
