using Felt.Engine.Platform;

namespace Felt.Engine.UI.Controls;

public static partial class Clipboard
{
    // The installed clipboard and the local store belong to the host context, so clients side by side do not share them.
    private static Store State => HostContext.Current.Get<Store>();
}
