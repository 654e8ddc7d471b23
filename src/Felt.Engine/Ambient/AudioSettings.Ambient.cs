using Felt.Engine.Platform;
using Felt.Engine.Scene;

namespace Felt.Engine.Audio;

public static partial class AudioSettings
{
    // The configuration and its listeners belong to the host context.
    private static Values State => HostContext.Current.Get<Values>();

    /// <summary>The backend of the current runtime (the silent one when the host installed none).</summary>
    public static IAudioBackend Backend => EngineRuntime.Current?.GetService<IAudioBackend>() ?? SilentAudioBackend.Instance;
}
