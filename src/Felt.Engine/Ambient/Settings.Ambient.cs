namespace Felt.Engine.Platform;

public static partial class Settings
{
    // The open store belongs to the host context, as the persistent folder it lives in does.
    private static StoreHolder Holder => HostContext.Current.Get<StoreHolder>();
}
