using Felt.Engine.Scene;

namespace Felt.Framework.Resources;

public sealed partial class AudioMgr
{
    public static AudioMgr? Instance => RuntimeSingleton.Get<AudioMgr>();
}
