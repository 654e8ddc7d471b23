/*
 * Fetches the audio manager from RuntimeSingleton per read, possibly null.
 */
using Felt.Engine.Scene;

namespace Felt.Framework.Audio;

public sealed partial class AudioMgr
{
    public static AudioMgr? Instance => RuntimeSingleton.Get<AudioMgr>();
}
