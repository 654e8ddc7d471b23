using Felt.Engine.Platform;

namespace Felt.Engine.Rendering;

public static partial class RenderSettings
{
    // Per host context, so clients drawn side by side keep their own fog.
    private static Values State => HostContext.Current.Get<Values>();

    /// <summary>Restores the defaults (fog off). For hosts and tests.</summary>
    public static void Reset() => HostContext.Current.Set(new Values());
}
