namespace Felt.Engine.Platform.Http;

/// <summary>
/// Receives one piece of a streamed response body on the main thread, in arrival order; <paramref name="length"/>
/// bytes of <paramref name="fragment"/> are valid. A streamed response keeps no body of its own.
/// </summary>
public delegate void OnStreamingDataDelegate(HttpRequest request, HttpResponse response, byte[] fragment, int length);
