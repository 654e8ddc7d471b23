namespace Felt.Engine.Platform.Http;

/// <summary>Runs on the main thread when a request ends, whatever its state; the response is null unless it finished.</summary>
public delegate void OnRequestFinishedDelegate(HttpRequest request, HttpResponse? response);
