using Felt.Engine.Scene;

namespace Felt.Engine.Platform.Http;

public sealed partial class HttpRequest
{
    /// <summary>Largest response body read into <see cref="HttpResponse.Data"/> when a request sets no cap of its own (4 MiB).</summary>
    public static long DefaultMaxResponseBytes
    {
        get => HostContext.Current.Get<Defaults>().MaxResponseBytes;
        set => HostContext.Current.Get<Defaults>().MaxResponseBytes = value;
    }

    /// <summary>Starts the transfer from the main thread of the current runtime, where it completes. Returns the request.</summary>
    public HttpRequest Send() => Send(EngineRuntime.Current);
}
