namespace Felt.Engine.Platform;

public static partial class SystemInfo
{
    // Cached per host context: the identifier may come from the context's persistent folder.
    private static Cache Cached => HostContext.Current.Get<Cache>();
}
