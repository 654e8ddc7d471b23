using Felt.Engine.Platform;

namespace Felt.Framework.Boot;

public sealed partial class LiveReload
{
    /// <summary>The game's source folder (holding lua/ and res/) to watch; null (the default) turns live reload off.</summary>
    public static string? GameFolder
    {
        get => HostContext.Current.Get<HostValues>().Folder;
        set => HostContext.Current.Get<HostValues>().Folder = value;
    }
}
