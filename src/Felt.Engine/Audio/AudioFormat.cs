namespace Felt.Engine.Audio;

/// <summary>The encoding of an <see cref="AudioClip"/>'s bytes.</summary>
public enum AudioFormat
{
    Wav = 0,
    Ogg = 1,
}
