namespace Felt.Framework.Audio;

/// <summary>Where an <see cref="AudioObject"/> is in its life.</summary>
public enum AudioState
{
    None = 0,
    Playing = 1,
    Stop = 2,
    Pause = 3,
}
