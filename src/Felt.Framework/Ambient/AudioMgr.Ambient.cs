using Felt.Engine.Audio;
using Felt.Engine.Scene;
using Felt.Framework.Core;
using Felt.Lua;

namespace Felt.Framework.Resources;

public sealed partial class AudioMgr
{
    public static AudioMgr? Instance => RuntimeSingleton.Get<AudioMgr>();
}
