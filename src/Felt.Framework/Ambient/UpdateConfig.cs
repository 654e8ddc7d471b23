using Felt.Engine.Platform;

namespace Felt.Framework.Update;

/// <summary>Where the update script looks for published content versions; set by the client at start.</summary>
public static class UpdateConfig
{
    /// <summary>Base URL of the published folder (ends with "/"); empty when the client was started without one.</summary>
    public static string PublishUrl
    {
        get => HostContext.Current.Get<Values>().PublishUrl;
        set => HostContext.Current.Get<Values>().PublishUrl = value ?? string.Empty;
    }

    private sealed class Values
    {
        public string PublishUrl = string.Empty;
    }
}
