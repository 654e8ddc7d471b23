using System.Globalization;
using Felt.Engine.Platform;
using Felt.Engine.Platform.Http;
using Felt.Engine.Scene;
using Felt.Framework.Core;

namespace Felt.Framework.Update;

/// <summary>
/// Runs resumable downloads, at most one per URL: each asks for the bytes after what its side file holds, and
/// once done tells its handler the status code and is dropped.
/// </summary>
public sealed partial class ResumeDownMgr : Behaviour
{
    private readonly Dictionary<string, HttpRequest> listRequest = new(StringComparer.Ordinal);
    private readonly List<string> _done = [];

    protected override void Awake()
    {
        RuntimeSingleton.Claim(this);
        Application.QuitRequested += StopAll;
    }

    /// <summary>Whether a download of url is running.</summary>
    public bool IsDownloading(string url) => listRequest.ContainsKey(url);

    /// <summary>Starts downloading url into savePath; nil when that URL is already running or cannot be started.</summary>
    public ResumeDownHandler? StartDown(string url, string savePath)
    {
        if (string.IsNullOrEmpty(url) || listRequest.ContainsKey(url)) return null;
        ResumeDownHandler handler;
        HttpRequest request;
        try
        {
            request = new HttpRequest(url, HttpMethods.Get);
            handler = new ResumeDownHandler(savePath);
        }
        catch (Exception e) when (e is UriFormatException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            LogUtil.E("--- ResumeDownMgr.StartDown {0} failed: {1}", url, e.Message);
            return null;
        }
        listRequest[url] = request;
        handler.DisposeWithRequest = true;
        request.ChunkedTransfer = true;
        request.UseHttpContinue = true;
        request.DisableCache = true;
        request.Timeout = TimeSpan.FromMinutes(30);
        request.SetHeader("Range", "bytes=" + handler.DownedLength.ToString(CultureInfo.InvariantCulture) + "-");
        request.DownloadHandler = handler;
        request.Send(SceneObject.Runtime);
        return handler;
    }

    /// <summary>Stops the download of url, if running: its side file stays for a later resume.</summary>
    public void StopDown(string url)
    {
        if (!listRequest.Remove(url, out HttpRequest? request)) return;
        (request.DownloadHandler as ResumeDownHandler)?.OnDispose();
        request.Abort();
        request.Dispose();
    }

    /// <summary>Stops every download.</summary>
    public void StopAll()
    {
        foreach (string url in listRequest.Keys.ToList()) StopDown(url);
    }

    protected override void Update()
    {
        if (listRequest.Count == 0) return;
        _done.Clear();
        foreach ((string url, HttpRequest request) in listRequest)
            if (request.IsDone) _done.Add(url);
        // Listeners may start new downloads, so they run after the pass over the running ones.
        foreach (string url in _done)
        {
            if (!listRequest.TryGetValue(url, out HttpRequest? request)) continue;
            try
            {
                (request.DownloadHandler as ResumeDownHandler)?.OnComplete(request.Response?.StatusCode ?? 0);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                LogUtil.E("--- ResumeDownMgr completion of {0} failed: {1}", url, e.Message);
            }
        }
        foreach (string url in _done) StopDown(url);
        _done.Clear();
    }

    protected override void OnDestroy()
    {
        Application.QuitRequested -= StopAll;
        StopAll();
        RuntimeSingleton.Release(this);
    }
}
