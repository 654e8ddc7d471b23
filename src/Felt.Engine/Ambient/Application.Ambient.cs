namespace Felt.Engine.Platform;

public static partial class Application
{
    // Options, folders and the quit flag belong to the host context, so clients run side by side keep their own.
    private static ApplicationState State => HostContext.Current.Get<ApplicationState>();
}
